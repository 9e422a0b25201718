using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Assets.Scripts.Gameplay;

/// <summary>Raises <see cref="OnSwiped"/> when a drag that began on this object ends, or when it is clicked.</summary>
public sealed class OnSwipe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>Raised for a swipe or a click on this object.</summary>
    public event Action? OnSwiped;

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.LastPressedObject == SceneObject)
        {
            OnSwiped?.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.RawPressedObject == SceneObject)
        {
            OnSwiped?.Invoke();
        }
    }
}
