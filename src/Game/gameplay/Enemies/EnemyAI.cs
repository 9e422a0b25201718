using System.Collections;
using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>The hostile enemy: patrols, looks around, sees, aims, strikes, chases, searches, dies.</summary>
/// <remarks>
/// The attack area drives the aim, the chase and the resume (<see cref="SetIsAimingState"/>,
/// <see cref="MoveToLastPlayerPos"/>, <see cref="ContinueMoving"/>); this component walks the patrol, turns on the
/// spot at each waypoint, searches where the player was last seen and then skips the waypoint it had been heading
/// for. A frozen enemy keeps speed 0 until it dies.
/// <para>
/// What the cone draws is what the enemy acts on: a player the cone sees anywhere in it, in a form the attack zone
/// strikes, is hunted — the alarm shows, the cone turns to the attack colour and the enemy walks at the player until
/// the zone (its record's <c>AttackDistance</c>) takes over with the aim and the blow. When the cone loses the player
/// the enemy walks on to where it saw it last and searches there, in the safe colour again.
/// </para>
/// </remarks>
public class EnemyAI : NPCBase, IGlobalDestroy, IPlayerCompleteLevel
{
    /// <summary>Degrees per second of the look-around turn.</summary>
    public const float LookAroundTurnSpeed = 175f;

    /// <summary>Seconds of each of the three sweeps of a search.</summary>
    public const float SearchPhaseSeconds = 1f;

    /// <summary>A hunted player who moved this far from the chase's destination gets a new path.</summary>
    public const float ChaseReplanDistance = 0.5f;

    /// <summary>Alarm marker shown while the enemy aims, chases or searches.</summary>
    public SceneObject? AgrSprite;

    internal FieldOfView? _fovScript;
    internal Routine? _lookCoroutine;
    internal bool _isAiming;
    internal bool _isAlive;
    internal bool _isMovingToLastPlayerPos;
    internal bool _afterPlayerSearch;
    internal Color _fovColorSafe;
    internal Color _fovColorTriggered;
    internal EnemyAtackArea? _attackArea;
    internal bool _isHunting;
    private SceneObject? _seenObject;
    private PlayerMediator? _seenMediator;
    private PlayerHealth? _seenHealth;
    private LookAroundSteps? _lookAroundSteps;
    private Routine? _lookAroundHandle;
    private SearchSteps? _searchSteps;
    private Routine? _searchHandle;

    /// <summary>The view cone found at <see cref="Init"/>.</summary>
    public FieldOfView? FovScript => _fovScript;

    /// <summary>True between <see cref="Init"/> and death.</summary>
    public bool IsAlive => _isAlive;

    /// <summary>Stopped and aiming at the player.</summary>
    public bool IsAiming => _isAiming;

    /// <summary>Walking to, or searching at, where the player was last seen.</summary>
    public bool IsMovingToLastPlayerPos => _isMovingToLastPlayerPos;

    /// <summary>A search has just ended; the next arrival skips the look-around.</summary>
    public bool AfterPlayerSearch => _afterPlayerSearch;

    /// <summary>The look-around or search routine started last (a finished look-around stays recorded).</summary>
    public Routine? LookCoroutine => _lookCoroutine;

    /// <summary>Cone colour while not alarmed.</summary>
    public Color FovColorSafe => _fovColorSafe;

    /// <summary>Cone colour while aiming.</summary>
    public Color FovColorTriggered => _fovColorTriggered;

    /// <summary>The cone sees the player in a form the attack zone strikes, and the enemy goes for it.</summary>
    public bool IsHunting => _isHunting;

    /// <summary>The attack zone found at <see cref="Init"/>.</summary>
    public EnemyAtackArea? AttackArea => _attackArea;

