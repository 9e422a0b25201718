/*
 * Checks the game's sounds by measuring their samples, and the mixer by the gain of its groups, so
 * nothing has to be heard. The Registry fixture registers the clips once, and the tests load them
 * from it by name. Samples copies a clip's data into an array; Rms and CrossingRate turn such an
 * array into loudness and a rough pitch.
 */
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using Formshift.Game.Content.Audio;

namespace Formshift.Game.Tests.Audio;

public sealed class GameSoundsTests : IClassFixture<GameSoundsTests.Registry>
{
    private readonly Resources _resources;

    public GameSoundsTests(Registry registry)
    {
        _resources = registry.Resources;
    }

    /// <summary>
    /// Silence is left out because it would fail the loudness limits; it has a test of its own.
    /// </summary>
    public static TheoryData<string> Audible => new(GameSounds.Names.Where(n => n != GameSounds.Silence));

    [Theory]
    [MemberData(nameof(Audible))]
    public void Register_AudibleClip_IsSoftAndClean(string name)
    {
        var clip = _resources.Load<AudioClip>(name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        var samples = Samples(clip);
        // NaN or infinity is ruled out first, because either one would make the level figures
        // below meaningless.
        Assert.All(samples, v => Assert.True(float.IsFinite(v)));
        var peakDb = Decibels.FromGain(clip.Peak());
        Assert.InRange(peakDb, -12f, -5.5f);
        // The peak alone could come from a single click in an otherwise quiet clip, so the average
        // level is checked as well.
        Assert.True(Rms(samples) > 0.01, "the clip is close to silent");
    }

    [Fact]
    public void Register_Silence_IsAShortSilentClip()
    {
        var clip = _resources.Load<AudioClip>(GameSounds.Silence);

        Assert.NotNull(clip);
        Assert.Equal(0f, clip.Peak());
        // The clip may be silent but not empty: its length must be at least 0.01 s.
        Assert.InRange(clip.Length, 0.01f, 0.5f);
    }

    [Theory]
    [InlineData(GameSounds.Click, 0.01, 0.06)]
    [InlineData(GameSounds.Punch, 0.1, 0.5)]
    [InlineData(GameSounds.Collect, 0.15, 0.6)]
    [InlineData(GameSounds.Hurt, 0.15, 0.6)]
    [InlineData(GameSounds.FormChange, 0.15, 0.5)]
    [InlineData(GameSounds.Finish, 0.5, 1.5)]
    [InlineData(GameSounds.Fail, 0.4, 1.2)]
    [InlineData(GameSounds.Music, 6.0, 20.0)]
    public void Register_Clip_HasALengthThatFitsItsUse(string name, double shortest, double longest)
    {
        Assert.InRange(_resources.Load<AudioClip>(name)!.LengthExact, shortest, longest);
    }

    /// <summary>
    /// The four numbers are two time windows in seconds, one early and one late in the clip, and
    /// the flag tells whether the pitch should rise between them.
    /// </summary>
    [Theory]
    [InlineData(GameSounds.Collect, 0.01, 0.06, 0.09, 0.19, true)]
    [InlineData(GameSounds.Finish, 0.01, 0.1, 0.34, 0.6, true)]
    [InlineData(GameSounds.Fail, 0.03, 0.2, 0.3, 0.6, false)]
    [InlineData(GameSounds.Hurt, 0.01, 0.08, 0.2, 0.28, false)]
    public void Register_Melody_MovesInItsDirection(string name, double earlyFrom, double earlyTo, double lateFrom, double lateTo, bool rises)
    {
        var clip = _resources.Load<AudioClip>(name)!;
        var samples = Samples(clip);

        var early = CrossingRate(samples, clip.Frequency, earlyFrom, earlyTo);
        var late = CrossingRate(samples, clip.Frequency, lateFrom, lateTo);

        // The change must exceed 15 percent, so small measuring errors do not count as a melody.
        // For example, 880 crossings per second early, or 440 Hz, need more than 1012 late, or 506
        // Hz. The message halves the rates to give Hz.
        Assert.True(rises ? late > early * 1.15 : late < early / 1.15, $"pitch went from {early / 2:0} Hz to {late / 2:0} Hz");
    }

    [Fact]
    public void Register_Music_LoopsWithoutASeam()
    {
        var clip = _resources.Load<AudioClip>(GameSounds.Music)!;
        var s = Samples(clip);

        // When the clip loops, its first sample follows its last, so this difference is the step
        // heard at the seam.
        var seam = Math.Abs(s[0] - s[^1]);
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        }

        // A clip that fades out and starts from silence would pass the seam check without effort,
        // so the last sample must still carry sound.
        Assert.True(Math.Abs(s[^1]) > 0.01f, "something should still sound across the seam");
        // The seam counts as smooth if its step is no larger than one that already occurs inside
        // the music.
        Assert.True(seam <= largestStep, $"seam step {seam} against {largestStep} inside the loop");
    }

