namespace Formshift.Engine.Audio;

/// <summary>Conversions between decibels and linear gain, as the mixer uses them.</summary>
public static class Decibels
{
    /// <summary>At or below this level a gain is exactly zero.</summary>
    public const float Silent = -80f;

    /// <summary>The loudest level a mixer volume may be set to.</summary>
    public const float Max = 20f;

    /// <summary>Linear gain of a level: 0 dB is 1, -6 dB about 0.5, <see cref="Silent"/> or below is 0.</summary>
    public static float ToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= Silent)
        {
            return 0f;
        }

        return MathF.Pow(10f, Math.Min(decibels, Max) / 20f);
    }

    /// <summary>Level of a linear gain; zero or less gives <see cref="Silent"/>.</summary>
    public static float FromGain(float gain) =>
        gain <= 0f || float.IsNaN(gain) ? Silent : Math.Clamp(20f * MathF.Log10(gain), Silent, Max);
}
