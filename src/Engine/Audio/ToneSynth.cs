namespace Formshift.Engine.Audio;

/// <summary>
/// Builds mono clips in code: notes (<see cref="Tone"/>) from a few oscillators with envelopes and pitch
/// slides are added into a buffer, which can be low-passed, mixed with another, scaled and normalised.
/// </summary>
/// <remarks>
/// A looping synth wraps every note that runs past the end back to the start and filters circularly, so the
/// clip loops without a seam. Noise is seeded: the same calls give the same samples.
/// </remarks>
public sealed class ToneSynth
{
    public const int DefaultSampleRate = 44_100;

    private const int SawHarmonics = 8;
    private const float SawScale = 0.54f;
    private const float SquareDrive = 4f;

    private static readonly float s_squareNorm = MathF.Tanh(SquareDrive);

    private readonly float[] _samples;
    private uint _noise;

    /// <param name="seconds">Length of the buffer.</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="loop">Wrap notes and filters around the end, for a seamless loop.</param>
    /// <param name="seed">Seed of the noise oscillator.</param>
    public ToneSynth(double seconds, int sampleRate = DefaultSampleRate, bool loop = false, uint seed = 1)
    {
        if (sampleRate is < AudioClip.MinFrequency or > AudioClip.MaxFrequency)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate out of range");
        }

