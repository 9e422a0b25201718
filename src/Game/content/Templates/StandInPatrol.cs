using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Formshift.Game.Content.Templates;

/// <summary>Enemy container used until the gameplay enemies arrive: keeps the enemy id and patrol it was given, and stands still.</summary>
public sealed class StandInPatrol : NPCBase
{
    private readonly List<Waypoint> _route = new();

    public int EnemyId { get; private set; } = -1;

    public IReadOnlyList<Waypoint> Route => _route;

    public override void Init(int enemyId, List<Waypoint> waypoints)
    {
        base.Init(enemyId, waypoints);
        EnemyId = enemyId;
        _route.Clear();
        _route.AddRange(waypoints);
    }
}
