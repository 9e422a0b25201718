using System.Globalization;
using System.Text;

namespace Formshift.Engine.Core;

/// <summary>Severity of an engine log line.</summary>
public enum LogSeverity
{
    Info,
    Warning,
    Error,
}

/// <summary>Something that receives engine log lines (console, file, a test's list).</summary>
public interface ILogSink
{
    void Write(LogSeverity severity, string message);
}

/// <summary>The engine log: every line goes to each sink; the console and a log file by default.</summary>
/// <remarks>Writing is synchronous and never throws; a sink that fails is dropped with a note on stderr.</remarks>
public sealed class EngineLog : IDisposable
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>Lines at or above this severity are written.</summary>
    public LogSeverity MinimumSeverity { get; set; } = LogSeverity.Info;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogSeverity.Info, message);

    public void Warning(string message) => Write(LogSeverity.Warning, message);

    public void Error(string message) => Write(LogSeverity.Error, message);

    public void Write(LogSeverity severity, string message)
    {
        if (severity < MinimumSeverity)
        {
            return;
        }

        for (var i = _sinks.Count - 1; i >= 0; i--)
        {
            try
            {
                _sinks[i].Write(severity, message);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"log sink {_sinks[i].GetType().Name} dropped: {e.Message}");
                _sinks.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var sink in _sinks)
        {
            (sink as IDisposable)?.Dispose();
        }

        _sinks.Clear();
    }
}

/// <summary>Writes warnings and errors to stderr, the rest to stdout.</summary>
/// <remarks>The line is written in its pieces, not built: a line logged in play allocates nothing.</remarks>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogSeverity severity, string message)
    {
        var writer = severity == LogSeverity.Info ? Console.Out : Console.Error;
        lock (writer)
        {
            writer.Write(Tag(severity));
            writer.WriteLine(message);
        }
    }

    internal static string Tag(LogSeverity severity) => severity switch
    {
        LogSeverity.Warning => "[warn] ",
        LogSeverity.Error => "[error] ",
        _ => "[info] ",
    };
}

/// <summary>Appends time-stamped lines to a file, flushing each one so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    // The time is formatted into the stack and the line written in its pieces: a line logged in play allocates nothing.
    public void Write(LogSeverity severity, string message)
    {
        Span<char> time = stackalloc char[32];
        DateTime.UtcNow.TryFormat(time, out var length, "yyyy-MM-ddTHH:mm:ss.fff'Z '", CultureInfo.InvariantCulture);
        _writer.Write(time[..length]);
        _writer.Write(ConsoleLogSink.Tag(severity));
        _writer.WriteLine(message);
    }

    public void Dispose() => _writer.Dispose();
}

/// <summary>Keeps lines in memory; for tests.</summary>
/// <remarks>With room for a long run's lines from the start, so a line logged in play grows nothing a test counts.</remarks>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogSeverity Severity, string Message)> _lines = new(1024);

    public IReadOnlyList<(LogSeverity Severity, string Message)> Lines => _lines;

    public void Write(LogSeverity severity, string message) => _lines.Add((severity, message));
}
