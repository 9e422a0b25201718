using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window, scaled from the reference resolution.</summary>
    ScreenSpace,

    /// <summary>
    /// At the screen point of the canvas object's world position through the main camera (bars above
    /// characters); the same size on screen at any distance.
    /// </summary>
    WorldSpace,
}

/// <summary>How the reference resolution is fitted to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the width and height ratios: the whole reference area stays visible and the canvas grows along the other axis.</summary>
    Expand,

    /// <summary>The larger ratio: the reference area fills the window and is cut along the other axis.</summary>
    Shrink,

    /// <summary>A logarithmic blend of the width ratio (0) and height ratio (1) by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>A fixed <see cref="Canvas.ConstantScaleFactor"/>, whatever the window.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a UI hierarchy: lays it out, draws it as a screen layer and offers its raycast targets to
/// the event system.
/// </summary>
/// <remarks>
/// <para>Screen-space canvases are scaled from <see cref="ReferenceResolution"/> (1080×1920) with
/// <see cref="CanvasScaleMode.Expand"/> by default, so a layout made for the reference portrait screen is
/// never cut off: in a wider or taller window the canvas gains room on the sides or at the top and bottom,
/// and anchors decide where elements go.</para>
/// <para>A screen-space canvas at the scene root sets its own transform so that world positions of its
/// elements are window pixels (origin top left): element Transform.Position is its screen position.
/// Reparent UI objects with <c>SetParent(parent, keepWorld: false)</c>.</para>
/// <para>Draw order is the hierarchy's pre-order, the object's graphics before its children. World-space
/// canvases belong to the world: they are drawn under, and hit-tested after, every screen-space canvas
/// whatever their sort orders. Within each group canvases are drawn and hit-tested by
/// <see cref="SortOrder"/> (ties: the one enabled later is on top). A canvas below another canvas is part of
/// the outer one.</para>
/// </remarks>
public sealed partial class Canvas : Component, IScreenLayer
{
    private RectTransform? _rect;
    private int _sortOrder;
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;
    private bool _registered;
    private Matrix4x4 _rootToScreen = Matrix4x4.Identity;
    private bool _rootIsScreen = true;
    private Vector2 _screenSize = new(1f);

