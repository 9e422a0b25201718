namespace Formshift.Engine.Audio;

/// <summary>
/// The sound output of a host. The <see cref="AudioSystem"/> decides what plays and keeps every position on
/// the game clock; a device only renders voices (one playing clip each) as it is told.
/// </summary>
/// <remarks>
/// Called from the main thread only. A device may end a non-looping voice by itself when its clip runs out;
/// calls naming a voice that has ended are ignored, and voice ids are never reused.
/// </remarks>
public interface IAudioDevice
{
    /// <summary>True when sound actually reaches a device.</summary>
    bool IsAvailable { get; }

    /// <summary>Voices the device is playing or holding paused.</summary>
    int ActiveVoiceCount { get; }

    /// <summary>Starts <paramref name="clip"/> at <paramref name="startSeconds"/> into it.</summary>
    /// <returns>A voice id above zero, or 0 when no voice could be started (the sound is then not heard).</returns>
    int StartVoice(AudioClip clip, double startSeconds, in AudioVoiceState state);

    /// <summary>Changes the gain, pan, pitch, looping or pause of a voice.</summary>
    void UpdateVoice(int voice, in AudioVoiceState state);

    /// <summary>Moves a voice to <paramref name="seconds"/> into its clip.</summary>
    void SeekVoice(int voice, double seconds);

    /// <summary>Ends a voice; a device may fade it out over a few milliseconds.</summary>
    void StopVoice(int voice);
}
