namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.AddResource"/>; payload <see cref="AddResource_Message"/>.</summary>
public interface IAddResource : IEventBase
{
    [GEMPEvent(GEMP.Events.AddResource)]
    void I_AddResource(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.SpendResource"/>; payload <see cref="SpendResource_Message"/>.</summary>
public interface ISpendResource : IEventBase
{
    [GEMPEvent(GEMP.Events.SpendResource)]
    void I_SpendResource(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.UpdateResource"/>; payload <see cref="UpdateResource_Message"/>.</summary>
public interface IUpdateResource : IEventBase
{
    [GEMPEvent(GEMP.Events.UpdateResource)]
    void I_UpdateResource(object? data);
}
