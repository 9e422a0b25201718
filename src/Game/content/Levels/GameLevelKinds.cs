namespace Formshift.Game.Content.Levels;

/// <summary>The game's level object kinds: the registry <see cref="LevelLibrary.RegisterAll"/> reads levels with.</summary>
public static class GameLevelKinds
{
    public static LevelKindRegistry Create()
    {
        var kinds = new LevelKindRegistry();
        AreaLevelKinds.Register(kinds);
        TutorialLevelKinds.Register(kinds);
        SceneryLevelKinds.Register(kinds);
        TrapLevelKinds.Register(kinds);
        return kinds;
    }
}
