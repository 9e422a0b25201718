/*
 * Checks the mixer sample by sample, with no device or thread: a test starts voices, renders
 * blocks into an array and compares the numbers. Output is interleaved stereo, so frame f has its
 * left sample at f * 2 and its right one at f * 2 + 1. Ramp clips show which position is being
 * played, and constant clips show the gain. Gain changes and stops are spread over one rendered
 * block, so the size and number of Render calls are part of what is tested.
 */
using Formshift.Engine.Audio;

namespace Formshift.Engine.Tests.Audio;

public sealed class VoiceMixerTests
{
    private const int Rate = 48_000;

    /// <summary>
    /// Full gain, centred, at normal pitch: with this state and a clip at the mixer's rate, output
    /// equals input. Tests change single values using with.
    /// </summary>
    private static readonly AudioVoiceState Flat = new(1f, 0f, 1f, Loop: false, Paused: false);

    /// <summary>
    /// Pan lowers only the far side. At gain 0.8 and pan 0.25 the left is 0.8 * 0.75 = 0.6, while
    /// the right stays at 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 0f, 1f)]
    [InlineData(1f, -0.5f, 1f, 0.5f)]
    [InlineData(0.8f, 0.25f, 0.6f, 0.8f)]
    public void Render_MonoClip_GainAndBalancePerChannel(float gain, float pan, float left, float right)
    {
        var mixer = new VoiceMixer(Rate);
        mixer.Start(Ramp(64), 0, Flat with { Gain = gain, Pan = pan });

        var output = Render(mixer, 64);

        for (var f = 0; f < 64; f++)
        {
            Assert.Equal(f / 64f * left, output[f * 2], 5);
            Assert.Equal(f / 64f * right, output[f * 2 + 1], 5);
        }
    }

