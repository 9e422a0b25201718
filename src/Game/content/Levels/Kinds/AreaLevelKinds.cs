namespace Formshift.Game.Content.Levels;

/// <summary>Level object kinds for areas, pick-ups and the finish.</summary>
public static class AreaLevelKinds
{
    public static void Register(LevelKindRegistry kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
    }
}
