using Formshift.Engine.Core;
using Formshift.Game.Content.Levels;
using Xunit.Abstractions;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Playthrough;

/// <summary>
/// Every shipped course played from a new save through the real game, with the enemies its data puts on it, by a
/// <see cref="CourseBot"/>: finished alive when the enemies are heeded; not finished without each form the course
/// needs; and, on a course meant to be guarded, not finished (or barely alive) when the enemies are ignored.
/// </summary>
public sealed class CoursePlaythroughTests(ITestOutputHelper output)
{
    private readonly ITestOutputHelper _output = output;

    /// <summary>Level record id and level file of each course of the level loop, the tutorial first.</summary>
    private static readonly (int Id, string Name)[] Loop =
    [
        (0, "Tutorial"),
        (1, "Level_1"),
        (2, "Level_2"),
        (3, "Level_3"),
        (4, "Level_4"),
        (5, "Level_5"),
        (6, "Level_6"),
        (7, "Level_7"),
        (8, "Level_8"),
        (9, "Level_9"),
        (10, "Level_10"),
        (11, "Level_11"),
    ];

    /// <summary>The HUD forms each course is built to need: without any one of them the finish is out of reach.</summary>
    private static readonly Dictionary<string, Form[]> NeededForms = new()
    {
        ["Tutorial"] = [Form.Strong, Form.LiquidHuman, Form.AirHuman],
        ["Level_1"] = [Form.Strong],
        ["Level_2"] = [Form.LiquidHuman, Form.Strong],
        ["Level_3"] = [Form.AirHuman, Form.Strong, Form.LiquidHuman],
        ["Level_4"] = [Form.Strong, Form.AirHuman],
        ["Level_5"] = [Form.Strong], // the liquid's grates or the air's spikes: either lane reaches the finish
        ["Level_6"] = [Form.Strong, Form.LiquidHuman],
        ["Level_7"] = [Form.Strong, Form.LiquidHuman],
        ["Level_8"] = [Form.Strong, Form.LiquidHuman, Form.AirHuman],
        ["Level_9"] = [Form.Strong, Form.AirHuman],
        ["Level_10"] = [Form.Strong, Form.LiquidHuman, Form.AirHuman],
        ["Level_11"] = [Form.Strong, Form.LiquidHuman, Form.AirHuman],
    };

    // Forms listed above that today's courses can still be finished without: the course work is to make them
    // needed and then take the row out of here.
    private static readonly HashSet<(string Course, Form Form)> NotYetNeeded =
    [
    ];

    /// <summary>The courses with enemies meant to stand in the way.</summary>
    public static TheoryData<int, string> GuardedCourses => new()
    {
        { 6, "Level_6" },
        { 7, "Level_7" },
        { 8, "Level_8" },
        { 9, "Level_9" },
        { 10, "Level_10" },
        { 11, "Level_11" },
    };

    // Guarded courses a player still finishes with most of their health while ignoring every enemy: the course work is
    // to put the guards in the way and then take the course out of here.
    private static readonly HashSet<string> Unguarded =
    [
    ];

    public static TheoryData<int, string> Courses
    {
        get
        {
            var data = new TheoryData<int, string>();
            foreach (var (id, name) in Loop)
            {
                data.Add(id, name);
            }

            return data;
        }
    }

    public static TheoryData<int, string, Form> CoursesAndNeededForms
    {
        get
        {
            var data = new TheoryData<int, string, Form>();
            foreach (var (id, name) in Loop)
            {
                foreach (var form in NeededForms[name])
                {
                    data.Add(id, name, form);
                }
            }

            return data;
        }
    }

    // In place of the first course: the brute of its record turning on the spot right behind a grate (both its
    // patrol's waypoints are one spot), so the one form that gets through the grate is one the brute strikes,
    // and only its back lets a player by.
    private const string GuardBehindAGrate = """
        {
          "format": 1,
          "name": "Level_1",
          "bounds": { "center": [0, 3, 11], "size": [14, 8, 28] },
          "floors": [ { "name": "Course", "center": [0, -0.25, 11], "size": [12.2, 0.5, 26] } ],
          "walls": [
            { "name": "West wall", "center": [-5.8, 0.8, 11], "size": [0.6, 1.6, 25.4] },
            { "name": "East wall", "center": [5.8, 0.8, 11], "size": [0.6, 1.6, 25.4] }
          ],
          "waypoints": [
            { "id": 0, "name": "Start", "position": [0, 0, 0] },
            { "id": 1, "name": "Sentry", "position": [0, 0, 9] },
            { "id": 2, "name": "Sentry again", "position": [0, 0, 9] }
          ],
          "areas": [
            { "kind": "BarrierArea", "name": "Grate", "position": [0, 0, 6], "size": [11, 3, 3],
              "properties": { "accepts": ["LiquidHuman", "LiquidSpray"], "barrier": [11, 2.6, 0.5] } }
          ],
          "finish": { "position": [0, 0, 21], "trigger": { "center": [0, 1, 19.4], "size": [10, 2, 2] } }
        }
        """;