        if (!double.IsFinite(seconds) || seconds <= 0 || seconds * sampleRate > int.MaxValue / 2)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "length must be a positive number of seconds");
        }

        SampleRate = sampleRate;
        Loop = loop;
        _samples = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        _noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int SampleRate { get; }

    public bool Loop { get; }

    /// <summary>Samples in the buffer.</summary>
    public int Length => _samples.Length;

    public double Seconds => _samples.Length / (double)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Adds a note into the buffer (a note past the end is cut off, or wrapped when looping).</summary>
    /// <exception cref="ArgumentException">A pitch that is not positive or not below half the sample rate, or a negative time.</exception>
    public ToneSynth Add(in Tone tone)
    {
        var nyquist = SampleRate / 2f;
        if (tone.Waveform != Waveform.Noise && !(tone.Frequency > 0f && tone.Frequency < nyquist))
        {
            throw new ArgumentException($"tone frequency {tone.Frequency} Hz must be above 0 and below {nyquist} Hz", nameof(tone));
        }

        if (tone.EndFrequency != 0f && !(tone.EndFrequency > 0f && tone.EndFrequency < nyquist))
        {
            throw new ArgumentException($"tone end frequency {tone.EndFrequency} Hz must be above 0 and below {nyquist} Hz", nameof(tone));
        }

        if (!(tone.Start >= 0) || !(tone.Duration >= 0) || !double.IsFinite(tone.Start + tone.Duration) || !float.IsFinite(tone.Volume))
        {
            throw new ArgumentException("tone start, duration and volume must be finite, start and duration not negative", nameof(tone));
        }

        var e = tone.Envelope;
        if (!(e.Attack >= 0f && e.Decay >= 0f && e.Sustain >= 0f && e.Release >= 0f) || !float.IsFinite(e.Attack + e.Decay + e.Sustain + e.Release))
        {
            throw new ArgumentException($"envelope {e} must have finite times and level, none negative", nameof(tone));
        }

        var rate = (double)SampleRate;
        var gate = tone.Duration;
        var total = gate + Math.Max(tone.Envelope.Release, Envelope.MinEdge);
        var first = (long)Math.Round(tone.Start * rate);
        var count = (long)Math.Ceiling(total * rate);
        if (Loop)
        {
            count = Math.Min(count, _samples.Length * 4L);
        }

        var f0 = tone.Waveform == Waveform.Noise ? 1.0 : tone.Frequency;
        var logRatio = tone.EndFrequency > 0f && tone.Waveform != Waveform.Noise ? Math.Log(tone.EndFrequency / f0) : 0.0;
        var slide = Math.Max(gate, 1.0 / rate);
        var alpha = tone.LowPassHz > 0f ? (float)(1.0 - Math.Exp(-2.0 * Math.PI * Math.Min(tone.LowPassHz, nyquist) / rate)) : 1f;
        float stage1 = 0f, stage2 = 0f;
        var phase = 0.0;
        var length = _samples.Length;
        if (!Loop && first >= length)
        {
            return this;
        }

        var index = (int)(first % length);
        for (long n = 0; n < count; n++)
        {
            var t = n / rate;
            var frequency = logRatio == 0.0 ? f0 : f0 * Math.Exp(logRatio * Math.Min(t / slide, 1.0));
            var value = Oscillate(tone.Waveform, phase, frequency);
            if (alpha < 1f)
            {
                stage1 += alpha * (value - stage1);
                stage2 += alpha * (stage1 - stage2);
                value = stage2;
            }

            _samples[index] += value * tone.Envelope.LevelAt(t, gate) * tone.Volume;
            phase += frequency / rate;
            phase -= Math.Floor(phase);
            if (++index == length)
            {
                if (!Loop)
                {
                    break;
                }

                index = 0;
            }
        }

        return this;
    }

    /// <summary>A gentle two-pole low-pass over the whole buffer.</summary>
    public ToneSynth LowPass(float cutoffHz)
    {
        if (!(cutoffHz > 0f) || !float.IsFinite(cutoffHz))
        {
            throw new ArgumentOutOfRangeException(nameof(cutoffHz), cutoffHz, "cut-off must be a positive frequency");
        }

        var alpha = (float)(1.0 - Math.Exp(-2.0 * Math.PI * Math.Min(cutoffHz, SampleRate / 2f) / SampleRate));
        float stage1 = 0f, stage2 = 0f;
        if (Loop)
        {
            // A pass over the buffer first settles the filter into its periodic state, so the seam stays smooth.
            for (var i = 0; i < _samples.Length; i++)
            {
                stage1 += alpha * (_samples[i] - stage1);
                stage2 += alpha * (stage1 - stage2);
            }
        }

        for (var i = 0; i < _samples.Length; i++)
        {
            stage1 += alpha * (_samples[i] - stage1);
            stage2 += alpha * (stage1 - stage2);
            _samples[i] = stage2;
        }

        return this;
    }

    /// <summary>Adds <paramref name="other"/>'s samples from <paramref name="atSeconds"/> on, times <paramref name="gain"/>.</summary>
    /// <exception cref="ArgumentException">The synths have different sample rates.</exception>
    public ToneSynth Mix(ToneSynth other, double atSeconds = 0, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SampleRate != SampleRate)
        {
            throw new ArgumentException($"cannot mix {other.SampleRate} Hz into {SampleRate} Hz", nameof(other));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(atSeconds);
        var first = (long)Math.Round(atSeconds * SampleRate);
        for (var n = 0; n < other._samples.Length; n++)
        {
            var index = first + n;
            if (Loop)
            {
                index %= _samples.Length;
            }
            else if (index >= _samples.Length)
            {
                break;
            }

            _samples[index] += other._samples[n] * gain;
        }

        return this;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public ToneSynth Scale(float gain)
    {
        for (var i = 0; i < _samples.Length; i++)
        {
            _samples[i] *= gain;
        }

        return this;
    }

    /// <summary>Scales the buffer so that its largest sample sits at <paramref name="peakDecibels"/> below full scale (0 dB).</summary>
    /// <remarks>A silent buffer stays silent.</remarks>
    public ToneSynth NormalizePeak(float peakDecibels)
    {
        var peak = Peak();
        return peak > 0f ? Scale(Decibels.ToGain(Math.Min(peakDecibels, 0f)) / peak) : this;
    }

    /// <summary>The largest absolute sample.</summary>
    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < _samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(_samples[i]));
        }

        return peak;
    }

    /// <summary>A mono clip of the buffer as it is now.</summary>
    public AudioClip ToClip(string name) => AudioClip.FromSamples(name, _samples, 1, SampleRate);

    private float Oscillate(Waveform waveform, double phase, double frequency)
    {
        switch (waveform)
        {
            case Waveform.Sine:
                return (float)Math.Sin(2.0 * Math.PI * phase);
            case Waveform.Triangle:
                var p = phase + 0.25;
                p -= Math.Floor(p);
                return (float)(1.0 - 4.0 * Math.Abs(p - 0.5));
            case Waveform.SoftSquare:
                return MathF.Tanh(SquareDrive * (float)Math.Sin(2.0 * Math.PI * phase)) / s_squareNorm;
            case Waveform.SoftSaw:
                var sum = 0.0;
                var limit = SampleRate / 2.0;
                for (var k = 1; k <= SawHarmonics && k * frequency < limit; k++)
                {
                    sum += Math.Sin(2.0 * Math.PI * k * phase) / k;
                }

                return (float)sum * SawScale;
            default:
                // xorshift32: cheap, seeded, good enough for audio noise.
                _noise ^= _noise << 13;
                _noise ^= _noise >> 17;
                _noise ^= _noise << 5;
                return _noise / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
