namespace Formshift.Engine.Audio;

/// <summary>The oscillator a <see cref="Tone"/> uses.</summary>
public enum Waveform
{
    Sine,

    /// <summary>Odd harmonics falling fast: soft and hollow.</summary>
    Triangle,

    /// <summary>A square with rounded edges (a driven sine): buzzy without the harsh top end.</summary>
    SoftSquare,

    /// <summary>A sawtooth of its first eight harmonics: bright and reedy.</summary>
    SoftSaw,

    /// <summary>White noise; give it a low-pass for thumps and breaths.</summary>
    Noise,
}

/// <summary>One note for a <see cref="ToneSynth"/>: an oscillator, a pitch (optionally sliding), an envelope and a level.</summary>
public readonly struct Tone
{
    /// <param name="waveform">The oscillator.</param>
    /// <param name="frequency">Pitch in Hz at the start (ignored for noise).</param>
    /// <param name="duration">The gate in seconds; the envelope's release follows it.</param>
    public Tone(Waveform waveform, float frequency, double duration)
    {
        Waveform = waveform;
        Frequency = frequency;
        Duration = duration;
        Volume = 1f;
        Envelope = Envelope.Default;
    }

    public Waveform Waveform { get; init; }

    /// <summary>Pitch in Hz at the start.</summary>
    public float Frequency { get; init; }

    /// <summary>Pitch reached at the end of the gate, by an exponential slide; 0 for a steady pitch.</summary>
    public float EndFrequency { get; init; }

    /// <summary>Seconds from the start of the buffer.</summary>
    public double Start { get; init; }

    /// <summary>The gate in seconds.</summary>
    public double Duration { get; init; }

    /// <summary>Peak level of the note, before the buffer is normalised.</summary>
    public float Volume { get; init; }

    public Envelope Envelope { get; init; }

    /// <summary>Cut-off in Hz of a gentle two-pole low-pass on this note alone; 0 for none.</summary>
    public float LowPassHz { get; init; }
}
