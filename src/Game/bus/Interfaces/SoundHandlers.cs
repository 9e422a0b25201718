namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.SoundPlay"/>; payload <see cref="SoundPlay_Message"/>.</summary>
public interface ISoundPlay : IEventBase
{
    [GEMPEvent(GEMP.Events.SoundPlay)]
    void I_SoundPlay(object? data);
}
