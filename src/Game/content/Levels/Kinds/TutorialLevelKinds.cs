namespace Formshift.Game.Content.Levels;

/// <summary>Level object kinds for the tutorial object.</summary>
public static class TutorialLevelKinds
{
    public static void Register(LevelKindRegistry kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
    }
}
