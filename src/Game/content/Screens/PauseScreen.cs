/*
 * Builds the pause menu and the quit question as two full-screen panels under one root object.
 * Register stores a template under Name, with Build as the delegate that fills the root it is
 * given. The buttons come from ScreenKit.Face, so they carry no entity or game event; Build hands
 * them and both panels to PauseMenuView through its fields.
 */
using System.Numerics;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.UI;
using static Formshift.Game.Content.Screens.ScreenKit;

namespace Formshift.Game.Content.Screens;

/// <summary>The desktop's pause menu and quit question, one screen above play and below the settings.</summary>
public static class PauseScreen
{
    public const string Name = "PauseScreen";

    public const string PausedTitle = "PAUSED";

    public const string QuitTitle = "QUIT THE GAME?";

    // Above every screen, under the settings (50) so that they open over the menu.
    private const int Order = 45;

    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register<Template>(Name, new DelegateTemplate(Name, Build));
    }

    /// <summary>
    /// Adds no click listeners and hides neither panel: both are in place when it returns.
    /// </summary>
    private static void Build(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<ScreenOrder>().Order = Order;
        var view = root.AddComponent<PauseMenuView>();

        var paused = Fill(root.Transform, "Paused");
        // Card also adds a dimmed backdrop that is a raycast target, so clicks beside the card
        // land on it.
        var card = Card(paused.Transform, PausedTitle, new Vector2(860f, 990f));
        var top = new Vector2(0.5f, 1f);
        view.ResumeButton = Face(card.Transform, "ButtonResume", top, new Vector2(0f, -340f), new Vector2(640f, 180f), "rounding_green", "RESUME", "icon_play");
        // Offsets run down from the card's top edge: this button and the next are 200 apart and
        // 160 high, leaving a gap of 40.
        view.SettingsButton = Face(card.Transform, "ButtonSettings", top, new Vector2(0f, -560f), new Vector2(640f, 160f), "rounding_white", "SETTINGS", "icon_gear", 56f);
        view.LeaveButton = Face(card.Transform, "ButtonLeave", top, new Vector2(0f, -760f), new Vector2(640f, 160f), "rounding_grey", "START SCREEN", "icon_retry", 56f);
        Label(Rect(card.Transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(760f, 60f)), "Esc resumes", 38f, new Color(0.13f, 0.19f, 0.25f, 0.6f), BodyFont);
        view.Paused = paused.SceneObject;

        // Created after the paused panel, so as the later sibling it is drawn on top.
        var quit = Fill(root.Transform, "QuitQuestion");
        var question = Card(quit.Transform, QuitTitle, new Vector2(860f, 560f));
        // Centred pair: offsets of -190 and 190 with a width of 340 leave 40 between the buttons.
        view.QuitButton = Face(question.Transform, "ButtonQuit", new Vector2(0.5f, 0f), new Vector2(-190f, 130f), new Vector2(340f, 170f), "rounding_red", "QUIT", null);
        view.StayButton = Face(question.Transform, "ButtonStay", new Vector2(0.5f, 0f), new Vector2(190f, 130f), new Vector2(340f, 170f), "rounding_green", "STAY", null);
        view.QuitQuestion = quit.SceneObject;
    }
}
