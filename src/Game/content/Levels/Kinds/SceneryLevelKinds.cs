namespace Formshift.Game.Content.Levels;

/// <summary>Level object kinds for scenery helpers.</summary>
public static class SceneryLevelKinds
{
    public static void Register(LevelKindRegistry kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
    }
}
