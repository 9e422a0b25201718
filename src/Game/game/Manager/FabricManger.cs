using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.System;
using Assets.Scripts.Tutorial;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;

namespace Assets.Scripts.Manager;

/// <summary>
/// Creates the game's scene objects from templates when the bus asks for them: managers, screens, the
/// level with its player, enemies and camera, and dropped collectables (from heaps made with the level, one for
/// every drop in it, each taken back when its flight ends); destroys the level on <c>GlobalDestroy</c>.
/// </summary>
/// <remarks>
/// Subscribes when created, so it must be created before the game manager announces the screens. The four
/// container transforms are set on the scene object that carries it.
/// </remarks>
public sealed class FabricManger : Component,
    ICreateInputManager, ICreateTimerManager, ICreateTutorialManager, ICreateAnalyticsManager, ICreateRoomManager,
    IUISimpleLoadingScreen, IUITitleScreen, IUIFailScreen, IUIEndScreen, IUIStartScreen, IUIGameScreen, IUIShopScreen, IUISettingsScreen,
    ICreateGameLevel, IGlobalDestroy, ICreateCollectableResources
{
    /// <summary>Template of the player container built with every level.</summary>
    public const string PlayerTemplate = "PlayerContainer";

    /// <summary>Template of the camera rig built with every level.</summary>
    public const string CameraTemplate = "CameraFollow";

    private readonly Dictionary<int, Waypoint> _allWaypoints = new();
    private readonly Dictionary<Template, HeapKind> _heapKinds = new();
    private readonly List<DroppingResources> _drops = new();
    private Pool<Template, CollectableResources>? _heaps;
    private SceneObject? _levelObject;
    private SceneObject? _player;

    /// <summary>Parent of all created managers.</summary>
    public Transform? Managers;

    /// <summary>Parent of entities made by the generic creation.</summary>
    public Transform? Entitys;

    /// <summary>Parent of actors made by the generic creation.</summary>
    public Transform? Actors;

    /// <summary>Parent of all created screens.</summary>
    public Transform? UserInterface;

    /// <summary>The current level, or null between <c>GlobalDestroy</c> and the next build.</summary>
    public SceneObject? LevelObject => _levelObject;

    /// <summary>The current player container.</summary>
    public SceneObject? Player => _player;

    /// <summary>The waypoints of the current level by id.</summary>
    public IReadOnlyDictionary<int, Waypoint> Waypoints => _allWaypoints;

    public void I_CreateInputManager(object? data) => InstantiateManager("InputManager");

    public void I_CreateTimerManager(object? data) => InstantiateManager("TimerManager");

    public void I_CreateTutorialManager(object? data) => InstantiateManager("TutorialManager");

    public void I_CreateAnalyticsManager(object? data) => InstantiateManager("AnalyticsManager");

    public void I_CreateRoomManager(object? data) => InstantiateManager("RoomManager");

    public void I_UISimpleLoadingScreen(object? data) => InstantiateUIView("PreLoadScreen");

    public void I_UITitleScreen(object? data) => CreateUserInterface("TitleScreen");

    public void I_UIFailScreen(object? data) => InstantiateUIView("FailScreen");

    public void I_UIEndScreen(object? data) => CreateUserInterface("EndScreen");

    public void I_UIStartScreen(object? data) => InstantiateUIView("StartScreen");

    public void I_UIGameScreen(object? data) => InstantiateUIView("GameScreen");

    public void I_UIShopScreen(object? data) => InstantiateUIView("ShopScreen");

    public void I_UISettingsScreen(object? data) => InstantiateUIView("SettingsScreen");

    public void I_CreateGameLevel(object? data)
    {
        // The room arrangement builds its levels itself.
        if (RoomArrangement.IsOn)
        {
            GEMP.Emit(new CreateRoomManager_Message());
            return;
        }

        try
        {
            BuildLevel();
        }
        catch (InvalidOperationException e)
        {
            // An inconsistent level stops its build, not the game: the half-built level goes and the flow
            // carries on to the start screen, with the cause in the log.
            LogSystem.Log($"Level not built: {e.Message}", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
            I_GlobalDestroy(null);
        }
    }

    private void BuildLevel()
    {
        if (!DataManager.Levels.TryGetValue(DataManager.PlayerData.CurrentLevelId, out var level))
        {
            throw new InvalidOperationException($"the data has no level with id {DataManager.PlayerData.CurrentLevelId}");
        }

        _levelObject = Scene.Instantiate(Load(level.PrefabName), Transform, global::System.Numerics.Vector3.Zero, global::System.Numerics.Quaternion.Identity);
        _allWaypoints.Clear();
        var waypoints = _levelObject.GetComponentsInChildren<Waypoint>(includeInactive: true);
        for (var i = 0; i < waypoints.Count; i++)
        {
            if (!_allWaypoints.TryAdd(waypoints[i].Id, waypoints[i]))
            {
                throw new InvalidOperationException($"Level '{level.PrefabName}' has two waypoints with id {waypoints[i].Id}");
            }
        }

        _player = CreatePlayer(_allWaypoints);
        CreateEnemies(level, _allWaypoints);
        CreateCamera(_player.Transform);
        LinkTutorial(_levelObject, _player);
        PrepareHeaps(_levelObject);
    }

    // Every drop of the level can have its heap at once without a copy being made during play.
    private void PrepareHeaps(SceneObject level)
    {
        _drops.Clear();
        level.GetComponentsInChildren(includeInactive: true, _drops);
        for (var i = 0; i < _drops.Count; i++)
        {
            var template = _drops[i].ResourcePrefab;
            if (template == null)
            {
                continue;
            }

            var needed = 0;
            for (var j = 0; j < _drops.Count; j++)
            {
                needed += _drops[j].ResourcePrefab == template ? 1 : 0;
            }

            var kind = HeapKindOf(template);
            while (kind.Made < needed && kind.Poolable)
            {
                var heap = MakeHeap(kind, Heaps.transform, default);
                if (heap != null)
                {
                    kind.Release(heap);
                }
            }
        }

        _drops.Clear();
    }

    // Kept with the level and gone with it, so a course holds only the heaps it can drop.
    private Pool<Template, CollectableResources> Heaps =>
        _heaps ??= new Pool<Template, CollectableResources>(Scene.CreateObject("CollectableHeaps", _levelObject!.Transform).Transform);

    private HeapKind HeapKindOf(Template template)
    {
        if (!_heapKinds.TryGetValue(template, out var kind))
        {
            Heaps.AddObjectPrefab(template, template);
            kind = new HeapKind(Heaps, template);
            _heapKinds.Add(template, kind);
        }

        return kind;
    }

    // A new copy of the kind's template; null (and the kind is built afresh from then on) when its root has no heap.
    private CollectableResources? MakeHeap(HeapKind kind, Transform? parent, global::System.Numerics.Vector3 position)
    {
        var copy = Scene.Instantiate(kind.Template, parent, position, global::System.Numerics.Quaternion.Identity);
        copy.Name = kind.Template.Name;
        var heap = copy.GetComponent<CollectableResources>();
        if (heap == null)
        {
            kind.Poolable = false;
            return null;
        }

        kind.Made++;
        heap.Release = kind.Release;
        heap.Prepare();
        return heap;
    }

    // The heaps of one template: how many exist and how many of them wait in the pool.
    private sealed class HeapKind
    {
        private readonly Pool<Template, CollectableResources> _pool;

        public HeapKind(Pool<Template, CollectableResources> pool, Template template)
        {
            _pool = pool;
            Template = template;
            Release = Put;
        }

        public Template Template { get; }

        /// <summary>Takes a finished heap back; handed to every heap of the kind.</summary>
        public Action<CollectableResources> Release { get; }

        public int Made { get; set; }

        public int Idle { get; private set; }

        public bool Poolable { get; set; } = true;

        public CollectableResources Take()
        {
            Idle--;
            return _pool.GetGameObjectFromPool(Template);
        }

        // A heap still flying when its level went has no pool left to go back to.
        private void Put(CollectableResources heap)
        {
            var holder = _pool.transform.SceneObject;
            if (holder.IsDestroyed || holder.IsDestroying)
            {
                heap.Scene.Destroy(heap.SceneObject);
                return;
            }

            _pool.PutGameObjectToPool(Template, heap);
            Idle++;
        }
    }

    // A tutorial level hands its gravity to the player it was built with.
    private static void LinkTutorial(SceneObject level, SceneObject player)
    {
        var tutorial = level.GetComponentInChildren<TutorialLevel>(includeInactive: true);
        var mediator = player.GetComponent<PlayerMediator>();
        if (tutorial != null && mediator != null)
        {
            tutorial.Construct(mediator);
        }
    }

    public void I_GlobalDestroy(object? data)
    {
        if (_levelObject != null)
        {
            Scene.Destroy(_levelObject);
        }

        _levelObject = null;
        _player = null;
        _allWaypoints.Clear();
        _heaps = null;
        _heapKinds.Clear();
    }

    public void I_CreateCollectableResources(object? data)
    {
        if (data is not CreateCollectableResources_Message message)
        {
            return;
        }

        // A kept heap when there is one: making one costs its objects and bodies in the frame of the drop.
        var position = message.Position + global::System.Numerics.Vector3.UnitY;
        var kind = _levelObject != null ? HeapKindOf(message.ResourcePrefab) : null;
        CollectableResources? heap;
        if (kind is not { Poolable: true })
        {
            var copy = Scene.Instantiate(message.ResourcePrefab, null, position, global::System.Numerics.Quaternion.Identity);
            copy.GetComponent<CollectableResources>()?.Init(_player?.Transform, message.Resource);
            return;
        }

        if (kind.Idle > 0)
        {
            heap = kind.Take();
            heap.Transform.SetParent(null, false);
            heap.Transform.SetPositionAndRotation(position, global::System.Numerics.Quaternion.Identity);
        }
        else
        {
            heap = MakeHeap(kind, null, position);
        }

        heap?.Init(_player?.Transform, message.Resource);
    }

    /// <summary>Instantiates a manager template under <see cref="Managers"/>.</summary>
    public SceneObject InstantiateManager(string name) => Scene.Instantiate(Load(name), Managers);

    /// <summary>Instantiates a screen template under <see cref="UserInterface"/> and registers its entities.</summary>
    public void InstantiateUIView(string name) => CreateUserInterface(name);

    /// <summary>Instantiates a screen template under <see cref="UserInterface"/>, registers its entities and returns it.</summary>
    public SceneObject CreateUserInterface(string name)
    {
        var copy = Scene.Instantiate(Load(name), UserInterface);
        CommonUtils.InitEntity(copy);

        // A screen is made once and shown later, often over play: its cards and lines are made now rather than in
        // the frame it first shows.
        var graphics = copy.GetComponentsInChildren<Formshift.Engine.UI.Graphic>(includeInactive: true);
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i].PrepareGeometry();
        }

        return copy;
    }

    /// <summary>A manager's <typeparamref name="T"/> component.</summary>
    public T CreateManager<T>(string name) where T : class => ComponentOf<T>(InstantiateManager(name), name);

    /// <summary>An actor under <see cref="Actors"/>.</summary>
    public T CreateActor<T>(string name) where T : class => ComponentOf<T>(Scene.Instantiate(Load(name), Actors), name);

    /// <summary>A screen under <see cref="UserInterface"/>, its entities registered.</summary>
    public T CreateUserInterface<T>(string name) where T : class => ComponentOf<T>(CreateUserInterface(name), name);

    /// <summary>An entity under <see cref="Entitys"/>, registered.</summary>
    public T CreateEntity<T>(string name) where T : class
    {
        var copy = Scene.Instantiate(Load(name), Entitys);
        CommonUtils.InitEntity(copy);
        return ComponentOf<T>(copy, name);
    }

    protected override void OnCreate() => GEMP.AddAllInterfaceListeners(this);

    protected override void OnDestroy() => GEMP.RemoveAllInterfaceListeners(this);

    private static T ComponentOf<T>(SceneObject copy, string name) where T : class =>
        copy.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{name}' has no {typeof(T).Name} on its root");

    private Template Load(string name) =>
        Resources.Load<Template>(name) ?? throw new InvalidOperationException($"No template called '{name}' in the resource folder");

    private SceneObject CreatePlayer(Dictionary<int, Waypoint> waypoints)
    {
        // The level record names a spawn waypoint, but the start is always waypoint 0.
        if (!waypoints.TryGetValue(0, out var start))
        {
            throw new InvalidOperationException($"Level '{_levelObject?.Name}' has no waypoint with id 0 for the player to start at");
        }

        return Scene.Instantiate(Load(PlayerTemplate), _levelObject!.Transform, start.Transform.Position, global::System.Numerics.Quaternion.Identity);
    }

    private void CreateEnemies(DataManager.Level level, Dictionary<int, Waypoint> waypoints)
    {
        var patrols = level.EnemiesPatrolList;
        for (var i = 0; i < patrols.Count; i++)
        {
            var patrol = patrols[i];
            var route = new List<Waypoint>(patrol.PatrolPointsIdList.Count);
            for (var j = 0; j < patrol.PatrolPointsIdList.Count; j++)
            {
                if (waypoints.TryGetValue(patrol.PatrolPointsIdList[j], out var point))
                {
                    route.Add(point);
                }
            }

            if (route.Count == 0)
            {
                continue;
            }

            if (!DataManager.Enemies.TryGetValue(patrol.EnemyId, out var enemy))
            {
                throw new InvalidOperationException($"Level '{level.PrefabName}' patrols enemy {patrol.EnemyId}, which the data does not list");
            }

            var container = Scene.Instantiate(Load(enemy.ContainerPrefabName), _levelObject!.Transform, route[0].Transform.Position, global::System.Numerics.Quaternion.Identity);
            var model = Scene.Instantiate(Load(enemy.PrefabName), null, global::System.Numerics.Vector3.Zero, global::System.Numerics.Quaternion.Identity);
            model.Transform.SetParent(container.Transform, false);
            model.Transform.LocalPosition = global::System.Numerics.Vector3.Zero;
            container.GetComponent<NPCBase>()?.Init(patrol.EnemyId, route);
        }
    }

    private void CreateCamera(Transform player)
    {
        var rig = Scene.Instantiate(Load(CameraTemplate), _levelObject!.Transform);
        rig.GetComponent<CameraFollow>()?.Construct(player);
    }
}
