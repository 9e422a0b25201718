/*
 * Checks the tone synthesizer by measuring the samples it produces: pitch by counting zero
 * crossings, loudness by peak and RMS, and timing by looking at slices of the buffer. Tests add
 * tones to a synth, sometimes filter, mix or normalize it, and then read its samples. Sample
 * positions are seconds times the rate of 44,100, so 0.1 s is sample 4410. The private helpers at
 * the end do the measuring.
 */
using Formshift.Engine.Audio;

namespace Formshift.Engine.Tests.Audio;

public sealed class ToneSynthTests
{
    private const int Rate = 44_100;

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.SoftSquare)]
    [InlineData(Waveform.SoftSaw)]
    public void Add_SteadyTone_HasItsFrequency(Waveform waveform)
    {
        var synth = new ToneSynth(1.0).Add(new Tone(waveform, 441f, 1.0));

        // The slice drops 2205 samples, or 0.05 s, at both ends, which keeps the note's fade-in
        // and fade-out out of the count.
        var crossings = ZeroCrossings(synth.Samples[2205..^2205]);

        // Each cycle crosses zero twice, so 441 Hz over the remaining 0.9 s gives 793.8 crossings,
        // with 3 allowed either way.
        Assert.InRange(crossings, 2 * 441 * 0.9 - 3, 2 * 441 * 0.9 + 3);
    }

    [Fact]
    public void Add_Slide_StartsAtFrequencyAndEndsAtEndFrequency()
    {
        var synth = new ToneSynth(1.0).Add(new Tone(Waveform.Sine, 200f, 1.0) { EndFrequency = 800f });

        // 2205 samples are 0.05 s, and crossings / (2 * 0.05) gives Hz. One crossing more or less
        // moves the result by 10 Hz, and the tone slides within the window, so the ranges are
        // wide.
        var start = ZeroCrossings(synth.Samples[..2205]) / (2 * 0.05);
        var end = ZeroCrossings(synth.Samples[(Rate - 2205)..]) / (2 * 0.05);

        Assert.InRange(start, 190, 225);
        Assert.InRange(end, 740, 810);
    }

    /// <summary>
    /// The gate closes at 0.5 s. Attack reaches 0.5 at 0.05 s; decay is halfway from 1 to 0.5 at
    /// 0.15 s, giving 0.75; the level then holds at 0.5. Release takes 0.2 s, so 0.6 s is halfway
    /// down at 0.25, and 0.7 s is silent.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.05, 0.5f)]
    [InlineData(0.1, 1f)]
    [InlineData(0.15, 0.75f)]
    [InlineData(0.3, 0.5f)]
    [InlineData(0.6, 0.25f)]
    [InlineData(0.7, 0f)]
    [InlineData(2.0, 0f)]
    public void LevelAt_Adsr_RisesDecaysHoldsAndReleases(double t, float level)
    {
        var envelope = new Envelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);

        Assert.Equal(level, envelope.LevelAt(t, gate: 0.5), 4);
    }

    [Fact]
    public void LevelAt_GateEndsDuringAttack_ReleasesFromTheLevelReached()
    {
        var envelope = new Envelope(0.2f, 0f, 1f, 0.1f);

        // The gate closes a quarter of the way through the 0.2 s attack, at level 0.25. Release
        // falls from there and not from the sustain level of 1, so halfway through it is 0.125.
        Assert.Equal(0.25f, envelope.LevelAt(0.05, gate: 0.05), 4);
        Assert.Equal(0.125f, envelope.LevelAt(0.1, gate: 0.05), 4);
    }

    [Fact]
    public void Add_Note_StartsFromSilenceAndEndsAfterItsRelease()
    {
        var synth = new ToneSynth(1.0).Add(new Tone(Waveform.SoftSquare, 300f, 0.3) { Start = 0.1, Envelope = new Envelope(0f, 0f, 1f, 0.1f) });
        var samples = synth.Samples;

        Assert.All(samples[..4410].ToArray(), v => Assert.Equal(0f, v));
        // Even with an attack of zero the first sample must be near zero, so that the note starts
        // without a click.
        Assert.True(Math.Abs(samples[4410]) < 0.01f);
        // Samples 8820 to 17640 are 0.2 s to 0.4 s, the held part of a note that starts at 0.1 s
        // and lasts 0.3 s.
        Assert.True(Peak(samples[8820..17640]) > 0.9f);
        // The 0.1 s release ends at 0.5 s; looking from 0.501 s leaves a margin for rounding.
        Assert.All(samples[(int)(0.501 * Rate)..].ToArray(), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void NormalizePeak_AnyMix_PutsThePeakAtThatLevelWithNoNaN()
    {
        var synth = new ToneSynth(0.5)
            .Add(new Tone(Waveform.SoftSaw, 110f, 0.4) { Volume = 3f })
            .Add(new Tone(Waveform.Noise, 0f, 0.4) { Volume = 2f, LowPassHz = 800f })
            .Add(new Tone(Waveform.Triangle, 880f, 0.2) { Start = 0.1 });

        synth.NormalizePeak(-6f);

        Assert.Equal(Rate / 2, synth.Length);
        // -6 dB is 10^(-6/20) = 0.5012 of full scale, whatever the mix reached before.
        Assert.Equal(0.5012f, synth.Peak(), 4);
        Assert.All(synth.Samples.ToArray(), v => Assert.True(float.IsFinite(v)));
        // A silent buffer has a peak of zero, so there is no factor that could raise it; it must
        // stay silent instead of filling with NaN.
        Assert.Equal(0f, new ToneSynth(0.1).NormalizePeak(-6f).Peak());
    }

    [Fact]
    public void LowPass_Noise_LosesMostEnergyWhileALowToneKeepsIt()
    {
        var noise = new ToneSynth(0.5).Add(new Tone(Waveform.Noise, 0f, 0.5));
        var hum = new ToneSynth(0.5).Add(new Tone(Waveform.Sine, 100f, 0.5));
        var (noiseBefore, humBefore) = (Rms(noise.Samples), Rms(hum.Samples));

        // The noise is spread far above 500 Hz and loses most of its RMS, while the 100 Hz hum
        // lies well below its 2000 Hz cutoff.
        noise.LowPass(500f);
        hum.LowPass(2000f);

        Assert.True(Rms(noise.Samples) < noiseBefore * 0.3);
        Assert.True(Rms(hum.Samples) > humBefore * 0.95);
    }

    [Fact]
    public void Add_LoopingSynth_WrapsANoteRunningPastTheEndToTheStart()
    {
        // The note runs from 0.9 s to 1.2 s in a buffer of 1 s, so 0.2 s of it lies past the end.
        // A looping synth puts that at the start; a plain one drops it.
        var note = new Tone(Waveform.Sine, 440f, 0.3) { Start = 0.9 };

        var looped = new ToneSynth(1.0, loop: true).Add(note);
        var cut = new ToneSynth(1.0).Add(note);

        Assert.True(Peak(looped.Samples[..(Rate / 10)]) > 0.9f);
        Assert.Equal(0f, Peak(cut.Samples[..(Rate / 10)]));
    }

    [Fact]
    public void LowPass_LoopingSynth_KeepsTheSeamAsSmoothAsTheRest()
    {
        // A whole number of cycles, so the raw loop is seamless; a filter started from rest would break it.
        var synth = new ToneSynth(0.5, loop: true).Add(new Tone(Waveform.Triangle, 200f, 0.5) { Envelope = new Envelope(0f, 0f, 1f, 0f) });

        synth.LowPass(600f);

        var s = synth.Samples;
        var seam = Math.Abs(s[0] - s[^1]);
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        }

        // When the loop repeats, the last sample is followed by the first. That step may exceed
        // the largest one inside the buffer by only 1 percent.
        Assert.True(seam <= largestStep * 1.01f, $"seam step {seam} against {largestStep} inside the loop");
    }

    [Fact]
    public void Noise_SameSeed_SameSamples_OtherSeedDiffers()
    {
        var tone = new Tone(Waveform.Noise, 0f, 0.1);

        var a = new ToneSynth(0.1, seed: 3).Add(tone).Samples.ToArray();
        var b = new ToneSynth(0.1, seed: 3).Add(tone).Samples.ToArray();
        var c = new ToneSynth(0.1, seed: 4).Add(tone).Samples.ToArray();

        // xUnit compares arrays element by element, so this demands identical samples and not just
        // similar noise.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Mix_Synths_AddsAtTheOffsetAndRejectsOtherRates()
    {
        var blip = new ToneSynth(0.1).Add(new Tone(Waveform.Sine, 1000f, 0.05));
        var song = new ToneSynth(0.5).Mix(blip, 0.2, 0.5f);

        // Nothing may be written before the 0.2 s offset; after it the blip appears at half its
        // own peak.
        Assert.Equal(0f, Peak(song.Samples[..(int)(0.2 * Rate)]));
        Assert.Equal(blip.Peak() * 0.5f, song.Peak(), 5);
        Assert.Throws<ArgumentException>(() => song.Mix(new ToneSynth(0.1, sampleRate: 22_050)));
    }

    [Fact]
    public void ToClip_Buffer_MonoClipOfTheSameSamples()
    {
        var synth = new ToneSynth(0.2, sampleRate: 22_050).Add(new Tone(Waveform.Triangle, 330f, 0.15));

        var clip = synth.ToClip("pad");
        var data = new float[clip.SampleCount];
        clip.GetData(data);

        // 0.2 s at 22,050 Hz is 4410 samples, and with one channel that is also the number of
        // frames.
        Assert.Equal(("pad", 1, 22_050, 4410), (clip.Name, clip.Channels, clip.Frequency, clip.SampleCount));
        Assert.Equal(synth.Samples.ToArray(), data);
    }

    [Fact]
    public void Add_BadEnvelope_Throws()
    {
        var synth = new ToneSynth(0.5);

        Assert.Throws<ArgumentException>(() => synth.Add(new Tone(Waveform.Sine, 440f, 0.1) { Envelope = new Envelope(float.NaN, 0f, 1f, 0.1f) }));
        Assert.Throws<ArgumentException>(() => synth.Add(new Tone(Waveform.Sine, 440f, 0.1) { Envelope = new Envelope(0f, -1f, 1f, 0.1f) }));
        // The envelopes must be checked before any sample is written, so rejected tones leave the
        // buffer silent.
        Assert.Equal(0f, synth.Peak());
    }

    /// <summary>
    /// A sine needs a frequency above zero and below half the sample rate, so 30,000 Hz is refused
    /// at 44,100. A negative start and a NaN duration are refused too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1, 0.1)]
    [InlineData(30_000f, 0.1, 0.1)]
    [InlineData(440f, -0.1, 0.1)]
    [InlineData(440f, 0.1, double.NaN)]
    public void Add_BadTone_Throws(float frequency, double start, double duration)
    {
        var synth = new ToneSynth(0.5);

        Assert.Throws<ArgumentException>(() => synth.Add(new Tone(Waveform.Sine, frequency, duration) { Start = start }));
        Assert.Equal(0f, synth.Peak());
    }

    private static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive here, so a passage such as -0.1, 0, 0.1 is one crossing and
            // not two.
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
            {
                count++;
            }
        }

        return count;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var v in samples)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        // An empty span gives 0.
        return peak;
    }

    /// <summary>
    /// Takes the root of the mean square, summed in double to limit rounding over long buffers. The
    /// span must not be empty, or the division gives NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var v in samples)
        {
            sum += v * v;
        }

        return Math.Sqrt(sum / samples.Length);
    }
}
