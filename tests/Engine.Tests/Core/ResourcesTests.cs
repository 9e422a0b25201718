/*
 * Tests how Resources finds assets by kind and name, both from files on disk and from objects
 * registered in code. The constructor writes a small folder tree under the TestApp directory, and
 * the tests then look names up through the app's own Resources. xUnit builds a new instance for
 * each test case, so registrations and cached assets do not carry over, and Dispose releases the
 * app.
 */
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Tests.Core;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// Must exist before the constructor body runs, because Write needs its directory.
    /// </summary>
    private readonly TestApp _t = new();

    public ResourcesTests()
    {
        Write("Resources/Data/level.json", "level json");
        Write("Resources/Data/Sub/inner.txt", "inner txt");
        Write("Resources/Data/Sub/Deeper/leaf.json", "leaf");
        Write("Resources/Data/notes.md", "not a data file");
        Write("Resources/Fonts/Main.ttf", "font bytes");
        // A real file at the place "../secret" points to from Resources/Data. The lookup must be
        // refused; it cannot pass merely because nothing is there. The next file does the same for
        // "../../outside" and the absolute path.
        Write("Resources/secret.json", "outside the data folder");
        Write("outside.json", "outside the resource folder");
    }

    private Resources Resources => _t.App.Resources;

    // Kind, name, and the text (or font file name) found; null when nothing may be found.
    public static TheoryData<string, string, string?> Lookups => new()
    {
        { "text", "level", "level json" },
        { "text", "Sub/inner", "inner txt" },
        { "text", "Sub/Deeper/leaf", "leaf" },
        { "text", "missing", null },
        { "text", "Sub/missing", null },
        { "text", "notes", null },
        { "text", "Main", null },
        { "text", "", null },
        { "font", "Main", "Main.ttf" },
        { "font", "level", null },
        { "template", "level", null },

        // Names that try to leave the folder.
        { "text", "../secret", null },
        { "text", "../../outside", null },
        { "text", "Sub/../level", null },
        { "text", "Sub\\inner", null },
        { "text", "<absolute>", null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Load_ByKindAndName_FindsOnlyWhatIsThere(string kind, string name, string? expected)
    {
        // The static test data cannot know the directory of this instance, so a marker is swapped
        // for the real path here.
        if (name == "<absolute>")
        {
            name = Path.Combine(_t.Directory, "outside");
        }

        // A miss stays null in each branch, since Path.GetFileName returns null for null.
        string? found = kind switch
        {
            "text" => Resources.Load<TextAsset>(name)?.Text,
            "font" => Path.GetFileName(Resources.Load<FontAsset>(name)?.Path),
            _ => Resources.Load<Template>(name)?.Name,
        };

        Assert.Equal(expected, found);
        // A name that is not found gives null and logs no error.
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Load_NameLeavingTheFolder_IsWarnedAbout()
    {
        Assert.Null(Resources.Load<TextAsset>("../secret"));
        Assert.Contains(_t.Log.Lines, l => l.Severity == LogSeverity.Warning && l.Message.Contains("'../secret'", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_Twice_GivesTheCachedAsset() =>
        Assert.Same(Resources.Load<TextAsset>("Sub/inner"), Resources.Load<TextAsset>("Sub/inner"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Register_CodeAsset_WinsOverAFileOfTheSameName(bool fileLoadedFirst)
    {
        // Loading first puts the file's asset in play, so the registration must also win over an
        // asset that was already handed out.
        if (fileLoadedFirst)
        {
            Assert.Equal("level json", Resources.Load<TextAsset>("level")!.Text);
        }

        Resources.Register("level", new TextAsset("level", "from code"));

        Assert.Equal("from code", Resources.Load<TextAsset>("level")!.Text);
        Assert.Equal("inner txt", Resources.Load<TextAsset>("Sub/inner")!.Text);
    }

    [Fact]
    public void Register_UnderADerivedKind_IsFoundByItsBaseKindOnly()
    {
        // Registered as DelegateTemplate by type inference, yet found by that type and by its base
        // Template. An unrelated kind does not see it, and names are case-sensitive.
        var template = new DelegateTemplate("Enemy", _ => { });
        Resources.Register("Enemy", template);

        Assert.Same(template, Resources.Load<Template>("Enemy"));
        Assert.Same(template, Resources.Load<DelegateTemplate>("Enemy"));
        Assert.Null(Resources.Load<TextAsset>("Enemy"));
        Assert.Null(Resources.Load<Template>("enemy"));
    }

    [Fact]
    public void Register_SameKindAndName_ReplacesTheOldOne()
    {
        // The key stays "Enemy" while the templates' own names differ, which shows which one was
        // returned.
        Resources.Register<Template>("Enemy", new DelegateTemplate("Old", _ => { }));
        Assert.Equal("Old", Resources.Load<Template>("Enemy")!.Name);
        Resources.Register<Template>("Enemy", new DelegateTemplate("New", _ => { }));

        Assert.Equal("New", Resources.Load<Template>("Enemy")!.Name);
    }

    [Fact]
    public void ListNames_OfAKind_GivesFilesAndRegisteredSorted()
    {
        Resources.Register("Built/in", new TextAsset("Built/in", "code"));
        Resources.Register("Enemy", new DelegateTemplate("Enemy", _ => { }));

        // The order is ordinal: capitals sort before lower case, so "level" comes last and
        // "Sub/Deeper" precedes "Sub/inner". Files are listed without having been loaded, and
        // notes.md is left out.
        Assert.Equal(["Built/in", "Sub/Deeper/leaf", "Sub/inner", "level"], Resources.ListNames<TextAsset>());
        Assert.Equal(["Enemy"], Resources.ListNames<Template>());
    }

    public void Dispose() => _t.Dispose();

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_t.Directory, relative);
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
