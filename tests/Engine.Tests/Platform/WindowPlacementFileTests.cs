/*
 * Checks that a window placement survives being saved and loaded, and that a damaged file is set
 * aside with a warning instead of stopping the program. Open returns a new WindowPlacementFile on
 * each call, so a load after a save has to read the disk. Those instances all add to the one
 * _warnings list, which lets a test count the warnings across several of them. Each test has its
 * own folder, made in the constructor.
 */
using Formshift.Engine.Platform;

namespace Formshift.Engine.Tests.Platform;

public sealed class WindowPlacementFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "formshift-tests", Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = [];

    public WindowPlacementFileTests() => Directory.CreateDirectory(_dir);

    private string FilePath => Path.Combine(_dir, WindowPlacementFile.FileName);

    [Theory]
    [InlineData(120, 80, 540, 960, false)]
    [InlineData(-1700, -20, 1920, 1080, true)]
    public void SaveThenLoad_GivesThePlacementBack(int x, int y, int width, int height, bool fullscreen)
    {
        var placement = new WindowPlacement(x, y, width, height, fullscreen);
        var file = Open();

        Assert.True(file.Save(placement));

        Assert.Equal(placement, Open().Load());
        Assert.Empty(_warnings);
        // The saved file must be the only one in the folder, so a leftover temporary file fails
        // the test.
        Assert.Equal([FilePath], Directory.GetFiles(_dir));
    }

    [Fact]
    public void Load_NoFile_IsNullWithoutAWarning()
    {
        Assert.Null(Open().Load());
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Load_ValuesInAnyOrderAndUnknownKeys_AreRead()
    {
        // Each number differs, so a value read by position instead of by key would show up in the
        // comparison.
        File.WriteAllText(FilePath, """{ "fullscreen": true, "height": 700, "monitor": "left", "width": 400, "y": 5, "x": 6 }""");

        Assert.Equal(new WindowPlacement(6, 5, 400, 700, true), Open().Load());
    }

    /// <summary>
    /// File text, then a part of the warning expected for it. A missing key is reported like one of
    /// the wrong type, so "{}" complains about "x". The value 99999999999 is a whole number but
    /// exceeds the int maximum of 2147483647, so it gets the same message.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "", "not JSON" },
        { "{\"x\": 1, \"y\": 2, \"wid", "not JSON" },
        { "[1, 2, 540, 960]", "not a JSON object" },
        { "{}", "\"x\" is not a whole number" },
        { """{"x": "10", "y": 0, "width": 540, "height": 960, "fullscreen": false}""", "\"x\" is not a whole number" },
        { """{"x": 10.5, "y": 0, "width": 540, "height": 960, "fullscreen": false}""", "\"x\" is not a whole number" },
        { """{"x": 0, "y": 99999999999, "width": 540, "height": 960, "fullscreen": false}""", "\"y\" is not a whole number" },
        { """{"x": 0, "y": 0, "width": 0, "height": 960, "fullscreen": false}""", "a size of 0×960" },
        { """{"x": 0, "y": 0, "width": 540, "height": -960, "fullscreen": false}""", "a size of 540×-960" },
        { """{"x": 0, "y": 0, "width": 540, "height": 960, "fullscreen": "yes"}""", "\"fullscreen\" is not true or false" },
        { """{"x": 0, "y": 0, "width": 540, "height": 960}""", "\"fullscreen\" is not true or false" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Load_DamagedFile_IsMovedAsideWithAWarning(string text, string why)
    {
        File.WriteAllText(FilePath, text);

        Assert.Null(Open().Load());

        Assert.False(File.Exists(FilePath));
        // Exactly one file may remain, the renamed one. Its text must be unchanged, so that the
        // player's data can still be inspected.
        var aside = Assert.Single(Directory.GetFiles(_dir));
        Assert.StartsWith(FilePath + ".corrupt-", aside, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(aside));
        var warning = Assert.Single(_warnings);
        Assert.Contains(why, warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_SecondDamagedFileInTheSameSecond_KeepsBoth()
    {
        File.WriteAllText(FilePath, "first");
        Open().Load();
        File.WriteAllText(FilePath, "second");
        Open().Load();

        // GetFiles promises no order, so the texts are sorted before comparing. Had the second
        // file taken the first one's name, only one text would be left.
        var kept = Directory.GetFiles(_dir).Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void Save_FolderCannotBeMade_IsFalseWithAWarning()
    {
        // A file stands where the parent folder should be, so the folder cannot be created. Save
        // has to report this by its result and a warning, not by an exception.
        var blocked = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocked, "");
        var file = new WindowPlacementFile(Path.Combine(blocked, WindowPlacementFile.FileName)) { Warn = _warnings.Add };

        Assert.False(file.Save(new WindowPlacement(0, 0, 540, 960, false)));

        Assert.Contains(blocked, Assert.Single(_warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void Warn_SetAfterALoad_GetsTheWarningsOfThatLoad()
    {
        File.WriteAllText(FilePath, "{");
        var file = new WindowPlacementFile(FilePath);
        // No handler is set yet, so the warning has to be held until one is.
        file.Load();

        file.Warn = _warnings.Add;
        // The second assignment must not deliver the held warning again, or the list would have
        // two entries.
        file.Warn = _warnings.Add;

        Assert.Single(_warnings);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private WindowPlacementFile Open() => new(FilePath) { Warn = _warnings.Add };
}
