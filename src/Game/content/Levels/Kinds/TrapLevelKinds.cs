namespace Formshift.Game.Content.Levels;

/// <summary>Level object kinds for the traps of the room arrangement.</summary>
public static class TrapLevelKinds
{
    public static void Register(LevelKindRegistry kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
    }
}
