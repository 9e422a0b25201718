namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.AnalyticsSend"/>; payload <see cref="AnalyticsSend_Message"/>.</summary>
public interface IAnalyticsSend : IEventBase
{
    [GEMPEvent(GEMP.Events.AnalyticsSend)]
    void I_AnalyticsSend(object? data);
}
