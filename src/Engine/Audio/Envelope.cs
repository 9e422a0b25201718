namespace Formshift.Engine.Audio;

/// <summary>
/// An attack-decay-sustain-release envelope, times in seconds, sustain as a level 0..1. The note's gate
/// (<see cref="Tone.Duration"/>) ends the sustain; the release follows it.
/// </summary>
/// <remarks>Attack and release are at least <see cref="MinEdge"/> long, so a note never starts or stops with a click.</remarks>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The shortest attack or release, in seconds.</summary>
    public const float MinEdge = 0.001f;

    /// <summary>A quick attack, full sustain and a short release.</summary>
    public static Envelope Default => new(0.005f, 0f, 1f, 0.02f);

    /// <summary>A struck sound: fast attack, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Percussive(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>The level <paramref name="t"/> seconds after the note began, for a gate of <paramref name="gate"/> seconds.</summary>
    public float LevelAt(double t, double gate)
    {
        if (t < 0)
        {
            return 0f;
        }

        if (t < gate)
        {
            return HeldLevel(t);
        }

        var release = Math.Max(Release, MinEdge);
        var fall = 1.0 - (t - gate) / release;
        return fall <= 0 ? 0f : (float)(HeldLevel(gate) * fall);
    }

    private float HeldLevel(double t)
    {
        var attack = Math.Max(Attack, MinEdge);
        if (t < attack)
        {
            return (float)(t / attack);
        }

        var sustain = Math.Clamp(Sustain, 0f, 1f);
        var intoDecay = t - attack;
        if (Decay > 0f && intoDecay < Decay)
        {
            return (float)(1.0 - (1.0 - sustain) * (intoDecay / Decay));
        }

        return sustain;
    }
}
