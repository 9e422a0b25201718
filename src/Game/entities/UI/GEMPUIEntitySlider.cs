using Assets.Scripts.Interfaces;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>A slider used as a bar: its value follows fill messages with the same animation as the image entity.</summary>
public class GEMPUIEntitySlider : GEMPUIEntity, IUIFillAmount
{
    /// <summary>How fast a fill change plays: it takes 1 / FillLerpSpeed seconds.</summary>
    public float FillLerpSpeed = 1f;

    private FillAnimation _fill;
    private Slider? _slider;

    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        _slider = GetComponent<Slider>();
    }

    public virtual void I_UIFillAmount(object? data)
    {
        if (data is not UIFillAmount_Message message || !CheckProperties(message) || _slider == null || !FillValues.IsValid(message, this))
        {
            return;
        }

        _fill.Begin(_slider.Value, message.FillAmount, message.Force);
        if (message.Force)
        {
            _slider.Value = message.FillAmount;
        }
    }

    protected override void Update()
    {
        if (_slider != null && _fill.IsRunning)
        {
            _slider.Value = _fill.Step(Time.DeltaTime, FillLerpSpeed);
        }
    }
}
