/*
 * Checks when LevelFileWatcher offers a changed level file for loading. Each test starts with a
 * fresh folder holding Course.json, creates a watcher, changes files and then advances time by
 * hand through Tick, so nothing sleeps. A change has to be seen at one look and found unchanged at
 * the next before Tick returns true and Ready lists the file. The tests vary how the file is
 * saved, split a write across looks, delete and restore the file, ask for a retry, and start
 * without a folder.
 */
using Formshift.Game.Content.Levels;

namespace Formshift.Game.Tests.Content.Levels;

public sealed class LevelFileWatcherTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "formshift-watch-" + Guid.NewGuid().ToString("N"));

    public LevelFileWatcherTests()
    {
        // Course.json is written before any test makes its watcher, so it belongs to the starting
        // state and isn't offered as new.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "Course.json"), "{ \"v\": 1 }");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Ways an editor or a tool saves a file, each followed by the name that must be offered (null: none).</summary>
    public static TheoryData<string, string?> Saves => new()
    {
        { "nothing", null },
        { "in place", "Course" },
        { "replace by rename", "Course" },
        { "new file in a new sub-folder", "Extra/Side" },
        { "editor's hidden lock file and a backup", null },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void Tick_AfterASave_OffersTheFileOnceItHasStayedTheSameForOneLook(string save, string? offered)
    {
        // Created before the save below, or the change would already be part of what the watcher
        // starts from.
        var watcher = new LevelFileWatcher(_dir);
        var course = Path.Combine(_dir, "Course.json");
        // "nothing" matches no case and leaves the folder alone, which shows that an untouched
        // file is never offered here.
        switch (save)
        {
            case "in place":
                File.WriteAllText(course, "{ \"v\": 22 }");
                break;
            case "replace by rename":
                File.WriteAllText(course + ".tmp", "{ \"v\": 333 }");
                // By the time of the first look the .tmp file is gone and only Course.json has
                // changed, so one name is expected.
                File.Move(course + ".tmp", course, overwrite: true);
                break;
            case "new file in a new sub-folder":
                Directory.CreateDirectory(Path.Combine(_dir, "Extra"));
                // Offered as "Extra/Side": the path below the watched folder, with a forward slash
                // and no extension.
                File.WriteAllText(Path.Combine(_dir, "Extra", "Side.json"), "{}");
                break;
            case "editor's hidden lock file and a backup":
                // This name ends in .json as well, so the extension alone is not enough to pick
                // out level files; the leading dot has to count.
                File.WriteAllText(Path.Combine(_dir, ".#Course.json"), "lock");
                File.WriteAllText(course + "~", "backup");
                break;
        }

        // Two halves add up to exactly one interval, so the first look falls on the second call.
        // The third call is the second look, which finds the file unchanged and offers it.
        Assert.False(watcher.Tick(LevelFileWatcher.Interval * 0.5f)); // no look is due yet
        Assert.False(watcher.Tick(LevelFileWatcher.Interval * 0.5f)); // the change is seen, not offered
        Assert.Equal(offered != null, watcher.Tick(LevelFileWatcher.Interval));
        Assert.Equal(offered == null ? [] : [offered], Names(watcher));
        Assert.False(watcher.Tick(LevelFileWatcher.Interval)); // offered once
    }

    [Fact]
    public void Tick_FileWrittenAcrossLooks_IsOfferedOnlyWhenWhole()
    {
        var watcher = new LevelFileWatcher(_dir);
        var course = Path.Combine(_dir, "Course.json");

        File.WriteAllText(course, "{ \"v\": ");
        Assert.False(watcher.Tick(LevelFileWatcher.Interval));
        File.AppendAllText(course, "4444 }");
        // The appended text is a new change, so the wait starts over: look 1 sees the half file,
        // look 2 the longer one, and look 3 finds it settled.
        Assert.False(watcher.Tick(LevelFileWatcher.Interval));

        Assert.True(watcher.Tick(LevelFileWatcher.Interval));
        Assert.Equal(("Course", course), Assert.Single(watcher.Ready));
    }

    [Fact]
    public void Tick_FileDeletedThenCreatedAgain_IsOfferedOnlyOnceItIsBack()
    {
        var watcher = new LevelFileWatcher(_dir);
        var course = Path.Combine(_dir, "Course.json");

        File.Delete(course);
        // Three looks are more than a change needs to settle, so a missing file is shown not to be
        // offered however long it stays away.
        for (var i = 0; i < 3; i++)
        {
            Assert.False(watcher.Tick(LevelFileWatcher.Interval));
        }

        File.WriteAllText(course, "{ \"v\": 55555 }");
        Assert.False(watcher.Tick(LevelFileWatcher.Interval));
        Assert.True(watcher.Tick(LevelFileWatcher.Interval));
        Assert.Equal(["Course"], Names(watcher));
    }

    [Fact]
    public void Retry_FileThatCouldNotBeRead_IsOfferedAgainAtTheNextLook()
    {
        var watcher = new LevelFileWatcher(_dir);
        File.WriteAllText(Path.Combine(_dir, "Course.json"), "{ \"v\": 22 }");
        watcher.Tick(LevelFileWatcher.Interval);
        Assert.True(watcher.Tick(LevelFileWatcher.Interval));

        // Without this call the next look would return false, as the file is offered once. A retry
        // needs no second look, since the file has already settled.
        watcher.Retry("Course");

        Assert.True(watcher.Tick(LevelFileWatcher.Interval));
        Assert.Equal(["Course"], Names(watcher));
    }

    [Fact]
    public void Tick_FolderCreatedAfterTheStart_OffersItsFiles()
    {
        var later = Path.Combine(_dir, "Later");
        var watcher = new LevelFileWatcher(later);
        // A folder that doesn't exist must count as empty instead of making Tick throw.
        Assert.False(watcher.Tick(LevelFileWatcher.Interval));

        Directory.CreateDirectory(later);
        File.WriteAllText(Path.Combine(later, "First.json"), "{}");
        // The first look only notices the file; its result is ignored because the next one decides
        // the test.
        watcher.Tick(LevelFileWatcher.Interval);

        Assert.True(watcher.Tick(LevelFileWatcher.Interval));
        Assert.Equal(["First"], Names(watcher));
    }

    /// <summary>
    /// Keeps the order of Ready and drops the paths; with nothing ready it gives an empty array,
    /// which the table's null rows expect.
    /// </summary>
    private static string[] Names(LevelFileWatcher watcher)
    {
        var names = new string[watcher.Ready.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = watcher.Ready[i].Name;
        }

        return names;
    }
}
