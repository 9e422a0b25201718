/*
 * Exercises PeacefulNpc and the DroppingResources on its children inside an EnemyWorld, which
 * loads the shipped data and bakes the floor. An NPC is built first, gets its kind and route
 * through Init, and walks only after ButtonStartGame is emitted. Drops are observed through a
 * DropRecorder, so what counts is the announcement, not a spawned object.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using PlayerResourceType = Assets.Scripts.Manager.DataManager.PlayerPrefsDataObject.PlayerResourceType;

namespace Formshift.Game.Tests.Gameplay.Enemies;

public sealed class PeacefulNpcTests
{
    /// <summary>
    /// Key of the shipped record passed to Init; the drop counts expected below come from that
    /// record's data.
    /// </summary>
    private const int Villager = 3;

    [Fact]
    public void Walk_BeforeAndAfterStart_WaitsThenWalksEachWaypointOnceAndStaysAtTheLast()
    {
        using var world = new EnemyWorld();
        var npc = world.Npc<PeacefulNpc>(Vector3.Zero, withCone: false);
        var route = world.Route(Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(2f, 0f, 2f));
        npc.Init(Villager, route);
        world.Frames(30);
        Assert.True(npc.IsPaused);
        Assert.Equal(Vector3.Zero, npc.Transform.Position);

        GEMP.Emit(GEMP.Events.ButtonStartGame, null);
        // Records a destination only when it changes, giving one entry per leg. The NPC already
        // stands on waypoint 0, so the first entry is route[1].
        var visited = new List<Vector3>();
        for (var i = 0; i < 300; i++)
        {
            world.Frames(1);
            if (visited.Count == 0 || npc.Agent!.Destination != visited[^1])
            {
                visited.Add(npc.Agent!.Destination);
            }
        }

        Assert.Equal([route[1].Transform.Position, route[2].Transform.Position], visited);
        Assert.True(Vector3.Distance(route[2].Transform.Position, npc.Transform.Position) < 0.5f);
        // One past the last of three waypoints: after arrival this is no valid index into the
        // route.
        Assert.Equal(3, npc.CurrentTargetWaypointIndex);
    }

    /// <summary>
    /// The record holds three entries: 3, 3, 4. Two points take the first two; four points exceed
    /// the entries, so each keeps its initial 1.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3, 3, 4 })]
    [InlineData(2, new[] { 3, 3 })]
    [InlineData(4, new[] { 1, 1, 1, 1 })]
    public void Init_DropPoints_TakeTheRecordsEntriesInOrderOnlyWhenThereAreNoMorePointsThanEntries(int points, int[] counts)
    {
        using var world = new EnemyWorld();
        var npc = world.Npc<PeacefulNpc>(Vector3.Zero, withCone: false);
        for (var i = 0; i < points; i++)
        {
            world.Scene.CreateObject("Drop" + i, npc.Transform).AddComponent(new DroppingResources
            {
                Resource = new PlayerResourceType(ResourceManager.ResourceType.CURRENCY, 1),
            });
        }

        npc.Init(Villager, world.Route(Vector3.Zero));

        Assert.Equal(counts, npc.SceneObject.GetComponentsInChildren<DroppingResources>().Select(d => d.Resource.Count));
    }

    [Fact]
    public void Death_Twice_DropsOnceAtItsPositionPausesAndTurnsItsColliderOff()
    {
        using var world = new EnemyWorld();
        using var recorder = new DropRecorder();
        var npc = world.Npc<PeacefulNpc>(new Vector3(2f, 0f, 3f), withCone: false);
        var heap = new DelegateTemplate("Heap", static _ => { });
        world.Scene.CreateObject("Drop", npc.Transform).AddComponent(new DroppingResources { ResourcePrefab = heap });
        npc.Init(Villager, world.Route(new Vector3(2f, 0f, 3f), new Vector3(2f, 0f, 8f)));
        GEMP.Emit(GEMP.Events.ButtonStartGame, null);
        world.Frames(5);
        // Taken after some walking and before the damage, so the drop is compared with the place
        // of death.
        var at = npc.Transform.Position;

        npc.ApplyDamage();
        npc.ApplyDamage();
        world.Frames(10);

        var drop = Assert.Single(recorder.Drops);
        Assert.Same(heap, drop.ResourcePrefab);
        Assert.Equal(at, drop.Position);
        // Init supplied this count from the record's first entry; the drop point was created
        // without one.
        Assert.Equal(3, drop.Resource.Count);
        Assert.True(npc.IsPaused);
        Assert.Equal(at, npc.Transform.Position);
        Assert.False(npc.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void Drop_WithoutHeapTemplate_AnnouncesNothingAndSaysWhy()
    {
        using var world = new EnemyWorld();
        using var recorder = new DropRecorder();
        // With no ResourcePrefab set, Drop logs a line naming the object instead of throwing.
        var drop = world.Scene.CreateObject("Crate").AddComponent<DroppingResources>();

        drop.Drop();

        Assert.Empty(recorder.Drops);
        Assert.Contains(world.LogLines, l => l.Contains("'Crate' drops nothing", StringComparison.Ordinal));
    }
}
