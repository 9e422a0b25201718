using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Input;
using Formshift.Game.Content.Levels;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Playthrough;

/// <summary>
/// A course being played allocates nothing per frame once it runs: the enemies walk their patrols, arrive at
/// waypoints and look around, cones sweep, the rig animates. The fixed clock and seed make every run the same.
/// </summary>
/// <remarks>
/// Runs alone: the process-wide caches (handler tables, loaded assets) are filled by whichever test first needs
/// an entry, and one filled by this thread while another test runs beside it would be counted here.
/// </remarks>
[Collection(AllocationCollection.Name)]
public sealed class CourseAllocationTests
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 900;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Course_Patrolling_AllocatesNothingPerFrameAfterWarmUp(int levelId)
    {
        using var game = new GameHarness(progress: $"{{\"CurrentLevel\":1,\"CurrentLevelId\":{levelId}}}");
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Frames(WarmUpFrames);

        var hits = game.Player.AddComponent(new HitCounter());
        var allocating = new List<string>();
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating.Add($"frame {WarmUpFrames + frame}: {bytes} B");
            }
        }

        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }

    /// <remarks>
    /// A hint is built hidden with the screen, its clip bound and its cards and lines made then, so showing it for the
    /// first time allocates nothing (it took about 6 KB).
    /// </remarks>
    [Theory]
    [InlineData(Assets.Scripts.Tutorial.TutorialLevel.JoystickHintId)]
    [InlineData(2)]
    [InlineData(16)]
    public void TutorialHint_FirstShown_AllocatesNothing(int hint)
    {
        using var game = new GameHarness(progress: "{\"CurrentLevel\":1,\"CurrentLevelId\":1}");
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Frames(WarmUpFrames);
        GempWrapper.SetActive(GEMP.Entity.UITutorialAnimation, false, hint);
        game.Frames(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        GempWrapper.SetActive(GEMP.Entity.UITutorialAnimation, true, hint);
        game.Frames(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }

    /// <remarks>
    /// The screens are made hidden at the start and shown over a running course; their cards and lines are made
    /// with them, so the first frame one is drawn allocates nothing (the end screen took about 18 KB).
    /// </remarks>
    [Theory]
    [InlineData(GEMP.Entity.UIEndScreen)]
    [InlineData(GEMP.Entity.UIFailScreen)]
    public void Screen_FirstDrawnOverACourse_AllocatesNothing(GEMP.Entity screen)
    {
        using var game = new GameHarness(progress: "{\"CurrentLevel\":2,\"CurrentLevelId\":1}");
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Frames(WarmUpFrames);
        GempWrapper.ChangeUIState(screen);

        // Behind the loading cover and out again, and the screen's first frames.
        var bytes = 0L;
        for (var frame = 0; frame < 60 && !(game.IsShowing(screen) && !game.CoverActive); frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(game.IsShowing(screen), $"{screen} not shown");
        Assert.Equal(0, bytes);
    }

    /// <remarks>
    /// Every shipped course, played to the finish by the <see cref="CourseBot"/> with its enemies heeded, so the run
    /// meets what a player meets: gates, hazards, pick-ups, cones sweeping and turning red, enemies felled, coin heaps
    /// dropped, landing and flying to the player. Only the frames the game runs are counted, not the bot's own
    /// looking; every one of them is, the frames that switch colliders and those of a heap included.
    /// </remarks>
    [Theory]
    [MemberData(nameof(CoursePlaythroughTests.Courses), MemberType = typeof(CoursePlaythroughTests))]
    public void Course_PlayedToTheFinish_AllocatesNothingPerFrameAfterWarmUp(int levelId, string name)
    {
        using var game = CourseBot.Start(levelId);
        Assert.Equal(name, game.Factory.LevelObject!.Name);

        // Every form once and the joystick touched at its centre (the player stays put), so the first press of each
        // button and the first touch are part of the warm-up.
        game.Frames(WarmUpFrames / 2);
        foreach (var key in new[] { Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit1 })
        {
            game.HoldKeys(1, key);
            game.Frames(10);
        }

        game.HoldJoystick(System.Numerics.Vector2.Zero, 1);
        game.ReleaseJoystick();
        game.Frames(WarmUpFrames / 2);

        var wallet = ResourceCount();
        var forms = 0;
        Action<Formshift.Engine.Core.SceneObject> onForm = _ => forms++;
        game.PlayerState.OnStateChanged += onForm;

        var allocating = new List<string>();
        var frame = 0;
        var colliderFrames = 0;
        game.FrameWrapper = run =>
        {
            var colliders = game.App.Physics.ColliderCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frame++;
            colliderFrames += game.App.Physics.ColliderCount != colliders ? 1 : 0;
            if (bytes > 0 && allocating.Count < 20)
            {
                allocating.Add($"frame {frame}: {bytes} B");
            }
        };

        var run = new CourseBot(game).Play();
        game.FrameWrapper = null;

        game.PlayerState.OnStateChanged -= onForm;
        Assert.True(allocating.Count == 0, $"{name}: {string.Join("; ", allocating)}");
        Assert.True(run.Finished && run.Health > 0, run.ToString());
        Assert.True(ResourceCount() > wallet, "nothing picked up");
        Assert.True(forms > 0, "no form change");
        Assert.True(colliderFrames > 0, "no collider switched");
    }


    /// <remarks>
    /// The frames from the one in which the course ends (the last of the player's health taken by an enemy of course
    /// 6, or the finish of course 2 reached) through the fail or end screen being up with the cover gone. Counted for
    /// a player who has lost or finished once before in the process: the first time, on course 6 and on course 1,
    /// is the warm-up, as a first frame of play is; the run then goes on as a player's would, through the fail
    /// screen's restart or the end screen's collect.
    /// </remarks>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Course_LostOrFinishedAgain_AllocatesNothingUntilItsScreenIsUp(bool finish)
    {
        var screen = finish ? GEMP.Entity.UIEndScreen : GEMP.Entity.UIFailScreen;
        using var game = CourseBot.Start(finish ? 1 : 6);
        End(game, finish, screen, measure: false);
        game.Press(finish ? GEMP.Entity.ButtonCompleteScreenCollect : GEMP.Entity.UIButtonFailScreenRestartGame);
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 90, "the in-game screen");
        Assert.Equal(finish ? "Level_2" : "Level_6", game.Factory.LevelObject!.Name);

        var allocating = End(game, finish, screen, measure: true);

        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }

    // Plays the course to its end and on until the screen is up; with measure, lists the frames from the end on that allocate.
    private static List<string> End(GameHarness game, bool finish, GEMP.Entity screen, bool measure)
    {
        var allocating = new List<string>();
        var ended = false;
        var frame = 0;
        if (measure)
        {
            game.FrameWrapper = run =>
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                run();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frame++;
                ended |= game.PlayerMediator.IsRunningToFinish || game.PlayerHealth.CurrentHealth <= 0;
                if (ended && bytes > 0)
                {
                    allocating.Add($"frame {frame}: {bytes} B");
                }
            };
        }

        var run = new CourseBot(game) { HeedEnemies = finish }.Play();
        game.ReleaseJoystick();
        Assert.True(finish ? run.Finished && run.Health > 0 : run.Health <= 0, run.ToString());
        // Frame by frame, so every frame runs through the wrapper.
        for (var i = 0; i < 150 && !(game.IsShowing(screen) && !game.CoverActive); i++)
        {
            game.Frames(1);
        }

        game.FrameWrapper = null;
        Assert.True(game.IsShowing(screen) && !game.CoverActive, $"{screen} not up");
        Assert.True(!measure || ended, "the end was not seen");
        return allocating;
    }

    // Counts the controller's hits: its first one in a level makes the physics module's list of them.
    private sealed class HitCounter : Formshift.Engine.Core.Component, Formshift.Engine.Physics.ICharacterHitListener
    {
        public int Count;

        public void OnCharacterHit(Formshift.Engine.Physics.CharacterHit hit) => Count++;
    }

    private static int ResourceCount() => ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false);
}

/// <summary>Tests that count what their own thread allocates, run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
