/*
 * Checks how LogSystem filters, labels and routes a line. The tests set the static
 * LogImportanceParam where they need a certain threshold, call one of the Log overloads, then read
 * what reached the sink held by BusScope. Because that threshold and Console.Out belong to the
 * whole process, BusScope is disposed after each test and the class sits in the console
 * collection, whose classes xUnit does not run in parallel with each other.
 */
using Assets.Scripts.Interfaces;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using static Assets.Scripts.Utils.LogSystem;

namespace Formshift.Game.Tests.Bus;

[Collection(ConsoleCollection.Name)]
public sealed class LogSystemTests : IDisposable
{
    private readonly BusScope _bus = new();

    public void Dispose() => _bus.Dispose();

    /// <summary>
    /// The rows fix the ranking events, unimportant, important, veryImportant, from low to high.
    /// The value none stands apart: as a threshold it drops even veryImportant, and as an
    /// importance it is dropped even at the events threshold.
    /// </summary>
    [Theory]
    [InlineData(LogImportance.unimportant, LogImportance.events, false)]
    [InlineData(LogImportance.unimportant, LogImportance.unimportant, true)]
    [InlineData(LogImportance.unimportant, LogImportance.important, true)]
    [InlineData(LogImportance.unimportant, LogImportance.veryImportant, true)]
    [InlineData(LogImportance.events, LogImportance.events, true)]
    [InlineData(LogImportance.events, LogImportance.none, false)]
    [InlineData(LogImportance.important, LogImportance.unimportant, false)]
    [InlineData(LogImportance.veryImportant, LogImportance.veryImportant, true)]
    [InlineData(LogImportance.none, LogImportance.veryImportant, false)]
    [InlineData(LogImportance.none, LogImportance.none, false)]
    public void Log_ThresholdAndImportance_WritesOnlyLinesAtOrAboveThreshold(LogImportance threshold, LogImportance importance, bool written)
    {
        LogImportanceParam = threshold;

        LogSystem.Log("line", importance, NotificationType.Error);

        Assert.Equal(written ? 1 : 0, _bus.Sink.Lines.Count);
    }

    [Fact]
    public void LogImportanceParam_Initially_Unimportant()
    {
        // BusScope restores whatever it found, so what it found is the process's initial value here.
        Assert.Equal(LogImportance.unimportant, LogImportanceParam);
    }

    [Theory]
    [InlineData(NotificationType.Error, LogSeverity.Error)]
    [InlineData(NotificationType.Warning, LogSeverity.Warning)]
    [InlineData(NotificationType.Log, LogSeverity.Info)]
    public void Log_Kind_MapsToEngineSeverity(NotificationType kind, LogSeverity severity)
    {
        // Passing the number 42 shows that a value that is not a string is written as its text.
        LogSystem.Log(42, LogImportance.important, kind);

        Assert.Equal((severity, "42"), Assert.Single(_bus.Sink.Lines));
    }

    [Fact]
    public void Log_KindOutsideTheThree_WritesNothing()
    {
        // The highest importance rules out the threshold as the reason for the silence, leaving
        // only the unknown kind 7.
        LogSystem.Log("line", LogImportance.veryImportant, (NotificationType)7);

        Assert.Empty(_bus.Sink.Lines);
    }

    // Each overload's importance shows as: written at that threshold, dropped at the next one up.
    [Theory]
    [InlineData("message", LogImportance.unimportant, LogSeverity.Info)]
    [InlineData("message+importance", LogImportance.important, LogSeverity.Info)]
    [InlineData("message+kind", LogImportance.unimportant, LogSeverity.Warning)]
    [InlineData("enum", LogImportance.events, LogSeverity.Info)]
    public void Log_Overload_FillsInImportanceAndKind(string overload, LogImportance importance, LogSeverity severity)
    {
        LogImportanceParam = importance;
        Call(overload);
        // Adding one relies on the enum's numbers rising with importance. If an overload filled in
        // a lower importance, neither call would write; if it filled in a higher one, both would.
        // Either way Assert.Single fails.
        LogImportanceParam = importance + 1;
        Call(overload);

        Assert.Equal(severity, Assert.Single(_bus.Sink.Lines).Severity);
    }

    [Fact]
    public void Log_EnumValue_WritesEmitTraceWithNameAndNoSpace()
    {
        LogImportanceParam = LogImportance.events;

        LogSystem.Log(GEMP.Events.PlayerFail);

        // The spelling and the missing space after the colon are part of the expected text, so
        // tidying the message breaks this test.
        Assert.Equal((LogSeverity.Info, "Emmiting event:PlayerFail"), Assert.Single(_bus.Sink.Lines));
    }

    [Fact]
    public void Log_NotAttached_WritesToConsole()
    {
        var log = new EngineLog();
        var console = Console.Out;
        using var captured = new StringWriter();
        try
        {
            LogSystem.Attach(log);
            // Attaching and then detaching a separate log leaves LogSystem without one, which is
            // the state that falls back to the console. The empty sink at the end proves that the
            // line did not go to both places.
            LogSystem.Detach(log);
            Console.SetOut(captured);

            LogSystem.Log("to the console");
        }
        finally
        {
            // Restored even when logging throws, or later tests would write into a disposed
            // writer.
            Console.SetOut(console);
        }

        Assert.Contains("to the console", captured.ToString(), StringComparison.Ordinal);
        Assert.Empty(_bus.Sink.Lines);
    }

    private static void Call(string overload)
    {
        switch (overload)
        {
            case "message": LogSystem.Log("m"); break;
            case "message+importance": LogSystem.Log("m", LogImportance.important); break;
            case "message+kind": LogSystem.Log("m", NotificationType.Warning); break;
            case "enum": LogSystem.Log(GEMP.Events.Update); break;
            // A mistyped name in the inline data fails loudly here instead of looking like a
            // dropped line.
            default: throw new ArgumentOutOfRangeException(nameof(overload), overload, null);
        }
    }
}
