/*
 * Runs the level viewer on a headless host and rewrites the files in its folder while it is
 * running, to see what it shows, logs and reports. A test saves its first files, calls Start, then
 * saves again and runs about a second of frames for the viewer to pick up the change. Level writes
 * a small valid course, and Broken replaces one of its lines to make a bad save. Viewer, Panel and
 * LevelRoots look things up in the scene on every use, so they reflect the current state. App, and
 * all that goes through it, may be used only after Start.
 */
using System.Globalization;
using System.Numerics;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Platform;
using Formshift.Game.Content.Levels;

namespace Formshift.Game.Tests.Content.Levels;

/// <summary>The level viewer on a folder of its own, while its files are edited.</summary>
public sealed class LevelViewerLiveTests : IDisposable
{
    // Headless frames last 1/30 s: this is the second the viewer has to show a saved file.
    private const int OneSecond = 30;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "formshift-live-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Null until Start, which tests call after saving their first files; Dispose allows for a test
    /// that failed before that.
    /// </summary>
    private Application? _app;

    public LevelViewerLiveTests()
    {
        // The folder has to exist before the first Save, which comes ahead of Start.
        Directory.CreateDirectory(_dir);
    }

    private Application App => _app!;

    private LevelViewer Viewer => App.Scene.FindComponent<LevelViewer>()!;

    private LevelErrorPanel Panel => App.Scene.FindComponent<LevelErrorPanel>()!;

