/*
 * Checks how DataManager loads, saves and recovers the progress and settings files, using real
 * files in the temporary folder of a GameScope. Progress is encrypted JSON in pp.dat; settings are
 * plain JSON in gs.dat. A test typically places a file or changes the loaded data, runs Init, and
 * then looks at the files, the data and the logged messages. GameScope binds the services
 * beforehand, which Init requires, and its Restart plays the part of the next run of the game.
 */
using Assets.Scripts.Manager;
using Assets.USecurity;
using Formshift.Engine.Core;

namespace Formshift.Game.Tests.Game;

public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// Must equal the password DataManager uses, since the tests both decrypt its files and write
    /// files for it to read.
    /// </summary>
    private const string Password = "GROVE_LAMP";

    /// <summary>
    /// Compared as text with the decrypted file, so key order, indentation and line ends all count.
    /// Adding or moving a saved property means changing this constant too.
    /// </summary>
    private const string NewProgressJson = """
        {
          "TutorialLevel": 0,
          "TutorialStage": 0,
          "CurrentLevel": 1,
          "CurrentLevelId": 0,
          "Resources": [
            {
              "Type": 1,
              "Count": 50
            },
            {
              "Type": 2,
              "Count": 0
            }
          ],
          "OwnedLooks": [],
          "WornLooks": []
        }
        """;

    /// <summary>
    /// Also compared character by character, but against the file as it lies on disk, because the
    /// settings are not encrypted.
    /// </summary>
    private const string NewSettingsJson = """
        {
          "EnableMusic": true,
          "EnableSounds": true,
          "EnableVibration": true
        }
        """;

    private readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Init_EmptyDataFolder_WritesBothFilesWithDefaultsAndStartingResources()
    {
        DataManager.Init();

        Assert.Equal(NewProgressJson, AES.Decrypt(File.ReadAllText(_scope.ProgressPath), Password));
        Assert.Equal(NewSettingsJson, File.ReadAllText(_scope.SettingsPath));
        Assert.Equal(50, ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false));
        var warnings = _scope.Messages(LogSeverity.Warning).ToList();
        Assert.Contains(warnings, w => w.StartsWith("No progress file at " + _scope.ProgressPath, StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("No settings file at " + _scope.SettingsPath, StringComparison.Ordinal));
        // A missing file is a normal first start: it is warned about, but nothing is set aside as
        // corrupt.
        Assert.Empty(Directory.GetFiles(_scope.DataDirectory, "*.corrupt-*"));
    }

    [Fact]
    public void LoadPlayerPrefs_FileOfAnEarlierBuild_OwnsNothingAndItsNextSaveAddsTheLookKeysLast()
    {
        // Valid progress without OwnedLooks and WornLooks, to show that a file lacking newer keys
        // still loads and keeps its level.
        File.WriteAllText(_scope.ProgressPath, AES.Encrypt("""{"TutorialLevel":1,"TutorialStage":4,"CurrentLevel":3,"CurrentLevelId":2,"Resources":[{"Type":1,"Count":90}]}""", Password));

        DataManager.Init();

        Assert.Equal(3, DataManager.PlayerData.CurrentLevel);
        Assert.Empty(DataManager.PlayerData.OwnedLooks);
        // With no look stored as worn, the wardrobe falls back to "classic" rather than null.
        Assert.Equal("classic", Wardrobe.WornLook(Assets.Scripts.Gameplay.PlayerState.StateModelEnum.Stickman)!.Id);
        Assert.Contains(_scope.Messages(LogSeverity.Warning), w => w.EndsWith("lacks the keys OwnedLooks, WornLooks; they keep their defaults.", StringComparison.Ordinal));
        // Missing keys are filled with defaults and must not be treated as damage, or the player
        // would lose the progress.
        Assert.Empty(Directory.GetFiles(_scope.DataDirectory, "*.corrupt-*"));

        DataManager.SavePlayerPrefs();
        var json = AES.Decrypt(File.ReadAllText(_scope.ProgressPath), Password);
        // The order of the positions in the text shows that the look keys follow the older ones.
        Assert.True(json.IndexOf("\"Resources\"", StringComparison.Ordinal) < json.IndexOf("\"OwnedLooks\"", StringComparison.Ordinal));
        Assert.True(json.IndexOf("\"OwnedLooks\"", StringComparison.Ordinal) < json.IndexOf("\"WornLooks\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The entries break at different steps of reading, from Base64 through decryption to JSON
    /// parsing, and all must end in the same recovery.
    /// </summary>
    public static TheoryData<string> DamagedProgress => new()
    {
        "this is not Base64!",
        "eHh4eHh4eHh4eHh4eHh4", // Base64 of 15 bytes: not a whole block
        "YpAabPy5Dtsg1KfBhZ8rDQ==", // decrypts to text that is not JSON
        "",
        "AAAAAAAAAAAAAAAAAAAAAA==", // one block of garbage
    };

    [Theory]
    [MemberData(nameof(DamagedProgress))]
    public void LoadPlayerPrefs_DamagedFile_KeepsItAsideWarnsAndStartsFromDefaults(string content)
    {
        File.WriteAllText(_scope.ProgressPath, content);

        DataManager.Init();

        Assert.Equal(1, DataManager.PlayerData.CurrentLevel);
        // The damaged file has been replaced at once by a readable one with defaults, so the next
        // start finds nothing to recover.
        Assert.Equal(NewProgressJson, AES.Decrypt(File.ReadAllText(_scope.ProgressPath), Password));
        var aside = Assert.Single(Directory.GetFiles(_scope.DataDirectory, "pp.dat.corrupt-*"));
        // The copy keeps the damaged content unchanged, and the warning names its path, so the
        // player's data can still be looked into.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_scope.Messages(LogSeverity.Warning), w => w.Contains("kept as " + aside, StringComparison.Ordinal));
    }

    [Fact]
    public void LoadGameSettings_DamagedFile_KeepsItAsideAndWritesDefaults()
    {
        // JSON cut off in the middle of a value. The true found afterwards is the default, not
        // something read from the broken text.
        File.WriteAllText(_scope.SettingsPath, "{ \"EnableMusic\": fals");

        DataManager.Init();

        Assert.True(DataManager.GameSettings.EnableMusic);
        Assert.Equal(NewSettingsJson, File.ReadAllText(_scope.SettingsPath));
        var aside = Assert.Single(Directory.GetFiles(_scope.DataDirectory, "gs.dat.corrupt-*"));
        Assert.Equal("{ \"EnableMusic\": fals", File.ReadAllText(aside));
        Assert.Contains(_scope.Messages(LogSeverity.Warning), w => w.Contains("kept as " + aside, StringComparison.Ordinal));
    }

    [Fact]
    public void LoadPlayerPrefs_TwoDamagedFilesInOneSecond_KeepsBoth()
    {
        File.WriteAllText(_scope.ProgressPath, "first");
        DataManager.Init();
        File.WriteAllText(_scope.ProgressPath, "second");
        // Loads again within the same run, normally in the same second as the first load, so the
        // name of the copy must stay unique even then.
        DataManager.LoadPlayerPrefs();

        // Sorted because the order in which the folder lists its files is not guaranteed.
        var kept = Directory.GetFiles(_scope.DataDirectory, "pp.dat.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void SavePlayerPrefs_WrittenReadAndWrittenAgain_IsByteIdentical()
    {
        DataManager.Init();
        DataManager.PlayerData.CurrentLevel = 4;
        DataManager.PlayerData.CurrentLevelId = 2;
        DataManager.PlayerData.TutorialLevel = 1;
        ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, 7, false);
        Assert.True(DataManager.SavePlayerPrefs());
        var first = File.ReadAllBytes(_scope.ProgressPath);

        // Drops the state in memory and loads from disk, so the second save can only write what
        // the first one stored.
        _scope.Restart();
        ResourceManager.Init();
        DataManager.SavePlayerPrefs();

        // Equal bytes mean that the same progress always encrypts to the same text; a random salt
        // or IV per save would break this.
        Assert.Equal(first, File.ReadAllBytes(_scope.ProgressPath));
        Assert.Equal(4, DataManager.PlayerData.CurrentLevel);
        // The 50 to start with plus 7. Starting resources granted again after the restart would
        // make it 107.
        Assert.Equal(57, ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false));
    }

    [Fact]
    public void LoadPlayerPrefs_FileMadeByAnotherImplementation_Loads()
    {
        // Made with PBKDF2 and AES outside .NET from the cipher settings: the file format is not .NET's own.
        File.WriteAllText(
            _scope.ProgressPath,
            "CaUkYv4WcqWIsUaAulgcX/APqgZfFEdZvihhyhKANuRDrY5QrvaUWwjtPutS6HN2voZjKmfhtc/w9TYVT3BBRXu9beqLeiarVBIoOArCvmn4gLR5IgIG9B96n5g5idkAG5EQiFuZ+hIGXF4wiGsUOJMSaB+p4H28pjQAI7412LJ/BHhjOHMwirWvkhrDuOyE81Y8Ka4SVRosknbEpSFIKVBGh3AMBhIOcMoz61mwIpT2IuqCO5AWJ0ieZbJvhsavRNq3ZZhp5tQq4z/KpU59Sg==");

        DataManager.Init();

        var data = DataManager.PlayerData;
        // The four numbers all differ, so two fields read into each other's place would show.
        Assert.Equal((1, 3, 7, 2), (data.TutorialLevel, data.TutorialStage, data.CurrentLevel, data.CurrentLevelId));
        Assert.Equal([(ResourceManager.ResourceType.CURRENCY, 1234), (ResourceManager.ResourceType.KEYS, 2)], data.Resources.Select(r => (r.Type, r.Count)));
    }

    [Fact]
    public void SavePlayerPrefs_CrashMidWrite_LeavesTheOldFileReadable()
    {
        DataManager.Init();
        DataManager.PlayerData.CurrentLevel = 5;
        DataManager.SavePlayerPrefs();
        // Replaces the write step with one that leaves half the text beside the progress file and
        // then fails. It shows that SavePlayerPrefs does not touch the old file itself and turns
        // the IOException into a false result and a logged error.
        DataManager.WriteFile = static (path, text) =>
        {
            // The process dies after part of the new text reached the disk.
            File.WriteAllText(path + ".partial", text[..(text.Length / 2)]);
            throw new IOException("the disk went away");
        };
        // This change exists only in memory: after the failed save, the restart must bring back
        // level 5.
        DataManager.PlayerData.CurrentLevel = 9;

        Assert.False(DataManager.SavePlayerPrefs());

        Assert.Contains(_scope.Messages(LogSeverity.Error), e => e == $"The progress could not be saved to {_scope.ProgressPath}: the disk went away");
        _scope.Restart();
        Assert.Equal(5, DataManager.PlayerData.CurrentLevel);
        Assert.Empty(Directory.GetFiles(_scope.DataDirectory, "*.corrupt-*"));
    }

    [Fact]
    public void SwitchVibration_SavesTheSettingsAtOnce()
    {
        DataManager.Init();

        DataManager.SwitchVibration();

        // No save is called here; the switch itself must have written the flipped default to the
        // file.
        Assert.Contains("\"EnableVibration\": false", File.ReadAllText(_scope.SettingsPath), StringComparison.Ordinal);
        _scope.Restart();
        Assert.False(DataManager.GameSettings.EnableVibration);
    }

    [Fact]
    public void PlayerData_BeforeInit_LogsDataIsNullAndThrows()
    {
        // Reading too early throws instead of returning null, and each of the two reads logs its
        // own error.
        Assert.Throws<InvalidOperationException>(() => DataManager.PlayerData);
        Assert.Throws<InvalidOperationException>(() => DataManager.GameSettings);

        Assert.Equal(["Data is null", "Data is null"], _scope.Messages(LogSeverity.Error));
        Assert.False(DataManager.IsInitialized);
    }

    [Fact]
    public void Init_NotBound_SaysHowToBind()
    {
        // Undoes the binding that the GameScope constructor made.
        GameServices.Reset();

        var e = Assert.Throws<InvalidOperationException>(DataManager.Init);
        Assert.Contains("DataManager.Bind", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Init_MalformedDataAsset_StopsWithFileLineAndProblem()
    {
        // The wrong value sits on the second line of this text, which is the line the message must
        // report.
        _scope.UseDataAsset("{\n  \"PlayerSpeed\": \"fast\"\n}");

        var e = Assert.Throws<GameDataException>(DataManager.Init);

        Assert.Equal("Resources/Data/data.json: $.PlayerSpeed (line 2): wrong type: expected a whole number, found the text \"fast\"", e.Message);
        // The data asset is checked before the progress is touched, so a broken asset leaves no
        // new save file behind.
        Assert.False(File.Exists(_scope.ProgressPath));
    }

    /// <summary>
    /// Without the data asset both files are missing, and the message names data.json: it is looked
    /// for first. With it copied in, only the cipher settings are lacking and are named instead.
    /// </summary>
    [Theory]
    [InlineData(false, "data.json", "the data asset is missing")]
    [InlineData(true, "save-cipher.json", "the save-cipher settings file is missing")]
    public void Init_MissingResourceFile_NamesTheFile(bool withData, string file, string problem)
    {
        var resources = Directory.CreateTempSubdirectory("formshift-res-").FullName;
        try
        {
            // The folder exists in both rows, so that only the missing file can be the cause.
            Directory.CreateDirectory(Path.Combine(resources, "Data"));
            if (withData)
            {
                File.Copy(Path.Combine(GameScope.RealResources, "Data", "data.json"), Path.Combine(resources, "Data", "data.json"));
            }

            // Its constructor resets the services and binds them to this folder. It is disposed at
            // the end of the try block, before the finally deletes the folder.
            using var scope = new GameScope(resourceDirectory: resources);
            var e = Assert.Throws<GameDataException>(DataManager.Init);

            Assert.Equal($"{Path.Combine(resources, "Data", file)}: {problem}", e.Message);
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }
}
