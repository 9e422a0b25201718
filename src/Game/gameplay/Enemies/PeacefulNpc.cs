using Assets.Scripts.Interfaces;

namespace Assets.Scripts.Gameplay;

/// <summary>A harmless character that walks its waypoints once after the start button and drops resources when it dies.</summary>
/// <remarks>
/// It waits (paused) from <see cref="Init"/> until <c>ButtonStartGame</c>, then walks waypoints 1 … n−1 in order
/// and stays at the last one; it never walks back to the first.
/// </remarks>
public class PeacefulNpc : NPCBase, IButtonStartGame
{
    private bool _dead;

    /// <summary>True once it has died.</summary>
    public bool IsDead => _dead;

    public override void Init(int enemyId, List<Waypoint> waypoints)
    {
        _isPaused = true;
        base.Init(enemyId, waypoints);

        AssignDrops();
    }

    public override void GotoNextPoint()
    {
        base.GotoNextPoint();
        _currentTargetWaypointIndex++;
    }

    /// <summary>Death: "Death" fired, held and paused, first collider off, the drop announced.</summary>
    /// <remarks>Only the first death counts: a second call would drop the heap again.</remarks>
    public override void ApplyDamage()
    {
        if (_dead)
        {
            return;
        }

        _dead = true;
        _animator?.SetTrigger(DeathParameter);
        if (_navMeshAgent != null)
        {
            _navMeshAgent.Speed = 0f;
        }

        _isPaused = true;
        DisableFirstCollider();
        GetComponentInChildren<DroppingResources>()?.Drop();
    }

    public void I_ButtonStartGame(object? data)
    {
        if (_dead)
        {
            return;
        }

        _isPaused = false;
        GotoNextPoint();
    }

    protected override void Update()
    {
        if (!_isPaused && _currentTargetWaypointIndex < _waypoints.Count && HasArrived())
        {
            GotoNextPoint();
        }

        base.Update();
    }
}
