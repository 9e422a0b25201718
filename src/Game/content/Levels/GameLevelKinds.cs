namespace Formshift.Game.Content.Levels;

/// <summary>The game's level object kinds: the registry <see cref="LevelLibrary.RegisterAll"/> reads levels with.</summary>
public static class GameLevelKinds
{
    public static LevelKindRegistry Create()
    {
        var kinds = new LevelKindRegistry();

        // Area, trap, collectable, scenery, tutorial and finish kinds join here as their components are
        // written; until then a level that names one is rejected.
        return kinds;
    }
}
