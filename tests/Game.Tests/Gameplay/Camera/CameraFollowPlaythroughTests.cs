/*
 * Plays the started game through GameHarness and checks that a blow displaces the level camera
 * only in the Strong form. Started brings each test to the running level with the HUD up. The
 * tests then pick a form by its button, cause a punch or a knock-out, and step single frames while
 * Displacement compares the camera with its rigid follow position.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Game.Tests.Playthrough;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay;

/// <summary>The level camera's kick in the real game: the punch clips of the real models, the real form buttons.</summary>
public sealed class CameraFollowPlaythroughTests
{
    private const string FirstCourse = "{\"TutorialLevel\":1,\"CurrentLevel\":2,\"CurrentLevelId\":1}";

    [Theory]
    [InlineData(Form.Stickman, false)]
    [InlineData(Form.Strong, true)]
    [InlineData(Form.LiquidHuman, false)]
    [InlineData(Form.AirHuman, false)]
    public void Punch_InTheFormChosenByItsButton_KicksTheCameraOnlyForStrong(Form form, bool kicks)
    {
        using var game = Started();
        // Stickman needs no press because the level starts in it, which the assertion on
        // CurrentState confirms.
        if (form != Form.Stickman)
        {
            game.Press(GEMP.Entity.ButtonChangeState, (int)form);
        }

        Assert.Equal(form, game.PlayerState.CurrentState);
        var camera = game.App.Scene.FindComponent<CameraFollow>()!;
        // The camera must sit exactly on its follow position first, or later displacement could
        // not be put down to the punch.
        game.Frames(2);
        Assert.Equal(Vector3.Zero, Displacement(camera));

        game.PlayerMediator.Punch(game.PlayerPosition + new Vector3(0f, 0f, 2f));
        var moved = 0;
        for (var i = 0; i < 20; i++)
        {
            game.Frames(1);
            moved += Displacement(camera).Length() > 1e-4f ? 1 : 0;
        }

        // Together the two checks demand 0 displaced frames for the other forms and 1 to 9 of the
        // 20 for Strong, so the kick must also end.
        Assert.Equal(kicks, moved > 0);
        Assert.InRange(moved, 0, 9);
    }

    [Fact]
    public void Brute_KnockedOutAsStrong_KicksTheCameraAtTheBlow()
    {
        using var game = Started();
        game.Press(GEMP.Entity.ButtonChangeState, (int)Form.Strong);
        var brute = Assert.Single(game.Factory.LevelObject!.GetComponentsInChildren<EnemyAI>());
        var camera = game.App.Scene.FindComponent<CameraFollow>()!;

        // Standing 1.2 units in front of the brute lets the fight start by itself; no punch is
        // called here.
        game.Player.Transform.Position = brute.Transform.Position + brute.Transform.Forward * 1.2f;
        game.Until(() => !brute.IsAlive, 60, "the knock-out");
        var kicked = false;
        for (var i = 0; i < 15 && !kicked; i++)
        {
            game.Frames(1);
            kicked = Displacement(camera).Length() > 1e-4f;
        }

        Assert.True(kicked);
    }

    private static GameHarness Started()
    {
        var game = new GameHarness(progress: FirstCourse);
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 90, "HUD");
        return game;
    }

    // Where the camera is against where the rigid follow puts it.
    private static Vector3 Displacement(CameraFollow camera) =>
        camera.Transform.Position - (camera.Target!.Position + camera._offset);
}
