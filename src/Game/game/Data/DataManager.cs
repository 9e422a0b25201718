using System.Globalization;
using System.Security.Cryptography;
using Assets.Scripts.Utils;
using Assets.USecurity;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Assets.Scripts.Manager;

/// <summary>
/// The game's three data sets: the static data from the text asset "data", the player's progress (encrypted,
/// "/pp.dat" in the application data folder) and the settings (plain JSON, "/gs.dat" beside it).
/// </summary>
/// <remarks>
/// <para>
/// Bind it to the application first (<see cref="Bind"/> or <see cref="Configure"/>), then call <see cref="Init()"/>
/// once during loading; from then on every module reads the data through the static members.
/// </para>
/// <para>
/// Files are replaced atomically (temporary file, then rename), so a crash mid-write leaves the old file. A
/// progress or settings file that cannot be read is moved aside as "&lt;name&gt;.corrupt-&lt;UTC time&gt;" (the log
/// says where) before defaults are written. Main thread only.
/// </para>
/// </remarks>
public static partial class DataManager
{
    /// <summary>The text asset of the static data.</summary>
    public const string DataAssetName = "data";

    private const string PlayerPrefsFile = "/pp.dat";
    private const string GameSettingsFile = "/gs.dat";
    private const string DataIsNull = "Data is null";

    /// <summary>Writes a whole file; replaced by tests to simulate a crash mid-write.</summary>
    internal static Action<string, string> WriteFile
    {
        get => Own.WriteFile;
        set => Own.WriteFile = value;
    }

    private static State Own => GameState.Current.Data;

    /// <summary>True once the three records are present (after <see cref="Init()"/>).</summary>
    public static bool IsInitialized => Own.BaseData != null && Own.PlayerData != null && Own.GameSettings != null;

    /// <summary>The progress file; null until bound.</summary>
    public static string? PlayerPrefsPath => Own.PlayerPrefsPath;

    /// <summary>The settings file; null until bound.</summary>
    public static string? GameSettingsPath => Own.GameSettingsPath;

    /// <summary>A copy of the static data (sharing its lists and tables).</summary>
    /// <exception cref="InvalidOperationException">Before <see cref="Init()"/> (after logging "Data is null").</exception>
    public static BaseDataObject BaseData => Own.BaseData ?? Absent<BaseDataObject>();