    /// <summary>Screen space (default) or a world-space canvas placed through the main camera, drawn under every screen-space canvas.</summary>
    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value)
            {
                return;
            }

            _renderMode = value;
            Reorder();
        }
    }

    /// <summary>Lower orders are drawn first and lie below in hit testing, among canvases of the same <see cref="RenderMode"/>.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }

            _sortOrder = value;
            Reorder();
        }
    }

    /// <inheritdoc />
    public bool InWorld => _renderMode == CanvasRenderMode.WorldSpace;

    /// <summary>The screen size the layout is made for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>How the reference resolution is fitted to the window; <see cref="CanvasScaleMode.Expand"/> by default.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>For <see cref="CanvasScaleMode.ConstantPixelSize"/>: pixels per canvas unit.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>For world-space canvases: an extra factor on the screen scale.</summary>
    public float WorldScale { get; set; } = 1f;

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>False for a world-space canvas whose point is behind the camera or that has no main camera.</summary>
    public bool IsVisible { get; private set; } = true;

    /// <summary>True while this canvas draws its hierarchy (enabled, not below another canvas).</summary>
    public bool IsRootCanvas => _registered;

    /// <summary>The canvas rectangle (added when missing); a screen canvas sizes it to the scaled window.</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The canvas rectangle's size in canvas units (for a screen canvas: the window divided by the scale).</summary>
    public Vector2 Size => RectTransform.Rect.Size;

    /// <summary>The scale factor this canvas would use for a window of the given size.</summary>
    public float ComputeScaleFactor(int width, int height)
    {
        var w = Math.Max(1, width);
        var h = Math.Max(1, height);
        var rx = ReferenceResolution.X > 0f ? w / ReferenceResolution.X : 1f;
        var ry = ReferenceResolution.Y > 0f ? h / ReferenceResolution.Y : 1f;
        var s = ScaleMode switch
        {
            CanvasScaleMode.Expand => MathF.Min(rx, ry),
            CanvasScaleMode.Shrink => MathF.Max(rx, ry),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(rx), MathF.Log2(ry), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
            _ => ConstantScaleFactor,
        };
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    /// <inheritdoc />
    public void Draw(IGraphicsDevice graphics)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        RunPass(graphics, graphics.Width, graphics.Height);
    }

    private void Reorder()
    {
        if (!_registered)
        {
            return;
        }

        // Both lists sort when one is added; re-adding puts this canvas last among its equals in both, so
        // drawing and hit testing keep agreeing.
        Scene.Rendering.RemoveLayer(this);
        Scene.Rendering.AddLayer(this);
        Scene.UI.RemoveCanvas(this);
        Scene.UI.AddCanvas(this);
    }

    protected internal override void OnCreate() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                return;
            }
        }

        _registered = true;
        RectTransform.RootOf = this;
        PrepareNow();
        Scene.UI.AddCanvas(this);
        Scene.Rendering.AddLayer(this);
    }

    protected internal override void OnDisable()
    {
        if (!_registered)
        {
            return;
        }

        _registered = false;
        RectTransform.RootOf = null;
        _targets.Clear();
        Scene.UI.RemoveCanvas(this);
        Scene.Rendering.RemoveLayer(this);
    }

    /// <summary>The root's rectangle: the scaled window for a screen canvas, its own size otherwise.</summary>
    internal Rect RootRect(Vector2 sizeDelta, Vector2 pivot)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var size = _screenSize / ScaleFactor;
            return new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        }

        return new Rect(-pivot.X * sizeDelta.X, -pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);
    }

    /// <summary>Element local-to-world to local-to-screen.</summary>
    internal Matrix4x4 ToScreen(in Matrix4x4 localToWorld) => _rootIsScreen ? localToWorld : localToWorld * _rootToScreen;

    /// <summary>Updates the scale and the root placement for the window as it is now.</summary>
    internal void PrepareNow()
    {
        var g = Scene.UI.Graphics;
        Prepare(g.Width, g.Height);
    }

    private void Prepare(int width, int height)
    {
        _screenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));
        ScaleFactor = ComputeScaleFactor(width, height);
        var t = Transform;
        if (RenderMode == CanvasRenderMode.ScreenSpace)
        {
            IsVisible = true;
            var position = new Vector3(_screenSize * 0.5f, 0f);

            // Y up in the canvas, Y down on screen.
            var scale = new Vector3(ScaleFactor, -ScaleFactor, 1f);
            if (t.Parent == null)
            {
                if (t.LocalPosition != position)
                {
                    t.LocalPosition = position;
                }

                if (t.LocalScale != scale)
                {
                    t.LocalScale = scale;
                }

                if (t.LocalRotation != Quaternion.Identity)
                {
                    t.LocalRotation = Quaternion.Identity;
                }

                _rootIsScreen = true;
                return;
            }

            SetRootToScreen(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(position));
            return;
        }

        var camera = Scene.Rendering.MainCamera;
        if (camera == null)
        {
            IsVisible = false;
            return;
        }

        var p = camera.WorldToScreenPoint(t.Position);
        IsVisible = p.Z > camera.NearPlane;
        if (!IsVisible)
        {
            return;
        }

        var k = ScaleFactor * WorldScale;
        SetRootToScreen(Matrix4x4.CreateScale(k, -k, 1f) * Matrix4x4.CreateTranslation(p.X, p.Y, 0f));
    }

    private void SetRootToScreen(in Matrix4x4 rootToScreen)
    {
        // Children are placed relative to the root whatever the root's own world pose is.
        _rootToScreen = Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse) ? inverse * rootToScreen : rootToScreen;
        _rootIsScreen = false;
    }
}
