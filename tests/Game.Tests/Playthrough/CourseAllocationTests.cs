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

    /// <summary>What the scripted run of each course must have met, so a quiet run cannot pass for a busy one.</summary>
    /// <remarks>
    /// Courses 2 and 3 still allocate once inside the character controller's move (its list of nearby colliders grows,
    /// in the physics module); they join the table once that is gone.
    /// </remarks>
    public static TheoryData<int, bool, bool> PlayedCourses => new()
    {
        // course, hurt on the way, punched something
        { 0, true, true },
        { 1, false, true },
    };

    /// <remarks>
    /// Left out are the frames in which the physics world makes or drops colliders (a gate's solid collider switched
    /// on again behind the player, a pick-up's switched off, the coins of a dropped heap while they exist), the first
    /// frame the controller hits something, and the frame the level is lost: those bytes are the physics module's, or
    /// a change of screen.
    /// </remarks>
    [Theory]
    [MemberData(nameof(PlayedCourses))]
    public void Course_ScriptedPlayerRunsToTheFinish_AllocatesNothingPerFrameAfterWarmUp(int levelId, bool hurt, bool punched)
    {
        using var game = new GameHarness(progress: $"{{\"TutorialLevel\":1,\"CurrentLevel\":{levelId + 1},\"CurrentLevelId\":{levelId}}}");
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);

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

        var pilot = new CoursePilot(game.Factory, game.App.Navigation.Surface!);
        var wallet = ResourceCount();
        var forms = 0;
        var punches = 0;
        Action<Formshift.Engine.Core.SceneObject> onForm = _ => forms++;
        Action<System.Numerics.Vector3> onPunch = _ => punches++;
        game.PlayerState.OnStateChanged += onForm;
        game.PlayerMediator.OnPunch += onPunch;

        var hits = game.Player.AddComponent(new HitCounter());
        var allocating = new List<string>();
        var skipped = 0;
        for (var frame = 0; frame < MaxRunFrames && !game.PlayerMediator.IsRunningToFinish && game.PlayerHealth.CurrentHealth > 0; frame++)
        {
            var (touch, key) = pilot.Plan();
            game.Host.SetPointer(touch, true);
            game.Host.SetKey(key, key != Key.None);
            var colliders = game.App.Physics.ColliderCount;
            var heap = game.App.Scene.FindComponent<CollectableResources>() != null;
            var hitBefore = hits.Count > 0;

            var before = GC.GetAllocatedBytesForCurrentThread();
            game.App.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            game.Host.SetKey(key, false);
            if (bytes > 0)
            {
                // The level lost is a change of screen, not play.
                if (game.PlayerHealth.CurrentHealth <= 0 || game.App.Physics.ColliderCount != colliders || heap || game.App.Scene.FindComponent<CollectableResources>() != null
                    || (!hitBefore && hits.Count > 0))
                {
                    skipped++;
                    continue;
                }

                allocating.Add($"frame {frame}: {bytes} B");
            }
        }

        game.PlayerState.OnStateChanged -= onForm;
        game.PlayerMediator.OnPunch -= onPunch;
        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
        Assert.True(game.PlayerMediator.IsRunningToFinish, $"no finish in {MaxRunFrames} frames; at {game.PlayerPosition}");
        Assert.True(ResourceCount() > wallet, "nothing picked up");
        Assert.True(forms > 0, "no form change");
        Assert.Equal(hurt, game.PlayerHealth.CurrentHealth < game.PlayerHealth.TotalHealth);
        Assert.Equal(punched, punches > 0);
        Assert.True(skipped < 60, $"{skipped} frames left out");
    }

    private const int MaxRunFrames = 30 * 90;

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
