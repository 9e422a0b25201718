/*
 * Gathers events for tests to inspect after they act. Each handler appends its own event and the
 * payload reference it was given to one shared list, so the order holds across different events as
 * well. A test registers an instance on the fixture's bus before acting and may clear Heard to
 * drop what the set-up sent.
 */
using Assets.Scripts.Interfaces;

namespace Formshift.Game.Tests.Entities.UI;

/// <summary>Hears the global route of the events UI entities send and keeps each as (event, payload) in order.</summary>
internal sealed class BusRecorder : IUIButtonRetryLevel, IButtonChangeState, ISoundPlay, IUIPointerDown, IUIPointerUp, IUIHold,
    IScrollUpdate, ISetTutorialHintStartPosition, ISetTutorialHintEndPosition
{
    public List<(GEMP.Events Event, object? Payload)> Heard { get; } = new();

    public int Count(GEMP.Events ev) => Heard.Count(h => h.Event == ev);

    /// <summary>
    /// ToList takes a snapshot, so a list fetched earlier does not grow with later events, while
    /// the payload objects in it are still the ones that were sent.
    /// </summary>
    public List<object?> Payloads(GEMP.Events ev) => Heard.Where(h => h.Event == ev).Select(h => h.Payload).ToList();

    public void I_UIButtonRetryLevel(object? data) => Heard.Add((GEMP.Events.UIButtonRetryLevel, data));

    public void I_ButtonChangeState(object? data) => Heard.Add((GEMP.Events.ButtonChangeState, data));

    public void I_SoundPlay(object? data) => Heard.Add((GEMP.Events.SoundPlay, data));

    public void I_UIPointerDown(object? data) => Heard.Add((GEMP.Events.UIPointerDown, data));

    public void I_UIPointerUp(object? data) => Heard.Add((GEMP.Events.UIPointerUp, data));

    public void I_UIHold(object? data) => Heard.Add((GEMP.Events.UIHold, data));

    public void I_ScrollUpdate(object? data) => Heard.Add((GEMP.Events.ScrollUpdate, data));

    public void I_SetTutorialHintStartPosition(object? data) => Heard.Add((GEMP.Events.SetTutorialHintStartPosition, data));

    public void I_SetTutorialHintEndPosition(object? data) => Heard.Add((GEMP.Events.SetTutorialHintEndPosition, data));
}
