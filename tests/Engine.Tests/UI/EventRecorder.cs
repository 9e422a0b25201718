/*
 * Test components that turn pointer callbacks into text, so that a test can compare a whole
 * gesture with a list of strings. EventRecorder takes part in hover and drag as well as taps,
 * while TapRecorder leaves those to other objects. Entries start with the object's name, so two
 * recorders on one object write the same text twice.
 */
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Engine.Tests.UI;

/// <summary>Writes every pointer callback it gets into a shared log as "Name:Callback".</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Settable so that several recorders can share one list, which then shows the order of
    /// callbacks across objects.
    /// </summary>
    public List<string> Calls { get; set; } = new();

    /// <summary>Also write the pressed objects at click and end of drag ("raw=…", "last=…").</summary>
    public bool RecordPressState { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Calls.Add($"{Name}:Down");

    public void OnPointerUp(PointerEventData eventData) => Calls.Add($"{Name}:Up");

    public void OnPointerClick(PointerEventData eventData)
    {
        Calls.Add($"{Name}:Click");
        if (RecordPressState)
        {
            // A separate entry after the click; with no raw object it reads just "raw=".
            Calls.Add($"raw={eventData.RawPressedObject?.Name}");
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => Calls.Add($"{Name}:Enter");

    public void OnPointerExit(PointerEventData eventData) => Calls.Add($"{Name}:Exit");

    public void OnBeginDrag(PointerEventData eventData) => Calls.Add($"{Name}:BeginDrag");

    public void OnDrag(PointerEventData eventData) => Calls.Add($"{Name}:Drag");

    public void OnEndDrag(PointerEventData eventData)
    {
        Calls.Add($"{Name}:EndDrag");
        if (RecordPressState)
        {
            // Written at the end of a drag, when the release has already been reported.
            Calls.Add($"last={eventData.LastPressedObject?.Name}");
        }
    }
}

/// <summary>Only down, up and click: a tap target without drags.</summary>
internal sealed class TapRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Replace it before any input is sent, or the first entries stay in the recorder's own list.
    /// </summary>
    public List<string> Calls { get; set; } = new();

    public void OnPointerDown(PointerEventData eventData) => Calls.Add($"{Name}:Down");

    public void OnPointerUp(PointerEventData eventData) => Calls.Add($"{Name}:Up");

    public void OnPointerClick(PointerEventData eventData) => Calls.Add($"{Name}:Click");
}
