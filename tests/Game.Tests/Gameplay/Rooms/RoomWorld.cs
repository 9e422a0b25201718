using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Game.Tests.Game;

namespace Formshift.Game.Tests.Gameplay.Rooms;

/// <summary>
/// The room arrangement on a small data asset: forms 1–3 (Stickman, Strong, Liquid), traps "Wall" (Strong)
/// and "WallHigh" (Liquid), two levels built from the test template "TestRoom", a health of 3, and a
/// recorder of what the pieces say on the bus.
/// </summary>
internal sealed class RoomWorld : IDisposable
{
    public const string Data = """
        {
          "PlayerSpeed": 6, "GravityForce": 20,
          "StatesList": [
            { "Id": 1, "Name": "Stickman", "PrefabName": "TestModel", "IconName": "icon_stickman" },
            { "Id": 2, "Name": "Strong", "PrefabName": "TestModel", "IconName": "icon_strong" },
            { "Id": 3, "Name": "Liquid", "PrefabName": "TestModel", "IconName": "icon_liquid" }
          ],
          "TrapsList": [
            { "Id": 1, "PrefabName": "Wall", "CorrectInteractStateId": 2 },
            { "Id": 2, "PrefabName": "WallHigh", "CorrectInteractStateId": 3 }
          ],
          "EnemiesList": [ { "Id": 1, "ContainerPrefabName": "TestEnemy", "PrefabName": "TestEnemyModel", "MovementSpeed": 2, "LookAroundTime": 1 } ],
          "LevelsList": [
            { "Id": 0, "PrefabName": "TestRoom", "EnemiesPatrolList": [ { "EnemyId": 1, "PatrolPointsIdList": [3, 1] }, { "EnemyId": 1, "PatrolPointsIdList": [7] } ] },
            { "Id": 1, "PrefabName": "TestRoom" }
          ],
          "TrapDamageApplyDelay": 1, "EnemyPrefabTemplateName": "TestEnemy",
          "BasePlayerHealth": 3, "DamageFromTraps": 2, "DamageFromEnemy": 1,
          "ResourceAvailableAtNewGame": [ { "Type": 1, "Count": 10 } ]
        }
        """;

    private readonly GameScope _scope = new();

    public RoomWorld()
    {
        UseData(Data);
        var resources = App.Resources;
        resources.Register<Template>("TestModel", new DelegateTemplate("TestModel", static root => root.AddComponent<Formshift.Engine.Animation.Animator>()));
        UseRoom(DefaultRoom);
        foreach (var sprite in (string[])["rounding_blue", "rounding_green", "icon_stickman", "icon_strong", "icon_liquid"])
        {
            resources.Register(sprite, new Sprite(sprite, new Texture2D(sprite, 1, 1)));
        }

        resources.Register<Template>("TestEnemy", new DelegateTemplate("TestEnemy", static root =>
        {
            root.AddComponent<EnemyAI>();
            root.AddComponent(new BoxCollider { Size = Vector3.One });
        }));
        resources.Register<Template>("TestEnemyModel", new DelegateTemplate("TestEnemyModel", static _ => { }));
        GEMP.AddAllInterfaceListeners(Recorder);
    }

    public Application App => _scope.App;

    /// <summary>Loads <paramref name="json"/> as the data asset, with a new player's progress and wallet.</summary>
    public void UseData(string json)
    {
        _scope.UseDataAsset(json);
        DataManager.Init();
        ResourceManager.Init();
    }

    /// <summary>Builds the test room with <paramref name="room"/> from now on.</summary>
    public void UseRoom(Action<SceneObject> room) => App.Resources.Register<Template>("TestRoom", new DelegateTemplate("TestRoom", room));

    public Scene Scene => App.Scene;

    /// <summary>Every line logged so far.</summary>
    public IEnumerable<string> LogMessages => _scope.Sink.Lines.Select(static l => l.Message);

    public RoomRecorder Recorder { get; } = new();

    /// <summary>Waypoints 0, 1 and 3, in that scene order.</summary>
    public static void DefaultRoom(SceneObject root)
    {
        Waypoint(root, 0, new Vector3(2f, 0f, 5f));
        Waypoint(root, 3, new Vector3(0f, 0f, 9f));
        Waypoint(root, 1, new Vector3(0f, 0f, 7f));
    }

    public static void Waypoint(SceneObject root, int id, Vector3 at)
    {
        var point = root.Scene.CreateObject("Waypoint " + id, root.Transform);
        point.Transform.LocalPosition = at;
        point.AddComponent(new Waypoint { Id = id });
    }

    /// <summary>A room manager with a character container and an enemy parent, created and started.</summary>
    public RoomManager Manager()
    {
        var root = Scene.CreateObject("RoomManager");
        var character = Scene.CreateObject("Character", root.Transform);
        var enemies = Scene.CreateObject("Enemies", root.Transform);
        var manager = root.AddComponent(new RoomManager { _characterContainer = character, _enemyParent = enemies.Transform });
        App.RunFrame();
        return manager;
    }

    public void Frames(int count = 1) => _scope.Frames(count);

    public int Coins => ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false);

    public void Dispose()
    {
        GEMP.RemoveAllInterfaceListeners(Recorder);
        _scope.Dispose();
    }
}
