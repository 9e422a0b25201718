/*
 * Plays the tutorial through GameHarness, from boot to the end or fail screen. Every test creates
 * its own harness and boots to the start screen first; those that play on press start and wait
 * until the HUD is up and the cover is gone. The walks then run one frame at a time: read the
 * hints with Shown, answer a form hint with its button, push the joystick and advance. The results
 * are read from the screens, the hints, the player and the analytics lines.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Tutorial;
using Formshift.Game.Tests.Gameplay.Player;
using Formshift.Game.Tests.Playthrough;

namespace Formshift.Game.Tests.Tutorial;

/// <summary>The shipped tutorial course played from a fresh start with the real player, HUD and factory.</summary>
public sealed class TutorialLevelPlaythroughTests
{
    /// <summary>
    /// Bounds the walks at 30 * 60 = 1800 passes. A player who gets stuck then fails the end-screen
    /// assertion, which reports the position, and the test does not hang.
    /// </summary>
    private const int MaxFrames = 30 * 60;

    [Fact]
    public void FirstRun_FactoryLink_GivesThePlayerTheTutorialGravity()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();

        Assert.Equal("Tutorial", game.Factory.LevelObject!.Name);
        Assert.NotNull(game.Factory.LevelObject.GetComponentInChildren<TutorialLevel>());
        // Gravity is read from the player's force applier and not from the tutorial component, so
        // the test covers the hand-over between them.
        Assert.Equal(new Vector3(0f, -0.2f, 0f), game.Factory.Player!.GetComponent<OutsideForceApplier>()!.Gravity);
    }

    [Fact]
    public void FirstRun_WalkedAheadPressingEachHintedForm_CompletesEveryStageAndTheLevel()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        Assert.Empty(Shown(game));

        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 60, "HUD");
        Assert.Equal([TutorialLevel.JoystickHintId], Shown(game));

        var player = game.Factory.Player!;
        var seen = new List<string>();
        var highest = 0f;
        for (var frame = 0; frame < MaxFrames && !game.IsShowing(GEMP.Entity.UIEndScreen); frame++)
        {
            var shown = Shown(game);
            var note = string.Join("+", shown);
            // Only the part before '@' is compared, so walking on under the same hint adds no
            // entry. The count check must come first, since seen[^1] throws on an empty list.
            if (seen.Count == 0 || seen[^1].Split('@')[0] != note)
            {
                seen.Add($"{note}@{player.Transform.Position.Z:0}");
            }

            // A form hint is answered with its button, as a player would.
            if (shown.Count == 1 && shown[0] != TutorialLevel.JoystickHintId)
            {
                // A form hint's id is the number of the form it asks for, so it serves directly as
                // the button's value. The joystick hint's id is no form and is excluded above.
                PlayerRig.PressFormButton(shown[0]);
            }

            // The peak is kept frame by frame because the height at the end of the course would
            // not show an earlier rise.
            highest = MathF.Max(highest, player.Transform.Position.Y);

            // Walk up the middle of the course.
            var steer = Math.Clamp(-player.Transform.Position.X, -0.5f, 0.5f);
            // Steers against the sideways offset. At X = 0.2 the vector is (-0.2, 1) before
            // normalizing; at X = 2 the clamp gives (-0.5, 1), which becomes about (-0.45, 0.89),
            // so the player still moves mostly forward while correcting.
            PlayerRig.Joystick(Vector2.Normalize(new Vector2(steer, 1f)));
            game.Frames(1);
        }

        var trail = string.Join(", ", seen);
        Assert.True(game.IsShowing(GEMP.Entity.UIEndScreen), $"no end screen; the player stands at {player.Transform.Position}; hints: {trail}");
        var stages = game.AnalyticsLines.Where(l => l.Contains("Tutorial:Stage", StringComparison.Ordinal)).ToList();
        // The count is checked before the loop so that stages[i] is in range, and the hint trail
        // goes into the message to show where the run went astray.
        Assert.True(stages.Count == 3, $"stages reported: {stages.Count}; hints: {trail}");
        for (var i = 0; i < 3; i++)
        {
            Assert.Contains($"Tutorial:Stage{i + 1}:Complete", stages[i], StringComparison.Ordinal);
        }

        // Each form hint came up once, in course order, and none is left up.
        var hintsInOrder = seen.Select(s => s.Split('@')[0]).Where(s => s.Length > 0).ToList();
        // Empty notes between hints are dropped, but a hint that returned would be a second entry
        // and break the equality. Two hints up together would also fail, since they read as one
        // note such as "2+4".
        Assert.Equal(["9999", "2", "4", "16"], hintsInOrder);
        Assert.Empty(Shown(game));

        // The air form rode the updraft clear of the fire field, and the course hurt nobody who followed it.
        Assert.True(highest > 1.5f, $"the player rose only {highest:0.00} above the floor");
        var health = player.GetComponent<PlayerHealth>()!;
        // Full health at the end also rules out damage along the way, as long as nothing on the
        // course heals.
        Assert.Equal(health.TotalHealth, health.CurrentHealth);
    }

    // Once past what a step teaches, its hint stays down even if the player turns back to the walking form there.
    [Fact]
    public void FirstRun_TurnedToStickmanJustPastEachLesson_BringsItsHintNoMore()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 60, "HUD");

        var level = game.Factory.LevelObject!;
        var lessons = new (string Area, PlayerState.StateModelEnum Form)[]
        {
            ("Areas/Brick wall", PlayerState.StateModelEnum.Strong),
            ("Areas/Grate", PlayerState.StateModelEnum.LiquidHuman),
            ("Areas/Spike pit", PlayerState.StateModelEnum.AirHuman),
        };
        var passedAt = lessons.Select(l =>
        {
            var area = level.Transform.Find(l.Area)!;
            // Takes the area's far edge along Z and adds 2.5. A box 3 deep centred at Z 12 would
            // give 12 + 1.5 + 2.5 = 16. The sum counts the collider as centred on its area object.
            return area.Position.Z + area.SceneObject.GetComponent<Formshift.Engine.Physics.BoxCollider>()!.Size.Z * 0.5f + 2.5f;
        }).ToArray();

        var player = game.Factory.Player!;
        var next = 0;
        for (var frame = 0; frame < MaxFrames && !game.IsShowing(GEMP.Entity.UIEndScreen); frame++)
        {
            var shown = Shown(game);
            if (shown.Count == 1 && shown[0] != TutorialLevel.JoystickHintId)
            {
                PlayerRig.PressFormButton(shown[0]);
            }

            // The bound is tested first because next reaches lessons.Length after the last lesson,
            // where passedAt[next] would be out of range.
            if (next < lessons.Length && player.Transform.Position.Z > passedAt[next])
            {
                PlayerRig.PressFormButton((int)PlayerState.StateModelEnum.Stickman);
                // One frame passes so that a hint brought back by the form change would be visible
                // to the check below.
                game.Frames(1);
                Assert.False(Shown(game).Contains((int)lessons[next].Form),
                    $"the {lessons[next].Form} hint came back {passedAt[next] - 2.5f:0.0} + 2.5 m along, past {lessons[next].Area}");
                next++;
            }

            var steer = Math.Clamp(-player.Transform.Position.X, -0.5f, 0.5f);
            PlayerRig.Joystick(Vector2.Normalize(new Vector2(steer, 1f)));
            game.Frames(1);
        }

        // Proves that all three checks ran; without it, a walk that never crossed a threshold
        // could pass unchecked.
        Assert.Equal(lessons.Length, next);
        Assert.True(game.IsShowing(GEMP.Entity.UIEndScreen), $"no end screen; the player stands at {player.Transform.Position}");
    }

    [Fact]
    public void Retry_AfterFailingWithAFormHintUp_ShowsTheOrdinaryFailScreenAndStartsAgainWithOnlyTheJoystickHint()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 60, "HUD");
        // The condition also drives the player: each evaluation pushes the joystick straight
        // ahead, and the walk ends as soon as the strong hint is up.
        game.Until(() =>
        {
            PlayerRig.Joystick(Vector2.UnitY);
            return Shown(game).Contains((int)PlayerState.StateModelEnum.Strong);
        }, 150, "the strong hint");

        // The failure is sent over the bus while the form hint is still showing, so the restart
        // has a leftover hint to clear.
        GEMP.Emit(new PlayerFail_Message(0));
        game.Until(() => game.IsShowing(GEMP.Entity.UIFailScreen) && !game.CoverActive, 60, "fail screen");
        game.Press(GEMP.Entity.UIButtonFailScreenRestartGame);
        game.BootToStartScreen();
        Assert.Empty(Shown(game));

        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 60, "HUD again");
        // List equality, not Contains: the strong hint from the failed run must not come up beside
        // the joystick hint.
        Assert.Equal([TutorialLevel.JoystickHintId], Shown(game));
    }

    /// <summary>
    /// Collects the ids of the hint entities whose own active flag is set; ActiveSelf does not
    /// consider parents. The list is empty when no hint is up, and its order is that of the
    /// harness's entities.
    /// </summary>
    private static List<int> Shown(GameHarness game)
    {
        var shown = new List<int>();
        foreach (var e in game.Entities(GEMP.Entity.UITutorialAnimation))
        {
            if (e.SceneObject.ActiveSelf)
            {
                shown.Add(e.CustomData.CustomId);
            }
        }

        return shown;
    }
}
