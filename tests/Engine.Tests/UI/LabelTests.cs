/*
 * Checks what a Label sends to the drawing surface: position, size, colour and line breaks.
 * MakeLabel gives a 400×100 label at the canvas centre with 40 px text, a test changes what it is
 * about, and Draw returns the recorded text calls. Widths follow RecordingGraphics, where a
 * character is half the font size wide, so the numbers do not depend on a real font.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using static Formshift.Engine.Tests.UI.RectTransformTests;

namespace Formshift.Engine.Tests.UI;

public class LabelTests
{
    private static readonly FontAsset Font = new("Test", "test.ttf");

    // A 400×100 label at the canvas centre: screen (340, 910) to (740, 1010). "abcd" at 40 px measures 80×40.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 340f, 910f)]
    [InlineData(TextAnchor.MiddleCenter, 500f, 940f)]
    [InlineData(TextAnchor.MiddleRight, 660f, 940f)]
    [InlineData(TextAnchor.LowerCenter, 500f, 970f)]
    [InlineData(TextAnchor.LowerRight, 660f, 970f)]
    public void Alignment_PlacesTheLineInTheRect(TextAnchor alignment, float x, float y)
    {
        using var ui = new UIFixture();
        var label = MakeLabel(ui, "abcd");
        label.Alignment = alignment;

        // The recorded position is the line's top-left corner: MiddleRight gives 740 - 80 = 660
        // and 960 - 20 = 940.
        var text = Assert.Single(ui.Draw().Texts);

        AssertVector(new Vector2(x, y), text.Position);
        Assert.Equal(40f, text.Size);
    }

    /// <summary>
    /// The copies come first so that the text is painted over them. They lie 3 px away on the
    /// diagonals too; an offset of (3, 3) would be 4.24 px away and fail.
    /// </summary>
    [Fact]
    public void Outline_DrawsEightCopiesAroundBeforeTheText()
    {
        using var ui = new UIFixture();
        var label = MakeLabel(ui, "abcd");
        label.Color = Color.White;
        label.OutlineColor = new Color(0.1f, 0.2f, 0.3f);
        label.OutlineWidth = 3f;

        var texts = ui.Draw().Texts;

        Assert.Equal(9, texts.Count);
        Assert.All(texts.Take(8), t => Assert.Equal(label.OutlineColor, t.Color));
        Assert.Equal(Color.White, texts[8].Color);
        var centre = texts[8].Position;
        Assert.All(texts.Take(8), t => Assert.Equal(3f, Vector2.Distance(centre, t.Position), 3));
    }

    [Fact]
    public void Wrap_LongText_BreaksAtSpacesToFitTheWidth()
    {
        using var ui = new UIFixture();

        // 20 px per character at 40 px: 400 px holds 20 characters.
        var label = MakeLabel(ui, "alpha beta gamma delta epsilon\nzeta");
        label.Wrap = true;

        var texts = ui.Draw().Texts;

        // "alpha beta gamma" is 16 characters (320 px) and adding " delta" makes 22 (440 px), so
        // the line breaks there and drops the space. "zeta" would still fit on the second line at
        // 18 characters; the newline is what moves it down.
        Assert.Equal(new[] { "alpha beta gamma", "delta epsilon", "zeta" }, texts.Select(t => t.Text));
        Assert.Equal(3, label.LineCount);
        Assert.All(texts, t => Assert.True(t.Text.Length * 20 <= 400));

        // Lines advance by 1.15 × the size; the block is centred.
        Assert.Equal(40f * 1.15f, texts[1].Position.Y - texts[0].Position.Y, 3);
    }

    [Fact]
    public void ScaledCanvas_SizeRoundsToWholePixels()
    {
        using var ui = new UIFixture(540, 960);
        var label = MakeLabel(ui, "Level 12");
        label.FontSize = 45f;

        // The window is half size, so 45 becomes 22.5, which must go up to 23; rounding halves to
        // even would give 22.
        Assert.Equal(23f, Assert.Single(ui.Draw().Texts).Size);
    }

    [Fact]
    public void Font_NotSet_UsesTheDefaultFontOrDrawsNothing()
    {
        using var ui = new UIFixture();
        var label = MakeLabel(ui, "hi");
        label.Font = null;

        Assert.Empty(ui.Draw().Texts);

        // Setting the default afterwards is enough: the next draw uses it without any change to
        // the label.
        ui.App.UI.DefaultFont = Font;
        Assert.Single(ui.Draw().Texts);
    }

    [Fact]
    public void FontSize_NotPositive_IsRejected()
    {
        using var ui = new UIFixture();
        var label = MakeLabel(ui, "x");

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => label.FontSize = 0f);

        Assert.Contains("font size", e.Message, StringComparison.Ordinal);
        // The setter must check before it stores, so the old size survives the exception.
        Assert.Equal(40f, label.FontSize);
    }

    private static Label MakeLabel(UIFixture ui, string text)
    {
        var label = ui.Element("Label", null, new Vector2(400, 100)).SceneObject.AddComponent<Label>();
        label.Font = Font;
        label.FontSize = 40f;
        label.Text = text;
        return label;
    }
}