    [Fact]
    public void GameAudioMixer_AsTheGameReadsIt_MusicSitsUnderTheEffects()
    {
        // The game takes the second group below "Master" as the music and the third as the effects.
        var groups = GameAudioMixer.Create().FindMatchingGroups("Master");

        // The search returns "Master" itself and the two groups below it. The indexes used here
        // depend on that order.
        Assert.Equal(3, groups.Length);
        var (music, effects) = (groups[1].EffectiveGain, groups[2].EffectiveGain);
        Assert.Equal(1f, effects, 4);
        Assert.InRange(Decibels.FromGain(music), -10f, -1f);
    }

    [Theory]
    [InlineData(GameAudioMixer.MusicVolume, 1, 2)]
    [InlineData(GameAudioMixer.FXVolume, 2, 1)]
    public void GameAudioMixer_ExposedVolumeSilenced_MutesItsOwnGroupOnly(string parameter, int muted, int untouched)
    {
        var mixer = GameAudioMixer.Create();
        var groups = mixer.FindMatchingGroups("Master");
        var before = groups[untouched].EffectiveGain;

        // A true result shows that the mixer knows the parameter by this name.
        Assert.True(mixer.SetFloat(parameter, Decibels.Silent));

        Assert.Equal(0f, groups[muted].EffectiveGain);
        Assert.Equal(before, groups[untouched].EffectiveGain);
        // If the other group had been silent from the start, the comparison above would prove
        // nothing.
        Assert.True(before > 0.3f);
    }

    private static float[] Samples(AudioClip clip)
    {
        // SampleCount is counted per channel, so the array needs room for that many values for
        // each channel.
        var values = new float[clip.SampleCount * clip.Channels];
        clip.GetData(values);
        return values;
    }

    /// <summary>
    /// Each value is widened to double before squaring, to keep precision over a long sum. An empty
    /// array gives NaN, which fails the "greater than" check in the caller.
    /// </summary>
    private static double Rms(float[] samples) => Math.Sqrt(samples.Sum(v => (double)v * v) / samples.Length);

    // Zero crossings per second within [from, to): twice the pitch of a clean tone.
    private static double CrossingRate(float[] samples, int rate, double from, double to)
    {
        int first = (int)(from * rate), last = (int)(to * rate);
        var count = 0;
        // Starts one after the first sample because each one is compared with the one before it.
        // The window must lie inside the clip, or the index runs out of range.
        for (var i = first + 1; i < last; i++)
        {
            // Zero counts as positive, so touching zero from above is no crossing. A 440 Hz tone
            // crosses about 44 times in 0.05 s, which gives 880 per second.
            if ((samples[i - 1] < 0f) != (samples[i] < 0f))
            {
                count++;
            }
        }

        return count / (to - from);
    }

    /// <summary>The game's sounds, built once for the class.</summary>
    public sealed class Registry : IDisposable
    {
        private readonly EngineLog _log = new();

        public Registry()
        {
            // Nothing here puts files in this folder: the clips come from the Register call below,
            // not from disk.
            Resources = new Resources(Path.Combine(Path.GetTempPath(), "formshift-no-resources"), _log);
            GameSounds.Register(Resources);
        }

        public Resources Resources { get; }

        public void Dispose() => _log.Dispose();
    }
}
