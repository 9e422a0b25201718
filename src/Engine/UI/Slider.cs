using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>Which way a slider or scrollbar grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle and a
/// handle, set by pressing or dragging in the handle's (or fill's) parent rectangle.
/// </summary>
/// <remarks>The fill's anchors span from the start to the value; the handle's anchors sit at the value.</remarks>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private Vector2 _grabOffset;

    /// <summary>Stretched from the start to the value through its anchors.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value; its parent is the area pressed and dragged in.</summary>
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

    /// <summary>The value at the start of the track.</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            SetValue(_value, notify: true);
        }
    }

    /// <summary>The value at the end of the track.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            SetValue(_value, notify: true);
        }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetValue(_value, notify: true);
        }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>); raises <see cref="OnValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_maxValue - _minValue) < 1e-12f ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = float.Lerp(_minValue, _maxValue, value);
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
        if (!IsInteractable())
        {
            return;
        }

        if (_handleRect != null && _handleRect.TryGetOffsetFromCenter(eventData.Position, out _grabOffset))
        {
            // Grabbing the handle keeps it where it was taken.
            return;
        }

        UpdateDrag(eventData.Position);
    }

    /// <summary>Sets the value under the pointer.</summary>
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
        SetValue(_value, notify: false);
        UpdateVisuals();
    }

    private void SetValue(float input, bool notify)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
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
        var area = _handleRect?.Parent ?? _fillRect?.Parent;
        if (area == null || !area.ScreenPointToLocalPoint(screen, out var local))
        {
            return;
        }

        var r = area.Rect;
        var size = Axis == 0 ? r.Width : r.Height;
        if (size <= 0f)
        {
            return;
        }

        var from = (local - _grabOffset - r.Min)[Axis];
        var t = Math.Clamp(from / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        if (SceneObjectOrNull == null)
        {
            return;
        }

        var n = NormalizedValue;
        var axis = Axis;
        if (_fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                min[axis] = 1f - n;
            }
            else
            {
                max[axis] = n;
            }

            _fillRect.SetLayout(min, max, _fillRect.AnchoredPosition, _fillRect.SizeDelta);
        }

        if (_handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            min[axis] = max[axis] = Reversed ? 1f - n : n;
            _handleRect.SetLayout(min, max, _handleRect.AnchoredPosition, _handleRect.SizeDelta);
        }
    }
}
