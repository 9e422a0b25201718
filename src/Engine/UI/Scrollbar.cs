using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>
/// A handle of <see cref="Size"/> (a fraction of its parent) at <see cref="Value"/> along its parent
/// rectangle; dragged, or pressed beside the handle to jump there. Scroll views drive it.
/// </summary>
public sealed class Scrollbar : TrackControl
{
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;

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

    private protected override RectTransform? TrackRect => HandleRect?.Parent;

    private protected override float HandleFraction => _size;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private protected override void SetPosition(float position) => Value = position;

    private protected override void SetValue(float input, bool notify)
    {
        var v = float.IsNaN(input) ? 0f : Math.Clamp(input, 0f, 1f);
        if (_numberOfSteps > 1)
        {
            v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
        }

        Commit(ref _value, v, notify);
    }

    private protected override void UpdateVisuals()
    {
        if (SceneObjectOrNull != null && HandleRect is { } handle)
        {
            SetSpan(handle, _value * (1f - _size), _size);
        }
    }
}
