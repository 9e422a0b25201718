/*
 * Plays the game through GameHarness, from boot to moving, pausing, changing form, finishing and
 * retrying. Prepared levels replace the game's own so that only the input, or one pool, acts on
 * the player. Each test boots to the start screen, presses start and waits for the in-game screen
 * before giving input, since the game is paused until then. AssertForm closes each form change by
 * comparing the shown form with the lit button, both in state and in screen position.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Physics;
using Formshift.Engine.UI;
using Formshift.Game.Content.Screens;
using Formshift.Game.Tests.Bus;
using Formshift.Game.Tests.Playthrough;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Player;

public sealed class PlayerPlaythroughTests
{
    [Fact]
    public void Play_JoystickPauseAndFormButtons_MoveTurnStopAndReshapeThePlayer()
    {
        // The callback registers the flat level before the scene is built, so the level is created
        // from it.
        using var game = new GameHarness(beforeScene: FlatLevel);
        game.BootToStartScreen();

        // Before the start button the game is paused: a touched joystick moves nothing.
        var start = game.PlayerPosition;
        game.Press(GEMP.Events.ButtonStartGame);
        // Waits for the screen and for the cover to go, up to 90 frames; input given earlier could
        // fall into the transition.
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 90, "HUD");
        Assert.True(Vector3.Distance(start, game.PlayerPosition) < 0.05f);

        game.HoldJoystick(new Vector2(0f, 1f), 15);
        var ran = game.PlayerPosition - start;
        Assert.InRange(ran.Z, 2f, 3.5f);
        Assert.True(MathF.Abs(ran.X) < 0.1f);
        Assert.True(game.PlayerForward.Z > 0.99f);
        var animator = game.Player.GetComponent<PlayerAnimator>()!.CurrentAnimator!;
        Assert.True(animator.GetFloat(PlayerAnimator.SpeedParameter) > 0.9f);

        game.ReleaseJoystick();
        // Taken right after the release, so the next ten frames would show any sliding on.
        var stopped = game.PlayerPosition;
        game.Frames(10);
        Assert.True(Vector3.Distance(stopped, game.PlayerPosition) < 0.01f);
        Assert.Equal(0f, animator.GetFloat(PlayerAnimator.SpeedParameter));

        GempWrapper.GamePause(true);
        game.HoldJoystick(new Vector2(1f, 0f), 10);
        game.ReleaseJoystick();
        // Still compared with the spot from before the pause, so any movement during the ten held
        // frames would count.
        Assert.True(Vector3.Distance(stopped, game.PlayerPosition) < 0.01f, "paused");
        GempWrapper.GamePause(false);

        game.HoldKeys(10, Key.D);
        Assert.True(game.PlayerPosition.X - stopped.X > 1.5f, "keys drive the same joystick");
        Assert.True(game.PlayerForward.X > 0.99f);

        AssertForm(game, Form.Stickman, 1);
        game.Press(GEMP.Entity.ButtonChangeState, (int)Form.Strong);
        AssertForm(game, Form.Strong, 2);
        Assert.True(game.PlayerState.CurrentModel!.ActiveSelf);
        Assert.Equal("Model_Strong", game.PlayerState.CurrentModel.Name);

        // Digit keys do not follow the form numbers: Digit3 picks the liquid form, whose button
        // has id 4, while Digit4 picks the air form.
        game.HoldKeys(1, Key.Digit3);
        AssertForm(game, Form.LiquidHuman, 4);
        // Changing form must also hide the previous model, leaving one active.
        Assert.Single(game.PlayerState.StatesList, s => s.Stateobject!.ActiveSelf);
    }

    /// <summary>Each way the form can change, and the form it leaves shown.</summary>
    public static TheoryData<string, Form> FormChanges => new()
    {
        { "button", Form.Strong },
        { "key", Form.AirHuman },
        { "into the pool", Form.LiquidHuman },
        { "out of the pool", Form.Stickman },
        { "pool after a button", Form.LiquidHuman },
        { "next level", Form.Stickman },
        { "retry", Form.Stickman },
    };

    /// <summary>
    /// Each row starts from the stick figure and takes one route to a new form. Rows that expect
    /// the stick figure change form on the way, so ending there is a real return and not an
    /// untouched start.
    /// </summary>
    [Theory]
    [MemberData(nameof(FormChanges))]
    public void FormHighlight_EveryWayTheFormChanges_LightsOnlyTheButtonOfTheFormShown(string way, Form shown)
    {
        // The saved progress starts the game past the tutorial, on Level_1, which PoolLevel
        // replaces. Enemies are left out so that nothing else touches the player.
        using var game = new GameHarness(data: GameHarness.DataWithoutEnemies(), beforeScene: PoolLevel, progress: "{\"TutorialLevel\":1,\"CurrentLevel\":2,\"CurrentLevelId\":1}");
        game.BootToStartScreen();
        Play(game);
        AssertForm(game, Form.Stickman, (int)Form.Stickman);

        switch (way)
        {
            case "button":
                game.Press(GEMP.Entity.ButtonChangeState, (int)Form.Strong);
                break;
            case "key":
                game.HoldKeys(1, Key.Digit4);
                break;
            case "into the pool":
                WalkIntoPool(game);
                break;
            case "out of the pool":
                WalkIntoPool(game);
                // Holds the opposite key for longer than the 16 frames of the way in, so the
                // player surely leaves the pool.
                game.HoldKeys(30, Key.S);
                break;
            case "pool after a button":
                // The air form walks in untouched; the stick figure chosen inside is turned at once.
                game.HoldKeys(1, Key.Digit4);
                WalkIntoPool(game);
                // The area reacts only to its InteractablePlayerState, the stick figure, so the
                // air form passes unchanged.
                Assert.Equal(Form.AirHuman, game.PlayerForm.Shown);
                game.HoldKeys(1, Key.Digit1);
                // Gives the area time to notice the new form, since the player is already inside
                // and no new entry happens.
                game.Frames(2);
                break;
            case "next level":
                game.Press(GEMP.Entity.ButtonChangeState, (int)Form.Strong);
                // Sends the completion message directly, so the test need not run the course to
                // its end.
                GEMP.Emit(new PlayerCompleteLevel_Message(0, 0, false));
                game.Until(() => game.IsShowing(GEMP.Entity.UIEndScreen) && !game.CoverActive, 60, "end screen");
                game.Press(GEMP.Entity.ButtonCompleteScreenCollect);
                // Waits until the restart has begun before booting again, so that the boot steps
                // apply to the new run and not to the one that is ending.
                game.Until(() => game.Manager.IsRestarting, 10, "restart");
                game.BootToStartScreen();
                Play(game);
                // Proves that the game moved on from Level_1, so the reset form belongs to a new
                // level and not to a replay.
                Assert.Equal("Level_2", game.Factory.LevelObject!.Name);
                break;
            case "retry":
                game.Press(GEMP.Entity.ButtonChangeState, (int)Form.Strong);
                GEMP.Emit(new PlayerFail_Message(0));
                game.Until(() => game.IsShowing(GEMP.Entity.UIFailScreen) && !game.CoverActive, 60, "fail screen");
                game.Press(GEMP.Entity.UIButtonFailScreenRestartGame);
                game.Until(() => game.Manager.IsRestarting, 10, "restart");
                game.BootToStartScreen();
                Play(game);
                break;
        }

        AssertForm(game, shown, (int)shown);
    }

    private static void Play(GameHarness game)
    {
        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 90, "HUD");
    }

    private static void WalkIntoPool(GameHarness game)
    {
        // Sixteen frames carry the player from the start at Z 0 to about Z 3. The range below, 2
        // to 4, is the pool's own extent on Z, so a pass means the player stands in it.
        game.HoldKeys(16, Key.W);
        Assert.InRange(game.PlayerPosition.Z, PoolZ - 1f, PoolZ + 1f);
    }

    /// <summary>
    /// Compares the reported form and the list of lit buttons first, then checks the buttons on
    /// screen. The extra frame lets the layout take up the new selection before positions are read.
    /// </summary>
    private static void AssertForm(GameHarness game, Form shown, int highlighted)
    {
        var (form, lit) = game.PlayerForm;
        Assert.Equal(shown, form);
        Assert.Equal([highlighted], lit);

        // One look for all four buttons; only the selected one stands lifted above the row.
        game.Frames(1);
        var buttons = game.Entities(GEMP.Entity.ButtonChangeState);
        Assert.Equal(4, buttons.Count);
        // A single distinct sprite name means that no button marks its selection by swapping the
        // picture.
        Assert.Single(buttons.Select(b => b.GetComponent<Image>()!.Sprite!.Name).Distinct());
        var tops = buttons.ToDictionary(b => b.CustomData.CustomId, b => b.GetComponent<RectTransform>()!.ScreenRect.Y);
        // Screen Y grows downward, so the largest value is the resting row and the lifted button
        // has a smaller one.
        var row = tops.Values.Max();
        // The margin of 1 keeps rounding in the layout from counting as a lift.
        Assert.Equal([highlighted], tops.Where(t => t.Value < row - 1f).Select(t => t.Key));
        Assert.Equal(row - GameScreens.SelectedFormLift, tops[highlighted], 1);
    }

    /// <summary>
    /// Shared by the level and by WalkIntoPool, so the pool and the check of its range move
    /// together. The 16-frame walk must be adjusted by hand if this changes.
    /// </summary>
    private const float PoolZ = 3f;

    // The course after the tutorial replaced by a floor with the player's start and, ahead of it, a pool that
    // turns the stick figure into the liquid form.
    private static void PoolLevel(Application app) =>
        app.Resources.Register<Template>("Level_1", new DelegateTemplate("Level_1", root =>
        {
            var floor = root.Scene.CreateObject("Floor", root.Transform);
            floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
            // Waypoint 0 marks where the player starts, here at the level's origin.
            root.Scene.CreateObject("Start", root.Transform).AddComponent(new Waypoint { Id = 0 });
            var pool = root.Scene.CreateObject("Pool", root.Transform);
            pool.Transform.LocalPosition = new Vector3(0f, 0.5f, PoolZ);
            // A trigger, so the player walks through it instead of being stopped; 8 units wide, it
            // is hard to miss when walking straight ahead.
            pool.AddComponent(new BoxCollider { Size = new Vector3(8f, 1f, 2f), IsTrigger = true });
            pool.AddComponent(new AreaChangeState { InteractablePlayerState = Form.Stickman, ToState = Form.LiquidHuman });
        }));

    // The first level replaced by a flat floor with the player's start, so nothing but the input acts.
    private static void FlatLevel(Application app) =>
        app.Resources.Register<Template>("Level_0", new DelegateTemplate("Level_0", root =>
        {
            var floor = root.Scene.CreateObject("Floor", root.Transform);
            floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            // At 80 units a side it leaves room to run on both axes without reaching an edge.
            floor.AddComponent(new BoxCollider { Size = new Vector3(80f, 1f, 80f) });
            var start = root.Scene.CreateObject("Start", root.Transform);
            start.AddComponent(new Waypoint { Id = 0 });
        }));
}
