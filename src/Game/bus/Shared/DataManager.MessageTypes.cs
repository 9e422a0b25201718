using Formshift.Engine.Rendering;

namespace Assets.Scripts.Manager;

// The data types that bus messages carry; the rest of the data service lives with the game data.
public static partial class DataManager
{
    /// <summary>Who an <c>ApplyDamage_Message</c> hurts.</summary>
    public enum DamageTarget
    {
        Player = 0,
        Enemy = 1,
    }

    /// <summary>One item of the lists that fill UI grids; built by code, not read from the data asset.</summary>
    public sealed class BaseDataEntity
    {
        public int Id;
        public string PrefabName = string.Empty;
        public Texture2D? ImageForCell;
        public ResourceManager.ResourceType ResourceType;
        public int Price;
    }

    public sealed partial class PlayerPrefsDataObject
    {
        /// <summary>A resource type with a count, as saved with the progress.</summary>
        public sealed class PlayerResourceType
        {
            public ResourceManager.ResourceType Type;
            public int Count;

            public PlayerResourceType(ResourceManager.ResourceType type, int count)
            {
                Type = type;
                Count = count;
            }
        }
    }
}
