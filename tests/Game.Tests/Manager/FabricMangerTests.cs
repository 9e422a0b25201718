/*
 * Covers how the factory turns level data and a level template into a running level, and how it
 * removes that level and hands out collectable heaps. The build tests edit the first level record
 * of the shipped data with DataWithLevel0 and register a matching small template with
 * RegisterLevel, then boot the harness to the start screen, by which time the level has been built
 * or refused. The remaining tests use shipped levels and drive the factory through bus messages.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Game.Tests.Playthrough;
using PlayerResourceType = Assets.Scripts.Manager.DataManager.PlayerPrefsDataObject.PlayerResourceType;

namespace Formshift.Game.Tests.Manager;

public sealed class FabricMangerTests
{
    private static readonly Vector3 Start = new(4f, 0f, 6f);
    private static readonly Vector3 Three = new(-3f, 0f, 2f);

    [Fact]
    public void LevelBuild_PatrolIdsPartlyOrAllMissing_SkipsMissingAndMakesNoEnemyForEmptyRoute()
    {
        // Waypoints 0 to 3 exist. Route [3,9,1] therefore shrinks to [3,1], and route [7,8]
        // shrinks to nothing, so the second record yields no enemy.
        using var game = new GameHarness(DataWithLevel0(spawn: 2, "[{\"EnemyId\":1,\"PatrolPointsIdList\":[3,9,1]},{\"EnemyId\":2,\"PatrolPointsIdList\":[7,8]}]"), RegisterLevel((0, Start), (1, Vector3.Zero), (2, new Vector3(9f, 0f, 9f)), (3, Three)));
        game.BootToStartScreen();

        var enemies = game.Factory.LevelObject!.GetComponentsInChildren<NPCBase>();
        var enemy = Assert.IsType<EnemyAI>(Assert.Single(enemies));
        Assert.Equal(1, enemy.EnemyInfo!.Id);
        Assert.Equal([3, 1], enemy.Waypoints.Select(w => w.Id));
        // The enemy starts at the first waypoint left in its route, here number 3.
        Assert.Equal(Three, enemy.Transform.Position);
        var model = enemy.Transform.Find("Model_EnemyMelee")!;
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        Assert.Same(model.SceneObject.GetComponent<Formshift.Engine.Animation.Animator>(), enemy.CharacterAnimator);
        Assert.True(enemy.IsAlive);
    }

    [Fact]
    public void LevelBuild_RecordNamesAnotherSpawn_PlayerStartsAtWaypointZeroWithCameraOnIt()
    {
        // Waypoint 2 exists and is named as the spawn, so a factory that followed the record would
        // put the player at (9, 0, 9) and fail the distance check.
        using var game = new GameHarness(DataWithLevel0(spawn: 2, "[]"), RegisterLevel((0, Start), (2, new Vector3(9f, 0f, 9f))));
        game.BootToStartScreen();

        // Standing on the floor, within the controller's skin of the waypoint.
        Assert.True(Vector3.Distance(Start, game.Factory.Player!.Transform.Position) < 0.02f, $"player at {game.Factory.Player.Transform.Position}");
        Assert.Same(game.Factory.LevelObject!.Transform, game.Factory.Player.Transform.Parent);
        var rig = game.Factory.LevelObject.GetComponentInChildren<CameraFollow>()!;
        Assert.Same(game.Factory.Player.Transform, rig.Target);
        Assert.NotNull(rig.GetComponent<Camera>());
    }

    /// <summary>
    /// The trailing numbers are the waypoint ids to create: 1 and 2 leave out the required 0, while
    /// 0, 1, 1 repeats an id. Either one refuses the whole level, even with no patrols.
    /// </summary>
    [Theory]
    [InlineData("no waypoint 0", "[]", 1, 2)]
    [InlineData("two waypoints 1", "[]", 0, 1, 1)]
    public void LevelBuild_InconsistentLevel_BuildsNothingLogsWhyAndGameGoesOn(string why, string patrols, params int[] waypointIds)
    {
        var points = waypointIds.Select((id, i) => (id, new Vector3(i, 0f, 0f))).ToArray();
        using var game = new GameHarness(DataWithLevel0(spawn: 0, patrols), RegisterLevel(points));
        game.BootToStartScreen();

        Assert.Null(game.Factory.LevelObject);
        Assert.Null(game.Factory.Player);
        Assert.Contains(game.LogLines, l => l.Message.Contains("Level not built", StringComparison.Ordinal));
        Assert.True(game.IsShowing(GEMP.Entity.UIStartScreen), why);
        game.Frames(2);
        // Checked after two more frames, so that a half-built root whose removal waits for the end
        // of a frame has gone.
        Assert.DoesNotContain(game.App.Scene.Roots, r => r.SceneObject.Name == "Level_0");
    }

    [Fact]
    public void StartScene_LevelRecordNamesNoLevelFile_RefusedAtStartWithRecordAndName()
    {
        // Only the third level's prefab name is changed, so the index 2 in the expected JSON path
        // points at the one bad record.
        var data = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "data.json")))!;
        data["LevelsList"]![2]!["PrefabName"] = "Level_Missing";

        // The exception has to come from starting the harness. Dispose only cleans up if no
        // exception is thrown, in which case the assertion fails.
        var e = Assert.Throws<GameDataException>(() => new GameHarness(data.ToJsonString()).Dispose());

        Assert.Equal("$.LevelsList[2].PrefabName", e.JsonPath);
        Assert.NotNull(e.Line);
        Assert.Contains("\"Level_Missing\"", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void GlobalDestroy_RemovesLevelWithPlayerAndCamera_KeepsScreensAndManagers()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        var level = game.Factory.LevelObject!;

        GEMP.Emit(GEMP.Events.GlobalDestroy, null);
        // The message only requests the removal; a frame is run before the results are checked.
        game.Frames(1);

        Assert.True(level.IsDestroyed);
        Assert.Null(game.Factory.LevelObject);
        Assert.Null(game.Factory.Player);
        Assert.NotNull(game.App.Scene.Find("FabricManger/Managers/TimerManager"));
        // The factory's eight screen objects and the pause screen.
        Assert.Equal(9, game.Factory.UserInterface!.ChildCount);
    }

    [Fact]
    public void Collectable_Requested_PlacedOneUnitUpAtSceneRootAndToldItsPlayerAndResource()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        var template = new DelegateTemplate("Heap", static root => root.AddComponent<CollectableResources>());
        var resource = new PlayerResourceType(ResourceManager.ResourceType.CURRENCY, 5);

        GEMP.Emit(new CreateCollectableResources_Message(resource, template, new Vector3(2f, 0f, 5f)));

        var heap = game.App.Scene.FindComponent<CollectableResources>()!;
        // The requested position (2, 0, 5) comes out as (2, 1, 5): one unit is added to the
        // height.
        Assert.Equal(new Vector3(2f, 1f, 5f), heap.Transform.Position);
        Assert.Null(heap.Transform.Parent);
        // The heap holds the player's own transform, not a position, so it can follow a moving
        // player.
        Assert.Same(game.Factory.Player!.Transform, heap.TransformToCollect);
        Assert.Same(resource, heap.Resource);
    }

    [Fact]
    public void Collectable_LevelWithDrops_HeapsMadeWithTheLevelAndTakenAgainAfterTheirFlight()
    {
        using var game = new GameHarness(progress: "{\"CurrentLevel\":2,\"CurrentLevelId\":1}");
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Frames(5);
        var drops = game.Factory.LevelObject!.GetComponentsInChildren<DroppingResources>(includeInactive: true);
        var template = drops[0].ResourcePrefab!;
        // Inactive heaps under the factory are the ones made in advance. There must be one for
        // each drop that uses this template, so drops with other templates are left out of the
        // comparison.
        var kept = game.Factory.SceneObject.GetComponentsInChildren<CollectableResources>(includeInactive: true)
            .Where(h => !h.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(drops.Count(d => d.ResourcePrefab == template), kept.Count);

        var resource = new PlayerResourceType(ResourceManager.ResourceType.CURRENCY, 1);
        // Requested at the player's own position, so the flight to the player is short.
        GEMP.Emit(new CreateCollectableResources_Message(resource, template, game.PlayerPosition));
        var heap = game.App.Scene.FindComponent<CollectableResources>()!;
        // Being in the kept list shows that a ready-made heap was taken out and no new one was
        // built.
        Assert.Contains(heap, kept);
        Assert.Null(heap.Transform.Parent);
        // Gives the heap time to land, fly and be collected; being inactive afterwards marks it as
        // available again.
        game.Frames(150);
        Assert.False(heap.SceneObject.ActiveInHierarchy);

        GEMP.Emit(new CreateCollectableResources_Message(resource, template, game.PlayerPosition));
        // The second request must also be met from the same set, which shows that heaps go back
        // after use. It may be any of them, not necessarily the one just used.
        Assert.Contains(game.App.Scene.FindComponent<CollectableResources>()!, kept);
    }

    /// <summary>
    /// Starts from the shipped data and replaces three fields of the first level record, so all
    /// other records stay real. The patrols argument must be valid JSON, and "Level_0" must equal
    /// the name that RegisterLevel uses.
    /// </summary>
    private static string DataWithLevel0(int spawn, string patrols)
    {
        var data = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "data.json")))!;
        var level = data["LevelsList"]![0]!;
        level["PrefabName"] = "Level_0";
        level["PlayerSpawnWaypointId"] = spawn;
        level["EnemiesPatrolList"] = JsonNode.Parse(patrols);
        return data.ToJsonString();
    }

    /// <summary>
    /// Returns an action for the harness to run on its application. The objects themselves are made
    /// later, each time the template is built.
    /// </summary>
    private static Action<Application> RegisterLevel(params (int Id, Vector3 Position)[] waypoints) =>
        app => app.Resources.Register<Template>("Level_0", new DelegateTemplate("Level_0", root =>
        {
            // A floor, so the player stands where it starts.
            var floor = root.Scene.CreateObject("Floor", root.Transform);
            // The box is 1 unit thick and centred at -0.5, so its top lies at height 0, level with
            // the waypoints. It reaches 30 units each way, enough for every position used here.
            floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent(new Formshift.Engine.Physics.BoxCollider { Size = new Vector3(60f, 1f, 60f) });
            foreach (var (id, position) in waypoints)
            {
                var w = root.Scene.CreateObject("Waypoint" + id, root.Transform);
                w.Transform.LocalPosition = position;
                w.AddComponent(new Waypoint { Id = id });
            }
        }));
}
