using System.Numerics;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle: the base of images, raw images and labels, and a
/// raycast target for the event system.
/// </summary>
/// <remarks>
/// <para>The drawn colour is <see cref="Color"/> times the transition tint (<see cref="CrossFadeColor"/>,
/// driven by buttons) times the alpha of the canvas groups above. Animations drive <see cref="Color"/>.</para>
/// <para>Geometry is built in local units by <see cref="OnPopulateMesh"/> and kept until the rectangle changes
/// or <see cref="SetVerticesDirty"/> is called, so a still UI allocates nothing per frame.</para>
/// </remarks>
public abstract class Graphic : Component, IAnimatableColor
{
    private readonly UIMesh _mesh = new();
    private RectTransform? _rectTransform;
    private bool _meshDirty = true;
    private Rect _meshRect;
    private Color _tint = Color.White;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private double _tintStart;
    private float _tintDuration;
    private bool _tinting;

    /// <summary>The graphic's own colour (white by default).</summary>
    public Color Color { get; set; } = Color.White;

    Color IAnimatableColor.AnimatedColor
    {
        get => Color;
        set => Color = value;
    }

    /// <summary>Whether the pointer can hit this graphic (and is then "over UI").</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rect transform, added when the object has none.</summary>
    public RectTransform RectTransform => _rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The root canvas drawing this graphic, or null.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>The transition tint as of the current game time.</summary>
    public Color CurrentTint
    {
        get
        {
            if (_tinting)
            {
                var t = (float)((Time.GameTimeExact - _tintStart) / _tintDuration);
                if (t >= 1f)
                {
                    _tint = _tintTo;
                    _tinting = false;
                }
                else
                {
                    _tint = Color.Lerp(_tintFrom, _tintTo, t);
                }
            }

            return _tint;
        }
    }

    /// <summary>True while a cross-fade is running.</summary>
    public bool IsFading
    {
        get
        {
            _ = CurrentTint;
            return _tinting;
        }
    }

    /// <summary>The texture the geometry is drawn with; null for plain colour.</summary>
    protected virtual Texture2D? MainTexture => null;

    /// <summary>Fades the transition tint to <paramref name="target"/> over <paramref name="duration"/> seconds of game time.</summary>
    /// <param name="target">The tint to reach.</param>
    /// <param name="duration">Seconds; zero or less (or an inactive graphic) applies it at once.</param>
    /// <param name="ignoreTimeScale">Accepted for callers that pass it; the game clock has no time scale.</param>
    /// <param name="useAlpha">Fade the alpha too; otherwise keep the current alpha.</param>
    /// <param name="useRgb">Fade the colour channels; otherwise keep the current ones.</param>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true)
    {
        _ = ignoreTimeScale;
        var current = CurrentTint;
        var to = new Color(
            useRgb ? target.R : current.R,
            useRgb ? target.G : current.G,
            useRgb ? target.B : current.B,
            useAlpha ? target.A : current.A);
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            _tint = to;
            _tinting = false;
            return;
        }

        if (to == current && !_tinting)
        {
            return;
        }

        _tintFrom = current;
        _tintTo = to;
        _tintStart = Time.GameTimeExact;
        _tintDuration = duration;
        _tinting = true;
    }

    /// <summary>Fades only the alpha of the transition tint.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, useAlpha: true, useRgb: false);

    /// <summary>
    /// Builds the geometry for the element's rectangle now, shown or not, so a graphic kept hidden (a highlight shown
    /// later) has its buffers sized before its first draw.
    /// </summary>
    /// <remarks>A rectangle that changes by the first draw rebuilds the geometry then, in the same buffers.</remarks>
    public void PrepareGeometry() => RebuildIfNeeded(RectTransform.Rect);

    /// <summary>Asks for the geometry to be rebuilt before the next draw.</summary>
    public void SetVerticesDirty() => _meshDirty = true;

    /// <summary>Whether a point of the rectangle (local units) counts as a hit; all of it by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Builds the geometry for <paramref name="rect"/> (local units, relative to the pivot).</summary>
    /// <remarks>Called only from drawing, when the rectangle changed or the graphic was marked dirty; do not draw here.</remarks>
    protected abstract void OnPopulateMesh(UIMesh mesh, Rect rect);

    /// <summary>The colour the graphic is drawn with under groups of the given alpha.</summary>
    protected Color ResolveColor(float groupAlpha)
    {
        var c = Color * CurrentTint;
        return c.WithAlpha(c.A * groupAlpha);
    }

    private void RebuildIfNeeded(Rect rect)
    {
        if (_meshDirty || rect != _meshRect)
        {
            _mesh.Clear();
            OnPopulateMesh(_mesh, rect);
            _meshRect = rect;
            _meshDirty = false;
        }
    }

    /// <summary>Draws the graphic with its element's screen matrix.</summary>
    internal virtual void DrawInto(Canvas canvas, IGraphicsDevice device, in Matrix4x4 matrix, Rect rect, float groupAlpha)
    {
        var color = ResolveColor(groupAlpha);
        if (color.A <= 0f)
        {
            return;
        }

        RebuildIfNeeded(rect);
        var count = _mesh.VertexCount;
        if (count == 0)
        {
            return;
        }

        var vertices = canvas.RentVertices(count);
        for (var i = 0; i < count; i++)
        {
            vertices[i] = new Vertex2D(UIMath.Apply(matrix, _mesh.GetPosition(i)), _mesh.GetUV(i), color);
        }

        device.DrawTriangles(MainTexture, vertices);
    }
}
