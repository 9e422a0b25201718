using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using System.Runtime.CompilerServices;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Tests.Playthrough;

public sealed class LevelRebuildTests
{
    // Every mesh a renderer shows is uploaded to the graphics device once and kept there by id; a level copy
    // that brought fresh meshes each time would grow the device's memory with every restart.
    [Fact]
    public void Restart_OnceEveryLevelWasBuilt_BringsNoNewMeshes()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        var seen = new HashSet<int>();
        var rounds = DataManager.LevelsList.Count + 2;
        var fresh = 0;
        for (var round = 0; round < rounds; round++)
        {
            fresh = 0;
            foreach (var root in game.App.Scene.Roots)
            {
                foreach (var renderer in root.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    if (renderer.Mesh != null && seen.Add(renderer.Mesh.Id))
                    {
                        fresh++;
                    }
                }
            }

            GEMP.Emit(GEMP.Events.RestartGame, null);
            game.Until(() => !game.Manager.IsRestarting && game.Factory.LevelObject != null, 600, "the next level");
        }

        Assert.Equal(0, fresh);
    }

    // Every restart destroys the level and builds the next one. A listener that outlives its object, or an object
    // nobody destroys, grows the counts a little with every restart; pools may grow on a level's first visit only.
    [Fact]
    public void Restart_TwentyTimesCompletedOrFailed_KeepsListenersAndObjectsFlatPerLevel()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        var first = new Dictionary<string, (int Listeners, int Objects)>(StringComparer.Ordinal);
        var later = new List<string>();
        for (var restart = 1; restart <= 20; restart++)
        {
            game.Press(GEMP.Events.ButtonStartGame);
            game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 60, "game screen");
            if (restart % 3 == 0)
            {
                GEMP.Emit(new PlayerFail_Message(2));
                game.Until(() => game.IsShowing(GEMP.Entity.UIFailScreen) && !game.CoverActive, 60, "fail screen");
                game.Press(GEMP.Entity.UIButtonFailScreenRestartGame);
            }
            else
            {
                GEMP.Emit(new PlayerCompleteLevel_Message(3, 0, false));
                game.Until(() => game.IsShowing(GEMP.Entity.UIEndScreen) && !game.CoverActive, 60, "end screen");
                game.Press(GEMP.Entity.ButtonCompleteScreenCollect);
            }

            game.Until(() => game.Manager.IsRestarting, 10, "restart");
            game.BootToStartScreen();
            game.Until(() => !game.Manager.IsRestarting && game.Factory.LevelObject != null, 60, "next level");

            var level = game.Factory.LevelObject!.Name;
            var counts = (GEMP.ListenerCount(), game.ObjectCount);
            if (!first.TryAdd(level, counts))
            {
                later.Add($"{level} after restart {restart}: {counts}, first {first[level]}");
                Assert.True(first[level] == counts, string.Join("\n", later));
            }
        }
    }

    // Leaving a course and building it again must leave nothing of the old copies behind: the meshes made for them
    // are released from the device, and their objects are collected behind the loading cover, not whenever the
    // collector's budget happens to fill (which kept tens of megabytes of each build resident). Anything that outlives
    // the levels (a screen, the event system) and keeps a reference into one keeps the whole copy.
    [Fact]
    public void LeaveLevel_SameCourseRebuilt_ReleasesItsMeshesAndCollectsTheOldCopies()
    {
        using var game = new GameHarness(progress: "{\"TutorialLevel\":1,\"CurrentLevel\":4,\"CurrentLevelId\":3}");
        game.BootToStartScreen();
        int? firstCount = null;
        for (var round = 1; round <= 5; round++)
        {
            game.Press(GEMP.Events.ButtonStartGame);
            game.Frames(30);
            var live = game.Host.HeadlessGraphics.LiveMeshes;
            firstCount ??= live;
            Assert.True(firstCount == live, $"round {round}: {live} meshes live on the device, {firstCount} in the first");

            var copy = LevelOf(game.Factory);
            game.Manager.LeaveLevel();
            game.Until(() => game.Manager.IsRestarting, 10, "restart");
            game.Until(() => !game.Manager.IsRestarting && game.Factory.LevelObject != null, 600, "the rebuilt level");
            Assert.False(copy.IsAlive, $"round {round}: the copy left is still in memory after the next one was built");
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LevelOf(FabricManger factory) => new(factory.LevelObject!);
}
