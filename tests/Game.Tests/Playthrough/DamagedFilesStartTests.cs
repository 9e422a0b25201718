/*
 * Feeds the game's start-up with 400 damaged sets of files and checks that it either ends in sound
 * state or throws a GameDataException about the data asset. The test draws a set with Damage,
 * writes it into one shared GameScope with Load and, when the start goes on, checks it with
 * AssertSound and keeps it. Twelve of the kept sets are then played for 60 frames, each in a
 * GameHarness of its own. One seeded Random runs through the damaging methods, so their draws must
 * keep their order for a failing variant to come up again.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.USecurity;
using Formshift.Engine.Core;
using Formshift.Game.Content;
using Formshift.Game.Tests.Game;

namespace Formshift.Game.Tests.Playthrough;

/// <summary>
/// The shipped data asset and the save files, damaged in many seeded random ways: every start either plays
/// with sound values or stops with a message naming the file, and never fails any other way.
/// </summary>
public sealed partial class DamagedFilesStartTests
{
    private const int Variants = 400;
    private const int Played = 12;
    private const string Password = "GROVE_LAMP";

    /// <summary>
    /// Written into the text as raw JSON tokens, hence the quotes inside the "7": 2147483648 is one
    /// above int.MaxValue, 1e400 is beyond the range of a double, and the last three are not
    /// numbers at all.
    /// </summary>
    private static readonly string[] s_numbers = ["-1", "0", "-1000", "99", "4", "1e400", "2147483648", "0.5", "-0.0001", "5.0", "null", "\"7\"", "true"];
    private static readonly string[] s_texts = ["\"\"", "\"nope\"", "\"../../pp.dat\"", "\"Model_Stickman\"", "\"Room_1\"", "5", "null", "[]"];
    private static readonly string[] s_arrangements = ["{\"Arrangement\":\"rooms\"}", "{\"Arrangement\":\"default\"}", "{\"Arrangement\":7}", "rooms", ""];

    private const string SoundProgress = """
        {
          "TutorialLevel": 1,
          "TutorialStage": 3,
          "CurrentLevel": 5,
          "CurrentLevelId": 2,
          "Resources": [ { "Type": 1, "Count": 120 }, { "Type": 2, "Count": 1 } ]
        }
        """;

    /// <summary>
    /// Holds booleans alone, so the number and text replacements of Mutate find nothing here and
    /// return it unchanged; removing, cutting and flipping are what alter it.
    /// </summary>
    private const string SoundSettings = """{ "EnableMusic": false, "EnableSounds": true, "EnableVibration": true }""";

    [Fact]
    public void Start_ShippedFilesDamagedInManyWays_PlaysWithSoundValuesOrStopsWithAMessage()
    {
        var random = new Random(20261225);
        var shipped = File.ReadAllText(Path.Combine(GameScope.RealResources, "Data", "data.json"));
        var playable = new List<Variant>();
        var stopped = 0;
        using (var scope = new GameScope(bind: false))
        {
            GameBoot.Prepare(scope.App);
            for (var i = 0; i < Variants; i++)
            {
                var variant = Damage(random, shipped, i);
                if (Load(scope, variant))
                {
                    AssertSound(scope, variant);
                    playable.Add(variant);
                }
                else
                {
                    stopped++;
                }
            }
        }

        // Both outcomes are exercised, or the damage is too mild or too wild to prove anything.
        Assert.InRange(stopped, Variants / 10, Variants - (Variants / 10));

        // The start screen and the first seconds of play, for a spread of the variants that loaded.
        for (var i = 0; i < Played; i++)
        {
            // Integer division spreads the picks evenly: with 240 playable variants they are 0,
            // 20, 40 and so on up to 220. The range check above leaves at least 40 variants, so
            // the index stays inside the list and none is picked twice.
            var variant = playable[i * playable.Count / Played];
            using var game = new GameHarness(data: variant.Data, progress: variant.Progress.Text, rooms: variant.Rooms);
            game.BootToStartScreen();
            game.Press(GEMP.Events.ButtonStartGame);
            game.Frames(60);
            Assert.True(DataManager.Levels.ContainsKey(DataManager.PlayerData.CurrentLevelId), variant.ToString());
        }
    }

    // True when the start went on; false when it stopped with a message that names the data asset.
    private static bool Load(GameScope scope, Variant variant)
    {
        scope.Restart(loadData: false);
        // Clears what the last variant left behind; a leftover pp.dat.corrupt-* file would satisfy
        // the check in AssertSound for the wrong variant.
        foreach (var file in Directory.GetFiles(scope.DataDirectory))
        {
            File.Delete(file);
        }

        File.WriteAllText(scope.ProgressPath, variant.Progress.Encrypted ? AES.Encrypt(variant.Progress.Text, Password) : variant.Progress.Text);
        File.WriteAllText(scope.SettingsPath, variant.Settings);
        File.WriteAllText(Path.Combine(scope.DataDirectory, RoomArrangement.FileName), variant.Arrangement);
        scope.UseDataAsset(variant.Data);
        try
        {
            GameBoot.Load(scope.App, variant.Rooms);
            return true;
        }
        catch (GameDataException e)
        {
            Assert.True(e.Message.StartsWith("Resources/Data/data.json", StringComparison.Ordinal), $"{variant}\n{e.Message}");
            // The written text is not kept but built again, so the comparison relies on
            // AES.Encrypt giving the same output for the same input.
            Assert.False(File.Exists(scope.ProgressPath) && File.ReadAllText(scope.ProgressPath) != (variant.Progress.Encrypted ? AES.Encrypt(variant.Progress.Text, Password) : variant.Progress.Text), "a stopped start leaves the save as it was");
            return false;
        }
        catch (Exception e)
        {
            Assert.Fail($"{variant}\nfailed with {e}");
            return false;
        }
    }

    private static void AssertSound(GameScope scope, Variant variant)
    {
        var player = DataManager.PlayerData;
        Assert.True(DataManager.Levels.ContainsKey(player.CurrentLevelId), variant.ToString());
        Assert.True(player.CurrentLevel >= 1 && player.TutorialLevel >= 0 && player.TutorialStage >= 0, variant.ToString());
        Assert.Empty(ProgressCheck.Repair(player, DataManager.BaseData));
        ResourceManager.Init();
        Assert.True(ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false) >= 0, variant.ToString());
        Assert.True(ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.KEYS, false) >= 0, variant.ToString());

        // Whatever was on disk is now either the file as it was, or kept aside and replaced by a sound one.
        var saved = DataManager.PlayerPrefsDataObject.Parse(AES.Decrypt(File.ReadAllText(scope.ProgressPath), Password));
        var aside = Directory.GetFiles(scope.DataDirectory, "pp.dat.corrupt-*");
        // Passes when a copy was set aside or when the save on disk needs no mending; a faulty
        // save left in place without a copy fails.
        Assert.True(aside.Length > 0 || ProgressCheck.Repair(saved, DataManager.BaseData).Count == 0, variant.ToString());
    }

    /// <summary>
    /// Starts from sound texts and damages what the case names: the data asset, the progress,
    /// settings with progress, or data with progress. Index 6, for example, gives 6 % 4 = 2, so the
    /// settings and the progress are mutated once each.
    /// </summary>
    private static Variant Damage(Random random, string data, int index)
    {
        var progress = (SoundProgress, true);
        var settings = SoundSettings;
        var arrangement = s_arrangements[random.Next(s_arrangements.Length)];
        bool? rooms = random.Next(4) == 0 ? true : null;
        switch (index % 4)
        {
            case 0:
                data = Mutate(random, data, random.Next(1, 3));
                break;
            case 1:
                progress = (Mutate(random, SoundProgress, random.Next(1, 4)), random.Next(5) != 0);
                break;
            case 2:
                settings = Mutate(random, SoundSettings, 1);
                progress = (Mutate(random, SoundProgress, 1), true);
                break;
            default:
                data = Mutate(random, data, 1);
                progress = (Mutate(random, SoundProgress, 2), true);
                break;
        }

        return new Variant(data, progress, settings, arrangement, rooms);
    }

    /// <summary>
    /// Each round works on the result of the one before, so the text may no longer be JSON; the
    /// patterns search plain text and don't need it to be.
    /// </summary>
    private static string Mutate(Random random, string json, int times)
    {
        for (var t = 0; t < times; t++)
        {
            // The arms are tried from the top, so a draw of 0 to 3 replaces a number, 4 to 6 a
            // text, 7 removes a pair, 8 cuts the end off and 9 overwrites one character.
            json = random.Next(10) switch
            {
                < 4 => ReplaceOne(random, json, Number(), s_numbers),
                < 7 => ReplaceOne(random, json, Text(), s_texts),
                < 8 => RemoveOne(random, json, Pair()),
                < 9 => json[..random.Next(json.Length)],
                _ => FlipOne(random, json),
            };
        }

        return json;
    }

    // A value token (after a colon or inside a list) replaced by one of the choices.
    private static string ReplaceOne(Random random, string json, Regex pattern, string[] choices)
    {
        var matches = pattern.Matches(json);
        if (matches.Count == 0)
        {
            return json;
        }

        var value = matches[random.Next(matches.Count)].Groups["v"];
        var choice = choices[random.Next(choices.Length)];
        return string.Concat(json.AsSpan(0, value.Index), choice, json.AsSpan(value.Index + value.Length));
    }

    /// <summary>
    /// Takes out a name with its value and the comma after it, if there is one. Removing the last
    /// pair of { "Type": 1, "Count": 120 } leaves the comma before it, so the result can be broken
    /// JSON too.
    /// </summary>
    private static string RemoveOne(Random random, string json, Regex pattern)
    {
        var matches = pattern.Matches(json);
        if (matches.Count == 0)
        {
            return json;
        }

        var m = matches[random.Next(matches.Count)];
        return json.Remove(m.Index, m.Length);
    }

    private static string FlipOne(Random random, string json)
    {
        const string Noise = "{}[],:\"x0-";
        var builder = new StringBuilder(json);
        builder[random.Next(builder.Length)] = Noise[random.Next(Noise.Length)];
        return builder.ToString();
    }

    /// <summary>
    /// The look-behind wants a colon, an opening bracket or a comma before the number, so the 1 in
    /// "Room_1" is passed over.
    /// </summary>
    [GeneratedRegex(@"(?<=[:\[,]\s*)(?<v>-?\d+(\.\d+)?([eE][+-]?\d+)?)")]
    private static partial Regex Number();

    [GeneratedRegex(@"(?<=:\s*)(?<v>""[^""]*"")")]
    private static partial Regex Text();

    [GeneratedRegex(@"""\w+"":\s*(?<v>-?\d+(\.\d+)?|""[^""]*""|true|false),?")]
    private static partial Regex Pair();

    private sealed record Variant(string Data, (string Text, bool Encrypted) Progress, string Settings, string Arrangement, bool? Rooms)
    {
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"variant (rooms {Rooms?.ToString() ?? "saved"}, arrangement {Arrangement}):\nprogress{(Progress.Encrypted ? "" : " (plain)")}: {Progress.Text}\nsettings: {Settings}\ndata differs from the shipped at: {FirstDifference(Data)}");

        private static string FirstDifference(string data)
        {
            var shipped = File.ReadAllText(Path.Combine(GameScope.RealResources, "Data", "data.json"));
            var i = 0;
            while (i < data.Length && i < shipped.Length && data[i] == shipped[i])
            {
                i++;
            }

            // Shows up to 120 characters, starting 40 before the first difference: one at 100
            // prints from 60 on. For a text that was cut short the difference is at its end, so
            // its last 40 characters are shown.
            return i >= data.Length && i >= shipped.Length ? "nowhere" : data.Substring(Math.Max(0, i - 40), Math.Min(120, data.Length - Math.Max(0, i - 40)));
        }
    }
}