    [Fact]
    public void Render_LoopingVoice_RepeatsTheClipSampleForSample()
    {
        var mixer = new VoiceMixer(Rate);
        mixer.Start(Ramp(100), 0, Flat with { Loop = true });

        // 250 frames cover two and a half passes, so the wrap is crossed twice.
        var output = Render(mixer, 250);

        for (var f = 0; f < 250; f++)
        {
            Assert.Equal(f % 100 / 100f, output[f * 2], 5);
        }

        Assert.Equal(1, mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// A 100-frame clip lasts 100 / pitch output frames: 50 at pitch 2 and 200 at pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 100)]
    [InlineData(2f, 50)]
    [InlineData(0.5f, 200)]
    public void Render_NonLoopingVoice_EndsAfterItsFramesAtItsPitchAndFreesItself(float pitch, int audibleFrames)
    {
        var mixer = new VoiceMixer(Rate);
        mixer.Start(Constant(100, 0.5f), 0, Flat with { Pitch = pitch });

        var output = Render(mixer, 400);

        // Looks one frame before the last audible one, with a loose limit, since the very last may
        // already blend towards silence.
        Assert.True(output[(audibleFrames - 2) * 2] > 0.2f);
        Assert.All(output[(audibleFrames * 2)..], v => Assert.Equal(0f, v));
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Render_ClipAtHalfTheOutputRate_InterpolatesBetweenFrames()
    {
        var mixer = new VoiceMixer(Rate);
        mixer.Start(AudioClip.FromSamples("steps", [0f, 1f, 0f, -1f], 1, Rate / 2), 0, Flat);

        var output = Render(mixer, 8);

        // Each clip frame spans two output frames, and the one between is the average of its
        // neighbours. The final -0.5 lies halfway from -1 to the silence after the clip.
        Assert.Equal([0f, 0.5f, 1f, 0.5f, 0f, -0.5f, -1f, -0.5f], Enumerable.Range(0, 8).Select(f => output[f * 2]));
    }

    [Fact]
    public void Render_StereoClip_KeepsChannelsApart()
    {
        var mixer = new VoiceMixer(Rate);
        mixer.Start(AudioClip.FromSamples("lr", [0.5f, -0.25f, 0.5f, -0.25f], 2, Rate), 0, Flat);

        var output = Render(mixer, 2);

        Assert.Equal([0.5f, -0.25f, 0.5f, -0.25f], output);
    }

    [Fact]
    public void Render_LoudVoices_SumAndClampToFullScale()
    {
        var mixer = new VoiceMixer(Rate);
        mixer.Start(Constant(10, 0.3f), 0, Flat);
        mixer.Start(Constant(10, 0.3f), 0, Flat);
        var quiet = Render(mixer, 4);
        mixer.Start(Constant(10, 0.9f), 0, Flat);

        // The first two voices have played 4 of their 10 frames and still sound, so the sum is 0.3
        // + 0.3 + 0.9 = 1.5, which is held at 1.
        var loud = Render(mixer, 4);

        Assert.Equal(0.6f, quiet[0], 5);
        Assert.Equal(1f, loud[0]);
    }

    [Fact]
    public void Stop_FadesOutOverTheNextBlock_ThenFreesTheVoice()
    {
        var mixer = new VoiceMixer(Rate);
        // The voice loops, so only Stop can end it.
        var id = mixer.Start(Constant(1000, 1f), 0, Flat with { Loop = true });
        Render(mixer, 64);

        mixer.Stop(id);
        var fade = Render(mixer, 64);

        Assert.True(fade[0] > 0.9f);
        Assert.True(fade[62 * 2] < 0.05f);
        for (var f = 1; f < 64; f++)
        {
            Assert.True(fade[f * 2] <= fade[(f - 1) * 2]);
        }

        // The voice gives up its place once the block containing the fade has been rendered.
        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.All(Render(mixer, 16), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Update_GainChange_RampsInsteadOfJumping()
    {
        var mixer = new VoiceMixer(Rate);
        var id = mixer.Start(Constant(1000, 1f), 0, Flat);

        mixer.Update(id, Flat with { Gain = 0f });
        var ramp = Render(mixer, 100);

        // The change is spread evenly over the block: frame i has gain 1 - (i + 1) / 100, which is
        // 0.99 at the first frame, 0.5 at frame 49 and 0 at the last.
        Assert.Equal(0.99f, ramp[0], 3);
        Assert.Equal(0.5f, ramp[49 * 2], 3);
        Assert.Equal(0f, ramp[99 * 2], 5);
    }

    [Fact]
    public void Paused_HoldsThePosition_ResumesWhereItWas()
    {
        var mixer = new VoiceMixer(Rate);
        var id = mixer.Start(Ramp(1000), 0, Flat);
        Render(mixer, 100);
        mixer.Update(id, Flat with { Paused = true });
        // The first block after pausing fades out and still moves the position on by its 10
        // frames; the 500 frames after it do not.
        Render(mixer, 10);
        Render(mixer, 500);

        mixer.Update(id, Flat);
        // The position is 100 + 10 = 110. A block of one frame completes the fade-in within that
        // frame, so the sample shows the clip's value at full gain.
        var resumed = Render(mixer, 1);

        Assert.Equal(110 / 1000f, resumed[0], 4);
    }

    [Fact]
    public void Start_BeyondCapacity_ReturnsNoVoice_StaleIdsReachNothing()
    {
        var mixer = new VoiceMixer(Rate);
        var ids = new List<int>();
        for (var i = 0; i < VoiceMixer.Capacity; i++)
        {
            ids.Add(mixer.Start(Constant(10, 0.01f), 0, Flat with { Loop = true }));
        }

        // Zero means no voice was given, which is why no real id may be zero.
        Assert.Equal(0, mixer.Start(Constant(10, 0.01f), 0, Flat));
        Assert.Equal(VoiceMixer.Capacity, ids.Distinct().Count());
        Assert.DoesNotContain(0, ids);

        mixer.Stop(ids[5]);
        // A stopped voice keeps its slot until a block has been rendered, so this call is needed
        // to make room for the successor.
        Render(mixer, 8);
        var successor = mixer.Start(Constant(10, 0.01f), 0, Flat with { Loop = true });
        // The old id must not match the voice that took its place, so this stop and the update
        // after it have no target.
        mixer.Stop(ids[5]);
        mixer.Update(ids[5], Flat with { Gain = 0 });

        Assert.NotEqual(ids[5], successor);
        Assert.Equal(VoiceMixer.Capacity, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Start_PastTheEnd_NonLoopingGivesNoVoice_LoopingWraps()
    {
        var mixer = new VoiceMixer(Rate);
        var clip = Ramp(100);
        var loopStart = 150 / (double)Rate;

        // One second is far past the end of a 100-frame clip, and a voice that does not loop has
        // nothing left to play.
        Assert.Equal(0, mixer.Start(clip, 1.0, Flat));
        mixer.Start(clip, loopStart, Flat with { Loop = true });

        // Frame 150 wraps to 150 - 100 = 50, where the ramp is 50 / 100 = 0.5.
        Assert.Equal(0.5f, Render(mixer, 1)[0], 5);
    }

    /// <summary>
    /// Renders a single block into a new array, two samples per frame. Calling it twice is not the
    /// same as one longer call when a gain change or stop is pending.
    /// </summary>
    private static float[] Render(VoiceMixer mixer, int frames)
    {
        var output = new float[frames * 2];
        mixer.Render(output, frames);
        return output;
    }

    /// <summary>
    /// Frame i holds i / frames, so a sample at full gain tells the exact position, and the values
    /// stay below 1.
    /// </summary>
    private static AudioClip Ramp(int frames) =>
        AudioClip.FromSamples("ramp", Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray(), 1, Rate);

    /// <summary>
    /// With a steady value any change in the output comes from gain, mixing or the end of the clip.
    /// </summary>
    private static AudioClip Constant(int frames, float value) =>
        AudioClip.FromSamples("dc", Enumerable.Repeat(value, frames).ToArray(), 1, Rate);
}
