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

    public void OnAnimationEvent(int id) =>
        GEMP.Emit(GEMP.Events.AnimationEvent, new AnimationEvent_Message(AnimationEventType, id));
}
