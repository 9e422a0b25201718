using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>Base of the non-player characters that walk a patrol of waypoints.</summary>
/// <remarks>
/// Sits on the character's container next to its <see cref="NavAgent"/>; the model with the
/// <see cref="Animator"/> is parented below it before <see cref="Init"/>. Listens to the bus from creation to
/// destruction.
/// </remarks>
public class NPCBase : Component, IGamePause
{
    /// <summary>Animator float: agent speed over the record's movement speed.</summary>
    public const string SpeedParameter = "Speed";

    /// <summary>Animator integer: 1 moving, 2 aiming.</summary>
    public const string StateParameter = "State";

    /// <summary>Animator trigger: death.</summary>
    public const string DeathParameter = "Death";

    /// <summary>Animator trigger: the enemy's blow.</summary>
    public const string PunchParameter = "Punch";

    /// <summary>Copy of the enemy's static data, taken at <see cref="Init"/>.</summary>
    public DataManager.Enemy? EnemyInfo;

    protected List<Waypoint> _waypoints = new();

    /// <summary>Index of the waypoint the next <see cref="GotoNextPoint"/> sends the character to.</summary>
    protected internal int _currentTargetWaypointIndex;

    protected internal NavAgent? _navMeshAgent;

    protected internal Animator? _animator;

    /// <summary>While true the per-frame logic is skipped.</summary>
    protected internal bool _isPaused;

    private readonly List<DroppingResources> _drops = new();

    /// <summary>The patrol, in order.</summary>
    public IReadOnlyList<Waypoint> Waypoints => _waypoints;

    /// <summary>Index of the waypoint the next <see cref="GotoNextPoint"/> sends the character to.</summary>
    public int CurrentTargetWaypointIndex => _currentTargetWaypointIndex;

    /// <summary>True while the per-frame logic is skipped.</summary>
    public bool IsPaused => _isPaused;

    /// <summary>The navigation agent on the container (after <see cref="Init"/>).</summary>
    public NavAgent? Agent => _navMeshAgent;

    /// <summary>The model's animator (after <see cref="Init"/>).</summary>
    public Animator? CharacterAnimator => _animator;

    /// <summary>Takes the agent, the animator, a copy of the enemy record and the patrol; sets the agent's speed.</summary>
    /// <param name="enemyId">Id of a record of the enemy table.</param>
    /// <param name="waypoints">The patrol, in order; the character stands at the first one.</param>
    /// <exception cref="ArgumentException">The enemy table has no record <paramref name="enemyId"/>.</exception>
    /// <remarks>Called once by the factory after the model has been parented under the container.</remarks>
    public virtual void Init(int enemyId, List<Waypoint> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (!DataManager.Enemies.TryGetValue(enemyId, out var enemy))
        {
            throw new ArgumentException($"'{Name}': the data has no enemy with id {enemyId}", nameof(enemyId));
        }

        _navMeshAgent = GetComponent<NavAgent>();
        _animator = GetComponentInChildren<Animator>();
        EnemyInfo = Copy(enemy);
        _waypoints = waypoints;
        _currentTargetWaypointIndex = waypoints.Count > 1 ? 1 : 0;
        if (_navMeshAgent != null)
        {
            _navMeshAgent.Speed = Math.Max(0f, enemy.MovementSpeed);
        }
    }

    /// <summary>Death; what follows depends on the kind of character.</summary>
    public virtual void ApplyDamage()
    {
    }

    /// <summary>Sends the agent to waypoint <see cref="CurrentTargetWaypointIndex"/>; nothing for an empty patrol.</summary>
    public virtual void GotoNextPoint()
    {
        if (_waypoints.Count == 0 || _navMeshAgent == null)
        {
            return;
        }

        var index = Math.Clamp(_currentTargetWaypointIndex, 0, _waypoints.Count - 1);
        _navMeshAgent.SetDestination(_waypoints[index].Transform.Position);
    }

    /// <summary>"Speed" = the agent's speed over the record's movement speed (not clamped above).</summary>
    public void SetAnimatorMovingSpeed()
    {
        if (_animator == null || _navMeshAgent == null || EnemyInfo == null)
        {
            return;
        }

        var speed = _navMeshAgent.Velocity.Length();
        var value = EnemyInfo.MovementSpeed > 0f ? CommonUtils.NormalizedValue(speed, 0f, EnemyInfo.MovementSpeed) : 0f;
        _animator.SetFloat(SpeedParameter, value);
    }

    /// <summary>Takes the pause flag of a <see cref="GamePause_Message"/>; other payloads are ignored.</summary>
    public virtual void I_GamePause(object? data)
    {
        if (data is GamePause_Message message)
        {
            _isPaused = message.IsPaused;
        }
    }

    protected override void OnCreate() => GEMP.AddAllInterfaceListeners(this);

    protected override void OnDestroy() => GEMP.RemoveAllInterfaceListeners(this);

    protected override void Update()
    {
        if (!_isPaused)
        {
            SetAnimatorMovingSpeed();
        }
    }

    /// <summary>
    /// Gives the record's drops, one each in order, to the drop points of the hierarchy, when there is at least one
    /// point and no more points than drops; otherwise the points keep what the template set.
    /// </summary>
    protected void AssignDrops()
    {
        var list = EnemyInfo?.DroppingResourceList;
        if (list == null || list.Count == 0)
        {
            return;
        }

        _drops.Clear();
        SceneObject.GetComponentsInChildren(false, _drops);
        if (_drops.Count > 0 && _drops.Count <= list.Count)
        {
            for (var i = 0; i < _drops.Count; i++)
            {
                _drops[i].Resource = list[i];
            }
        }

        _drops.Clear();
    }

    /// <summary>Disables the first collider of the hierarchy (the container's own first).</summary>
    protected void DisableFirstCollider()
    {
        var collider = GetComponentInChildren<Collider>();
        if (collider != null)
        {
            collider.Enabled = false;
        }
    }

    // The character may change its copy (a frozen or tuned enemy) without touching the shared table.
    private static DataManager.Enemy Copy(DataManager.Enemy e) => new()
    {
        Id = e.Id,
        ContainerPrefabName = e.ContainerPrefabName,
        PrefabName = e.PrefabName,
        Fov = e.Fov,
        FovDistance = e.FovDistance,
        AttackDistance = e.AttackDistance,
        Damage = e.Damage,
        AttackDelay = e.AttackDelay,
        DelayBeforeAttack = e.DelayBeforeAttack,
        MovementSpeed = e.MovementSpeed,
        LookAroundTime = e.LookAroundTime,
        Type = e.Type,
        DroppingResourceList = new(e.DroppingResourceList),
    };

    /// <summary>True when the agent has planned its path and stands closer than 0.5 to its end.</summary>
    protected bool HasArrived() =>
        _navMeshAgent != null && !_navMeshAgent.PathPending && _navMeshAgent.RemainingDistance < 0.5f;
}
