using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// Level controller of the room arrangement: builds the room and its enemies, offers three forms on the
/// form buttons, turns joystick input into movement for the <see cref="CharacterActor"/> and interprets
/// what the character touches (crystals, traps, the finish).
/// </summary>
/// <remarks>
/// Made from the template "RoomManager" when <c>CreateRoomManager</c> is emitted. Subscribes when created,
/// builds the room in <see cref="Start"/>, destroys its own object on <c>GlobalDestroy</c>.
/// </remarks>
public sealed class RoomManager : Component,
    ILoadingStage, IRestartStage, ILoadingComplete, IGlobalDestroy, ICollideWithObject, IButtonChangeState, IJoystickInput,
    IPlayerCharacterInteract, IButtonStartGame, IAnimationEvent, IFinishReached, IUIButtonCompleteScreenCollect,
    IUIButtonCompleteScreenCollectWithAD, IUIButtonRetryLevel, ICanChangeState
{
    public const string ButtonSprite = "rounding_blue";
    public const string SelectedButtonSprite = "rounding_green";
    public const string CrystalName = "Crystal";
    public const string FinishName = "Finish";

    /// <summary>Animation event id after which the character's "State" goes back to 0.</summary>
    public const int ResetStateEventId = 3;

    private readonly List<int> _characterStateIdList = new();

    /// <summary>The ids of the forms the arrangement offers, by button index; the data must have each.</summary>
    public static IReadOnlyList<int> OfferedStateIds { get; } = [1, 2, 3];
    private readonly List<Waypoint> _waypoints = new();
    private readonly PlayerCharacterMove_Message _moveMessage = new(Vector3.Zero);
    private int _currentStateIndex = -1;
    private bool _canChangeState = true;
    private DataManager.Level? _levelInfo;
    private DataManager.Level? _roomInfo;
    private bool _finishReached;
    private SceneObject? _level;

    /// <summary>Parent of the created enemies; set on the template.</summary>
    internal Transform? _enemyParent;

    /// <summary>The character's container with its <see cref="CharacterActor"/>; set on the template.</summary>
    internal SceneObject? _characterContainer;

    /// <summary>The form bar, which moves itself onto the in-game screen; destroyed with the manager. Set on the template.</summary>
    internal SceneObject? _formBar;

    /// <summary>Ids of the forms on the three buttons, in button order.</summary>
    public IReadOnlyList<int> CharacterStateIdList => _characterStateIdList;

    /// <summary>Index of the selected form; -1 while none is selected.</summary>
    public int CurrentStateIndex => _currentStateIndex;

    /// <summary>Form buttons are honoured only while true.</summary>
    public bool CanChangeState => _canChangeState;

    /// <summary>True once the finish has been touched.</summary>
    public bool FinishReachedOnce => _finishReached;

    /// <summary>The current level's record; null until built.</summary>
    public DataManager.Level? LevelInfo => _levelInfo;

    /// <summary>The room record played (the level's own record when the data has no rooms); null until built.</summary>
    public DataManager.Level? RoomInfo => _roomInfo;

    /// <summary>The room built for the level; null until built.</summary>
    public SceneObject? Level => _level;

    /// <summary>The waypoints found in the scene at the build, in scene-search order.</summary>
    public IReadOnlyList<Waypoint> SceneWaypoints => _waypoints;

    /// <summary>The id of the selected form; 0 while none is selected.</summary>
    public int CurrentStateId => _currentStateIndex < 0 ? 0 : _characterStateIdList[_currentStateIndex];

    /// <summary>
    /// The room played as the <paramref name="ordinal"/>-th level (counted from 1): the data's rooms in turn,
    /// from the first again after the last; <paramref name="level"/> itself when the data has no rooms.
    /// </summary>
    public static DataManager.Level RoomFor(int ordinal, DataManager.Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var rooms = DataManager.RoomsList;
        if (rooms.Count == 0)
        {
            return level;
        }

        var index = (ordinal - 1) % rooms.Count;
        return rooms[index < 0 ? index + rooms.Count : index];
    }

    public void I_LoadingStage(object? data)
    {
    }

    public void I_RestartStage(object? data)
    {
    }

    public void I_LoadingComplete(object? data)
    {
    }

    public void I_GlobalDestroy(object? data) => Destroy(SceneObject);

    public void I_CollideWithObject(object? data)
    {
        if (data is not CollideWithObject_Message message || message.Other == null || message.Other.IsDestroyed)
        {
            return;
        }

        var other = message.Other;
        var name = other.Name;
        if (name.Contains(CrystalName, StringComparison.Ordinal))
        {
            // The object goes at the end of the frame; a second contact before then must not pay again.
            if (!other.Enabled)
            {
                return;
            }

            other.Enabled = false;
            other.GetComponent<CrystalPop>()?.Pop();
            Destroy(other.SceneObject);
            ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, 1, false);
            DataManager.SavePlayerPrefs();
            return;
        }

        var trap = other.GetComponent<Trap>();
        trap?.TryInteract(CurrentStateId);

        if (!_finishReached && name.Contains(FinishName, StringComparison.Ordinal))
        {
            _finishReached = true;
            GEMP.Emit(new FinishReached_Message());
        }
    }

    public void I_ButtonChangeState(object? data)
    {
        if (!_canChangeState || data is not EntityCustomData custom || custom.CustomId < 0 || custom.CustomId >= _characterStateIdList.Count)
        {
            return;
        }

        var index = custom.CustomId;
        _currentStateIndex = index;
        GEMP.Emit(new ChangeState_Message(_characterStateIdList[index]));
        for (var i = 0; i < _characterStateIdList.Count; i++)
        {
            GempWrapper.SetUISprite(GEMP.Entity.ButtonChangeState, i == index ? SelectedButtonSprite : ButtonSprite, i);
        }
    }

    public void I_JoystickInput(object? data)
    {
        if (data is not JoystickInput_Message message)
        {
            return;
        }

        // Every frame while the stick is held: one reused message.
        _moveMessage.Direction = new Vector3(message.Direction.X, 0f, message.Direction.Y);
        GEMP.Emit(_moveMessage);
    }

    public void I_PlayerCharacterInteract(object? data)
    {
        if (data is not PlayerCharacterInteract_Message message || message.InteractType != SpecificInteractType.Fan || message.Transform == null)
        {
            return;
        }

        var box = message.Transform.SceneObject.GetComponentInChildren<BoxCollider>(true);
        if (box != null)
        {
            box.IsTrigger = false;
        }
    }

    public void I_ButtonStartGame(object? data) => GempWrapper.ChangeUIState(GEMP.Entity.UIGameScreen);

    public void I_AnimationEvent(object? data)
    {
        if (data is AnimationEvent_Message message && message.AnimationEvent == AnimationEvents.CharacterStateAnimation && message.AnimationId == ResetStateEventId)
        {
            GempWrapper.SetAnimatorState(GEMP.Entity.GOPlayerCharacter, 0, -1);
        }
    }

    public void I_FinishReached(object? data) => GEMP.Emit(GEMP.Events.PlayerCompleteLevel, null);

    public void I_UIButtonCompleteScreenCollect(object? data) => GEMP.Emit(GEMP.Events.RestartGame, null);

    public void I_UIButtonCompleteScreenCollectWithAD(object? data) => GEMP.Emit(GEMP.Events.RestartGame, null);

    public void I_UIButtonRetryLevel(object? data) => GEMP.Emit(GEMP.Events.RestartGame, null);

    public void I_CanChangeState(object? data)
    {
        if (data is CanChangeState_Message message)
        {
            _canChangeState = message.CanChangeState;
        }
    }

    protected override void OnCreate()
    {
        GEMP.AddAllInterfaceListeners(this);

        // The factory files no entities of a manager: the form buttons and the character's model are ours to register.
        CommonUtils.InitEntity(SceneObject);
    }

    protected override void OnDestroy()
    {
        GEMP.RemoveAllInterfaceListeners(this);
        if (_formBar != null && !_formBar.IsDestroyed)
        {
            Destroy(_formBar);
        }
    }

    protected override void Start()
    {
        _characterStateIdList.Clear();
        _characterStateIdList.AddRange(OfferedStateIds);
        _currentStateIndex = -1;

        for (var i = 0; i < _characterStateIdList.Count; i++)
        {
            var state = Lookup(DataManager.States, _characterStateIdList[i], "form");
            GempWrapper.SetUISprite(GEMP.Entity.ButtonChangeState, ButtonSprite, i);
            GempWrapper.SetUISprite(GEMP.Entity.UIChangeStateIconImage, state.IconName, i);
        }

        _levelInfo = Lookup(DataManager.Levels, DataManager.PlayerData.CurrentLevelId, "level");
        _roomInfo = RoomFor(DataManager.PlayerData.CurrentLevel, _levelInfo);
        _level = Scene.Instantiate(Load(_roomInfo.PrefabName), Transform, Vector3.Zero, Quaternion.Identity);
        CommonUtils.InitEntity(_level);

        CollectWaypoints();
        for (var i = 0; i < _waypoints.Count; i++)
        {
            if (_waypoints[i].Id == 0)
            {
                _characterContainer?.Transform.Position = _waypoints[i].Transform.Position;
                break;
            }
        }

        if (_characterContainer != null)
        {
            GetComponentInChildren<CameraFollow>(true)?.Construct(_characterContainer.Transform);
        }

        var patrols = _roomInfo.EnemiesPatrolList;
        for (var p = 0; p < patrols.Count; p++)
        {
            CreateEnemy(patrols[p]);
        }
    }

    private void CollectWaypoints()
    {
        _waypoints.Clear();
        var roots = Scene.Roots;
        for (var r = 0; r < roots.Count; r++)
        {
            var found = roots[r].SceneObject.GetComponentsInChildren<Waypoint>(includeInactive: true);
            for (var i = 0; i < found.Count; i++)
            {
                if (!found[i].IsDestroyed)
                {
                    _waypoints.Add(found[i]);
                }
            }
        }
    }

    private void CreateEnemy(DataManager.EnemyPatrol patrol)
    {
        // Scene-search order, not the order the patrol lists its ids in.
        var route = new List<Waypoint>();
        for (var i = 0; i < _waypoints.Count; i++)
        {
            if (patrol.PatrolPointsIdList.Contains(_waypoints[i].Id))
            {
                route.Add(_waypoints[i]);
            }
        }

        if (route.Count == 0)
        {
            return;
        }

        var enemyRecord = Lookup(DataManager.Enemies, patrol.EnemyId, "enemy");
        var enemy = Scene.Instantiate(Load(DataManager.BaseData.EnemyPrefabTemplateName), null, route[0].Transform.Position, Quaternion.Identity);

        // The model goes in before Init: Init takes the enemy's animator from the model.
        var model = Scene.Instantiate(Load(enemyRecord.PrefabName), null, Vector3.Zero, Quaternion.Identity);
        model.Transform.SetParent(enemy.Transform, false);
        model.Transform.LocalPosition = Vector3.Zero;
        CommonUtils.InitEntity(enemy);
        enemy.GetComponent<EnemyAI>()?.Init(patrol.EnemyId, route);
        enemy.Transform.SetParent(_enemyParent ?? Transform, true);
    }

    private Template Load(string name) =>
        Resources.Load<Template>(name) ?? throw new InvalidOperationException($"No template called '{name}' in the resource folder");

    private static T Lookup<T>(IReadOnlyDictionary<int, T> table, int id, string what) =>
        table.TryGetValue(id, out var value) ? value : throw new InvalidOperationException($"The data has no {what} with id {id}");
}
