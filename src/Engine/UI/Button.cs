namespace Formshift.Engine.UI;

/// <summary>A selectable control that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a click (down and up on the button without a drag).</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>Raises <see cref="OnClick"/> when the button is active and interactable.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code (when active and interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
