using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.UI;

/// <summary>A texture (or part of one) drawn over the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>The texture; without one the rectangle is drawn in <see cref="Graphic.Color"/>.</summary>
    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture shown, 0 to 1 across it, origin top left.</summary>
    public Rect UVRect
    {
        get => _uvRect;
        set
        {
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    protected override Texture2D? MainTexture => _texture;

    /// <summary>Sizes the element to the shown part of the texture, in pixels.</summary>
    public void SetNativeSize()
    {
        if (_texture == null)
        {
            return;
        }

        var rt = RectTransform;
        rt.SetLayout(rt.AnchorMin, rt.AnchorMin, rt.AnchoredPosition,
            new System.Numerics.Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height));
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect) =>
        mesh.AddQuad(rect.X, rect.Y, rect.XMax, rect.YMax, _uvRect.X, _uvRect.YMax, _uvRect.XMax, _uvRect.Y);
}
