namespace Formshift.Engine.Audio;

/// <summary>The sound output of a host. The null device keeps state and plays nothing.</summary>
public interface IAudioDevice
{
    /// <summary>True when sound actually reaches a device.</summary>
    bool IsAvailable { get; }
}

/// <summary>An audio device that plays nothing; used headless and when no device can be opened.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
}
