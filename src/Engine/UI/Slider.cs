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
public sealed class Slider : TrackControl
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;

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

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>); raises <see cref="TrackControl.OnValueChanged"/> when it changes.</summary>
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

    // Pressed and dragged in the handle's parent, or the fill's without a handle.
    private protected override RectTransform? TrackRect => HandleRect?.Parent ?? _fillRect?.Parent;

    private protected override float HandleFraction => 0f;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SetValue(_value, notify: false);
        UpdateVisuals();
    }

    private protected override void SetPosition(float position) => NormalizedValue = position;

    private protected override void SetValue(float input, bool notify)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }

        Commit(ref _value, v, notify);
    }

    private protected override void UpdateVisuals()
    {
        if (SceneObjectOrNull == null)
        {
            return;
        }

        var n = NormalizedValue;
        if (_fillRect != null)
        {
            SetSpan(_fillRect, 0f, n);
        }

        if (HandleRect is { } handle)
        {
            SetSpan(handle, n, 0f);
        }
    }
}
