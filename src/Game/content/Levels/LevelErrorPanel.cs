using System.Globalization;
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.UI;
using static Formshift.Game.Content.Screens.ScreenKit;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// The level viewer's card for a level file that was rejected: the file and line, the object, the problem, and
/// whether the last good version is still shown. Sits low on the screen, so the level above stays in view.
/// </summary>
public sealed class LevelErrorPanel : Component
{
    private const float Width = 984f;
    private const float Height = 540f;
    private const float Padding = 56f;

    private Label _file = null!;
    private Label _where = null!;
    private Label _problem = null!;
    private Label _footer = null!;
    private SceneObject _card = null!;

    /// <summary>Whether the card is up.</summary>
    public bool IsShown => _card.ActiveSelf;

    /// <summary>The problem on the card, as its lines read (file and line, object, problem, footer); empty while hidden.</summary>
    public string Text => IsShown ? string.Join('\n', _file.Text, _where.Text, _problem.Text, _footer.Text) : "";

    /// <summary>Builds the panel on a canvas of its own, hidden.</summary>
    public static LevelErrorPanel Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.CreateObject("Level Error").AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var panel = canvas.SceneObject.AddComponent<LevelErrorPanel>();
        panel.Build(canvas.Transform);
        return panel;
    }

    /// <summary>Puts <paramref name="error"/> on the card.</summary>
    /// <param name="error">The problem to show.</param>
    /// <param name="othersRejected">How many other files are rejected as well.</param>
    /// <param name="lastGoodShown">Whether an earlier good version of the file is what the viewer shows for it.</param>
    public void Show(LevelFormatException error, int othersRejected, bool lastGoodShown)
    {
        ArgumentNullException.ThrowIfNull(error);
        _file.Text = error.Line is { } line ? $"{error.File}   \u2022   line {line.ToString(CultureInfo.InvariantCulture)}" : error.File;
        _where.Text = error.Where ?? "top level";
        _problem.Text = error.Problem;
        var footer = lastGoodShown ? "The last good version stays on screen. Save a fix to reload." : "Nothing to show for this file until a good version is saved.";
        if (othersRejected > 0)
        {
            footer += othersRejected == 1 ? "\n1 more file is rejected (see the log)." : $"\n{othersRejected} more files are rejected (see the log).";
        }

        _footer.Text = footer;
        _card.SetActive(true);
    }

    public void Hide() => _card.SetActive(false);

    private void Build(Transform canvas)
    {
        var card = Rect(canvas, "Card", new Vector2(0.5f, 0f), new Vector2(0f, 48f + Height * 0.5f), new Vector2(Width, Height));
        _card = card.SceneObject;
        Image(card, "panel", Color.White);

        // A red band along the top says "rejected" before a word is read.
        var band = Rect(card.Transform, "Band", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(Width - 48f, 92f));
        Image(band, "rounding_red", Danger);
        OutlinedLabel(Rect(band.Transform, "Title", new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(Width - 120f, 80f)), "LEVEL FILE REJECTED", 52f);

        var inner = Width - Padding * 2f;
        _file = Line(card, "File", -160f, 40f, 44f, Ink, BodyFont);
        _where = Line(card, "Object", -218f, 40f, 38f, Color.FromHex("#5B6B7A"), BodyFont);
        _problem = Line(card, "Problem", -262f, 150f, 42f, Ink, "Lato-Regular");
        _problem.Wrap = true;
        _problem.Alignment = TextAnchor.UpperLeft;

        // Kept to the bottom edge: a second line (other rejected files) grows it upwards.
        var footer = Rect(card.Transform, "Footer", new Vector2(0.5f, 0f), new Vector2(0f, 40f + 45f), new Vector2(inner, 90f));
        _footer = Label(footer, "", 32f, Color.FromHex("#5B6B7A"), "Lato-Regular", TextAnchor.LowerLeft);
        _card.SetActive(false);

        Label Line(RectTransform parent, string name, float top, float height, float size, Color color, string font)
        {
            var rt = Rect(parent.Transform, name, new Vector2(0.5f, 1f), new Vector2(0f, top - height * 0.5f), new Vector2(inner, height));
            return Label(rt, "", size, color, font, TextAnchor.MiddleLeft);
        }
    }
}
