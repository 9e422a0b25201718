using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Hosting;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>
/// The common entity of the UI canvas: everything of <see cref="GEMPEntity"/>, plus the scale-tween pop,
/// placement on screen, scrolling its scroll view to it and answering with its position.
/// </summary>
public class GEMPUIEntity : GEMPEntity, IUITween, IUISetPosition, IUISetMousePosition, IUIEntityScrollToElement,
    IEntityThrowUIPositionEvent, IEntityThrowPositionEvent
{
    /// <summary>The scale tween on the same object, or none.</summary>
    protected ScaleTween? _tweener;

    /// <summary>The nearest scroll view on this object or an ancestor, or none.</summary>
    protected ScrollView? _scrollRect;

    protected override void AfterBaseInit()
    {
        _tweener = GetComponent<ScaleTween>();
        _scrollRect = GetComponentInParent<ScrollView>();
    }

    public virtual void I_UITween(object? data)
    {
        if (data is not UITween_Message message || !CheckProperties(message) || _tweener == null)
        {
            return;
        }

        if (message.Play)
        {
            _tweener.Play();
        }
        else
        {
            _tweener.Reset();
        }
    }

    public virtual void I_UISetPosition(object? data)
    {
        if (data is not UISetPosition_Message message || !CheckProperties(message))
        {
            return;
        }

        // Elements of a screen canvas have window pixels as world positions.
        Transform.Position = message.Position;
    }

    public virtual void I_UISetMousePosition(object? data)
    {
        if (data is not UISetMousePosition_Message message || !CheckProperties(message))
        {
            return;
        }

        var rect = GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = ScreenPointToAnchoredPosition(Scene.Application.Input.PointerPosition);
        }
    }

    public virtual void I_UIEntityScrollToElement(object? data)
    {
        if (data is not EntityMessage message || !CheckProperties(message) || _scrollRect?.Content == null)
        {
            return;
        }

        var n = _scrollRect.Content.Transform.ChildCount;
        if (n == 0)
        {
            return;
        }

        var i = Transform.SiblingIndex;
        var x = 1f - i / (float)n;

        // Towards the end of the list the element would sit at the bottom edge: show one more above it.
        // (1 − i / n < 0.4, compared in whole numbers so that 0.4 itself is not below.)
        if (5 * (n - i) < 2 * n)
        {
            x -= 1f / n;
        }

        _scrollRect.VerticalNormalizedPosition = x;
    }

    public virtual void I_EntityThrowUIPositionEvent(object? data)
    {
        if (data is not EntityThrowUIPositionEvent_Message message || !CheckProperties(message))
        {
            return;
        }

        GEMP.Emit(message.EventToThrow, ScreenOrWorldPosition());
    }

    public virtual void I_EntityThrowPositionEvent(object? data)
    {
        if (data is not EntityThrowPositionEvent_Message message || !CheckProperties(message))
        {
            return;
        }

        var camera = Scene.Application.Rendering.MainCamera;
        if (camera == null)
        {
            // Without a camera there is no world point to answer with.
            return;
        }

        GEMP.Emit(message.EventToThrow, camera.ScreenToWorldPoint(ScreenOrWorldPosition()));
    }

    /// <summary>The anchored position that puts this element at a screen point (pixels).</summary>
    /// <returns>(0, 0) when the element is on no canvas or the canvas cannot map the point.</returns>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        var own = GetComponent<RectTransform>();
        var canvas = own?.Canvas;
        if (own == null || canvas == null || !canvas.RectTransform.ScreenPointToLocalPoint(screenPosition, out var local))
        {
            return Vector2.Zero;
        }

        var c = canvas.RectTransform;
        var size = c.Rect.Size;
        var pivot = c.Pivot;
        var anchor = own.AnchorMax;
        return new Vector2(
            size.X * pivot.X + local.X - size.X * anchor.X,
            size.Y * pivot.Y + local.Y - size.Y * anchor.Y);
    }

    /// <summary>The screen position (pixels, z 0) for an element of a screen canvas, else the world position.</summary>
    private Vector3 ScreenOrWorldPosition()
    {
        var rect = GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        if (rect != null && canvas is { RenderMode: CanvasRenderMode.ScreenSpace })
        {
            return new Vector3(rect.ScreenPosition, 0f);
        }

        return Transform.Position;
    }
}
