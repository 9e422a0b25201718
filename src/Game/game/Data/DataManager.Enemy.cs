namespace Assets.Scripts.Manager;

public static partial class DataManager
{
    /// <summary>The kind of attacker an enemy is.</summary>
    public enum EnemyType
    {
        Melee = 0,
        Range = 1,
    }

    /// <summary>One enemy kind of the data asset.</summary>
    public sealed class Enemy
    {
        /// <summary>Enemy kind id; unique within <c>EnemiesList</c>.</summary>
        public int Id;

        /// <summary>Template of the container that carries the enemy's behaviour.</summary>
        public string ContainerPrefabName = string.Empty;

        /// <summary>Template of the enemy's model, placed inside the container.</summary>
        public string PrefabName = string.Empty;

        /// <summary>View angle of the field of view, degrees.</summary>
        public int Fov;

        public float FovDistance;
        public float AttackDistance;

        /// <summary>Damage of one blow.</summary>
        public int Damage;

        /// <summary>Seconds after a blow before the enemy can strike again.</summary>
        public float AttackDelay;

        /// <summary>Seconds from entering the attack area to the blow.</summary>
        public float DelayBeforeAttack;

        /// <summary>Navigation speed; also the speed at which the walk animation runs at full rate.</summary>
        public float MovementSpeed;

        /// <summary>Seconds the enemy turns to look around at a patrol point.</summary>
        public float LookAroundTime;

        public EnemyType Type;

        /// <summary>Resources handed, one entry each in order, to the drop points of a peaceful character.</summary>
        public List<PlayerPrefsDataObject.PlayerResourceType> DroppingResourceList = new();
    }
}
