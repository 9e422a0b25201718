using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Rendering;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Playthrough;

[Collection(BusCollection.Name)]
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
}
