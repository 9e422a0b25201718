using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>
/// A handle of <see cref="Size"/> (a fraction of its parent) at <see cref="Value"/> along its parent
/// rectangle; dragged, or pressed beside the handle to jump there. Scroll views drive it.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private readonly SliderTrack _track = new();
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;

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

    private RectTransform? TrackRect => _handleRect?.Parent;

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable() && _track.TryPress(_handleRect, TrackRect, eventData.Position, _direction, _size, out var position))
        {
            Value = position;
        }
    }

    /// <summary>Moves the handle with the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable() && _track.TryGetPosition(TrackRect, eventData.Position, _direction, _size, out var position))
        {
            Value = position;
        }
    }

    /// <summary>Drags from the first movement.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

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

    private void UpdateVisuals()
    {
        if (SceneObjectOrNull == null || _handleRect == null)
        {
            return;
        }

        SliderTrack.SetSpan(_handleRect, _direction, _value * (1f - _size), _size);
    }
}
