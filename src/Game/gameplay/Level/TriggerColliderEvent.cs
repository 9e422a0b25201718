using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>Relays its trigger volume's enter and exit events to handlers added by code.</summary>
public class TriggerColliderEvent : Component
{
    /// <summary>Called with each collider that enters the volume.</summary>
    public event Action<Collider>? OnTriggerEnterEvent;

    /// <summary>Called with each collider that leaves the volume.</summary>
    public event Action<Collider>? OnTriggerExitEvent;

    private void Unused(Collider other)
    {
        OnTriggerEnterEvent?.Invoke(other);
        OnTriggerExitEvent?.Invoke(other);
    }
}
