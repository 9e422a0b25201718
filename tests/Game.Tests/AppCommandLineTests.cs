using Formshift.App;
using Formshift.Game.Tests.Window;

namespace Formshift.Game.Tests;

public sealed class AppCommandLineTests
{
    public static TheoryData<string[], string?> Errors => new()
    {
        { ["--frames"], "--frames needs a positive whole number" },
        { ["--frames", "0"], "--frames needs a positive whole number" },
        { ["--frames", "-5"], "--frames needs a positive whole number" },
        { ["--frames", "ten"], "--frames needs a positive whole number" },
        { ["--frames", "--headless"], "--frames needs a positive whole number" },
        { ["--data-dir"], "--data-dir needs a folder" },
        { ["--scene"], "--scene needs a scene name" },
        { ["--seed", "x"], "--seed needs a whole number" },
        { ["--fullscreen"], "unknown option '--fullscreen'" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Parse_BadArguments_SaysWhatIsWrong(string[] args, string? error)
    {
        var (options, message) = LaunchOptions.Parse(args);
        Assert.Null(options);
        Assert.Equal(error, message);
    }

    [Fact]
    public void Parse_EveryOption_IsRead()
    {
        var (o, error) = LaunchOptions.Parse(["--headless", "--fixed-step", "--frames", "300", "--data-dir", "d", "--screenshot-dir", "s", "--scene", "showcase", "--seed", "-3"]);
        Assert.Null(error);
        Assert.Equal(new LaunchOptions { Headless = true, FixedStep = true, Frames = 300, DataDirectory = "d", ScreenshotDirectory = "s", SceneName = "showcase", Seed = -3 }, o);
    }

    [Fact]
    public void App_HeadlessRun_ExitsZeroAndLogsToTheDataFolder()
    {
        var data = Path.Combine(Path.GetTempPath(), "formshift-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = AppProcess.Run(["--headless", "--frames", "300", "--data-dir", data]);
            Assert.True(code == 0, output);
            Assert.Contains("headless", File.ReadAllText(Path.Combine(data, "formshift.log")), StringComparison.Ordinal);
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
    public void App_FirstStart_WritesBothSaveFiles_AndKeepsADamagedOneAside()
    {
        var data = Path.Combine(Path.GetTempPath(), "formshift-saves-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = AppProcess.Run(["--headless", "--frames", "3", "--data-dir", data]);
            Assert.True(code == 0, output);
            Assert.True(File.Exists(Path.Combine(data, "pp.dat")), output);
            Assert.True(File.Exists(Path.Combine(data, "gs.dat")), output);

            File.WriteAllText(Path.Combine(data, "pp.dat"), "not a save file");
            (code, output) = AppProcess.Run(["--headless", "--frames", "3", "--data-dir", data]);
            Assert.True(code == 0, output);
            var aside = Assert.Single(Directory.GetFiles(data, "pp.dat.corrupt-*"));
            Assert.Equal("not a save file", File.ReadAllText(aside));
            Assert.Contains(Path.GetFileName(aside), File.ReadAllText(Path.Combine(data, "formshift.log")), StringComparison.Ordinal);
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

    [Theory]
    [InlineData(new[] { "--scene", "nowhere", "--headless" }, 2, "no scene called 'nowhere'")]
    [InlineData(new[] { "--bogus" }, 2, "unknown option '--bogus'")]
    [InlineData(new[] { "--help" }, 0, "--screenshot-dir DIR")]
    [InlineData(new[] { "--help" }, 0, "--fixed-step")]
    public void App_CommandLine_ExitCodeAndMessage(string[] args, int expectedCode, string expectedText)
    {
        var (code, output) = AppProcess.Run(args);
        Assert.Equal(expectedCode, code);
        Assert.Contains(expectedText, output, StringComparison.Ordinal);
    }
}
