using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Assets.Scripts.Utils;
using Formshift.Engine.Platform;

namespace Formshift.Game.Analytics;

/// <summary>
/// The publisher's analytics service, kept locally: level progression (start, complete, failed), money earned
/// and custom events are appended as JSON lines to a file in the data folder ("analytics.jsonl").
/// </summary>
/// <remarks>
/// Fire and forget, as the game expects of it: a report that cannot be written is logged as a warning and
/// dropped, never thrown. The file is opened at the first report (or <see cref="Open"/>) and kept open until
/// <see cref="Dispose"/>; every line is written at the file's end as it is then, so any number of instances may
/// write to it. A report is built in a buffer kept with the service, so reporting during play allocates nothing.
/// One line per report, for example:
/// <code>{"time":"2026-12-23T06:47:43.120Z","event":"progression","status":"start","level":3}</code>
/// <code>{"time":"2026-12-23T06:49:10.480Z","event":"money_earned","level":3,"earned":12,"total":112}</code>
/// <code>{"time":"2026-12-23T06:49:11.002Z","event":"custom","name":"Tutorial:Stage1:Complete"}</code>
/// </remarks>
public sealed class AnalyticsService : IDisposable
{
    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _writer;
    private SafeFileHandle? _file;

    /// <param name="path">The file the lines are appended to.</param>
    /// <param name="clock">Where report times come from; the system clock by default.</param>
    public AnalyticsService(string path, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        _clock = clock ?? TimeProvider.System;
        _writer = new Utf8JsonWriter(_line);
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
        var w = Begin();
        w.WriteString("event", "custom");
        w.WriteString("name", eventName);
        End();
    }

    /// <summary>Opens the file now rather than at the first report, for a service whose first report comes during play.</summary>
    /// <remarks>A file that cannot be opened is logged, and tried again at the next report.</remarks>
    public void Open() => TryOpen();

    /// <summary>Closes the file; a later report opens it again.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    /// <summary>Starts a report: its object is open and its time written; add the fields, then <see cref="End"/>.</summary>
    internal Utf8JsonWriter Begin()
    {
        _line.ResetWrittenCount();
        _writer.Reset(_line);
        _writer.WriteStartObject();
        Span<char> time = stackalloc char[TimeFormat.Length];
        _clock.GetUtcNow().UtcDateTime.TryFormat(time, out var length, TimeFormat, CultureInfo.InvariantCulture);
        _writer.WriteString("time", time[..length]);
        return _writer;
    }

    /// <summary>Ends the report started by <see cref="Begin"/> and appends it as one line.</summary>
    internal void End()
    {
        _writer.WriteEndObject();
        _writer.Flush();
        _line.Write("\n"u8);
        if (!TryOpen())
        {
            return;
        }

        try
        {
            RandomAccess.Write(_file!, _line.WrittenSpan, RandomAccess.GetLength(_file!));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotWritten(e);
        }
    }

    private bool TryOpen()
    {
        if (_file != null)
        {
            return true;
        }

        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            _file = File.OpenHandle(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotWritten(e);
            return false;
        }
    }

    private void NotWritten(Exception e) =>
        LogSystem.Log($"Analytics report not written to {FilePath}: {e.Message}", LogSystem.LogImportance.important, LogSystem.NotificationType.Warning);
}