    public override void Init(int enemyId, List<Waypoint> waypoints)
    {
        base.Init(enemyId, waypoints);
        var info = EnemyInfo!;
        _fovScript = GetComponentInChildren<FieldOfView>();
        if (_fovScript != null)
        {
            _fovScript.Fov = info.Fov;
            _fovScript.Distance = info.FovDistance;
            _fovScript.Transform.LocalPosition = Vector3.Zero;
        }

        // The strike reaches the record's distance from the point the cone sees from.
        _attackArea = GetComponentInChildren<EnemyAtackArea>();
        _attackArea?.SetReach(_fovScript != null ? _fovScript.RayOrigin : Transform.Position + Transform.Up, info.AttackDistance);

        // The alpha written in the data is not used: both cone colours are half transparent.
        var data = DataManager.BaseData;
        _fovColorSafe = GameUtils.GetColorByHex(data.EnemyFovColorHex).WithAlpha(0.5f);
        _fovScript?.SetMaterialColor(_fovColorSafe, false);
        _fovColorTriggered = GameUtils.GetColorByHex(data.EnemyFovAttackColorHex).WithAlpha(0.5f);

        AssignDrops();
        GotoNextPoint();
        AgrSprite?.SetActive(false);
        _isAlive = true;
    }

    public override void GotoNextPoint()
    {
        base.GotoNextPoint();
        _afterPlayerSearch = false;
        if (_waypoints.Count > 0)
        {
            _currentTargetWaypointIndex = (_currentTargetWaypointIndex + 1) % _waypoints.Count;
        }
    }

    /// <summary>Stops, drops the look-around or search, and aims: "State" 2, attack colour faded in.</summary>
    public void SetIsAimingState()
    {
        StopAgent(true);
        StopLookRoutine();
        _animator?.SetInteger(StateParameter, 2);
        _isMovingToLastPlayerPos = false;
        _isAiming = true;
        ShowConeColor(_fovColorTriggered);
    }

    /// <summary>Walks to where the player was last seen; the arrival there starts the search.</summary>
    public void MoveToLastPlayerPos(Vector3 pos)
    {
        _navMeshAgent?.SetDestination(pos);
        StopAgent(false);
        _animator?.SetInteger(StateParameter, 1);
        _isAiming = false;
        _isMovingToLastPlayerPos = true;
    }

    /// <summary>Resumes walking with the safe cone colour faded in (the attack colour stays while the player is hunted).</summary>
    public void ContinueMoving()
    {
        StopAgent(false);
        _animator?.SetInteger(StateParameter, 1);
        _isAiming = false;
        ShowConeColor(_isHunting ? _fovColorTriggered : _fovColorSafe);
    }

    /// <summary>Plays the blow.</summary>
    public void Punch() => _animator?.SetTrigger(PunchParameter);

    /// <summary>Holds the enemy where it stands for good: nothing gives its speed back.</summary>
    public void FreezePosition()
    {
        if (_navMeshAgent != null)
        {
            _navMeshAgent.Speed = 0f;
            _navMeshAgent.IsStopped = true;
        }

        _isPaused = false;
    }

    // The look-around's and the search's steps and handles are made with the level, so the first arrival and the
    // first time the player is lost allocate nothing either.
    protected override void Start()
    {
        base.Start();
        _lookAroundSteps ??= new LookAroundSteps(this);
        _lookAroundHandle ??= StartRoutine(_lookAroundSteps.Ended());
        _searchSteps ??= new SearchSteps(this);
        _searchHandle ??= StartRoutine(_searchSteps.Ended());
    }

    /// <summary>Starts the look-around and records it (a recorded handle is replaced, not stopped).</summary>
    public void LookAround()
    {
        if (_lookAroundSteps == null || _lookAroundHandle is { IsRunning: true })
        {
            _lookAroundSteps = new LookAroundSteps(this);
        }

        _lookAroundHandle = StartRoutine(_lookAroundSteps.Begin(), _lookAroundHandle);
        _lookCoroutine = _lookAroundHandle;
    }

    /// <summary>Starts the search at the last seen position, unless a routine is recorded.</summary>
    public void SearchPlayer()
    {
        if (_lookCoroutine == null)
        {
            if (_searchSteps == null || _searchHandle is { IsRunning: true })
            {
                _searchSteps = new SearchSteps(this);
            }

            _searchHandle = StartRoutine(_searchSteps.Begin(), _searchHandle);
            _lookCoroutine = _searchHandle;
        }
    }

