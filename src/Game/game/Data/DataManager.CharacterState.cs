namespace Assets.Scripts.Manager;

public static partial class DataManager
{
    /// <summary>One character form of the data asset.</summary>
    public sealed class CharacterState
    {
        /// <summary>Form id; unique within <c>StatesList</c>.</summary>
        public int Id;

        /// <summary>Compared with the first form's name to tell the starting form.</summary>
        public string Name = string.Empty;

        /// <summary>Template of the character model shown in this form.</summary>
        public string PrefabName = string.Empty;

        /// <summary>Sprite of the form's icon on its change-form button.</summary>
        public string IconName = string.Empty;
    }
}
