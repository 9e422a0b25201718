/*
 * Writes a progress or settings file, lets DataManager.Init load it, and checks the record, the
 * warnings and the files left on disk. Three outcomes are told apart. Single bad values are
 * repaired and the original is kept aside; a file of the wrong shape is set aside whole and the
 * defaults are used; a sound file that lacks keys only gets a warning. The repair tests also
 * restart the game to prove that the repaired record was written back.
 */
using Assets.Scripts.Manager;
using Assets.USecurity;
using Formshift.Engine.Core;
using static Assets.Scripts.Manager.ResourceManager;

namespace Formshift.Game.Tests.Game;

/// <summary>Saves that read well but hold what the game cannot go on with: each is repaired, never trusted or dropped silently.</summary>
public sealed class SaveRepairTests : IDisposable
{
    /// <summary>
    /// Must equal the password the game decrypts progress with, otherwise each of these saves would
    /// count as unreadable rather than as readable with bad content.
    /// </summary>
    private const string Password = "GROVE_LAMP";
    private readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    // The shipped data has the levels 0 (the tutorial) to N-1; a repaired level id goes on with course 1.
    private static readonly int PastTheLast = ShippedLevelCount();

    /// <summary>
    /// Each row holds the save, the expected level fields, the wallet as currency then keys, and
    /// fragments of the warnings. A type with no entry gets its starting amount, 50 currency or 0
    /// keys, but an entry with a negative count stays and becomes 0: -500 ends as 0, not 50.
    /// Positions in warnings refer to the list as it was saved, so the last unknown type is still
    /// Resources[2] although Resources[0] was dropped.
    /// </summary>
    public static TheoryData<string, (int Tutorial, int Stage, int Level, int LevelId), (ResourceType, int)[], string[]> Repairs => new()
    {
        {
            // unknown level id
            """{"CurrentLevel":7,"CurrentLevelId":99,"Resources":[{"Type":1,"Count":80}]}""",
            (0, 0, 7, 1), [(ResourceType.CURRENCY, 80), (ResourceType.KEYS, 0)], ["$.CurrentLevelId was 99", "it is now 1"]
        },
        {
            // negative level id
            """{"CurrentLevel":2,"CurrentLevelId":-1}""",
            (0, 0, 2, 1), [(ResourceType.CURRENCY, 50), (ResourceType.KEYS, 0)], ["$.CurrentLevelId was -1"]
        },
        {
            // level id one past the last
            $$"""{"CurrentLevel":5,"CurrentLevelId":{{PastTheLast}}}""",
            (0, 0, 5, 1), [(ResourceType.CURRENCY, 50), (ResourceType.KEYS, 0)], [$"$.CurrentLevelId was {PastTheLast}"]
        },
        {
            // level number below 1
            """{"CurrentLevel":0,"CurrentLevelId":2}""",
            (0, 0, 1, 2), [(ResourceType.CURRENCY, 50), (ResourceType.KEYS, 0)], ["$.CurrentLevel was 0", "it is now 1"]
        },
        {
            // negative tutorial fields
            """{"TutorialLevel":-4,"TutorialStage":-1,"CurrentLevel":1,"CurrentLevelId":0}""",
            (0, 0, 1, 0), [(ResourceType.CURRENCY, 50), (ResourceType.KEYS, 0)], ["$.TutorialLevel was -4", "$.TutorialStage was -1"]
        },
        {
            // negative currency
            """{"CurrentLevel":3,"CurrentLevelId":2,"Resources":[{"Type":1,"Count":-500},{"Type":2,"Count":3}]}""",
            (0, 0, 3, 2), [(ResourceType.CURRENCY, 0), (ResourceType.KEYS, 3)], ["$.Resources[0].Count was -500", "it is now 0"]
        },
        {
            // unknown resource types
            """{"CurrentLevel":3,"CurrentLevelId":2,"Resources":[{"Type":0,"Count":9},{"Type":1,"Count":70},{"Type":3,"Count":1}]}""",
            (0, 0, 3, 2), [(ResourceType.CURRENCY, 70), (ResourceType.KEYS, 0)], ["$.Resources[0].Type was 0", "$.Resources[2].Type was 3", "the entry is dropped"]
        },
        {
            // a type listed twice
            """{"CurrentLevel":3,"CurrentLevelId":2,"Resources":[{"Type":1,"Count":70},{"Type":1,"Count":9999}]}""",
            (0, 0, 3, 2), [(ResourceType.CURRENCY, 70), (ResourceType.KEYS, 0)], ["$.Resources[1] was a second CURRENCY entry"]
        },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void Load_ValueThatCannotStand_IsRepairedSavedAndTheOriginalKept(
        string json, (int Tutorial, int Stage, int Level, int LevelId) expected, (ResourceType, int)[] wallet, string[] warned)
    {
        // The encrypted text is kept in a variable so that the copy set aside can be compared with
        // exactly what was written.
        var original = AES.Encrypt(json, Password);
        File.WriteAllText(_scope.ProgressPath, original);

        DataManager.Init();

        var data = DataManager.PlayerData;
        Assert.Equal(expected, (data.TutorialLevel, data.TutorialStage, data.CurrentLevel, data.CurrentLevelId));
        // GetResourceCountByType throws on an uninitialised wallet, so this also shows that the
        // wallet is ready once DataManager.Init returns.
        Assert.Equal(wallet, new[] { (ResourceType.CURRENCY, GetResourceCountByType(ResourceType.CURRENCY, false)), (ResourceType.KEYS, GetResourceCountByType(ResourceType.KEYS, false)) });
        var aside = Assert.Single(Directory.GetFiles(_scope.DataDirectory, "pp.dat.corrupt-*"));
        Assert.Equal(original, File.ReadAllText(aside));
        // Joined into one text, so a fragment may stand in any warning and their order is not
        // tested.
        var warnings = string.Join("\n", _scope.Messages(LogSeverity.Warning));
        Assert.All(warned, w => Assert.Contains(w, warnings, StringComparison.Ordinal));
        Assert.Contains($"The progress file {_scope.ProgressPath}: ", warnings, StringComparison.Ordinal);
        Assert.Contains("kept as " + aside, warnings, StringComparison.Ordinal);

        // The file on disk now holds the repaired record, so the next start has nothing to repair.
        _scope.Restart();
        Assert.Equal(expected, (DataManager.PlayerData.TutorialLevel, DataManager.PlayerData.TutorialStage, DataManager.PlayerData.CurrentLevel, DataManager.PlayerData.CurrentLevelId));
        // Still the one copy from the first start; a second would mean that the restart had found
        // something to repair again.
        Assert.Single(Directory.GetFiles(_scope.DataDirectory, "pp.dat.corrupt-*"));
    }

    /// <summary>
    /// Each row holds the save, the looks expected to stay owned, those expected to stay worn, and
    /// fragments of the warnings. For two looks of one form the order in WornLooks decides, so
    /// royal wins over ninja although ninja comes first among the owned. In the last row breeze
    /// stays worn without being listed as owned, while ninja in the second row is dropped for that,
    /// so absence from OwnedLooks alone does not drop a look.
    /// </summary>
    public static TheoryData<string, string[], string[], string[]> LookRepairs => new()
    {
        {
            // an id the game does not have, owned and worn
            """{"CurrentLevelId":1,"OwnedLooks":["ninja","golden"],"WornLooks":["golden"]}""",
            ["ninja"], [], ["$.OwnedLooks[1] was \"golden\" (the game has no look with that id); the entry is dropped", "$.WornLooks[0] was \"golden\""]
        },
        {
            // worn without being owned
            """{"CurrentLevelId":1,"OwnedLooks":["lava"],"WornLooks":["lava","ninja"]}""",
            ["lava"], ["lava"], ["$.WornLooks[1] was \"ninja\" (the look is not owned)"]
        },
        {
            // two looks for one form; the first counts
            """{"CurrentLevelId":1,"OwnedLooks":["ninja","royal"],"WornLooks":["royal","ninja"]}""",
            ["ninja", "royal"], ["royal"], ["$.WornLooks[1] was \"ninja\" (a look for the form Stickman is listed before)"]
        },
        {
            // owned twice
            """{"CurrentLevelId":1,"OwnedLooks":["slime","slime"],"WornLooks":["slime","breeze"]}""",
            ["slime"], ["slime", "breeze"], ["$.OwnedLooks[1] was \"slime\" (it is listed before)"]
        },
    };

    [Theory]
    [MemberData(nameof(LookRepairs))]
    public void Load_LooksThatCannotStand_AreDroppedAndTheRestKept(string json, string[] owned, string[] worn, string[] warned)
    {
        File.WriteAllText(_scope.ProgressPath, AES.Encrypt(json, Password));

        DataManager.Init();

        // Compared as sequences: the entries that remain keep the order they had in the save.
        Assert.Equal(owned, DataManager.PlayerData.OwnedLooks);
        Assert.Equal(worn, DataManager.PlayerData.WornLooks);
        var warnings = string.Join("\n", _scope.Messages(LogSeverity.Warning));
        Assert.All(warned, w => Assert.Contains(w, warnings, StringComparison.Ordinal));
        // Dropping a look counts as a repair, so the original file is set aside here too.
        Assert.Single(Directory.GetFiles(_scope.DataDirectory, "pp.dat.corrupt-*"));

        // After the restart the lists come from the file, which shows that the cleaned lists were
        // saved and not just held in memory.
        _scope.Restart();
        Assert.Equal(owned, DataManager.PlayerData.OwnedLooks);
        Assert.Equal(worn, DataManager.PlayerData.WornLooks);
    }

    /// <summary>
    /// An unknown id is a string that can be dropped by itself, but a null, a number or a bare
    /// string in place of the list breaks the expected types, and then the whole save is refused.
    /// </summary>
    [Theory]
    [InlineData("""{"CurrentLevelId":1,"OwnedLooks":["ninja",null]}""")]
    [InlineData("""{"CurrentLevelId":1,"WornLooks":"ninja"}""")]
    [InlineData("""{"CurrentLevelId":1,"OwnedLooks":[7]}""")]
    public void Load_LooksOfTheWrongType_AreADamagedSave(string json)
    {
        var original = AES.Encrypt(json, Password);
        File.WriteAllText(_scope.ProgressPath, original);

        DataManager.Init();

        Assert.Empty(DataManager.PlayerData.OwnedLooks);
        // The file says 1, so the default 0 proves that the rest of the record was not loaded
        // either.
        Assert.Equal(0, DataManager.PlayerData.CurrentLevelId);
        Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(_scope.DataDirectory, "pp.dat.corrupt-*"))));
    }

    /// <summary>
    /// Known keys count only at the top level and in their exact case: neither the nested
    /// CurrentLevel nor the lower-case currentlevel is recognised.
    /// </summary>
    [Theory]
    [InlineData("""{"x":{"CurrentLevel":9,"CurrentLevelId":2}}""")]
    [InlineData("{}")]
    [InlineData("""{"currentlevel":9}""")]
    public void Load_ProgressWithNoneOfTheRecordsKeys_IsKeptAsideAsDamaged(string json)
    {
        var original = AES.Encrypt(json, Password);
        File.WriteAllText(_scope.ProgressPath, original);

        DataManager.Init();

        // These are the defaults of a new record; a loader that looked inside "x" would give 9 and
        // 2.
        Assert.Equal((1, 0), (DataManager.PlayerData.CurrentLevel, DataManager.PlayerData.CurrentLevelId));
        var aside = Assert.Single(Directory.GetFiles(_scope.DataDirectory, "pp.dat.corrupt-*"));
        Assert.Equal(original, File.ReadAllText(aside));
        Assert.Contains(_scope.Messages(LogSeverity.Warning), w => w.Contains("none of the keys of the progress record", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_SettingsWithNoneOfTheRecordsKeys_IsKeptAsideAsDamaged()
    {
        // Settings are stored as plain JSON, unlike the encrypted progress file. The key is Music
        // rather than EnableMusic, so nothing in it matches.
        File.WriteAllText(_scope.SettingsPath, """{ "Music": false }""");

        DataManager.Init();

        // The default; the false in the file must not be taken over from a key with another name.
        Assert.True(DataManager.GameSettings.EnableMusic);
        Assert.Equal("""{ "Music": false }""", File.ReadAllText(Assert.Single(Directory.GetFiles(_scope.DataDirectory, "gs.dat.corrupt-*"))));
    }

    [Fact]
    public void Load_SoundSaveMissingSomeKeys_KeepsTheirDefaultsAndNamesThemInOneWarning()
    {
        File.WriteAllText(_scope.ProgressPath, AES.Encrypt("""{"CurrentLevel":6,"CurrentLevelId":3}""", Password));
        // The one value given differs from its default of true, so reading the file and falling
        // back to defaults can be told apart.
        File.WriteAllText(_scope.SettingsPath, """{ "EnableMusic": false }""");

        DataManager.Init();

        Assert.Equal((0, 0, 6, 3), (DataManager.PlayerData.TutorialLevel, DataManager.PlayerData.TutorialStage, DataManager.PlayerData.CurrentLevel, DataManager.PlayerData.CurrentLevelId));
        Assert.False(DataManager.GameSettings.EnableMusic);
        Assert.True(DataManager.GameSettings.EnableSounds);
        var warnings = _scope.Messages(LogSeverity.Warning).ToList();
        // Compared as a whole sentence, so both the set of missing keys and their order are fixed,
        // and there must be just one such warning.
        Assert.Single(warnings, w => w == $"The progress file {_scope.ProgressPath} lacks the keys TutorialLevel, TutorialStage, Resources, OwnedLooks, WornLooks; they keep their defaults.");
        Assert.Single(warnings, w => w == $"The settings file {_scope.SettingsPath} lacks the keys EnableSounds, EnableVibration; they keep their defaults.");
        // The pattern covers both files: missing keys alone never cause a copy to be set aside.
        Assert.Empty(Directory.GetFiles(_scope.DataDirectory, "*.corrupt-*"));
    }

    /// <summary>
    /// Counts the levels in the shipped data instead of fixing a number, so the row for one past
    /// the last stays right when levels are added. With ids starting at 0, the count itself is the
    /// first id that does not exist.
    /// </summary>
    private static int ShippedLevelCount()
    {
        using var data = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameScope.RealResources, "Data", "data.json")));
        return data.RootElement.GetProperty("LevelsList").GetArrayLength();
    }
}
