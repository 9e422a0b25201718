namespace Assets.Scripts.Manager;

public static partial class DataManager
{
    /// <summary>The player's progress, saved encrypted in "/pp.dat". Keys are written in this order.</summary>
    public sealed partial class PlayerPrefsDataObject
    {
        /// <summary>0 while the tutorial applies.</summary>
        public int TutorialLevel;

        /// <summary>The tutorial stage reached.</summary>
        public int TutorialStage;

        /// <summary>Ordinal number of the level being played, counted from 1.</summary>
        public int CurrentLevel = 1;

        /// <summary><see cref="Level.Id"/> of the level to build.</summary>
        public int CurrentLevelId;

        /// <summary>The committed wallet contents at the last save.</summary>
        public List<PlayerResourceType> Resources = new();

        /// <summary>Ids of the looks bought (or won); the forms' default looks are owned without being listed.</summary>
        public List<string> OwnedLooks = new();

        /// <summary>The look id each form wears, one entry per form at most; a form not listed wears its default.</summary>
        public List<string> WornLooks = new();

        /// <summary>Reads a progress record; keys it lacks keep their defaults, keys it does not know are ignored.</summary>
        /// <exception cref="GameDataException">The text is not JSON of this record, or a resource entry is null.</exception>
        public static PlayerPrefsDataObject Parse(string json) => Parse(json, "progress");

        /// <inheritdoc cref="Parse(string)"/>
        /// <param name="json">The JSON text.</param>
        /// <param name="source">The file the text came from, for the error message.</param>
        public static PlayerPrefsDataObject Parse(string json, string source)
        {
            var record = GameJson.Deserialize<PlayerPrefsDataObject>(json, source);
            GameJson.RequireElements(record.Resources, "$.Resources", json, source);
            GameJson.RequireElements(record.OwnedLooks, "$.OwnedLooks", json, source);
            GameJson.RequireElements(record.WornLooks, "$.WornLooks", json, source);
            return record;
        }
    }
}
