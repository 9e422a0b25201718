using Assets.Scripts.Interfaces;

namespace Formshift.Game.Tests.Gameplay;

/// <summary>A global listener of the gameplay events the scenery and camera tests look at, in delivery order.</summary>
internal sealed class GameplayRecorder : ICollideWithObject, ITriggerExit, IAnimationEvent
{
    public List<(GEMP.Events Event, object? Data)> Entries { get; } = new();

    public void I_CollideWithObject(object? data) => Entries.Add((GEMP.Events.CollideWithObject, data));

    public void I_TriggerExit(object? data) => Entries.Add((GEMP.Events.TriggerExit, data));

    public void I_AnimationEvent(object? data) => Entries.Add((GEMP.Events.AnimationEvent, data));
}
