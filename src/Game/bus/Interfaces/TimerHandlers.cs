namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.SetTimer"/>; payload <see cref="SetTimer_Message"/>.</summary>
public interface ISetTimer : IEventBase
{
    [GEMPEvent(GEMP.Events.SetTimer)]
    void I_SetTimer(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.TimerTick"/>; payload <see cref="TimerTick_Message"/>.</summary>
public interface ITimerTick : IEventBase
{
    [GEMPEvent(GEMP.Events.TimerTick)]
    void I_TimerTick(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.RemoveTimer"/>; payload <see cref="RemoveTimer_Message"/>.</summary>
public interface IRemoveTimer : IEventBase
{
    [GEMPEvent(GEMP.Events.RemoveTimer)]
    void I_RemoveTimer(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.GetTimerProgress"/>; payload <see cref="GetTimerProgress_Message"/>.</summary>
public interface IGetTimerProgress : IEventBase
{
    [GEMPEvent(GEMP.Events.GetTimerProgress)]
    void I_GetTimerProgress(object? data);
}