    /// <summary>Death: logged, "Death" fired, marker hidden, held in place, first collider off, cone gone, the drop announced.</summary>
    /// <remarks>
    /// A dead enemy (or one never started) ignores further calls, so a death is logged and dropped once. Like the
    /// villager, a beaten enemy drops what its record lists, when a drop point is in its hierarchy.
    /// </remarks>
    public override void ApplyDamage()
    {
        if (!_isAlive)
        {
            return;
        }

        Log.Info("Enemy die");
        _isAlive = false;
        _animator?.SetTrigger(DeathParameter);
        StopLookRoutine();
        AgrSprite?.SetActive(false);
        if (_navMeshAgent != null)
        {
            _navMeshAgent.Speed = 0f;
        }

        _isPaused = false;
        _isHunting = false;
        DisableFirstCollider();
        if (_fovScript != null)
        {
            if (ReferenceEquals(_fovScript.SceneObject, SceneObject))
            {
                Destroy(_fovScript);
            }
            else
            {
                Destroy(_fovScript.SceneObject);
            }
        }

        _isAiming = false;
        GetComponentInChildren<DroppingResources>()?.Drop();
    }

    public void I_GlobalDestroy(object? data)
    {
        // The enemy goes with the level object it was built under.
    }

    public void I_PlayerCompleteLevel(object? data)
    {
        if (_fovScript is { IsDestroyed: false } cone)
        {
            cone.Enabled = false;
            cone.PlayerInMe = false;
        }
    }

    protected override void Update()
    {
        if (_isPaused || !_isAlive)
        {
            return;
        }

        if (!_isAiming)
        {
            Hunt();
        }

        if (HasArrived())
        {
            if (_isMovingToLastPlayerPos)
            {
                AgrSprite?.SetActive(true);

                // A player still in sight is followed, not searched for.
                if (!_isHunting)
                {
                    SearchPlayer();
                }
            }
            else if (!_isAiming)
            {
                AgrSprite?.SetActive(false);

                // A guard whose next waypoint is where it stands arrives every frame: one look-around at a time.
                if (!_afterPlayerSearch && _lookCoroutine is not { IsRunning: true })
                {
                    LookAround();
                }

                GotoNextPoint();
            }
        }

        if (_isAiming)
        {
            AgrSprite?.SetActive(true);
            FacePlayer();
        }

        base.Update();
    }

    // Seen in a form the zone strikes: go for it. Sight lost: walk on to where it was seen (the arrival then searches).
    private void Hunt()
    {
        var cone = _fovScript;
        if (cone is not { IsDestroyed: false, PlayerInMe: true } || !IsPrey(cone.PlayerObject))
        {
            if (_isHunting)
            {
                _isHunting = false;
                ShowConeColor(_fovColorSafe);
            }

            return;
        }

        var target = cone.PlayerPosition;
        if (!_isHunting)
        {
            _isHunting = true;
            StopLookRoutine();
            ShowConeColor(_fovColorTriggered);
            MoveToLastPlayerPos(target);
        }
        else if (_navMeshAgent != null && Vector3.DistanceSquared(_navMeshAgent.Destination, target) > ChaseReplanDistance * ChaseReplanDistance)
        {
            MoveToLastPlayerPos(target);
        }

        AgrSprite?.SetActive(true);
    }

    private bool IsPrey(SceneObject? seen)
    {
        if (seen == null || _attackArea is not { IsActiveAndEnabled: true } area || area.Reach <= 0f)
        {
            return false;
        }

        if (!ReferenceEquals(seen, _seenObject))
        {
            _seenObject = seen;
            _seenMediator = seen.GetComponent<PlayerMediator>();
            _seenHealth = seen.GetComponent<PlayerHealth>();
        }

        // A fallen player is no prey: the enemy lets it lie.
        return _seenMediator is { IsDestroyed: false } mediator && area.Accepts(mediator.GetCurrentState())
            && _seenHealth is not { CurrentHealth: < 1 };
    }

