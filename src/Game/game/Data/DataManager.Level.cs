namespace Assets.Scripts.Manager;

public static partial class DataManager
{
    /// <summary>One level of the data asset; a room of the room arrangement is a record of the same shape.</summary>
    public sealed class Level
    {
        /// <summary>Level id; the levels carry the ids 0 to N-1. <c>PlayerData.CurrentLevelId</c> selects by it.</summary>
        public int Id;

        /// <summary>Template of the level.</summary>
        public string PrefabName = string.Empty;

        /// <summary>Carried in the data; the player is always placed at waypoint 0.</summary>
        public int PlayerSpawnWaypointId;

        /// <summary>The enemies of the level with their patrol routes.</summary>
        public List<EnemyPatrol> EnemiesPatrolList = new();

        /// <summary>Key progress shown on the completion screen, 0 to 1; 0 hides the key panel.</summary>
        public float KeyProgress;
    }

    /// <summary>One enemy of a level and the waypoints it patrols.</summary>
    public sealed class EnemyPatrol
    {
        /// <summary>An <see cref="Enemy.Id"/>.</summary>
        public int EnemyId;

        /// <summary>Waypoint ids in patrol order.</summary>
        public List<int> PatrolPointsIdList = new();
    }
}
