using System.Globalization;
using System.Text;
using System.Text.Json;
using Assets.Scripts.Utils;
using Formshift.Engine.Platform;

namespace Formshift.Game.Analytics;

/// <summary>
/// The publisher's analytics service, kept locally: level progression (start, complete, failed), money earned
/// and custom events are appended as JSON lines to a file in the data folder ("analytics.jsonl").
/// </summary>
/// <remarks>
/// Fire and forget, as the game expects of it: a report that cannot be written is logged as a warning and
/// dropped, never thrown. Each report opens, appends and closes the file, so any number of instances may
/// write to it. One line per report, for example:
/// <code>{"time":"2026-12-23T06:47:43.120Z","event":"progression","status":"start","level":3}</code>
/// <code>{"time":"2026-12-23T06:49:10.480Z","event":"money_earned","level":3,"earned":12,"total":112}</code>
/// <code>{"time":"2026-12-23T06:49:11.002Z","event":"custom","name":"Tutorial:Stage1:Complete"}</code>
/// </remarks>
public sealed class AnalyticsService
{
    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly TimeProvider _clock;

    /// <param name="path">The file the lines are appended to.</param>
    /// <param name="clock">Where report times come from; the system clock by default.</param>
    public AnalyticsService(string path, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The file the lines are appended to.</summary>
    public string FilePath { get; }

    /// <summary>The service writing to <see cref="FileName"/> in <paramref name="data"/>.</summary>
    public static AnalyticsService ForDataFolder(DataFolder data, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new AnalyticsService(data.File(FileName), clock);
    }

    /// <summary>A handle for the progression reports of level <paramref name="levelNumber"/>.</summary>
    public AnalyticsLevel GetLevel(int levelNumber) => new(this, levelNumber);

    /// <summary>Reports a named event (for example "Tutorial:Stage1:Complete").</summary>
    /// <exception cref="ArgumentException">An empty name.</exception>
    public void CustomEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        Write(w =>
        {
            w.WriteString("event", "custom");
            w.WriteString("name", eventName);
        });
    }

    internal void Write(Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            fields(w);
            w.WriteEndObject();
        }

        var line = s_utf8.GetString(buffer.ToArray()) + "\n";
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            File.AppendAllText(FilePath, line, s_utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogSystem.Log($"Analytics report not written to {FilePath}: {e.Message}", LogSystem.LogImportance.important, LogSystem.NotificationType.Warning);
        }
    }
}
