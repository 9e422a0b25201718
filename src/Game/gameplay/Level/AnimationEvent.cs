using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Turns animation-clip events into bus messages of its kind.</summary>
public class AnimationEvent : Component
{
    /// <summary>The kind reported with every event.</summary>
    public AnimationEvents AnimationEventType;

    public void OnAnimationEvent(int id) => throw new NotImplementedException();
}
