using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Base of the non-player characters that walk a patrol of waypoints.</summary>
public class NPCBase : Component
{
    /// <summary>Copy of the enemy's static data, taken at <see cref="Init"/>.</summary>
    public DataManager.Enemy? EnemyInfo;

    protected List<Waypoint> _waypoints = new();

    /// <summary>The patrol, in order.</summary>
    public IReadOnlyList<Waypoint> Waypoints => _waypoints;

    public virtual void Init(int enemyId, List<Waypoint> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        EnemyInfo = DataManager.Enemies.TryGetValue(enemyId, out var enemy) ? enemy : null;
        _waypoints = waypoints;
    }

    public virtual void ApplyDamage() => throw new NotImplementedException();

    public virtual void GotoNextPoint() => throw new NotImplementedException();
}
