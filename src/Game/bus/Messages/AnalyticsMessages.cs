namespace Assets.Scripts.Interfaces;

/// <summary>A report for the analytics log; counts a report does not carry stay absent, not zero.</summary>
public sealed class AnalyticsSend_Message
{
    public AnalyticsType Type;
    public int? LevelNumber;
    public int? AllResourceCount;
    public int? EarnedResourceCount;

    public AnalyticsSend_Message(AnalyticsType analyticsType, int? levelNumber = null, int? allResourceCount = null, int? earnedResourceCount = null)
    {
        Type = analyticsType;
        LevelNumber = levelNumber;
        AllResourceCount = allResourceCount;
        EarnedResourceCount = earnedResourceCount;
    }
}
