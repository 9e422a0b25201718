using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>Relays its trigger volume's enter and exit events to handlers added by code.</summary>
/// <remarks>Every collider is passed on, not only the player's; the scene's layers decide who can enter.</remarks>
public class TriggerColliderEvent : Component, ITriggerListener
{
    /// <summary>Called with each collider that enters the volume.</summary>
    public event Action<Collider>? OnTriggerEnterEvent;

    /// <summary>Called with each collider that leaves the volume.</summary>
    public event Action<Collider>? OnTriggerExitEvent;

    void ITriggerListener.OnTriggerEnter(Collider other) => OnTriggerEnterEvent?.Invoke(other);

    void ITriggerListener.OnTriggerExit(Collider other) => OnTriggerExitEvent?.Invoke(other);
}
