namespace Formshift.Game.Content.Levels;

/// <summary>How a level's navigation surface is baked for its walking characters.</summary>
public sealed class LevelNavigationSettings
{
    public float AgentRadius { get; init; } = 0.4f;

    public float AgentHeight { get; init; } = 2f;

    public float StepHeight { get; init; } = 0.3f;

    public float CellSize { get; init; } = 0.25f;
}
