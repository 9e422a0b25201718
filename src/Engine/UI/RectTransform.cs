using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>Which side of a rectangle an edge or size refers to.</summary>
public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// The layout rectangle of a UI element: anchors in its parent's rectangle, a pivot, an anchored position
/// and a size delta. The object's <see cref="Core.Transform"/> hierarchy is the UI hierarchy.
/// </summary>
/// <remarks>
/// <para>UI units are canvas units with Y up (anchor (0, 0) is the parent's bottom-left corner). Screen
/// positions are window pixels with the origin at the top left, as everywhere else in the engine.</para>
/// <para>The anchored position is the pivot's offset from the anchor reference point (the anchors
/// interpolated by the pivot). This component keeps <see cref="Transform.LocalPosition"/> in step with it:
/// changing a layout property moves the transform at once, and a position written to the transform by
/// someone else (an animation, <c>Transform.Position = …</c>) is taken back into the anchored position.
/// When a parent changes size, children follow at the next layout pass (every frame, before the UI
/// events and before drawing) or when one of their layout values is read.</para>
/// <para>An object of a UI hierarchy without a rect transform counts as an empty rectangle at its origin.</para>
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _writtenLocal;
    private Rect _rect;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point the element is placed, rotated and scaled about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            AdoptExternalPosition(ReferencePoint(ParentRectSynced()));
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>The size minus the part the anchors give: the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SetLayout(_anchorMin, _anchorMax, _anchoredPosition + offset * (Vector2.One - _pivot), _sizeDelta - offset);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SetLayout(_anchorMin, _anchorMax, _anchoredPosition + offset * _pivot, _sizeDelta + offset);
        }
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot (X, Y is the lower-left corner).</summary>
    public Rect Rect => SyncedRect();

    /// <summary>The parent's rect transform, or null when the parent has none (or there is no parent).</summary>
    public RectTransform? Parent => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The root canvas this element is drawn by, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rt = t.SceneObject.GetComponent<RectTransform>();
                if (rt?.RootOf != null)
                {
                    return rt.RootOf;
                }
            }

            return null;
        }
    }

    /// <summary>Local to screen pixels, row-vector convention; computed now from the current layout.</summary>
    public Matrix4x4 ScreenMatrix
    {
        get
        {
            SyncedRect();
            var canvas = Canvas;
            if (canvas == null)
            {
                return Transform.LocalToWorldMatrix;
            }

            canvas.PrepareNow();
            return canvas.ToScreen(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The pivot's position on screen, in pixels.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var m = ScreenMatrix;
            return new Vector2(m.M41, m.M42);
        }
    }

    /// <summary>The screen-aligned bounds of the element's rectangle, in pixels.</summary>
    public Rect ScreenRect => UIMath.ScreenBounds(ScreenMatrix, SyncedRect());

    /// <summary>Set by the root canvas of this object; null for every other element.</summary>
    internal Canvas? RootOf { get; set; }

    /// <summary>The screen matrix of the last layout pass (what was drawn and hit-tested).</summary>
    internal Matrix4x4 PassMatrix { get; set; } = Matrix4x4.Identity;

    /// <summary>Sets anchors, position and size at once (one move of the transform).</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var parent = ParentRectSynced();
        AdoptExternalPosition(ReferencePoint(parent));
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Layout(parent);
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch() => SetLayout(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>Makes the rectangle <paramref name="size"/> long along <paramref name="axis"/> with the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRectSynced().Size * (_anchorMax - _anchorMin);
        var delta = _sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            delta.X = size - parentSize.X;
        }
        else
        {
            delta.Y = size - parentSize.Y;
        }

        SizeDelta = delta;
    }

    /// <summary>Writes the four corners on screen: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException($"room for 4 corners needed, not {corners.Length}", nameof(corners));
        }

        var m = ScreenMatrix;
        var r = SyncedRect();
        corners[0] = UIMath.Apply(m, new Vector2(r.X, r.Y));
        corners[1] = UIMath.Apply(m, new Vector2(r.X, r.YMax));
        corners[2] = UIMath.Apply(m, new Vector2(r.XMax, r.YMax));
        corners[3] = UIMath.Apply(m, new Vector2(r.XMax, r.Y));
    }

    /// <summary>A point of this element's local space (units, relative to the pivot) in screen pixels.</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 local) => UIMath.Apply(ScreenMatrix, local);

    /// <summary>
    /// The local point (units, relative to the pivot) under a screen pixel. False when there is none: the
    /// element is collapsed to nothing, or its world-space canvas is behind the camera.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        var canvas = Canvas;
        var m = ScreenMatrix;
        if (canvas is { IsVisible: false })
        {
            local = Vector2.Zero;
            return false;
        }

        return UIMath.TryInverseApply(m, screen, out local);
    }

    /// <summary>The anchored position that would put this element's pivot at a screen pixel; false when the parent cannot map it.</summary>
    public bool TryGetAnchoredPositionAt(Vector2 screen, out Vector2 anchored)
    {
        var parent = Parent;
        if (parent == null || !parent.ScreenPointToLocalPoint(screen, out var local))
        {
            anchored = Vector2.Zero;
            return false;
        }

        anchored = local - ReferencePoint(parent.SyncedRect());
        return true;
    }

    /// <summary>Whether a screen pixel lies inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenPointToLocalPoint(screen, out var local) && SyncedRect().Contains(local);

    /// <summary>Where a screen point lies on this element, from its centre; false when it lies outside.</summary>
    /// <remarks>A drag handle grabbed off-centre keeps this offset, so it does not jump under the pointer.</remarks>
    public bool TryGetOffsetFromCenter(Vector2 screen, out Vector2 offset)
    {
        offset = Vector2.Zero;
        if (!ContainsScreenPoint(screen) || !ScreenPointToLocalPoint(screen, out var local))
        {
            return false;
        }

        offset = local - Rect.Center;
        return true;
    }

    /// <summary>Lays this element out in its parent's rectangle; returns its own rectangle.</summary>
    /// <remarks>Called by the canvas pass top-down, and by the setters through the parent chain.</remarks>
    internal Rect Layout(Rect parentRect)
    {
        if (RootOf != null)
        {
            // The canvas places its root itself.
            _rect = RootOf.RootRect(_sizeDelta, _pivot);
            return _rect;
        }

        var reference = ReferencePoint(parentRect);
        AdoptExternalPosition(reference);
        var local = Transform.LocalPosition;
        var target = reference + _anchoredPosition;
        if (local.X != target.X || local.Y != target.Y)
        {
            Transform.LocalPosition = new Vector3(target, local.Z);
        }

        _writtenLocal = target;
        var size = parentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        return _rect;
    }

    /// <summary>Lays out the chain from the canvas down to this element and returns this element's rectangle.</summary>
    internal Rect SyncedRect() => Layout(ParentRectSynced());

    private Rect ParentRectSynced()
    {
        if (RootOf != null)
        {
            return default;
        }

        return Parent?.SyncedRect() ?? default;
    }

    private Vector2 ReferencePoint(Rect parentRect) =>
        parentRect.Min + parentRect.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    /// <summary>Takes a local position someone else wrote into the anchored position.</summary>
    private void AdoptExternalPosition(Vector2 reference)
    {
        if (RootOf != null || SceneObjectOrNull == null)
        {
            return;
        }

        var local = Transform.LocalPosition;
        if (local.X != _writtenLocal.X || local.Y != _writtenLocal.Y)
        {
            _anchoredPosition = new Vector2(local.X, local.Y) - reference;
            _writtenLocal = new Vector2(local.X, local.Y);
        }
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (SceneObjectOrNull == null)
        {
            field = value;
            return;
        }

        var parent = ParentRectSynced();
        AdoptExternalPosition(ReferencePoint(parent));
        field = value;
        Layout(parent);
    }
}