    public void Dispose()
    {
        // The application goes first, because the viewer works on this folder for as long as it
        // runs.
        _app?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void SavedFile_ShownLevel_IsRebuiltFromTheNewVersionWhereTheCameraStood()
    {
        Save("Course", Level("Course", length: 40));
        Start();
        _host.SetKey(Key.W, true);
        RunFrames(20);
        _host.SetKey(Key.W, false);
        // One more frame lets the released key take effect, so the camera is at rest when its
        // position is noted.
        RunFrames(1);
        var camera = App.Rendering.MainCamera!.Transform.Position;
        // Counts taken before the save; anything left over from the old copy would show up as a
        // surplus in the comparison below.
        var (renderers, colliders) = (App.Rendering.RendererCount, App.Physics.ColliderCount);

        Save("Course", Level("Course", length: 40, crates: 1));
        RunFrames(OneSecond);

        Assert.Equal("Crate 0", Assert.Single(Viewer.Shown!.Obstacles).Name);
        // Exactly one level root means the old copy was removed and not just covered by the new
        // one.
        var level = Assert.Single(LevelRoots());
        Assert.Same(Viewer.Shown, level.GetComponent<LevelNavigation>()!.Definition);
        Assert.Same(level.GetComponent<LevelNavigation>()!.Surface, App.Navigation.Surface);
        // Compared exactly: the camera must be left where it stood, not moved to a start position
        // and back.
        Assert.Equal(camera, App.Rendering.MainCamera!.Transform.Position);

        // The old copy is gone whole: one crate more is one renderer and one collider more.
        Assert.Equal((renderers + 1, colliders + 1), (App.Rendering.RendererCount, App.Physics.ColliderCount));
        Assert.Contains(_log.Lines, l => l.Message == "Reloaded Levels/Course.json");
    }

    [Fact]
    public void SavedFile_ShorterThanWhereTheCameraStood_KeepsTheCameraOnTheCourse()
    {
        Save("Course", Level("Course", length: 60));
        Start();
        _host.SetKey(Key.W, true);
        // Five seconds of holding the key carries the camera well along the course, beyond the end
        // of the shorter one saved next.
        RunFrames(150);
        _host.SetKey(Key.W, false);

        Save("Course", Level("Course", length: 20));
        RunFrames(OneSecond);

        // Still at the far end, as far along as the new course goes.
        var shown = Viewer.Shown!;
        Assert.Equal(20f, shown.Floors[0].Size.Z);
        // The bounds reach 5 beyond the floor at each end. For a length of 20 they are centred at
        // Z 10 and 30 long, so the far end is 25 and the camera must be between 17 and 25.
        var farEnd = shown.BoundsCenter.Z + shown.BoundsSize.Z * 0.5f;
        Assert.InRange(App.Rendering.MainCamera!.Transform.Position.Z, farEnd - 8f, farEnd);
    }

    /// <summary>Broken saves: what replaces the good line, and the file's object, problem and line as the card must show them.</summary>
    public static TheoryData<string, string, string, string> BrokenSaves => new()
    {
        { "    \"obstacles\": [ { \"name\": \"Crate 0\", \"center\": [4, 0.5, 8] \"size\": [1, 1, 1] } ],", "Levels/Course.json   \u2022   line 7", "top level", "is not valid JSON" },
        { "    \"waypoints\": [ { \"id\": 0, \"position\": [0, 0, 1] }, { \"id\": 1, \"position\": [30, 0, 1] } ],", "Levels/Course.json   \u2022   line 6", "waypoints[1] (id 1)", "\"position\" (30, 0, 1) lies outside the level bounds" },
    };

    /// <summary>
    /// The first row drops the comma after the crate's centre, which is a syntax error and so
    /// belongs to no object. The second is valid JSON, but its waypoint at X 30 is outside bounds
    /// that reach only 7 to each side.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void BrokenSave_KeepsTheLastGoodLevelAndShowsTheProblem_UntilAFixIsSaved(string brokenLine, string fileLine, string where, string problem)
    {
        Save("Course", Level("Course", length: 40));
        Start();
        var good = Viewer.Shown;
        var goodRoot = Assert.Single(LevelRoots());

        // The broken text also differs from the good one by a crate, so a viewer that took over
        // part of it would be noticed.
        Save("Course", Broken(Level("Course", length: 40, crates: 1), brokenLine));
        RunFrames(OneSecond);

        Assert.Same(good, Viewer.Shown);
        // The same root object, not an equal one: a rejected save must not cause a rebuild of the
        // old level.
        Assert.Same(goodRoot, Assert.Single(LevelRoots()));
        Assert.True(Panel.IsShown);
        // The card has a fixed order: file and line, object, problem, then what is on screen
        // instead.
        var lines = Panel.Text.Split('\n');
        Assert.Equal(fileLine, lines[0]);
        Assert.Equal(where, lines[1]);
        Assert.Contains(problem, lines[2], StringComparison.Ordinal);
        Assert.StartsWith("The last good version stays on screen", lines[3], StringComparison.Ordinal);
        Assert.Contains(_log.Lines, l => l.Severity == LogSeverity.Error && l.Message.StartsWith("Levels/Course.json", StringComparison.Ordinal));

        // Two crates set the repaired version apart from the good one with none and the broken one
        // with one.
        Save("Course", Level("Course", length: 40, crates: 2));
        RunFrames(OneSecond);

        Assert.Equal(2, Viewer.Shown!.Obstacles.Count);
        Assert.False(Panel.IsShown);
        Assert.Empty(Viewer.Rejected);
    }

    [Fact]
    public void FileBrokenAtTheStart_OthersAreShown_AndItJoinsThemOnceFixed()
    {
        Save("Course", Level("Course", length: 40));
        // Detour has never been valid in this run, so there is no earlier version to fall back on.
        Save("Detour", Broken(Level("Detour", length: 30), "    \"floors\": [],"));
        Start();

        Assert.Equal(["Course"], Names());
        Assert.True(Panel.IsShown);
        Assert.Contains("Nothing to show for this file", Panel.Text, StringComparison.Ordinal);

        Save("Detour", Level("Detour", length: 30));
        RunFrames(OneSecond);

        Assert.Equal(["Course", "Detour"], Names());
        // The repaired level joins the list without taking the screen from the one being shown.
        Assert.Equal("Course", Viewer.Shown!.Name);
        Assert.False(Panel.IsShown);
        // The digit keys pick a level by its place in the list, and Detour is second.
        _host.SetKey(Key.Digit2, true);
        RunFrames(1);
        Assert.Equal("Detour", Viewer.Shown!.Name);
    }

    [Fact]
    public void TwoFilesBroken_TheCardShowsTheLatestAndCountsTheOther()
    {
        Save("Course", Level("Course", length: 40));
        Save("Detour", Level("Detour", length: 30));
        Start();

        Save("Detour", Broken(Level("Detour", length: 30), "    \"floors\": [],"));
        RunFrames(OneSecond);
        // Saved only after the viewer has had its frames for Detour, so Course is the later of the
        // two faults.
        Save("Course", Broken(Level("Course", length: 40), "    \"floors\": [],"));
        RunFrames(OneSecond);

        Assert.StartsWith("Levels/Course.json", Panel.Text, StringComparison.Ordinal);
        Assert.Contains("1 more file is rejected", Panel.Text, StringComparison.Ordinal);

        Save("Course", Level("Course", length: 40, crates: 1));
        RunFrames(OneSecond);

        // With Course repaired, the card goes back to the fault that is still open and drops the
        // count.
        Assert.StartsWith("Levels/Detour.json", Panel.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("more file", Panel.Text, StringComparison.Ordinal);
    }

    private void Start()
    {
        // The data folder here is the plain temp folder; the levels come only from the folder
        // passed to the viewer below.
        _app = new Application(_host, new ApplicationOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 1,
            DataFolder = new DataFolder(Path.GetTempPath()),
        });
        // Added before the viewer is built, so messages from its first load are caught as well.
        App.Log.AddSink(_log);
        LevelViewerScene.Build(App, _dir);
        RunFrames(1);
    }

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            App.RunFrame();
        }
    }

    private void Save(string name, string json) => File.WriteAllText(Path.Combine(_dir, name + ".json"), json);

    /// <summary>
    /// A level is known by the LevelNavigation on its root, so other roots such as the camera's are
    /// passed over.
    /// </summary>
    private List<SceneObject> LevelRoots()
    {
        var roots = new List<SceneObject>();
        foreach (var root in App.Scene.Roots)
        {
            if (root.SceneObject.GetComponent<LevelNavigation>() != null)
            {
                roots.Add(root.SceneObject);
            }
        }

        return roots;
    }

    /// <summary>
    /// Keeps the viewer's own order, which the tests rely on when they compare names and press
    /// digit keys.
    /// </summary>
    private string[] Names()
    {
        var names = new string[Viewer.Levels.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = Viewer.Levels[i].Name;
        }

        return names;
    }

    // A walled strip of floor from z 0 to length, the finish at its end; each crate stands off the course's middle.
    private static string Level(string name, int length, int crates = 0)
    {
        // Writes a decimal point whatever the machine's culture; a decimal comma would break the
        // JSON.
        string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        var obstacles = new List<string>();
        for (var i = 0; i < crates; i++)
        {
            // Crates stand at X 4 and Z 8, 12, 16 and so on, leaving the middle of the course free
            // so the finish stays reachable. The length must leave room for them.
            obstacles.Add($"{{ \"name\": \"Crate {i}\", \"center\": [4, 0.5, {F(8 + i * 4)}], \"size\": [1, 1, 1] }}");
        }

        return $$"""
            {
              "format": 1,
              "name": "{{name}}",
              "bounds": { "center": [0, 2, {{F(length * 0.5f)}}], "size": [14, 6, {{F(length + 10)}}] },
              "floors": [ { "name": "Ground", "center": [0, -0.25, {{F(length * 0.5f)}}], "size": [12, 0.5, {{F(length)}}] } ],
              "waypoints": [ { "id": 0, "position": [0, 0, 1] } ],
              "obstacles": [ {{string.Join(", ", obstacles)}} ],
              "finish": { "position": [0, 0, {{F(length - 2)}}], "trigger": { "center": [0, 1, {{F(length - 3)}}], "size": [10, 2, 2] } }
            }
            """;
    }

    // The level with the line of the same field (the text before the first colon) replaced by another.
    private static string Broken(string json, string line)
    {
        // Takes the text up to and including the first colon, such as "floors" in its quotes with
        // the colon, so the replacement line must contain one.
        var field = line[..(line.IndexOf(':', StringComparison.Ordinal) + 1)].Trim();
        var lines = json.Split('\n');
        // Only the start of a line counts, after its indent, so a field nested further along a
        // line cannot be found.
        var at = Array.FindIndex(lines, l => l.TrimStart().StartsWith(field, StringComparison.Ordinal));
        // Stops with a clear message when no line matches, before the index is used.
        Assert.True(at >= 0, $"the level has no line with {field}");
        // One line for one line, so the numbers of the lines after it stay the same.
        lines[at] = line;
        return string.Join('\n', lines);
    }
}