    /// <summary>The progress record, changed in place by its owners and written by <see cref="SavePlayerPrefs"/>.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="Init()"/> (after logging "Data is null").</exception>
    public static PlayerPrefsDataObject PlayerData
    {
        get => Own.PlayerData ?? Absent<PlayerPrefsDataObject>();
        set => Own.PlayerData = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The settings record. Whoever changes a switch saves it (<see cref="SaveGameSettings"/>).</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="Init()"/> (after logging "Data is null").</exception>
    public static GameSettingsDataObject GameSettings
    {
        get => Own.GameSettings ?? Absent<GameSettingsDataObject>();
        set => Own.GameSettings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Form id → form (of <see cref="BaseData"/>).</summary>
    public static IReadOnlyDictionary<int, CharacterState> States => BaseData.States;

    /// <summary>Trap id → trap kind.</summary>
    public static IReadOnlyDictionary<int, TrapInfo> Traps => BaseData.Traps;

    /// <summary>Enemy id → enemy kind.</summary>
    public static IReadOnlyDictionary<int, Enemy> Enemies => BaseData.Enemies;

    /// <summary>Level id → level.</summary>
    public static IReadOnlyDictionary<int, Level> Levels => BaseData.Levels;

    /// <summary>The levels in data order; its length is the level count of the loop.</summary>
    public static List<Level> LevelsList => BaseData.LevelsList;

    /// <summary>The rooms of the room arrangement in play order; empty when the levels' own templates are the rooms.</summary>
    public static List<Level> RoomsList => BaseData.RoomsList;

    /// <summary>Form id → ids of the traps it passes.</summary>
    public static IReadOnlyDictionary<int, List<int>> StateInteractables => BaseData.StateInteractables;

    /// <summary>Reads from <paramref name="app"/>'s resource folder and saves in its data folder.</summary>
    public static void Bind(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        Configure(app.Resources, app.Data);
    }

    /// <summary>Reads the data asset and the cipher settings from <paramref name="resources"/>; saves in <paramref name="dataFolder"/>.</summary>
    /// <remarks>Fixes the file paths; the records loaded so far stay until the next <see cref="Init()"/>.</remarks>
    public static void Configure(Resources resources, DataFolder dataFolder)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(dataFolder);
        Own.Resources = resources;
        Own.PlayerPrefsPath = dataFolder.File(PlayerPrefsFile);
        Own.GameSettingsPath = dataFolder.File(GameSettingsFile);
    }

    /// <summary>
    /// A check of the static data against the rest of the game's content (templates, sprites, level files),
    /// run by <see cref="Init(DataCheck?)"/> after the data is parsed and before any save is read or written.
    /// </summary>
    /// <param name="data">The parsed data.</param>
    /// <param name="json">Its text, for the lines of error messages.</param>
    /// <param name="source">The file it came from.</param>
    /// <exception cref="GameDataException">The data names something the game does not have.</exception>
    public delegate void DataCheck(in BaseDataObject data, string json, string source);

    /// <summary>Loads the static data, the progress and the settings; a missing or unreadable save is replaced by defaults.</summary>
    /// <exception cref="GameDataException">The data asset or the cipher settings are missing or malformed: the game cannot start.</exception>
    /// <exception cref="InvalidOperationException">Not bound.</exception>
    public static void Init() => Init(null);

    /// <inheritdoc cref="Init()"/>
    /// <param name="check">Run on the parsed data before the saves are touched, so that data the game cannot run
    /// with stops the start without a save being read, repaired or written.</param>
    public static void Init(DataCheck? check)
    {
        var resources = Own.Resources ?? throw NotBound();
        var asset = resources.Load<TextAsset>(DataAssetName)
            ?? throw new GameDataException(Path.Combine(resources.RootDirectory, "Data", DataAssetName + ".json"), null, null, "the data asset is missing");
        var source = asset.Path ?? DataAssetName;
        var data = BaseDataObject.Parse(asset.Text, source);
        check?.Invoke(data, asset.Text, source);
        Own.BaseData = data;
        Own.Cipher = SaveCipherSettings.Load(resources);
        AES.Configure(Own.Cipher);
        LoadPlayerPrefs();
        LoadGameSettings();
    }

    /// <summary>Writes the progress with the wallet's committed counts, encrypted, replacing the file atomically.</summary>
    /// <returns>False when the file could not be written (an error is logged; the record in memory stays).</returns>
    public static bool SavePlayerPrefs()
    {
        var path = Own.PlayerPrefsPath ?? throw NotBound();
        var cipher = Own.Cipher ?? throw NotInitialized();
        var data = PlayerData;
        data.Resources = ResourceManager.GetResourceForSave();
        var text = AES.Encrypt(GameJson.Serialize(data), cipher.Password);
        return Write(path, text, "progress");
    }

    /// <summary>
    /// Reads the progress and checks it against the data. An unreadable file, or one that holds none of the
    /// record's keys, is kept aside and replaced by defaults; values that cannot stand (a level the data does
    /// not have, a negative count, ...) are repaired after the original is kept aside, each with a warning.
    /// </summary>
    public static void LoadPlayerPrefs()
    {
        var path = Own.PlayerPrefsPath ?? throw NotBound();
        var cipher = Own.Cipher ?? throw NotInitialized();
        PlayerPrefsDataObject record;
        string json;
        try
        {
            var text = FileStore.ReadAllText(path) ?? throw new FileNotFoundException($"No progress file at {path}; a new one is made.", path);
            json = AES.Decrypt(text, cipher.Password);
            record = PlayerPrefsDataObject.Parse(json, path);
            RequireSomeKeys<PlayerPrefsDataObject>(json, path, "progress");
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            Own.PlayerData = new PlayerPrefsDataObject();
            if (Recover(path, e, "progress"))
            {
                SavePlayerPrefs();
            }

            return;
        }

        WarnMissingKeys<PlayerPrefsDataObject>(json, path, "progress");
        var changes = Own.BaseData is { } data ? ProgressCheck.Repair(record, data) : [];
        Own.PlayerData = record;
        if (changes.Count == 0)
        {
            return;
        }

        foreach (var change in changes)
        {
            LogSystem.Log($"The progress file {path}: {change}.", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Warning);
        }

        if (KeepCopy(path, "progress"))
        {
            SavePlayerPrefs();
        }
    }

    /// <summary>Writes the settings as indented JSON, replacing the file atomically.</summary>
    /// <returns>False when the file could not be written (an error is logged).</returns>
    public static bool SaveGameSettings()
    {
        var path = Own.GameSettingsPath ?? throw NotBound();
        return Write(path, GameJson.Serialize(GameSettings), "settings");
    }

    /// <summary>Reads the settings; an unreadable file, or one that holds none of the record's keys, is kept aside and replaced by defaults.</summary>
    public static void LoadGameSettings()
    {
        var path = Own.GameSettingsPath ?? throw NotBound();
        string text;
        try
        {
            text = FileStore.ReadAllText(path) ?? throw new FileNotFoundException($"No settings file at {path}; a new one is made.", path);
            Own.GameSettings = GameSettingsDataObject.Parse(text, path);
            RequireSomeKeys<GameSettingsDataObject>(text, path, "settings");
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            Own.GameSettings = new GameSettingsDataObject();
            if (Recover(path, e, "settings"))
            {
                SaveGameSettings();
            }

            return;
        }

        WarnMissingKeys<GameSettingsDataObject>(text, path, "settings");
    }

    /// <summary>Flips the vibration switch and saves the settings.</summary>
    public static void SwitchVibration()
    {
        GameSettings.EnableVibration = !GameSettings.EnableVibration;
        SaveGameSettings();
    }

    /// <summary>Puts records in place without files; for tests of the modules that read them.</summary>
    internal static void SetRecordsForTests(BaseDataObject? baseData, PlayerPrefsDataObject? playerData = null, GameSettingsDataObject? gameSettings = null)
    {
        Own.BaseData = baseData;
        Own.PlayerData = playerData;
        Own.GameSettings = gameSettings;
    }

    private static bool IsUnreadable(Exception e) =>
        e is IOException or UnauthorizedAccessException or FormatException or CryptographicException or GameDataException;

    // Logs why the file could not be used and moves a damaged one aside. False when it exists but could not be
    // moved: then it is not overwritten with defaults either.
    private static bool Recover(string path, Exception failure, string what)
    {
        LogSystem.Log(failure.Message, LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Warning);
        if (!File.Exists(path))
        {
            return true;
        }

        return KeepAside(
            path,
            move: true,
            e => $"The unreadable {what} file {path} could not be moved aside ({e}); it is left as it is and defaults are used for now.",
            aside => $"The unreadable {what} file was kept as {aside}; {what} starts again from defaults.");
    }

    // JSON of some other record reads as a record of defaults: the file is not ours to overwrite silently.
    private static void RequireSomeKeys<T>(string json, string path, string what)
    {
        var missing = GameJson.MissingKeys<T>(json);
        if (missing.Count == GameJson.KeyCount<T>())
        {
            throw new GameDataException(path, "$", null, $"none of the keys of the {what} record ({string.Join(", ", missing)}) is in the file, so it is not a {what} file");
        }
    }

    private static void WarnMissingKeys<T>(string json, string path, string what)
    {
        var missing = GameJson.MissingKeys<T>(json);
        if (missing.Count > 0)
        {
            LogSystem.Log(
                $"The {what} file {path} lacks the keys {string.Join(", ", missing)}; they keep their defaults.",
                LogSystem.LogImportance.important,
                LogSystem.NotificationType.Warning);
        }
    }

    // Keeps a copy of a file that is about to be replaced by its repaired version. False when the copy could
    // not be made: then the file is not overwritten at start-up either.
    private static bool KeepCopy(string path, string what) => KeepAside(
        path,
        move: false,
        e => $"The {what} file {path} could not be copied aside before its repair ({e}); it is left as it is and the repaired values are used for now.",
        aside => $"The {what} file as it was is kept as {aside}; the repaired {what} is saved in its place.");

    // Moves or copies the file to a new ".corrupt-<time>" name beside it; false (after an error) when that failed.
    private static bool KeepAside(string path, bool move, Func<string, string> failed, Func<string, string> kept)
    {
        var aside = AsidePath(path);
        try
        {
            if (move)
            {
                File.Move(path, aside);
            }
            else
            {
                File.Copy(path, aside);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogSystem.Log(failed(e.Message), LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
            return false;
        }

        LogSystem.Log(kept(aside), LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Warning);
        return true;
    }

    private static string AsidePath(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }

        return aside;
    }

    private static bool Write(string path, string text, string what)
    {
        try
        {
            WriteFile(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogSystem.Log($"The {what} could not be saved to {path}: {e.Message}", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
            return false;
        }
    }

    private static T Absent<T>()
    {
        LogSystem.Log(DataIsNull, LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
        throw new InvalidOperationException(DataIsNull + ": DataManager.Init has not run.");
    }

    private static InvalidOperationException NotBound() =>
        new("DataManager is not bound to an application: call DataManager.Bind(app) before Init.");

    private static InvalidOperationException NotInitialized() =>
        new("DataManager.Init has not run: the save cipher settings are not loaded.");
}
