using System.Numerics;

namespace Formshift.Engine.UI;

/// <summary>
/// Base of the controls that move a handle along a track, <see cref="Slider"/> and <see cref="Scrollbar"/>: a press
/// beside the handle jumps there, a drag moves it with the pointer, and a handle grabbed off-centre keeps where it
/// was taken. Holds the handle, the direction and the value-changed event; each control keeps its own value.
/// </summary>
/// <remarks>
/// A position along the track runs from 0 to 1 in <see cref="Direction"/>. A handle covering part of the track
/// (a scrollbar's) travels over the rest of it; the position is that of its lower edge. Only the engine's
/// controls derive from this class.
/// </remarks>
public abstract class TrackControl : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private Vector2 _grabOffset;

    private protected TrackControl()
    {
    }

    /// <summary>The handle, laid out along the track through its anchors; its parent is the track pressed and dragged in.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Raised with the new value when it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>The rectangle pressed and dragged in, or null when there is none yet.</summary>
    private protected abstract RectTransform? TrackRect { get; }

    /// <summary>The handle's share of the track's length, 0 to 1; 0 for a handle that sits on the value.</summary>
    private protected abstract float HandleFraction { get; }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }

        _grabOffset = Vector2.Zero;
        if (_handleRect != null && _handleRect.TryGetOffsetFromCenter(eventData.Position, out _grabOffset))
        {
            // Grabbing the handle keeps it where it was taken.
            return;
        }

        MoveTo(eventData.Position);
    }

    /// <summary>Moves the handle with the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsActiveAndEnabled && IsInteractable())
        {
            MoveTo(eventData.Position);
        }
    }

    /// <summary>Drags from the first movement.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    /// <summary>Takes the value for a position along the track, 0 to 1, and tells the listeners.</summary>
    private protected abstract void SetPosition(float position);

    /// <summary>Brings the value into the control's range and keeps it through <see cref="Commit"/>.</summary>
    private protected abstract void SetValue(float input, bool notify);

    /// <summary>Lays the handle (and whatever else shows the value) out for the value.</summary>
    /// <remarks>Runs from the setters too, before the control has an object: it must then do nothing.</remarks>
    private protected abstract void UpdateVisuals();

    /// <summary>Keeps a new value, lays the control out again and raises <see cref="OnValueChanged"/> if asked; nothing when it is the same.</summary>
    private protected void Commit(ref float value, float changed, bool notify)
    {
        if (changed == value)
        {
            return;
        }

        value = changed;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(changed);
        }
    }

    /// <summary>
    /// Anchors <paramref name="rect"/> across its parent from <paramref name="start"/> to
    /// <paramref name="start"/> + <paramref name="length"/> along <see cref="Direction"/>, full size across it.
    /// </summary>
    private protected void SetSpan(RectTransform rect, float start, float length)
    {
        var axis = Axis;
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Reversed)
        {
            min[axis] = 1f - start - length;
            max[axis] = 1f - start;
        }
        else
        {
            min[axis] = start;
            max[axis] = start + length;
        }

        rect.SetLayout(min, max, rect.AnchoredPosition, rect.SizeDelta);
    }

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    // The handle's lower edge under the pointer, less where the handle was grabbed.
    private void MoveTo(Vector2 screen)
    {
        var track = TrackRect;
        if (track == null || !track.ScreenPointToLocalPoint(screen, out var local))
        {
            return;
        }

        var r = track.Rect;
        var axis = Axis;
        var fraction = HandleFraction;
        var length = axis == 0 ? r.Width : r.Height;
        var remaining = length * (1f - fraction);
        if (remaining <= 0f)
        {
            return;
        }

        var handleLength = length * fraction;
        var corner = (local - _grabOffset - r.Min)[axis] - handleLength * 0.5f;
        var t = Math.Clamp(corner / remaining, 0f, 1f);
        SetPosition(Reversed ? 1f - t : t);
    }
}
