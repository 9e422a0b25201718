using Assets.Scripts.Interfaces;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>A scrollbar used as a bar: its value follows fill messages with the same animation as the image entity.</summary>
public class GEMPUIEntityScrollbar : GEMPUIEntity, IUIFillAmount
{
    /// <summary>How fast a fill change plays: it takes 1 / FillLerpSpeed seconds.</summary>
    public float FillLerpSpeed = 1f;

    private FillAnimation _fill;
    private Scrollbar? _scrollbar;

    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        _scrollbar = GetComponent<Scrollbar>();
    }

    public virtual void I_UIFillAmount(object? data)
    {
        if (data is not UIFillAmount_Message message || !CheckProperties(message) || _scrollbar == null || !FillValues.IsValid(message, this))
        {
            return;
        }

        _fill.Begin(_scrollbar.Value, message.FillAmount, message.Force);
        if (message.Force)
        {
            _scrollbar.Value = message.FillAmount;
        }
    }

    protected override void Update()
    {
        if (_scrollbar != null && _fill.IsRunning)
        {
            _scrollbar.Value = _fill.Step(Time.DeltaTime, FillLerpSpeed);
        }
    }
}
