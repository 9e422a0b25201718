/*
 * Checks how the data folder's path is chosen: an explicit override first, then XDG_DATA_HOME if
 * it is absolute, then .local/share under the home folder. Most tests pass Resolve a lookup built
 * by Env, so the machine's real variables do not affect them. One test reads the process
 * environment instead, and the last one creates a folder on disk and removes it again.
 */
using Formshift.Engine.Platform;

namespace Formshift.Engine.Tests.Platform;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/srv/saves")]
    [InlineData("relative/saves")]
    public void Resolve_Override_WinsOverTheEnvironment(string overridePath)
    {
        var folder = DataFolder.Resolve(overridePath, Env(("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/player")));

        // A relative override is anchored at the current directory, and no application folder name
        // is appended to it.
        Assert.Equal(Path.GetFullPath(overridePath), folder.Path);
    }

    // XDG_DATA_HOME, HOME, and the folder expected.
    public static TheoryData<string?, string?, string> LinuxCases => new()
    {
        { "/xdg/data", "/home/player", "/xdg/data/Formshift" },
        { null, "/home/player", "/home/player/.local/share/Formshift" },
        { "", "/home/player", "/home/player/.local/share/Formshift" },
        { "   ", "/home/player", "/home/player/.local/share/Formshift" },

        // A relative XDG_DATA_HOME is invalid and ignored.
        { "xdg/data", "/home/player", "/home/player/.local/share/Formshift" },
    };

    /// <summary>
    /// Skip.IfNot works by throwing, and only the Skippable attributes report that as skipped
    /// instead of failed.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(LinuxCases))]
    public void Resolve_OnLinux_FollowsXdgDataHome(string? xdg, string? home, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG rules apply on Linux only");

        Assert.Equal(expected, DataFolder.Resolve(null, Env(("XDG_DATA_HOME", xdg), ("HOME", home))).Path);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Resolve_BlankOverride_IsRefusedInsteadOfFallingBackToTheUserFolder(string overridePath)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(overridePath, Env(("HOME", "/home/player"))));
    }

    [SkippableFact]
    public void Resolve_FromTheProcessEnvironment_EndsInTheApplicationFolder()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG rules apply on Linux only");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Repeats the rule of LinuxCases for whatever this machine has set, so the test holds with
        // or without the variable.
        var expectedRoot = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");

        Assert.Equal(Path.GetFullPath(Path.Combine(expectedRoot, "Formshift")), DataFolder.Resolve().Path);
    }

    [Fact]
    public void Ensure_MissingFolder_CreatesItAndFileStaysInside()
    {
        var root = Path.Combine(Path.GetTempPath(), "formshift-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var folder = new DataFolder(Path.Combine(root, "a", "b"));
            folder.Ensure();

            Assert.True(Directory.Exists(folder.Path));
            // Path.Combine drops its first part when the second is rooted, so the leading slash
            // would lead out of the folder if File passed it on unchanged.
            Assert.Equal(Path.Combine(folder.Path, "save.json"), folder.File("/save.json"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The first pair with a matching name wins, and a name not listed gives null, like an unset
    /// variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string? Value)[] values) => name =>
    {
        foreach (var (n, v) in values)
        {
            if (n == name)
            {
                return v;
            }
        }

        return null;
    };
}
