using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>
/// A line of text drawn over the scene, placed by a normalised anchor of the window and sized against a
/// 1920-pixel-tall reference, so it keeps its proportions in any window.
/// </summary>
public sealed class ScreenText : Component, IScreenLayer
{
    public const float ReferenceHeight = 1920f;

    public string Text { get; set; } = "";

    public FontAsset? Font { get; set; }

    /// <summary>Pixel height at the reference resolution.</summary>
    public float Size { get; set; } = 64f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn first, offset by <see cref="ShadowOffset"/>, when its alpha is above zero.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0f, 6f);

    /// <summary>Where the text's centre sits, (0, 0) top left to (1, 1) bottom right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public int SortOrder { get; set; }

    public void Draw(IGraphicsDevice graphics)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        if (Font == null || Text.Length == 0)
        {
            return;
        }

        var scale = graphics.Height / ReferenceHeight;
        var size = Size * scale;
        var measured = graphics.MeasureText(Font, Text, size);
        var pos = new Vector2(Anchor.X * graphics.Width, Anchor.Y * graphics.Height) - measured * 0.5f;
        if (ShadowColor.A > 0f)
        {
            graphics.DrawText(Font, Text, pos + ShadowOffset * scale, size, ShadowColor);
        }

        graphics.DrawText(Font, Text, pos, size, Color);
    }

    protected internal override void OnEnable() => Scene.Rendering.AddLayer(this);

    protected internal override void OnDisable() => Scene.Rendering.RemoveLayer(this);
}
