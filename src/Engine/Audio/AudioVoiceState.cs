namespace Formshift.Engine.Audio;

/// <summary>How one voice of an <see cref="IAudioDevice"/> sounds.</summary>
/// <param name="Gain">Linear gain, everything included (source volume, mixer groups, distance).</param>
/// <param name="Pan">-1 full left, 0 centre, 1 full right.</param>
/// <param name="Pitch">Playback speed; 1 is the clip's own rate.</param>
/// <param name="Loop">Wrap to the start at the end of the clip.</param>
/// <param name="Paused">Hold the position and render silence.</param>
public readonly record struct AudioVoiceState(float Gain, float Pan, float Pitch, bool Loop, bool Paused);
