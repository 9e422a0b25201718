namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.FixedUpdate"/>; payload null.</summary>
public interface IFixedUpdate : IEventBase
{
    [GEMPEvent(GEMP.Events.FixedUpdate)]
    void I_FixedUpdate(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.LateUpdate"/>; payload null.</summary>
public interface ILateUpdate : IEventBase
{
    [GEMPEvent(GEMP.Events.LateUpdate)]
    void I_LateUpdate(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.Update"/>; payload null.</summary>
public interface IUpdate : IEventBase
{
    [GEMPEvent(GEMP.Events.Update)]
    void I_Update(object? data);
}
