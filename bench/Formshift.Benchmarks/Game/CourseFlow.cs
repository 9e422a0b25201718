using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Game.Content;
using Formshift.Game.Content.Scenes;

namespace Formshift.Benchmarks.Game;

/// <summary>The game as a player starts it: boot, the game scene, the start screen, PLAY on a chosen course.</summary>
internal static class CourseFlow
{
    /// <summary>Boots the game scene in <paramref name="app"/> on the course with record id <paramref name="levelId"/>,
    /// presses PLAY once the start screen is up and plays <paramref name="framesAfterPlay"/> frames.</summary>
    /// <returns>The level object in play.</returns>
    public static SceneObject Start(Application app, int levelId, int framesAfterPlay)
    {
        GameBoot.Prepare(app);
        GameBoot.Load(app);
        GameScene.Build(app);
        var manager = app.Scene.FindComponent<GameManager>()!;
        manager.StartLevelId = levelId;
        for (var i = 0; i < 600 && !manager.IsLoaded; i++)
        {
            app.RunFrame();
        }

        if (!manager.IsLoaded)
        {
            throw new InvalidOperationException("the game did not finish loading in 600 frames");
        }

        // The start screen's own fade-in, as a player sees it before pressing PLAY.
        for (var i = 0; i < 30; i++)
        {
            app.RunFrame();
        }

        GEMP.Emit(GEMP.Events.ButtonStartGame, null);
        for (var i = 0; i < framesAfterPlay; i++)
        {
            app.RunFrame();
        }

        return app.Scene.FindComponent<FabricManger>()!.LevelObject
            ?? throw new InvalidOperationException($"no level in play after PLAY on level {levelId}");
    }
}
