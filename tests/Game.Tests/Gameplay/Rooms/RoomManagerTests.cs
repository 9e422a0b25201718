/*
 * Checks how RoomManager builds a room and answers the bus messages of buttons, joystick and
 * contacts. RoomWorld supplies the scene, the data and a recorder of sent messages; its Manager
 * call also runs the start-up, so data, templates, progress and buttons must be prepared before
 * it. After that, tests send messages by hand and look at the recorder or the scene. Button
 * indexes count from 0 and form ids from 1, so index 1 leads to id 2.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Engine.UI;

namespace Formshift.Game.Tests.Gameplay.Rooms;

public sealed class RoomManagerTests : IDisposable
{
    private readonly RoomWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Start_BuildsRoom_PlacesCharacterAtWaypointZero_AndPatrolsInSceneOrder()
    {
        var manager = _world.Manager();

        Assert.Equal([1, 2, 3], manager.CharacterStateIdList);
        // An index of -1 means that no form has been chosen yet.
        Assert.Equal(-1, manager.CurrentStateIndex);
        Assert.Equal("TestRoom", manager.Level!.Name);
        Assert.Same(manager.Transform, manager.Level.Transform.Parent);
        Assert.Equal(new Vector3(2f, 0f, 5f), manager._characterContainer!.Transform.Position);

        // The patrol lists [3, 1] but the scene has 3 before 1; the patrol matching nothing makes no enemy.
        var enemy = Assert.Single(manager._enemyParent!.SceneObject.GetComponentsInChildren<EnemyAI>());
        Assert.Equal([3, 1], enemy.Waypoints.Select(w => w.Id));
        // The enemy starts at the first waypoint of its route, here id 3 at z 9.
        Assert.Equal(new Vector3(0f, 0f, 9f), enemy.Transform.Position);
        Assert.Contains(enemy.Transform.Children, c => c.SceneObject.Name == "TestEnemyModel" && c.LocalPosition == Vector3.Zero);
    }

    [Fact]
    public void Start_WithoutWaypointZero_LeavesCharacterWhereItIs()
    {
        // With only waypoint 1 there is no place for the character, which stays at the origin, but
        // the patrol [3, 1] still finds one of its points and gets its enemy.
        _world.UseRoom(static root => RoomWorld.Waypoint(root, 1, new Vector3(4f, 0f, 4f)));
        var manager = _world.Manager();
        Assert.Equal(Vector3.Zero, manager._characterContainer!.Transform.Position);
        Assert.Single(manager._enemyParent!.SceneObject.GetComponentsInChildren<EnemyAI>());
    }

    [Fact]
    public void Start_MissingFormRecord_EndsTheStartUpBeforeTheRoom()
    {
        // The trap that needs form 3 is renumbered along with the form, so the missing record is
        // the only thing wrong with the data.
        _world.UseData(RoomWorld.Data
            .Replace("{ \"Id\": 3, \"Name\": \"Liquid\"", "{ \"Id\": 4, \"Name\": \"Liquid\"", StringComparison.Ordinal)
            .Replace("\"WallHigh\", \"CorrectInteractStateId\": 3", "\"WallHigh\", \"CorrectInteractStateId\": 4", StringComparison.Ordinal));
        var manager = _world.Manager();
        Assert.Null(manager.Level);
        // No level info either: the start-up ended before a level was even looked up.
        Assert.Null(manager.LevelInfo);
    }

    [Fact]
    public void Start_SetsButtonsToUnselected_AndIconsFromTheForms()
    {
        var images = new List<GEMPUIEntityImage>();
        // The bar has to exist before the manager is created, because the sprites are set during
        // its start-up. Button and icon are added in turn, which gives the expected list its
        // alternating order.
        var root = _world.Scene.CreateObject("Bar");
        for (var i = 0; i < 3; i++)
        {
            images.Add(Image(root, GEMP.Entity.ButtonChangeState, i));
            images.Add(Image(root, GEMP.Entity.UIChangeStateIconImage, i));
        }

        _world.Manager();

        Assert.Equal(
            ["rounding_blue", "icon_stickman", "rounding_blue", "icon_strong", "rounding_blue", "icon_liquid"],
            images.Select(i => i.GetComponent<Image>()!.Sprite?.Name));
    }

    /// <summary>
    /// Valid indexes are 0 to 2, so 3 and -1 test just beyond each end. A null sprite pattern means
    /// that all three buttons stay blue.
    /// </summary>
    public static TheoryData<bool, object?, int[], string?> Presses => new()
    {
        // allowed, payload, expected ChangeState ids, expected button sprites ("bgb" = blue green blue)
        { true, new EntityCustomData(1), [2], "bgb" },
        { true, new EntityCustomData(2), [3], "bbg" },
        { true, new EntityCustomData(0), [1], "gbb" },
        { false, new EntityCustomData(1), [], null },
        { true, new EntityCustomData(3), [], null },
        { true, new EntityCustomData(-1), [], null },
        { true, "not a button", [], null },
        { true, null, [], null },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void ButtonChangeState_Press_SelectsOnlyValidIndexesWhileAllowed(bool allowed, object? payload, int[] changes, string? sprites)
    {
        var root = _world.Scene.CreateObject("Bar");
        var buttons = Enumerable.Range(0, 3).Select(i => Image(root, GEMP.Entity.ButtonChangeState, i)).ToList();
        var manager = _world.Manager();
        // Cleared so that only messages caused by the press are counted, not those of the
        // start-up.
        _world.Recorder.Clear();
        if (!allowed)
        {
            GEMP.Emit(new CanChangeState_Message(false));
        }

        GEMP.Emit(GEMP.Events.ButtonChangeState, payload);

        Assert.Equal(changes, _world.Recorder.Of<ChangeState_Message>().Select(m => m.StateId));
        var shown = string.Concat(buttons.Select(b => b.GetComponent<Image>()!.Sprite?.Name == "rounding_green" ? 'g' : 'b'));
        Assert.Equal(sprites ?? "bbb", shown);
        // The cast is reached only when a change is expected, and in those rows the payload is an
        // EntityCustomData. The other rows expect the index to stay at -1.
        Assert.Equal(changes.Length == 0 ? -1 : ((EntityCustomData)payload!).CustomId, manager.CurrentStateIndex);
    }

    [Fact]
    public void ButtonChangeState_SameButtonTwice_RepeatsTheChange_AndAllowedAgainAfterRecovery()
    {
        _world.Manager();
        GEMP.Emit(new CanChangeState_Message(false));
        GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(1));
        GEMP.Emit(new CanChangeState_Message(true));
        GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(1));
        GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(1));
        // Two changes from three presses: the one made while blocked is dropped and not kept for
        // later, and pressing the selected button again still sends its change.
        Assert.Equal([2, 2], _world.Recorder.Of<ChangeState_Message>().Select(m => m.StateId));
    }

    [Fact]
    public void CollideWithObject_TrapBeforeAnyForm_GetsFormZero_ThenTheSelectedForm()
    {
        _world.Manager();
        var trap = Solid("Spy").AddComponent<SpyTrap>();

        Touch(trap.GetComponent<BoxCollider>()!);
        GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(2));
        Touch(trap.GetComponent<BoxCollider>()!);

        // Before a choice the trap is handed 0, which is no form's id; after button index 2 it
        // gets id 3.
        Assert.Equal([0, 3], trap.Calls);
        Assert.Equal(0, _world.Recorder.Count(GEMP.Events.FinishReached));
    }

    [Fact]
    public void CollideWithObject_CrystalThatIsAlsoATrapAndFinish_IsOnlyCollected_Once()
    {
        _world.Manager();
        // One object fills three roles, two by its name and one by its trap component, to show
        // that being a crystal comes first and shuts out the others.
        var crystal = Solid("Crystal Finish");
        var trap = crystal.AddComponent<SpyTrap>();
        var coins = _world.Coins;

        // Two contacts before the end of the frame: the second must not pay again.
        Touch(crystal.GetComponent<BoxCollider>()!);
        Touch(crystal.GetComponent<BoxCollider>()!);
        _world.Frames();

        Assert.Equal(coins + 1, _world.Coins);
        // The saved player data must agree with the live count, so the coin is checked in both
        // places.
        Assert.Equal(coins + 1, DataManager.PlayerData.Resources.Single(r => r.Type == ResourceManager.ResourceType.CURRENCY).Count);
        Assert.True(crystal.IsDestroyed);
        Assert.Empty(trap.Calls);
        Assert.Equal(0, _world.Recorder.Count(GEMP.Events.FinishReached));
    }

    [Fact]
    public void CollideWithObject_FinishForManySteps_CompletesOnce_AndATrapNamedFinishDoesBoth()
    {
        _world.Manager();
        var finish = Solid("Finish gate");
        var trap = finish.AddComponent<SpyTrap>();

        for (var i = 0; i < 20; i++)
        {
            Touch(finish.GetComponent<BoxCollider>()!);
        }

        // The trap is told of every contact, while the finish counts only the first of the twenty.
        Assert.Equal(20, trap.Calls.Count);
        Assert.Equal(1, _world.Recorder.Count(GEMP.Events.FinishReached));
        Assert.Equal(1, _world.Recorder.Count(GEMP.Events.PlayerCompleteLevel));
    }

    /// <summary>
    /// The stick's x stays x and its y becomes z, with no height. The End row shows that a zero
    /// direction is passed on too and not swallowed.
    /// </summary>
    [Theory]
    [InlineData(JoystickInputType.Start, 0.5f, -0.25f)]
    [InlineData(JoystickInputType.Move, -1f, 0f)]
    [InlineData(JoystickInputType.End, 0f, 0f)]
    public void JoystickInput_EveryType_BecomesAMoveOnTheGround(JoystickInputType type, float x, float y)
    {
        _world.Manager();
        GEMP.Emit(new JoystickInput_Message(type, new Vector2(x, y)));
        var move = Assert.Single(_world.Recorder.Of<PlayerCharacterMove_Message>());
        Assert.Equal(new Vector3(x, 0f, y), move.Direction);
    }

    [Theory]
    [InlineData(GEMP.Events.UIButtonCompleteScreenCollect)]
    [InlineData(GEMP.Events.UIButtonCompleteScreenCollectWithAD)]
    [InlineData(GEMP.Events.UIButtonRetryLevel)]
    public void EndScreenButtons_RestartTheGame(GEMP.Events button)
    {
        _world.Manager();
        GEMP.Emit(button, null);
        Assert.Equal(1, _world.Recorder.Count(GEMP.Events.RestartGame));
    }

    [Fact]
    public void PlayerCharacterInteract_Fan_MakesTheFirstBoxInItsHierarchySolid()
    {
        _world.Manager();
        var fan = _world.Scene.CreateObject("Fan");
        // The box is on a child, not on the fan named in the message, so it is found only by
        // searching down the hierarchy.
        var box = _world.Scene.CreateObject("Blades", fan.Transform).AddComponent(new BoxCollider { IsTrigger = true });
        GEMP.Emit(new PlayerCharacterInteract_Message(SpecificInteractType.Fan, fan.Transform));
        Assert.False(box.IsTrigger);
    }

    [Fact]
    public void GlobalDestroy_RemovesTheManagerWithItsRoomAndFormBar_AndItStopsListening()
    {
        // Lies outside the manager's own hierarchy, so it would outlive the manager unless it were
        // destroyed separately.
        var bar = _world.Scene.CreateObject("Bar elsewhere");
        var manager = _world.Manager();
        manager._formBar = bar;
        var room = manager.Level!;

        GEMP.Emit(GEMP.Events.GlobalDestroy, null);
        _world.Frames(2);

        Assert.True(manager.IsDestroyed && room.IsDestroyed && bar.IsDestroyed);
        // The recorder is still listening, so an empty list means that the destroyed manager no
        // longer turns joystick input into moves.
        GEMP.Emit(new JoystickInput_Message(JoystickInputType.Move, Vector2.One));
        Assert.Empty(_world.Recorder.Of<PlayerCharacterMove_Message>());
    }

    /// <summary>
    /// The rooms take turns by (ordinal - 1) modulo 3: ordinal 4 gives 0 and so Room A again,
    /// ordinal 8 gives 1 and so Room B. The enemy starts at z 9 where the patrol includes waypoint
    /// 3, and at z 7 where it has only waypoint 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Room A", 9f)]
    [InlineData(2, "Room B", 7f)]
    [InlineData(3, "Room C", 9f)]
    [InlineData(4, "Room A", 9f)]
    [InlineData(8, "Room B", 7f)]
    public void Start_WithDataRooms_BuildsTheRoomWhoseTurnItIs_WithThatRoomsPatrols(int ordinal, string room, float enemyZ)
    {
        // The level's own template and patrols must lose to the room's.
        const string rooms = """
            "RoomsList": [
              { "Id": 0, "PrefabName": "Room A", "EnemiesPatrolList": [ { "EnemyId": 1, "PatrolPointsIdList": [1, 3] } ] },
              { "Id": 1, "PrefabName": "Room B", "EnemiesPatrolList": [ { "EnemyId": 1, "PatrolPointsIdList": [1] } ] },
              { "Id": 2, "PrefabName": "Room C", "EnemiesPatrolList": [ { "EnemyId": 1, "PatrolPointsIdList": [3] } ] }
            ],
            "TrapDamageApplyDelay"
            """;
        // The list is slipped in ahead of an existing key, which is why the inserted text ends
        // with that key's name. The level's own template becomes Level_X, which this test does not
        // register, so falling back on it could not build a room.
        _world.UseData(RoomWorld.Data
            .Replace("\"TrapDamageApplyDelay\"", rooms, StringComparison.Ordinal)
            .Replace("{ \"Id\": 1, \"PrefabName\": \"TestRoom\" }", "{ \"Id\": 1, \"PrefabName\": \"Level_X\" }", StringComparison.Ordinal));
        foreach (var name in (string[])["Room A", "Room B", "Room C"])
        {
            // All three templates build the same layout under different names, so a different
            // enemy position can come only from the room's patrol list.
            _world.App.Resources.Register<Template>(name, new DelegateTemplate(name, RoomWorld.DefaultRoom));
        }

        // Only the ordinal varies while the level id stays 1, which separates the turn of the
        // rooms from the choice of the level.
        DataManager.PlayerData.CurrentLevel = ordinal;
        DataManager.PlayerData.CurrentLevelId = 1;

        var manager = _world.Manager();

        Assert.Equal(room, manager.Level!.Name);
        Assert.Equal(1, manager.LevelInfo!.Id);
        Assert.Equal(room, manager.RoomInfo!.PrefabName);
        var enemy = Assert.Single(manager._enemyParent!.SceneObject.GetComponentsInChildren<EnemyAI>());
        Assert.Equal(enemyZ, enemy.Waypoints[0].Transform.Position.Z);
    }

    [Fact]
    public void Start_DataRoomWithoutAFile_StopsWithTheRoomsName()
    {
        _world.UseData(RoomWorld.Data.Replace("\"TrapDamageApplyDelay\"", "\"RoomsList\": [ { \"Id\": 0, \"PrefabName\": \"Room_Nowhere\" } ], \"TrapDamageApplyDelay\"", StringComparison.Ordinal));
        var manager = _world.Manager();
        Assert.Null(manager.Level);
        // The log has to name the missing room, so that whoever edits the data can find the wrong
        // entry.
        Assert.Contains(_world.LogMessages, l => l.Contains("'Room_Nowhere'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Init is called by hand and last, once the image, the entity and the index are all in place.
    /// </summary>
    private static GEMPUIEntityImage Image(SceneObject root, GEMP.Entity id, int customId)
    {
        var obj = root.Scene.CreateObject(id + " " + customId, root.Transform);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>();
        var entity = obj.AddComponent(new GEMPUIEntityImage { Entity = id, CustomData = new EntityCustomData(customId) });
        entity.Init();
        return entity;
    }

    private SceneObject Solid(string name)
    {
        var obj = _world.Scene.CreateObject(name);
        obj.AddComponent(new BoxCollider { Size = Vector3.One });
        return obj;
    }

    /// <summary>
    /// Sends the contact without any physics, so each call is exactly one contact and a test
    /// decides how many there are.
    /// </summary>
    private static void Touch(Collider other) => GEMP.Emit(new CollideWithObject_Message(other));

    /// <summary>
    /// Notes the form id of each call and does nothing else, so the list shows both how often and
    /// with which form the manager reached the trap.
    /// </summary>
    private sealed class SpyTrap : Trap
    {
        public List<int> Calls { get; } = new();

        public override void TryInteract(int stateId) => Calls.Add(stateId);
    }
}
