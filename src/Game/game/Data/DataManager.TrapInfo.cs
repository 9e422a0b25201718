namespace Assets.Scripts.Manager;

public static partial class DataManager
{
    /// <summary>One trap kind of the data asset.</summary>
    public sealed class TrapInfo
    {
        /// <summary>Trap id; unique within <c>TrapsList</c>.</summary>
        public int Id;

        /// <summary>A trap in a level takes the first record whose name occurs in its own object name.</summary>
        public string PrefabName = string.Empty;

        /// <summary>Id of the form that passes the trap.</summary>
        public int CorrectInteractStateId;
    }
}
