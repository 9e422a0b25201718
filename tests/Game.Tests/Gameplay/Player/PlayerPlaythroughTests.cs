using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Input;
using Formshift.Engine.Physics;
using Formshift.Game.Tests.Playthrough;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Player;

public sealed class PlayerPlaythroughTests
{
    [Fact]
    public void Play_JoystickPauseAndFormButtons_MoveTurnStopAndReshapeThePlayer()
    {
        using var game = new GameHarness(beforeScene: FlatLevel);
        game.BootToStartScreen();

        // Before the start button the game is paused: a touched joystick moves nothing.
        var start = game.PlayerPosition;
        game.Press(GEMP.Events.ButtonStartGame);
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
        var stopped = game.PlayerPosition;
        game.Frames(10);
        Assert.True(Vector3.Distance(stopped, game.PlayerPosition) < 0.01f);
        Assert.Equal(0f, animator.GetFloat(PlayerAnimator.SpeedParameter));

        GempWrapper.GamePause(true);
        game.HoldJoystick(new Vector2(1f, 0f), 10);
        game.ReleaseJoystick();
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

        game.HoldKeys(1, Key.Digit3);
        AssertForm(game, Form.LiquidHuman, 4);
        Assert.Single(game.PlayerState.StatesList, s => s.Stateobject!.ActiveSelf);
    }

    private static void AssertForm(GameHarness game, Form shown, int highlighted)
    {
        var (form, lit) = game.PlayerForm;
        Assert.Equal(shown, form);
        Assert.Equal([highlighted], lit);
    }

    // The first level replaced by a flat floor with the player's start, so nothing but the input acts.
    private static void FlatLevel(Application app) =>
        app.Resources.Register<Template>("Level_0", new DelegateTemplate("Level_0", root =>
        {
            var floor = root.Scene.CreateObject("Floor", root.Transform);
            floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent(new BoxCollider { Size = new Vector3(80f, 1f, 80f) });
            var start = root.Scene.CreateObject("Start", root.Transform);
            start.AddComponent(new Waypoint { Id = 0 });
        }));
}
