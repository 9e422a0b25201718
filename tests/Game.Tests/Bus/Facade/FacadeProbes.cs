/*
 * Records or answers bus messages so that facade tests can inspect what was sent. One probe stores
 * the payloads its handlers receive, another plays the timer service by writing results back into
 * the request object, and the third replies to a position request by emitting a second event.
 * Tests register them on the bus, act, and then read their lists, which hold references, so a
 * message altered after delivery shows its altered state.
 */
using System.Numerics;
using Assets.Scripts.Interfaces;

namespace Formshift.Game.Tests.Bus;

/// <summary>An entity-route listener of every message the facade's setters build: records what reaches it.</summary>
internal sealed class SetterProbe : IBusEntity,
    IEntitySetActive, IUISetText, IUIFillAmount, IEntityAnimatorState, IEntityAnimatorSetTriger, IEntitySetRotation,
    IUISetColor, IEntitySetPosition, IEntitySetSpriteRenderer, IUISetSprite, IUISetNativeSize, IUISetInteractable,
    IEntitySetAnimationEvent
{
    public GEMP.Entity Entity { get; init; }

    /// <summary>
    /// Keeps payloads from all handlers in one list in delivery order, so a test tells them apart
    /// by type, not by the handler that ran.
    /// </summary>
    public List<object?> Received { get; } = new();

    public void I_EntitySetActive(object? data) => Received.Add(data);

    public void I_UISetText(object? data) => Received.Add(data);

    public void I_UIFillAmount(object? data) => Received.Add(data);

    public void I_EntityAnimatorState(object? data) => Received.Add(data);

    public void I_EntityAnimatorSetTriger(object? data) => Received.Add(data);

    public void I_EntitySetRotation(object? data) => Received.Add(data);

    public void I_UISetColor(object? data) => Received.Add(data);

    public void I_EntitySetPosition(object? data) => Received.Add(data);

    public void I_EntitySetSpriteRenderer(object? data) => Received.Add(data);

    public void I_UISetSprite(object? data) => Received.Add(data);

    public void I_UISetNativeSize(object? data) => Received.Add(data);

    public void I_UISetInteractable(object? data) => Received.Add(data);

    public void I_EntitySetAnimationEvent(object? data) => Received.Add(data);
}

/// <summary>A stand-in timer service: numbers timers from 1 and reports a fixed progress.</summary>
internal sealed class TimerServiceProbe : ISetTimer, IRemoveTimer, IGetTimerProgress
{
    private int _nextId = 1;

    public float Progress { get; set; }

    public List<object?> Received { get; } = new();

    /// <summary>
    /// Records the payload before the type check, so a null or foreign one is listed but uses up no
    /// id. The id goes back through the message: 1 for the first request, 2 for the next.
    /// </summary>
    public void I_SetTimer(object? data)
    {
        Received.Add(data);
        if (data is SetTimer_Message message)
        {
            message.TimerId = _nextId++;
        }
    }

    public void I_RemoveTimer(object? data) => Received.Add(data);

    public void I_GetTimerProgress(object? data)
    {
        Received.Add(data);
        if (data is GetTimerProgress_Message message)
        {
            message.NormalizedProgress = Progress;
        }
    }
}

/// <summary>An element that answers screen-position requests for its id and custom id, as UI and scene entities do.</summary>
internal sealed class PositionProbe : IBusEntity, IEntityThrowUIPositionEvent
{
    public GEMP.Entity Entity { get; init; }

    public int CustomId { get; init; } = -1;

    public Vector3 Position { get; init; }

    /// <summary>
    /// Replies only when the message accepts both ids. The reply is emitted inside this handler, so
    /// the position arrives before the requester's own emit returns.
    /// </summary>
    public void I_EntityThrowUIPositionEvent(object? data)
    {
        if (data is EntityThrowUIPositionEvent_Message message && message.IsAddressedTo(Entity, CustomId))
        {
            GEMP.Emit(message.EventToThrow, Position);
        }
    }
}
