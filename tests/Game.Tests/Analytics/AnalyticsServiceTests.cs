/*
 * Checks that AnalyticsService appends each report to a file as one line of JSON. The service
 * writes into the data folder of a GameScope and takes its times from StepClock, which moves on by
 * a millisecond per reading, so the stamps show the order of the reports. The tests read the file
 * while the service is still open, so a report must be on disk when its call returns.
 */
using System.Text.Json;
using Formshift.Engine.Core;
using Formshift.Engine.Platform;
using Formshift.Game.Analytics;
using Formshift.Game.Tests.Game;

namespace Formshift.Game.Tests.Analytics;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly StepClock _clock = new(new DateTimeOffset(2026, 12, 23, 6, 47, 43, 120, TimeSpan.Zero));
    private readonly AnalyticsService _service;

    public AnalyticsServiceTests()
    {
        _service = AnalyticsService.ForDataFolder(new DataFolder(_scope.DataDirectory), _clock);
    }

    public void Dispose()
    {
        // The service goes first, since its file lies in the scope's folder.
        _service.Dispose();
        _scope.Dispose();
    }

    [Fact]
    public void Reports_OfALevel_AreAppendedAsJsonLinesInOrder()
    {
        // Six reports follow, stamped .120 to .125, so each may read the clock just once and
        // GetLevel not at all. Earning 0 is still reported.
        var level = _service.GetLevel(3).ProgressionStart();
        level.ProgressionFailed().MoneyEarned(12, 112);
        _service.GetLevel(3).ProgressionComplete().MoneyEarned(0, 112);
        _service.CustomEvent("Tutorial:Stage1:Complete");

        Assert.Equal(
            [
                """{"time":"2026-12-23T06:47:43.120Z","event":"progression","status":"start","level":3}""",
                """{"time":"2026-12-23T06:47:43.121Z","event":"progression","status":"failed","level":3}""",
                """{"time":"2026-12-23T06:47:43.122Z","event":"money_earned","level":3,"earned":12,"total":112}""",
                """{"time":"2026-12-23T06:47:43.123Z","event":"progression","status":"complete","level":3}""",
                """{"time":"2026-12-23T06:47:43.124Z","event":"money_earned","level":3,"earned":0,"total":112}""",
                """{"time":"2026-12-23T06:47:43.125Z","event":"custom","name":"Tutorial:Stage1:Complete"}""",
            ],
            File.ReadAllLines(Path.Combine(_scope.DataDirectory, AnalyticsService.FileName)));
    }

    [Fact]
    public void Reports_TwoServicesOnOneFile_AreAllKeptInTheOrderSent()
    {
        using var other = AnalyticsService.ForDataFolder(new DataFolder(_scope.DataDirectory), _clock);

        _service.CustomEvent("a");
        other.CustomEvent("b");
        _service.CustomEvent("c");
        // Disposing doesn't stop a service from reporting: "d" must still arrive. The using
        // declaration disposes it a second time, which must do no harm.
        other.Dispose();
        other.CustomEvent("d");

        Assert.Equal(["a", "b", "c", "d"], File.ReadAllLines(_service.FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void CustomEvent_NameWithQuotesAndNonAscii_IsStillOneValidLine()
    {
        // The line break must be escaped, or the report would be split over two lines and neither
        // would parse.
        _service.CustomEvent("say \"hé\"\nnext");

        var line = Assert.Single(File.ReadAllLines(_service.FilePath));
        Assert.Equal("say \"hé\"\nnext", JsonDocument.Parse(line).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void Report_FileCannotBeWritten_IsLoggedNotThrown()
    {
        Directory.CreateDirectory(_service.FilePath); // a folder where the file should be

        // An exception here would fail the test; the failure may show only as a warning that names
        // the path.
        _service.GetLevel(1).ProgressionStart();

        Assert.Contains(_scope.Messages(LogSeverity.Warning), w => w.StartsWith("Analytics report not written to " + _service.FilePath, StringComparison.Ordinal));
    }

    [Fact]
    public void CustomEvent_EmptyName_IsRefused()
    {
        Assert.ThrowsAny<ArgumentException>(() => _service.CustomEvent(string.Empty));
        // The name is checked before anything is written, and creating the service doesn't create
        // the file either.
        Assert.False(File.Exists(_service.FilePath));
    }

    private sealed class StepClock(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset _now = start;

        public override DateTimeOffset GetUtcNow()
        {
            // Returns the time before the step, so the first reading is the start time itself.
            var now = _now;
            _now = _now.AddMilliseconds(1);
            return now;
        }
    }
}
