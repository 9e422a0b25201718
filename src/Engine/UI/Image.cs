using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a part shown, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

/// <summary>The shape of a filled image's visible part.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep about the centre, a full turn at fill 1.</summary>
    Radial360,
}

/// <summary>
/// Where a fill starts: Left or Right for horizontal fills, Bottom or Top for vertical ones, any of the
/// four for radial fills (the middle of that edge). An origin that does not fit the method means Left
/// (horizontal) or Bottom (vertical).
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>A sprite (or a plain colour) drawn in the element's rectangle: simple, sliced or filled.</summary>
/// <remarks>
/// Without a sprite the image is a coloured rectangle, rounded by <see cref="CornerRadius"/> when that
/// is set. Sprite pixels are canvas units (scaled by <see cref="PixelsPerUnitMultiplier"/> for slices).
/// A horizontal or vertical fill of a sprite with borders is sliced and cut at the fill line, so a bar
/// keeps its rounded start at any length.
/// </remarks>
public sealed partial class Image : Graphic
{
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type;
    private FillMethod _fillMethod;
    private FillOrigin _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private float _pixelsPerUnitMultiplier = 1f;
    private float _cornerRadius;

    /// <summary>The sprite drawn; null draws a plain (optionally rounded) rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => Set(ref _sprite, value);
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (sprite-swap transitions).</summary>
    public Sprite? OverrideSprite
    {
        get => _overrideSprite;
        set => Set(ref _overrideSprite, value);
    }

    /// <summary>The sprite drawn: the override, else <see cref="Sprite"/>.</summary>
    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    /// <summary>Simple, sliced or filled.</summary>
    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    /// <summary>Filled images: the shape of the visible part.</summary>
    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>Filled images: where the fill starts (see <see cref="UI.FillOrigin"/>).</summary>
    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    /// <summary>The visible part of a filled image, 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Radial fills: sweep clockwise on screen (true) or counter-clockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>Simple and filled images: keep the sprite's proportions inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    /// <summary>Sliced images: draw the middle part.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => Set(ref _fillCenter, value);
    }

    /// <summary>Sliced images: sprite pixels per canvas unit for the borders (2 draws borders half as wide).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => Set(ref _pixelsPerUnitMultiplier, value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "must be above zero"));
    }

    /// <summary>Images without a sprite (simple or sliced): corner radius in canvas units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => Set(ref _cornerRadius, Math.Max(0f, value));
    }

    protected override Texture2D? MainTexture => ActiveSprite?.Texture;

    /// <summary>Sizes the element to the sprite's pixel size (anchors brought together at the lower anchor).</summary>
    public void SetNativeSize()
    {
        var sprite = ActiveSprite;
        if (sprite == null)
        {
            return;
        }

        var rt = RectTransform;
        rt.SetLayout(rt.AnchorMin, rt.AnchorMin, rt.AnchoredPosition, new Vector2(sprite.Rect.Width, sprite.Rect.Height));
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetVerticesDirty();
    }
}