    // A course added to the loop without its rows here would go unplayed.
    [Fact]
    public void Loop_OfTheShippedData_IsTheCoursesPlayedHere()
    {
        using var data = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Formshift.Game.Tests.Game.GameScope.RealResources, "Data", "data.json")));
        var shipped = data.RootElement.GetProperty("LevelsList").EnumerateArray()
            .Select(l => (l.GetProperty("Id").GetInt32(), l.GetProperty("PrefabName").GetString()!)).ToArray();

        Assert.Equal(shipped, Loop);
        Assert.Equal(Loop.Select(l => l.Name).Order(), NeededForms.Keys.Order());
    }

    [Fact]
    public void GuardBehindAGrate_Heeded_IsWaitedForAndPassedUnhurt_WhileIgnoringItCostsHealth()
    {
        var heeded = PlayGuardBehindAGrate(heed: true);
        var ignored = PlayGuardBehindAGrate(heed: false);

        Assert.True(heeded.Finished && heeded.Health == heeded.TotalHealth && heeded.WaitedFrames > 0, heeded.ToString());
        Assert.True(!ignored.Finished || ignored.Health < ignored.TotalHealth, ignored.ToString());
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void Course_PlayedHeedingItsEnemies_ReachesTheFinishAlive(int id, string name)
    {
        using var game = CourseBot.Start(id);
        Assert.Equal(name, game.Factory.LevelObject!.Name);

        var run = new CourseBot(game).Play();

        Assert.True(run.Finished && run.Health > 0, run.ToString());
        game.ReleaseJoystick();
        game.Until(() => game.IsShowing(Assets.Scripts.Interfaces.GEMP.Entity.UIEndScreen), 300, "the end screen");
        _output.WriteLine(run.ToString());
    }

    [SkippableTheory]
    [MemberData(nameof(CoursesAndNeededForms))]
    public void Course_PlayedWithoutANeededForm_DoesNotReachTheFinishAlive(int id, string name, Form withheld)
    {
        using var game = CourseBot.Start(id);

        var run = new CourseBot(game) { Withheld = withheld }.Play();

        var missed = !run.Finished || run.Health <= 0;
        if (NotYetNeeded.Contains((name, withheld)))
        {
            Assert.False(missed, $"{name} now needs {withheld}: take it out of {nameof(NotYetNeeded)}. {run}");
            Skip.If(true, $"not yet needed: {run}");
        }

        Assert.True(missed, $"{name} was finished without {withheld}: {run}");
    }

    [SkippableTheory]
    [MemberData(nameof(GuardedCourses))]
    public void GuardedCourse_PlayedIgnoringItsEnemies_FailsOrLosesMostOfItsHealth(int id, string name)
    {
        using var game = CourseBot.Start(id);

        var run = new CourseBot(game) { HeedEnemies = false }.Play();

        var held = !run.Finished || run.Health <= 0 || run.Health * 2 < run.TotalHealth;
        if (Unguarded.Contains(name))
        {
            Assert.False(held, $"{name} is guarded now: take it out of {nameof(Unguarded)}. {run}");
            Skip.If(true, $"unguarded: {run}");
        }

        Assert.True(held, $"{name}: the enemies did not stop a player ignoring them: {run}");
    }

    private static CourseRun PlayGuardBehindAGrate(bool heed)
    {
        using var game = new GameHarness(beforeScene: static app => app.Resources.Register<Template>("Level_1",
            new LevelTemplate(LevelLibrary.Parse(GuardBehindAGrate, "Levels/Level_1.json", GameLevelKinds.Create(), "Level_1"))),
            progress: "{\"TutorialLevel\":1,\"CurrentLevel\":2,\"CurrentLevelId\":1}");
        game.BootToStartScreen();
        game.Press(Assets.Scripts.Interfaces.GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(Assets.Scripts.Interfaces.GEMP.Entity.UIGameScreen) && !game.CoverActive, 90, "the in-game screen");
        return new CourseBot(game) { HeedEnemies = heed, MaxFrames = 30 * 60 }.Play();
    }
}
