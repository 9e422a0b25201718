using Formshift.Engine.Core;
using Formshift.Engine.Platform;

namespace Assets.Scripts.Manager;

public static partial class DataManager
{
    /// <summary>The data's part of the game state: the binding, the three records and the save cipher.</summary>
    internal sealed class State
    {
        public Resources? Resources;
        public string? PlayerPrefsPath;
        public string? GameSettingsPath;
        public BaseDataObject? BaseData;
        public PlayerPrefsDataObject? PlayerData;
        public GameSettingsDataObject? GameSettings;
        public SaveCipherSettings? Cipher;
        public Action<string, string> WriteFile = FileStore.WriteAllTextAtomic;
    }
}
