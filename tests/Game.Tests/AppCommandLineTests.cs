/*
 * Checks how the program reads its command line and what it does with it, at two levels. The Parse
 * tests call LaunchOptions.Parse in the test process and look at the options or the error text.
 * The App tests start the built program through AppProcess.Run and judge it by exit code, printed
 * output and the files it leaves. Nearly all runs that get as far as the game have their own
 * --data-dir under the temp folder, so they share no saves, logs or profiles, and a finally block
 * removes it.
 */
using Assets.Scripts.Manager;
using Formshift.App;
using Formshift.Game.Tests.Window;

namespace Formshift.Game.Tests;

public sealed class AppCommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with the exact error text. A row such as "--frames --headless"
    /// shows that a following option is not taken as the missing value, and the "--data-dir" row
    /// with three spaces shows that a blank value counts as none.
    /// </summary>
    public static TheoryData<string[], string?> Errors => new()
    {
        { ["--frames"], "--frames needs a positive whole number" },
        { ["--frames", "0"], "--frames needs a positive whole number" },
        { ["--frames", "-5"], "--frames needs a positive whole number" },
        { ["--frames", "ten"], "--frames needs a positive whole number" },
        { ["--frames", "--headless"], "--frames needs a positive whole number" },
        { ["--data-dir"], "--data-dir needs a folder" },
        { ["--data-dir", "   "], "--data-dir needs a folder" },
        { ["--scene"], "--scene needs a scene name" },
        { ["--seed", "x"], "--seed needs a whole number" },
        { ["--level"], "--level needs a level id (a whole number, 0 or more)" },
        { ["--level", "-1"], "--level needs a level id (a whole number, 0 or more)" },
        { ["--level", "two"], "--level needs a level id (a whole number, 0 or more)" },
        { ["--fullscreen"], "unknown option '--fullscreen'" },
        { ["--msaa"], "--msaa needs \"on\" or \"off\"" },
        { ["--msaa", "4"], "--msaa needs \"on\" or \"off\"" },
        { ["--overview"], "--overview needs a folder" },
        { ["--overview", "--scene"], "--overview needs a folder" },
        { ["--levels"], "--levels needs a folder" },
        { ["--record"], "--record needs a file" },
        { ["--replay", "--headless"], "--replay needs a file" },
        { ["--replay", "r", "--level", "2"], "--replay plays the run as it was recorded: leave out --scene, --level, --arrangement, --play, --tour, --seed, --frames, --data-dir, --record and --overview" },
        { ["--replay", "r", "--data-dir", "d"], "--replay plays the run as it was recorded: leave out --scene, --level, --arrangement, --play, --tour, --seed, --frames, --data-dir, --record and --overview" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Parse_BadArguments_SaysWhatIsWrong(string[] args, string? error)
    {
        var (options, message) = LaunchOptions.Parse(args);
        // Options and message exclude each other: on an error there are no half-filled options
        // that a caller could go on to use.
        Assert.Null(options);
        Assert.Equal(error, message);
    }

    [Fact]
    public void Parse_EveryOption_IsRead()
    {
        // The value -3 for --seed begins with a dash and must still be read as a number, unlike
        // "--level -1", which is refused because level ids start at 0.
        var (o, error) = LaunchOptions.Parse(["--version", "--headless", "--fixed-step", "--frames", "300", "--data-dir", "d", "--screenshot-dir", "s", "--scene", "showcase", "--seed", "-3", "--level", "2", "--play", "--stats", "--msaa", "off", "--overview", "o", "--levels", "l", "--record", "r"]);
        Assert.Null(error);
        // One comparison of the whole object also covers the properties left out of the expected
        // value: they must keep their defaults, so an option that sets a second property by
        // mistake fails here.
        Assert.Equal(new LaunchOptions { ShowVersion = true, Headless = true, FixedStep = true, Frames = 300, DataDirectory = "d", ScreenshotDirectory = "s", SceneName = "showcase", Seed = -3, Level = 2, Play = true, Stats = true, Msaa = false, OverviewDirectory = "o", LevelsDirectory = "l", RecordPath = "r" }, o);
        // Needs a parse of its own because the long command line above already gives --msaa as
        // "off".
        Assert.True(LaunchOptions.Parse(["--msaa", "on"]).Options!.Msaa);
    }

    [Fact]
    public void App_HeadlessRun_ExitsZeroAndLogsToTheDataFolder()
    {
        // The GUID gives each run a folder that does not exist yet, so tests running side by side
        // or files left by an earlier run cannot change the result.
        var data = Path.Combine(Path.GetTempPath(), "formshift-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = AppProcess.Run(["--headless", "--frames", "300", "--data-dir", data]);
            // The program's output is passed as the failure message, since the exit code alone
            // would not tell why the run failed.
            Assert.True(code == 0, output);
            Assert.Contains("headless", File.ReadAllText(Path.Combine(data, "formshift.log")), StringComparison.Ordinal);
        }
        finally
        {
            // The program creates the folder, not the test. If it stopped before that, an
            // unguarded Delete would throw and hide the assertion that failed.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    [Fact]
    public void App_FirstStart_WritesBothSaveFiles_AndKeepsADamagedOneAside()
    {
        var data = Path.Combine(Path.GetTempPath(), "formshift-saves-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Three frames are enough here: the saves have to exist after a short first run,
            // without any play.
            var (code, output) = AppProcess.Run(["--headless", "--frames", "3", "--data-dir", data]);
            Assert.True(code == 0, output);
            Assert.True(File.Exists(Path.Combine(data, "pp.dat")), output);
            Assert.True(File.Exists(Path.Combine(data, "gs.dat")), output);

            // Damages one of the two saves in the same folder, so the second run meets a file that
            // is there but cannot be read.
            File.WriteAllText(Path.Combine(data, "pp.dat"), "not a save file");
            (code, output) = AppProcess.Run(["--headless", "--frames", "3", "--data-dir", data]);
            Assert.True(code == 0, output);
            // Exactly one copy may be set aside. Its name is pp.dat.corrupt- with an ending the
            // test does not fix, which is why it is found by pattern.
            var aside = Assert.Single(Directory.GetFiles(data, "pp.dat.corrupt-*"));
            Assert.Equal("not a save file", File.ReadAllText(aside));
            // The log must give the actual name of the copy, so that a player can find the old
            // save again.
            Assert.Contains(Path.GetFileName(aside), File.ReadAllText(Path.Combine(data, "formshift.log")), StringComparison.Ordinal);
            // A new pp.dat must have taken the place of the damaged one. ReadAllText would throw
            // if the file were simply gone.
            Assert.NotEqual("not a save file", File.ReadAllText(Path.Combine(data, "pp.dat")));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    [Fact]
    public void App_Start_KeepsItsCompileProfileInTheDataFolder_AndStartsOverADamagedOne()
    {
        var data = Path.Combine(Path.GetTempPath(), "formshift-profile-" + Guid.NewGuid().ToString("N"));
        // The name comes from Program itself, so renaming the profile there does not break the
        // test.
        var profile = Path.Combine(data, Program.StartupProfileName);
        try
        {
            var (code, output) = AppProcess.Run(["--headless", "--frames", "3", "--data-dir", data]);
            Assert.True(code == 0, output);
            // Length throws for a missing file, so this line checks both that the profile was
            // written and that it is not empty.
            Assert.True(new FileInfo(profile).Length > 0, output);

            File.WriteAllText(profile, "not a profile");
            (code, output) = AppProcess.Run(["--headless", "--frames", "3", "--data-dir", data]);
            Assert.True(code == 0, output);
            // The second run must have replaced the damaged text, not just have got past it with
            // exit code 0.
            Assert.NotEqual("not a profile", File.ReadAllText(profile));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    [Fact]
    public void App_StatsRun_PrintsEveryFigureInItsFormAndPlays()
    {
        var data = Path.Combine(Path.GetTempPath(), "formshift-stats-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The level is really played, so the figures come from frames with work in them and
            // the analytics file gets its start entry.
            var (code, output) = AppProcess.Run(["--headless", "--level", "1", "--play", "--frames", "400", "--stats", "--data-dir", data]);
            Assert.True(code == 0, output);
            // In .NET, $ with (?m) matches only before a line feed. The optional \r lets the same
            // pattern pass where lines end in a carriage return and a line feed.
            Assert.Matches(@"(?m)^stats: frames 400\r?$", output);
            Assert.Matches(@"(?m)^stats: frame-ms median \d+\.\d\d p99 \d+\.\d\d\r?$", output);
            // The pattern [1-9]\d* refuses 0, so draw calls must be counted even in a headless
            // run. The allocation figure below uses \d+, because 0 is a valid result there.
            Assert.Matches(@"(?m)^stats: draw-calls median [1-9]\d* max [1-9]\d*\r?$", output);
            Assert.Matches(@"(?m)^stats: alloc-bytes-per-frame max \d+\r?$", output);
            Assert.Matches(@"(?m)^stats: peak-mb [1-9]\d*\r?$", output);
            Assert.Contains("\"status\":\"start\"", File.ReadAllText(Path.Combine(data, "analytics.jsonl")), StringComparison.Ordinal);

            (code, output) = AppProcess.Run(["--headless", "--level", "99", "--frames", "3", "--data-dir", data]);
            // An unknown level id ends with code 2, like a bad option, although "--level 99" is
            // well formed and can only be refused once the level list is known. Adding or removing
            // a level changes the ids expected in the message.
            Assert.Equal(2, code);
            Assert.Contains("no level with id 99; there are: 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11", output, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    /// <summary>
    /// Each row starts the program once. Code 2 stands for a command line that is refused and 0 for
    /// help. The --overview and --levels rows cover options that are valid alone but refused for
    /// what they are combined with, or for a folder that is missing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "nowhere", "--headless" }, 2, "no scene called 'nowhere'")]
    [InlineData(new[] { "--bogus" }, 2, "unknown option '--bogus'")]
    [InlineData(new[] { "--help" }, 0, "--screenshot-dir DIR")]
    [InlineData(new[] { "--help" }, 0, "--fixed-step")]
    [InlineData(new[] { "--help" }, 0, "--overview DIR")]
    [InlineData(new[] { "--help" }, 0, "--version")]
    [InlineData(new[] { "--overview", "pictures", "--headless" }, 2, "give it with --scene level")]
    [InlineData(new[] { "--scene", "level", "--overview", "pictures", "--headless" }, 2, "leave out --headless")]
    [InlineData(new[] { "--help" }, 0, "--levels DIR")]
    [InlineData(new[] { "--levels", "src", "--headless" }, 2, "--levels is the level viewer's folder: give it with --scene level")]
    [InlineData(new[] { "--scene", "level", "--levels", "no/such/folder", "--headless" }, 2, "--levels: there is no folder")]
    public void App_CommandLine_ExitCodeAndMessage(string[] args, int expectedCode, string expectedText)
    {
        var (code, output) = AppProcess.Run(args);
        Assert.Equal(expectedCode, code);
        // Only a part of the output is compared, so the rest of the help text can change without
        // touching these rows.
        Assert.Contains(expectedText, output, StringComparison.Ordinal);
    }

    [Fact]
    public void App_LevelSceneOnAFolderWithABrokenFile_RunsAndReportsTheFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "formshift-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The closing brace is missing, so the file fails as JSON before its content can matter.
        File.WriteAllText(Path.Combine(dir, "Broken.json"), "{ \"format\": 1, \"name\": \"Broken\" ");
        try
        {
            // The data folder lies inside the level folder, so the one Delete at the end removes
            // both.
            var (code, output) = AppProcess.Run(["--scene", "level", "--levels", dir, "--headless", "--frames", "3", "--data-dir", Path.Combine(dir, "data")]);

            // A broken level file is reported but does not stop the viewer: the run still ends
            // with code 0.
            Assert.True(code == 0, output);
            Assert.Contains("Levels/Broken.json: is not valid JSON", output, StringComparison.Ordinal);
            Assert.Contains($"The level viewer watches {dir}", output, StringComparison.Ordinal);
        }
        finally
        {
            // No Exists check is needed, as the test created this folder itself before the try
            // block.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void App_Version_PrintsTheBuildsVersionAlone()
    {
        var (code, output) = AppProcess.Run(["--version", "--headless"]);
        Assert.Equal(0, code);

        // The version of the build with nothing added (no commit), and no game started.
        Assert.Matches(@"^formshift \d+\.\d+\.\d+\r?\n$", output);
        // The pattern above has no (?m), so its anchors stand for the whole output and another
        // line of text would fail it. ToString(3) keeps the first three parts of the assembly
        // version, for example 1.2.3 out of 1.2.3.0.
        Assert.Equal($"formshift {typeof(Program).Assembly.GetName().Version!.ToString(3)}", output.TrimEnd());
    }

    [Fact]
    public void App_DataFolderThatCannotBeUsed_StopsBeforeTheGameWithExitOne()
    {
        var file = Path.Combine(Path.GetTempPath(), "formshift-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "in the way");
        try
        {
            // Two ways to be unusable: the path is itself a file, or it lies below a file, so that
            // the folder cannot be created.
            foreach (var dir in new[] { file, Path.Combine(file, "saves") })
            {
                var (code, output) = AppProcess.Run(["--headless", "--frames", "3", "--data-dir", dir]);
                // Code 1 sets this apart from the 2 of a refused command line: the option is well
                // formed, but the folder it names does not work.
                Assert.True(code == 1, output);
                Assert.Contains($"the data folder {dir} cannot be used", output, StringComparison.Ordinal);
            }

            // The program must not have deleted or overwritten the file to make room for its
            // folder.
            Assert.Equal("in the way", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void App_SaveNamingALevelTheDataLacks_IsRepairedAndTheTourRuns()
    {
        var data = Path.Combine(Path.GetTempPath(), "formshift-repair-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The save has to be in place before the program starts, so here the test creates the
            // folder and can delete it without a check.
            Directory.CreateDirectory(data);
            GameServices.Reset();
            // The save is encrypted the way the game expects, so it decrypts and parses. Only its
            // content is wrong: the level ids run from 0 to 11, and 99 is not among them.
            File.WriteAllText(Path.Combine(data, "pp.dat"), Assets.USecurity.AES.Encrypt("""{"CurrentLevel":3,"CurrentLevelId":99}""", "GROVE_LAMP"));

            var (code, output) = AppProcess.Run(["--headless", "--tour", "--frames", "600", "--data-dir", data]);

            Assert.True(code == 0, output);
            Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
            // The log names the repaired field by its JSON path together with the old value, which
            // shows that the save was repaired and not just thrown away as unreadable.
            Assert.Contains("$.CurrentLevelId was 99", File.ReadAllText(Path.Combine(data, "formshift.log")), StringComparison.Ordinal);
            // The save as it was before the repair is kept, under the same name pattern as a
            // damaged file.
            Assert.Single(Directory.GetFiles(data, "pp.dat.corrupt-*"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void App_DataNamingALevelFileThatDoesNotExist_StopsWithFilePathAndLineAndNoStackTrace()
    {
        // A copy of the program with its own resource folder, so the data asset can be broken.
        var copy = Directory.CreateTempSubdirectory("formshift-app-").FullName;
        try
        {
            // GetFiles does not go into subfolders, so the resources are copied separately below.
            foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            {
                var name = Path.GetFileName(file);
                // The prefix test is case-sensitive and matches only lower-case "formshift" files,
                // so the libraries are listed by name. A new library that the program needs at
                // start must be added here, or the copy will not run.
                if (name.StartsWith("formshift", StringComparison.Ordinal) || name is "Formshift.Engine.dll" or "Formshift.Game.dll" or "Jitter2.dll" or "Raylib-cs.dll")
                {
                    File.Copy(file, Path.Combine(copy, name));
                }
            }

            CopyFolder(Path.Combine(AppContext.BaseDirectory, "Resources"), Path.Combine(copy, "Resources"));
            var dataFile = Path.Combine(copy, "Resources", "Data", "data.json");
            // Replace changes nothing if the text is not found, spacing included. The copy would
            // then run normally and the check for code 1 below would fail.
            File.WriteAllText(dataFile, File.ReadAllText(dataFile).Replace("\"PrefabName\": \"Level_2\"", "\"PrefabName\": \"Level_Nowhere\"", StringComparison.Ordinal));

            // With appPath the copied program is started, which has the broken data in the
            // Resources folder beside it.
            var (code, output) = AppProcess.Run(["--headless", "--frames", "3", "--data-dir", Path.Combine(copy, "data")], appPath: Path.Combine(copy, "formshift.dll"));

            Assert.True(code == 1, output);
            // Index 2 is the third entry of the list, counted from 0. The text stops after "(line
            // " so that edits to the data file do not break the test.
            Assert.Contains($"{dataFile}: $.LevelsList[2].PrefabName (line ", output, StringComparison.Ordinal);
            Assert.Contains("\"Level_Nowhere\"", output, StringComparison.Ordinal);
            // Three spaces and "at" begin the lines of a .NET stack trace. The user should see the
            // message alone.
            Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(copy, "data", "pp.dat")), "no save is written for data the game cannot run");
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    /// <summary>
    /// Copies a folder with all its subfolders by calling itself for each one. File.Copy is used
    /// without overwrite, so a target that already holds a file of the same name makes it throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            // For a path without a trailing separator, GetFileName returns the last folder's name,
            // which keeps the tree's shape under the target.
            CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
