/*
 * Walks the canvas hierarchy depth first, laying out rectangles, drawing graphics when a device is
 * given and rebuilding the list of raycast targets. RunPass prepares the scale and root placement,
 * then Visit recurses from the canvas's own transform, handing opacity, raycast blocking and
 * clipping down to the children. Raycast answers from the list the latest pass left, so its
 * matrices and rectangles are as old as that pass.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.UI;

public sealed partial class Canvas
{
    private readonly List<RaycastTarget> _targets = new();
    private Vertex2D[] _vertices = new Vertex2D[256];
    private IGraphicsDevice? _device;

    /// <summary>Lays out the hierarchy and, with a device, draws it; collects the raycast targets either way.</summary>
    /// <remarks>Runs before the UI events (no device) and again when the frame is drawn.</remarks>
    internal void RunPass(IGraphicsDevice? device, int width, int height)
    {
        // Cleared before the early returns, so a canvas that is unregistered or not visible keeps
        // no targets from an earlier pass.
        _targets.Clear();
        if (!_registered)
        {
            return;
        }

        Prepare(width, height);
        if (!IsVisible)
        {
            return;
        }

        _device = device;
        try
        {
            Visit(Transform, default, 1f, true, false, default);
        }
        finally
        {
            _device = null;
        }
    }

    /// <summary>The top-most raycast target of this canvas under a screen point, or null.</summary>
    internal Graphic? Raycast(Vector2 screen)
    {
        // Targets are stored in draw order, so searching from the end meets the top-most graphic
        // first.
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var target = _targets[i];
            if (target.HasClip && !target.Clip.Contains(screen))
            {
                continue;
            }

            var g = target.Graphic;
            // The graphic may have been disabled or begun destruction since the pass that listed
            // it.
            if (!g.IsActiveAndEnabled || g.SceneObject.IsDestroying)
            {
                continue;
            }

            if (UIMath.TryInverseApply(target.Matrix, screen, out var local) && target.Rect.Contains(local) &&
                g.IsRaycastLocationValid(local))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>A scratch vertex buffer of at least <paramref name="count"/> vertices, reused every draw.</summary>
    internal Span<Vertex2D> RentVertices(int count)
    {
        // Grows to at least double: from 256, a request for 300 gives 512 and one for 2000 gives
        // 2000. The span still holds earlier vertices, and the next rent hands out the same
        // memory.
        if (_vertices.Length < count)
        {
            Array.Resize(ref _vertices, Math.Max(count, _vertices.Length * 2));
        }

        return _vertices.AsSpan(0, count);
    }

    private void Visit(Transform t, Rect parentRect, float alpha, bool blocks, bool hasClip, Rect clip)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroying)
        {
            return;
        }

        RectTransform? rt = null;
        var masked = false;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r when !r.IsDestroyed:
                    rt ??= r;
                    break;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    // With an inherited alpha of 0.5 and a group alpha of 0.5 the result is 0.25,
                    // or 0.5 if the group ignores its parents. Since this loop finishes before any
                    // drawing, the group also affects graphics on its own object.
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled:
                    masked = true;
                    break;
            }
        }

        var rect = default(Rect);
        if (rt != null)
        {
            rect = rt.Layout(parentRect);
            var matrix = ToScreen(t.LocalToWorldMatrix);
            rt.PassMatrix = matrix;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.IsActiveAndEnabled)
                {
                    continue;
                }

                // Being outside the clip skips only the drawing; the target is still listed below,
                // and Raycast tests the clip itself.
                if (_device != null && (!hasClip || UIMath.Overlaps(clip, UIMath.ScreenBounds(matrix, rect))))
                {
                    try
                    {
                        g.DrawInto(this, _device, matrix, rect, alpha);
                    }
                    catch (Exception e)
                    {
                        // Catching here lets the remaining graphics draw and the walk reach its
                        // matching PopClip.
                        Scene.Lifecycle.LogFailure(g, "Draw", e);
                    }
                }

                if (blocks && g.RaycastTarget)
                {
                    _targets.Add(new RaycastTarget(g, matrix, rect, hasClip, clip));
                }
            }

            if (masked)
            {
                // The clip is narrowed after this object's own graphics are handled, so the mask
                // affects only its descendants.
                var bounds = UIMath.ScreenBounds(matrix, rect);
                clip = hasClip ? UIMath.Intersect(clip, bounds) : bounds;
                hasClip = true;
                _device?.PushClip(bounds);
            }
        }
        else
        {
            // Without a rectangle no clip was pushed, so the pop below must be skipped; children
            // are laid out against an empty parent rectangle.
            masked = false;
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], rect, alpha, blocks, hasClip, clip);
        }

        if (masked)
        {
            _device?.PopClip();
        }
    }

    /// <summary>
    /// Clip is in screen space, while Rect is in the graphic's local space and is reached through
    /// the inverse of Matrix.
    /// </summary>
    private readonly struct RaycastTarget
    {
        public RaycastTarget(Graphic graphic, in Matrix4x4 matrix, Rect rect, bool hasClip, Rect clip)
        {
            Graphic = graphic;
            Matrix = matrix;
            Rect = rect;
            HasClip = hasClip;
            Clip = clip;
        }

        public Graphic Graphic { get; }

        public Matrix4x4 Matrix { get; }

        public Rect Rect { get; }

        public bool HasClip { get; }

        public Rect Clip { get; }
    }
}
