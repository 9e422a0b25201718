using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Text in the element's rectangle: font, size, alignment, colour, outline, optional wrapping.</summary>
/// <remarks>
/// <para>Sizes are canvas units; on screen they are rounded to whole pixels. The lines are measured with the
/// drawing device and kept until the text, font, pixel size or wrap width changes, so a label that does not
/// change allocates nothing per frame. Text follows the element's position and scale, not its rotation.</para>
/// <para>Labels are not raycast targets unless <see cref="Graphic.RaycastTarget"/> is set: text over the
/// world should not swallow taps meant for it.</para>
/// </remarks>
public sealed class Label : Graphic
{
    // Eight directions give an even outline at any thickness.
    private static readonly Vector2[] s_outlineOffsets =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    // Room for a couple of lines from the start: a label first drawn while the game runs lays out without growing them.
    private readonly List<string> _lines = new(2);
    private readonly List<float> _widths = new(2);
    private readonly List<string> _paragraphs = new(2);
    private string? _splitText;
    private string _text = "";
    private FontAsset? _font;
    private float _fontSize = 48f;
    private bool _wrap;
    private bool _layoutDirty = true;
    private FontAsset? _laidFont;
    private int _laidPixels;
    private float _laidWrapWidth;

    /// <summary>A label that is not a raycast target.</summary>
    public Label()
    {
        RaycastTarget = false;
    }

    /// <summary>The text; null is taken as empty. Explicit line breaks start new lines.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value != _text)
            {
                _text = value;
                _layoutDirty = true;
            }
        }
    }

    /// <summary>The font; null uses the UI system's default font.</summary>
    public FontAsset? Font
    {
        get => _font;
        set => _font = value;
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "font size must be above zero");
    }

    /// <summary>Where the block of lines sits in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Line advance as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Break lines at spaces to fit the rectangle's width (explicit line breaks always apply).</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            if (value != _wrap)
            {
                _wrap = value;
                _layoutDirty = true;
            }
        }
    }

    /// <summary>Drawn around the glyphs when its alpha and <see cref="OutlineWidth"/> are above zero.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>A copy drawn behind, offset by <see cref="ShadowOffset"/>, when its alpha is above zero.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units (Y up, so negative is below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -4f);

    /// <summary>Lines of the last layout (after drawing).</summary>
    public int LineCount => _lines.Count;

    /// <summary>The line strings of the last layout.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <remarks>
    /// A label draws no mesh; preparing its geometry (<see cref="Graphic.PrepareGeometry"/>) splits its text into its
    /// explicit lines ahead, so a label kept hidden allocates nothing for them when first drawn.
    /// </remarks>
    protected override void OnPopulateMesh(UIMesh mesh, Rect rect) => Paragraphs();

    internal override void DrawInto(Canvas canvas, IGraphicsDevice device, in Matrix4x4 matrix, Rect rect, float groupAlpha)
    {
        var font = _font ?? Scene.UI.DefaultFont;
        var color = ResolveColor(groupAlpha);
        if (font == null || _text.Length == 0 || color.A <= 0f)
        {
            return;
        }

        var scale = UIMath.AxisScale(matrix);
        var pixels = Math.Max(1, (int)MathF.Round(_fontSize * scale.Y, MidpointRounding.AwayFromZero));
        var bounds = UIMath.ScreenBounds(matrix, rect);
        var wrapWidth = _wrap ? bounds.Width : 0f;
        if (_layoutDirty || font != _laidFont || pixels != _laidPixels || wrapWidth != _laidWrapWidth)
        {
            LayOut(device, font, pixels, wrapWidth);
        }

        var lineHeight = pixels * LineSpacing;
        var blockHeight = lineHeight * (_lines.Count - 1) + pixels;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => bounds.Y,
            1 => bounds.Y + (bounds.Height - blockHeight) * 0.5f,
            _ => bounds.YMax - blockHeight,
        };

        var outline = s_outlineOffsets;
        var outlinePx = OutlineWidth > 0f && OutlineColor.A > 0f ? MathF.Max(1f, OutlineWidth * scale.Y) : 0f;
        var outlineColor = OutlineColor.WithAlpha(OutlineColor.A * color.A);
        var shadowColor = ShadowColor.WithAlpha(ShadowColor.A * color.A);
        var shadow = new Vector2(ShadowOffset.X * scale.X, -ShadowOffset.Y * scale.Y);
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var width = _widths[i];
            var x = column switch
            {
                0 => bounds.X,
                1 => bounds.X + (bounds.Width - width) * 0.5f,
                _ => bounds.XMax - width,
            };
            var position = new Vector2(x, top + i * lineHeight);
            if (shadowColor.A > 0f)
            {
                device.DrawText(font, line, position + shadow, pixels, shadowColor);
            }

            if (outlinePx > 0f)
            {
                for (var k = 0; k < outline.Length; k++)
                {
                    device.DrawText(font, line, position + outline[k] * outlinePx, pixels, outlineColor);
                }
            }

            device.DrawText(font, line, position, pixels, color);
        }
    }

    private void LayOut(IGraphicsDevice device, FontAsset font, int pixels, float wrapWidth)
    {
        _lines.Clear();
        _widths.Clear();
        var paragraphs = Paragraphs();
        for (var i = 0; i < paragraphs.Count; i++)
        {
            if (wrapWidth > 0f)
            {
                WrapParagraph(device, font, pixels, wrapWidth, paragraphs[i]);
            }
            else
            {
                AddLine(device, font, pixels, paragraphs[i]);
            }
        }

        _laidFont = font;
        _laidPixels = pixels;
        _laidWrapWidth = wrapWidth;
        _layoutDirty = false;
    }

    // The text's explicit lines, split once per text.
    private List<string> Paragraphs()
    {
        var text = _text;
        if (ReferenceEquals(_splitText, text))
        {
            return _paragraphs;
        }

        _paragraphs.Clear();
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            _paragraphs.Add(text.Substring(start, end - start).TrimEnd('\r'));
            start = end + 1;
        }

        _splitText = text;
        return _paragraphs;
    }

    private void WrapParagraph(IGraphicsDevice device, FontAsset font, int pixels, float width, string paragraph)
    {
        var words = paragraph.Split(' ');
        var line = "";
        for (var i = 0; i < words.Length; i++)
        {
            var candidate = line.Length == 0 ? words[i] : line + " " + words[i];
            if (line.Length > 0 && device.MeasureText(font, candidate, pixels).X > width)
            {
                AddLine(device, font, pixels, line);
                line = words[i];
            }
            else
            {
                line = candidate;
            }
        }

        AddLine(device, font, pixels, line);
    }

    private void AddLine(IGraphicsDevice device, FontAsset font, int pixels, string line)
    {
        _lines.Add(line);
        _widths.Add(line.Length == 0 ? 0f : device.MeasureText(font, line, pixels).X);
    }
}
