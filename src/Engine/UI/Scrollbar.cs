using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>
/// A handle of <see cref="Size"/> (a fraction of its parent) at <see cref="Value"/> along its parent
/// rectangle; dragged, or pressed beside the handle to jump there. Scroll views drive it.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;
    private Vector2 _grabOffset;

    /// <summary>The handle; its anchors are set from the value and size. Its parent is the bar's track.</summary>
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

    /// <summary>The position, 0 to 1 (stepped when <see cref="NumberOfSteps"/> is above 1).</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The handle's length as a fraction of the bar, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v != _size)
            {
                _size = v;
                UpdateVisuals();
            }
        }
    }

    /// <summary>Distinct positions the value snaps to; 0 or 1 for a continuous bar.</summary>
    public int NumberOfSteps
    {
        get => _numberOfSteps;
        set
        {
            _numberOfSteps = Math.Max(0, value);
            SetValue(_value, notify: true);
        }
    }

    /// <summary>Raised with the new value when it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || _handleRect == null)
        {
            return;
        }

        if (_handleRect.TryGetOffsetFromCenter(eventData.Position, out _grabOffset))
        {
            return;
        }

        UpdateDrag(eventData.Position);
    }

    /// <summary>Moves the handle with the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsActiveAndEnabled && IsInteractable())
        {
            UpdateDrag(eventData.Position);
        }
    }

    /// <summary>Drags from the first movement.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetValue(float input, bool notify)
    {
        var v = float.IsNaN(input) ? 0f : Math.Clamp(input, 0f, 1f);
        if (_numberOfSteps > 1)
        {
            v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateDrag(Vector2 screen)
    {
        var container = _handleRect?.Parent;
        if (_handleRect == null || container == null || !container.ScreenPointToLocalPoint(screen, out var local))
        {
            return;
        }

        var r = container.Rect;
        var axis = Axis;
        var length = axis == 0 ? r.Width : r.Height;
        var remaining = length * (1f - _size);
        if (remaining <= 0f)
        {
            return;
        }

        // The handle's lower edge under the pointer, less where the handle was grabbed.
        var handleLength = length * _size;
        var corner = (local - _grabOffset - r.Min)[axis] - handleLength * 0.5f;
        var t = Math.Clamp(corner / remaining, 0f, 1f);
        Value = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        if (SceneObjectOrNull == null || _handleRect == null)
        {
            return;
        }

        var axis = Axis;
        var movement = _value * (1f - _size);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Reversed)
        {
            min[axis] = 1f - movement - _size;
            max[axis] = 1f - movement;
        }
        else
        {
            min[axis] = movement;
            max[axis] = movement + _size;
        }

        _handleRect.SetLayout(min, max, _handleRect.AnchoredPosition, _handleRect.SizeDelta);
    }
}