    // A new colour fades in from transparent; asking again for the colour already shown changes nothing, so repeated
    // requests do not keep the cone faded out.
    private void ShowConeColor(Color color)
    {
        if (_fovScript is { IsDestroyed: false } cone && cone._startColorEnabled != color)
        {
            cone.SetMaterialColor(color, true);
        }
    }

    private void FacePlayer()
    {
        if (_fovScript == null)
        {
            return;
        }

        var to = _fovScript.PlayerPosition - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f)
        {
            Transform.Forward = Vector3.Normalize(to);
        }
    }

    private void StopAgent(bool stopped)
    {
        if (_navMeshAgent != null)
        {
            _navMeshAgent.IsStopped = stopped;
        }
    }

    private void StopLookRoutine()
    {
        if (_lookCoroutine != null)
        {
            StopRoutine(_lookCoroutine);
            _lookCoroutine = null;
        }
    }

    // The look-around and the search run as enumerators kept by the enemy and started again on their finished
    // handles, so an arrival or a search allocates nothing. Still running (a handle replaced while it runs), a
    // handle and its steps are left to it and new ones are made.
    // The scaffolding both reusable routines share: their enemy, a step counter restarted by Begin.
    private abstract class EnemySteps(EnemyAI enemy) : IEnumerator
    {
        protected EnemyAI Enemy { get; } = enemy;

        protected int Step { get; set; }

        public object? Current => null;

        public IEnumerator Begin()
        {
            Step = 0;
            return this;
        }

        // Steps that end at once: started, they leave a finished handle for the first real start.
        public IEnumerator Ended()
        {
            Step = int.MaxValue;
            return this;
        }

        public abstract bool MoveNext();

        public void Reset() => Step = 0;
    }

    private sealed class LookAroundSteps(EnemyAI enemy) : EnemySteps(enemy)
    {
        private float _elapsed;
        private float _sign;
        private float _lookAroundTime;

        public override bool MoveNext()
        {
            var enemy = Enemy;
            switch (Step)
            {
                case 0:
                    _elapsed = 0f;
                    enemy.StopAgent(true);
                    _sign = enemy.Random.Value >= 0.5f ? 1f : -1f;
                    _lookAroundTime = enemy.EnemyInfo?.LookAroundTime ?? 0f;
                    Step = 1;
                    Turn();
                    return true;
                case 1 when _elapsed < _lookAroundTime:
                    Turn();
                    return true;
                case 1:
                    // The destination is already the next waypoint: GotoNextPoint followed LookAround.
                    enemy.StopAgent(false);
                    Step = 2;
                    return true;
                default:
                    return false;
            }
        }

        private void Turn()
        {
            var dt = Enemy.Time.DeltaTime;
            var transform = Enemy.Transform;
            transform.RotateAround(transform.Position, transform.Up, LookAroundTurnSpeed * dt * _sign);
            _elapsed += dt;
        }
    }

    private sealed class SearchSteps(EnemyAI enemy) : EnemySteps(enemy)
    {
        private int _phase;
        private float _elapsed;
        private Vector3 _right;
        private Vector3 _forward;

        public override bool MoveNext()
        {
            var enemy = Enemy;
            if (Step == 0)
            {
                enemy.StopAgent(true);
                _right = enemy.Transform.Right;
                _forward = enemy.Transform.Forward;
                _phase = 0;
                _elapsed = 0f;
                Step = 1;
            }

            if (Step == 1)
            {
                while (_phase < 3)
                {
                    if (_elapsed < SearchPhaseSeconds)
                    {
                        var from = _phase == 1 ? _right : _forward;
                        var to = _phase switch
                        {
                            0 => _right,
                            1 => _forward,
                            _ => -_right,
                        };

                        enemy.Transform.Forward = Vector3.Lerp(from, to, Math.Clamp(_elapsed, 0f, 1f));
                        _elapsed += enemy.Time.DeltaTime;
                        return true;
                    }

                    _phase++;
                    _elapsed = 0f;
                }

                enemy.StopAgent(false);
                enemy._lookCoroutine = null;
                enemy._isMovingToLastPlayerPos = false;
                enemy._afterPlayerSearch = true;
                Step = 2;
                return true;
            }

            return false;
        }
    }
}
