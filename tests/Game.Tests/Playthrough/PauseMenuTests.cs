/*
 * Each test boots a whole game in a GameHarness, sends one Escape press and then compares the
 * PauseMenu component, the static GameManager.GamePause flag and the scene objects with what the
 * player should see. Three tests begin inside a course through Playing, and the last one stays on
 * the start screen, where the same key raises a question instead of a pause. Menu buttons are
 * reached through ClickButton, which clicks the middle of the button's rectangle on screen, so a
 * button has to be laid out before it is used.
 */
using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Input;
using Formshift.Engine.UI;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Playthrough;

/// <summary>The desktop's Escape key through the real start scene: pause, resume, leave the level, quit.</summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// The level number (2) and the level id (1) differ on purpose of the assertion on leaving: a
    /// swap or an advance of either one changes the pair (2, 1).
    /// </summary>
    private const string FirstCourse = "{\"TutorialLevel\":1,\"CurrentLevel\":2,\"CurrentLevelId\":1}";

    [Fact]
    public void Escape_InALevel_HoldsTimersAndJoystickUntilResumed()
    {
        using var game = Playing();
        // The probe listens before the timer is set, so a firing during the pause would be counted
        // too.
        var timer = game.Listen(new TimerProbe());

        Escape(game);

        var menu = Menu(game);
        Assert.True(menu.IsPaused);
        Assert.True(GameManager.GamePause);
        Assert.True(game.App.Scene.Find("Canvas/UserInterface/PauseScreen")!.ActiveInHierarchy);
        // A timer whose message changes nothing that matters here: closing settings that are not open.
        GempWrapper.SetTimer(0.5f, new UIButtonCloseSettingsScreen_Message());
        // The position is taken after the pause, and both movement checks measure from it: under
        // 0.01 while paused, more than 1 along Z once resumed.
        var held = game.PlayerPosition;
        game.HoldJoystick(new Vector2(0f, 1f), 45);
        game.ReleaseJoystick();
        Assert.Equal(0, timer.Fired);
        Assert.True(Vector3.Distance(held, game.PlayerPosition) < 0.01f, "the joystick moves nothing while paused");

        Escape(game);

        Assert.False(menu.IsPaused);
        Assert.False(GameManager.GamePause);
        Assert.False(game.App.Scene.Find("Canvas/UserInterface/PauseScreen")!.ActiveInHierarchy);
        // 0.6 seconds covers the full 0.5 second delay, so the held timer has time to fire, and
        // the count of 1 also rules out a second firing.
        game.Seconds(0.6f);
        Assert.Equal(1, timer.Fired);
        game.HoldJoystick(new Vector2(0f, 1f), 15);
        Assert.True(game.PlayerPosition.Z > held.Z + 1f, "the joystick runs the character again");
    }

    [Fact]
    public void StartScreenButton_LeavesTheLevelWithoutAdvancingOrSaving()
    {
        using var game = Playing();
        // Taken once the level is running, so whatever starting it wrote is already in the text
        // and a later difference can come only from leaving.
        var saved = game.ProgressText;
        Escape(game);

        ClickButton(game, "ButtonLeave");
        // The start screen can show while the cover is up or the restart is under way, so the wait
        // asks for all three before anything is read.
        game.Until(() => game.IsShowing(GEMP.Entity.UIStartScreen) && !game.CoverActive && !game.Manager.IsRestarting, what: "start screen");

        Assert.Equal((2, 1), (DataManager.PlayerData.CurrentLevel, DataManager.PlayerData.CurrentLevelId));
        Assert.Equal(saved, game.ProgressText);
        Assert.False(Menu(game).IsPaused);
        Assert.NotNull(game.Factory.LevelObject);
    }

    [Fact]
    public void Escape_OverTheSettings_ClosesThemFirstAndLeavesTheMenuUp()
    {
        using var game = Playing();
        Escape(game);
        ClickButton(game, "ButtonSettings");
        Assert.True(game.IsShowing(GEMP.Entity.UISettingsScreen));

        Escape(game);

        Assert.False(game.IsShowing(GEMP.Entity.UISettingsScreen));
        Assert.True(Menu(game).IsPaused);
    }

    [Fact]
    public void Escape_OnTheStartScreen_AsksBeforeQuitting()
    {
        using var game = new GameHarness(progress: FirstCourse);
        game.BootToStartScreen();

        // Stay must clear the question without requesting a quit, and the second Escape shows that
        // the question can be raised again afterwards.
        Escape(game);
        var menu = Menu(game);
        Assert.True(menu.IsAskingToQuit);
        ClickButton(game, "ButtonStay");
        Assert.False(menu.IsAskingToQuit);
        Assert.False(game.App.QuitRequested);

        Escape(game);
        ClickButton(game, "ButtonQuit");
        Assert.True(game.App.QuitRequested);
    }

    /// <summary>
    /// Returns a game with the HUD up and the cover gone; the caller owns it and disposes it.
    /// </summary>
    private static GameHarness Playing()
    {
        var game = new GameHarness(progress: FirstCourse);
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 90, "HUD");
        return game;
    }

    private static PauseMenu Menu(GameHarness game) => game.App.Scene.FindComponent<PauseMenu>()!;

    private static void Escape(GameHarness game) => game.HoldKeys(1, PauseMenu.MenuKey);

    /// <summary>
    /// Settings, leave, stay and quit buttons are all looked up beneath PauseScreen. Single throws
    /// when the name is missing or occurs twice, so a renamed button fails here and not in a later
    /// assertion.
    /// </summary>
    private static void ClickButton(GameHarness game, string name)
    {
        var button = game.App.Scene.Find("Canvas/UserInterface/PauseScreen")!.GetComponentsInChildren<Button>()
            .Single(b => b.SceneObject.Name == name);
        game.Click(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>
    /// Counts the close-settings messages it receives, which is how the test sees that a timer has
    /// fired.
    /// </summary>
    private sealed class TimerProbe : IUIButtonCloseSettingsScreen
    {
        public int Fired { get; private set; }

        public void I_UIButtonCloseSettingsScreen(object? data) => Fired++;
    }
}
