namespace Formshift.Game.Analytics;

/// <summary>The progression reports of one level; every report returns the handle, so they chain.</summary>
public sealed class AnalyticsLevel
{
    private readonly AnalyticsService _service;

    internal AnalyticsLevel(AnalyticsService service, int levelNumber)
    {
        _service = service;
        LevelNumber = levelNumber;
    }

    /// <summary>The level number the reports carry.</summary>
    public int LevelNumber { get; }

    /// <summary>The level was started.</summary>
    public AnalyticsLevel ProgressionStart() => Progression("start");

    /// <summary>The level was completed.</summary>
    public AnalyticsLevel ProgressionComplete() => Progression("complete");

    /// <summary>The level was failed.</summary>
    public AnalyticsLevel ProgressionFailed() => Progression("failed");

    /// <summary>Money earned in the level, and the balance it brings the player to.</summary>
    public AnalyticsLevel MoneyEarned(int earned, int total)
    {
        var w = _service.Begin();
        w.WriteString("event", "money_earned");
        w.WriteNumber("level", LevelNumber);
        w.WriteNumber("earned", earned);
        w.WriteNumber("total", total);
        _service.End();
        return this;
    }

    private AnalyticsLevel Progression(string status)
    {
        var w = _service.Begin();
        w.WriteString("event", "progression");
        w.WriteString("status", status);
        w.WriteNumber("level", LevelNumber);
        _service.End();
        return this;
    }
}
