using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Assets.Scripts.Utils;

/// <summary>
/// The game's one logging entry point: every line has an importance and a kind, and one threshold (part of
/// the <see cref="GameState"/>) decides which lines are written. Lines go to the engine log once <see cref="Attach"/> has
/// pointed it there, to the console before.
/// </summary>
/// <remarks>Main thread only. A filtered line costs a comparison: its text is never built.</remarks>
public static class LogSystem
{
    /// <summary>Threshold: lines less important than this are dropped; <see cref="LogImportance.none"/> drops every line.</summary>
    /// <remarks>At the initial value the bus trace lines (<see cref="LogImportance.events"/>) are dropped and everything else is written.</remarks>
    public static LogImportance LogImportanceParam
    {
        get => Own.Threshold;
        set => Own.Threshold = value;
    }

    private const string EmitTracePrefix = "Emmiting event:";

    // Shared by every run: it keeps nothing but the console.
    private static readonly ConsoleLogSink _console = new();

    private static State Own => GameState.Current.Log;

    /// <summary>How much a line matters; the order is significant, higher is more important.</summary>
    public enum LogImportance
    {
        /// <summary>As a threshold only: nothing is written.</summary>
        none = -1,

        /// <summary>The bus trace line of every emission.</summary>
        events = 0,

        /// <summary>Default of a plain log call.</summary>
        unimportant = 1,
        important = 2,

        /// <summary>Errors such as missing data or a wrong registration.</summary>
        veryImportant = 3,
    }

    /// <summary>The kind of a line, which picks the engine log severity.</summary>
    public enum NotificationType
    {
        Error = 0,
        Warning = 1,
        Log = 2,
    }

    /// <summary>Sends lines to <paramref name="log"/> from now on (the application's engine log).</summary>
    public static void Attach(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Own.EngineLog = log;
    }

    /// <summary>Stops writing to <paramref name="log"/> if it is the attached one; lines go to the console again.</summary>
    public static void Detach(EngineLog log)
    {
        var own = Own;
        if (ReferenceEquals(own.EngineLog, log))
        {
            own.EngineLog = null;
        }
    }

    /// <summary>Whether a line of <paramref name="logImportance"/> passes the threshold.</summary>
    public static bool IsWritten(LogImportance logImportance) => Own.IsWritten(logImportance);

    public static void Log(object? message, LogImportance logImportance, NotificationType notificationType)
    {
        if (!IsWritten(logImportance))
        {
            return;
        }

        LogSeverity severity;
        switch (notificationType)
        {
            case NotificationType.Error: severity = LogSeverity.Error; break;
            case NotificationType.Warning: severity = LogSeverity.Warning; break;
            case NotificationType.Log: severity = LogSeverity.Info; break;
            default: return;
        }

        Write(severity, message?.ToString() ?? "null");
    }

    /// <summary>An information line of importance <see cref="LogImportance.unimportant"/>.</summary>
    public static void Log(object? message) => Log(message, LogImportance.unimportant, NotificationType.Log);

    public static void Log(object? message, LogImportance logImportance) => Log(message, logImportance, NotificationType.Log);

    public static void Log(object? message, NotificationType notificationType) => Log(message, LogImportance.unimportant, notificationType);

    /// <summary>The bus trace line: "Emmiting event:" and the value's name, importance <see cref="LogImportance.events"/>.</summary>
    /// <remarks>Generic so that a filtered call neither boxes the value nor builds the text.</remarks>
    public static void Log<TEnum>(TEnum message)
        where TEnum : struct, Enum
    {
        if (!IsWritten(LogImportance.events))
        {
            return;
        }

        Log(EmitTracePrefix + message.ToString(), LogImportance.events, NotificationType.Log);
    }

    private static void Write(LogSeverity severity, string text)
    {
        var engineLog = Own.EngineLog;
        if (engineLog != null)
        {
            engineLog.Write(severity, text);
        }
        else
        {
            _console.Write(severity, text);
        }
    }

    /// <summary>The log's part of the game state.</summary>
    internal sealed class State
    {
        public LogImportance Threshold = LogImportance.unimportant;

        /// <summary>Where lines go; the console while null.</summary>
        public EngineLog? EngineLog;

        public bool IsWritten(LogImportance logImportance) => Threshold != LogImportance.none && logImportance >= Threshold;
    }
}
