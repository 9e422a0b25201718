namespace Assets.Scripts.Manager;

public static partial class ResourceManager
{
    /// <summary>The wallet's resource kinds; stored as integers in saves and data. There is no 0.</summary>
    public enum ResourceType
    {
        /// <summary>The soft currency (crystals).</summary>
        CURRENCY = 1,

        /// <summary>Key progress.</summary>
        KEYS = 2,
    }
}
