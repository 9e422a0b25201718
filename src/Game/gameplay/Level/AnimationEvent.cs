using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Turns animation-clip events into bus messages of its kind.</summary>
/// <remarks>
/// Clips call <see cref="OnAnimationEvent"/> by name. Known listeners: the room manager (character kind,
/// id 3), the character actor (character kind, id 24) and the level camera (id 25, any kind).
/// </remarks>
public class AnimationEvent : Component
{
    /// <summary>The kind reported with every event.</summary>
    public AnimationEvents AnimationEventType;

    // Listeners read the message during the delivery: the last one is sent again, and a new one is made only for
    // an event fired from inside another's delivery.
    private AnimationEvent_Message? _spare = new(default, 0);

    public void OnAnimationEvent(int id)
    {
        var message = _spare ?? new AnimationEvent_Message(AnimationEventType, id);
        _spare = null;
        message.AnimationEvent = AnimationEventType;
        message.AnimationId = id;
        try
        {
            GEMP.Emit(GEMP.Events.AnimationEvent, message);
        }
        finally
        {
            _spare = message;
        }
    }
}
