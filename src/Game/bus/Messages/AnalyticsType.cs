namespace Assets.Scripts.Interfaces;

/// <summary>The kind of an analytics report.</summary>
public enum AnalyticsType
{
    CompleteTutorial = 0,
    StartLevel = 1,
    CompleteLevel = 2,
    ContinueLevel = 3,
    RetryLevel = 4,
}
