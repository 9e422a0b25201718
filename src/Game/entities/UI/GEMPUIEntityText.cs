using Assets.Scripts.Interfaces;
using Formshift.Engine.UI;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>A text label entity: text and colour set over the bus.</summary>
public class GEMPUIEntityText : GEMPUIEntity, IUISetText, IUISetColor
{
    /// <summary>The label on the same object, or none.</summary>
    protected Label? _text;

    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        _text = GetComponent<Label>();
    }

    public virtual void I_UISetText(object? data)
    {
        if (data is UISetText_Message message && CheckProperties(message) && _text != null)
        {
            _text.Text = message.Text;
        }
    }

    public virtual void I_UISetColor(object? data)
    {
        if (data is UISetColor_Message message && CheckProperties(message) && _text != null)
        {
            _text.Color = message.Color;
        }
    }
}
