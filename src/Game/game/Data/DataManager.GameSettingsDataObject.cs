namespace Assets.Scripts.Manager;

public static partial class DataManager
{
    /// <summary>The audio and vibration switches, saved as plain JSON in "/gs.dat".</summary>
    public sealed class GameSettingsDataObject
    {
        public bool EnableMusic = true;
        public bool EnableSounds = true;
        public bool EnableVibration = true;

        /// <summary>Reads a settings record; keys it lacks keep their defaults, keys it does not know are ignored.</summary>
        /// <exception cref="GameDataException">The text is not JSON of this record.</exception>
        public static GameSettingsDataObject Parse(string json) => Parse(json, "settings");

        /// <inheritdoc cref="Parse(string)"/>
        /// <param name="json">The JSON text.</param>
        /// <param name="source">The file the text came from, for the error message.</param>
        public static GameSettingsDataObject Parse(string json, string source) => GameJson.Deserialize<GameSettingsDataObject>(json, source);
    }
}
