/*
 * Gives the fixed, late and normal update steps a message each, holding only the event; no elapsed
 * time is included, so a receiver must get that elsewhere.
 */
namespace Assets.Scripts.Interfaces;

/// <summary>Payload of <see cref="GEMP.Events.FixedUpdate"/>.</summary>
public sealed class FixedUpdate_Message : GEMPBaseMessage
{
    public FixedUpdate_Message()
        : base(GEMP.Events.FixedUpdate)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.LateUpdate"/>.</summary>
public sealed class LateUpdate_Message : GEMPBaseMessage
{
    public LateUpdate_Message()
        : base(GEMP.Events.LateUpdate)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.Update"/>.</summary>
public sealed class Update_Message : GEMPBaseMessage
{
    public Update_Message()
        : base(GEMP.Events.Update)
    {
    }
}
