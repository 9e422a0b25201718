/*
 * Checks how an audio source keeps time, starts and stops voices, and reacts to property changes,
 * without a real sound device. Each test takes a source from the shared helper application, runs a
 * counted number of frames, and then compares the source's own state with the voices the null
 * device reports. The expected numbers rest on a game step of 1/30 second, so 15 frames are 0.5
 * seconds. Play must come before the frames that are meant to advance it, as a clip's end is
 * noticed while frames run.
 */
using Formshift.Engine.Audio;
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Audio;

public sealed class AudioSourcePlaybackTests : IDisposable
{
    private readonly AudioTestApp _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The frame count is the length divided by pitch, in steps of 1/30 second, rounded up: 0.5 s
    /// at pitch 2 lasts 0.25 s, which is 7.5 frames, so the source stops on frame 8.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1f, 15)]
    [InlineData(0.5, 2f, 8)]
    [InlineData(1.0, 0.5f, 60)]
    [InlineData(0.01, 1f, 1)]
    public void Play_NonLoopingClip_StopsWhenItsLengthOfGameTimeHasPassed(double seconds, float pitch, int frames)
    {
        var source = _t.Source();
        source.Clip = AudioTestApp.Clip(seconds);
        source.Pitch = pitch;
        source.Play();

        // For the 0.01 s clip this runs zero frames, so the row also shows that a source counts as
        // playing straight after Play.
        _t.Frames(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, _t.Device.ActiveVoiceCount);

        _t.Frames(1);
        // Both sides must agree at the end: the source resets its time to zero, and the device has
        // no voice left over.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, _t.Device.ActiveVoiceCount);
    }

    [Fact]
    public void Play_LoopingClip_KeepsPlayingAndWrapsTime()
    {
        var source = _t.Source();
        source.Clip = AudioTestApp.Clip(0.5);
        source.Loop = true;
        source.Play();

        _t.Frames(100);

        Assert.True(source.IsPlaying);
        // 100 frames are 3.3333 s; six full passes of 0.5 s take 3 s, which leaves the time at
        // 0.3333 s.
        Assert.Equal(100 / 30.0 % 0.5, source.Time, 4);
        var voice = Assert.Single(_t.Device.ActiveVoices());
        Assert.True(voice.State.Loop);
    }

    [Fact]
    public void Loop_TurnedOffWhileLooping_PlaysTheCurrentPassToItsEnd()
    {
        var source = _t.Source();
        source.Clip = AudioTestApp.Clip(0.5);
        source.Loop = true;
        source.Play();
        // 40 frames are 1.3333 s, so the source is 0.3333 s into its third pass. The remaining
        // 0.1667 s takes 5 more frames, checked below as 4 plus 1.
        _t.Frames(40);

        source.Loop = false;
        _t.Frames(4);
        Assert.True(source.IsPlaying);
        _t.Frames(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, _t.Device.ActiveVoiceCount);
    }

    [Fact]
    public void PlayOneShot_Overlapping_EachEndsOnItsOwnTime()
    {
        var source = _t.Source();
        source.Volume = 0.8f;
        var clip = AudioTestApp.Clip(0.5);

        source.PlayOneShot(clip, 0.5f);
        // The 5-frame gap separates the two ends: the first shot finishes on frame 15 and the
        // second on frame 20, though both use the same clip.
        _t.Frames(5);
        source.PlayOneShot(clip);

        // Each shot's gain is the source volume times its own scale: 0.8 * 0.5 = 0.4, then 0.8 * 1
        // = 0.8 when no scale is passed.
        Assert.Equal([0.4f, 0.8f], _t.Device.ActiveVoices().Select(v => v.State.Gain));
        _t.Frames(10);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, _t.Device.ActiveVoiceCount);
        _t.Frames(5);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _t.Device.ActiveVoiceCount);
        // One-shots run beside the main clip and must not assign it.
        Assert.Null(source.Clip);
    }

    [Fact]
    public void PlayOneShot_ManyOverTime_ReusesFinishedSlots()
    {
        var source = _t.Source();
        var clip = AudioTestApp.Clip(0.1);
        for (var i = 0; i < 20; i++)
        {
            source.PlayOneShot(clip);
            source.PlayOneShot(clip);
            // A 0.1 s clip needs 3 frames, so 4 frames end both shots before the next pair starts.
            // All 40 starts must therefore get a voice while none pile up.
            _t.Frames(4);
        }

        Assert.False(source.IsPlaying);
        Assert.Equal(40, _t.Device.StartedVoiceCount);
        Assert.Equal(0, _t.Device.ActiveVoiceCount);
    }

    [Fact]
    public void Pause_HoldsTimeAcrossFrames_UnPauseGoesOnFromThere()
    {
        var source = _t.Source();
        source.Clip = AudioTestApp.Clip(0.5);
        // The shot has the same length as the main clip and starts with it, so both must be held
        // by the pause and end on the same frame.
        source.PlayOneShot(AudioTestApp.Clip(0.5, "shot"));
        source.Play();
        _t.Frames(6);

        source.Pause();
        // 30 frames are a full second, longer than the clip, so any time leaking through the pause
        // would end it here.
        _t.Frames(30);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.Time, 4);
        Assert.All(_t.Device.ActiveVoices(), v => Assert.True(v.State.Paused));

        source.UnPause();
        // 6 frames ran before the pause, so 8 more make 14 of the 15 needed, and the next one ends
        // both sounds.
        _t.Frames(8);
        Assert.True(source.IsPlaying);
        Assert.All(_t.Device.ActiveVoices(), v => Assert.False(v.State.Paused));
        _t.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _t.Device.ActiveVoiceCount);
    }

    [Fact]
    public void Stop_EndsClipAndOneShots_PlayThenStartsOver()
    {
        var source = _t.Source();
        source.Clip = AudioTestApp.Clip(1.0);
        source.Play();
        source.PlayOneShot(AudioTestApp.Clip(1.0, "shot"));
        _t.Frames(10);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, _t.Device.ActiveVoiceCount);

        source.Play();
        _t.Frames(3);
        // 3 frames after the new Play give 0.1 s. Resuming from the 10 frames played earlier would
        // give about 0.43 s instead.
        Assert.Equal(0.1f, source.Time, 4);
    }

    [Fact]
    public void Play_WhilePlaying_RestartsOnOneVoice()
    {
        var source = _t.Source();
        source.Clip = AudioTestApp.Clip(1.0);
        source.Play();
        _t.Frames(10);

        source.Play();

        // No frame runs after the second Play, so the reset to zero and the replacement of the old
        // voice must happen inside the call itself.
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, _t.Device.ActiveVoiceCount);
    }

    [Fact]
    public void Time_SetWhileStopped_NextPlayStartsThere()
    {
        var source = _t.Source();
        source.Clip = AudioTestApp.Clip(0.5);
        source.Time = 0.4f;

        source.Play();

        // A start offset reaches the device as a seek position. From 0.4 s only 0.1 s of the clip
        // is left, which is 3 frames.
        Assert.Equal(0.4, Assert.Single(_t.Device.ActiveVoices()).LastSeekSeconds, 5);
        _t.Frames(2);
        Assert.True(source.IsPlaying);
        _t.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Time_SetWhilePlaying_SeeksTheVoice()
    {
        var source = _t.Source();
        source.Clip = AudioTestApp.Clip(1.0);
        source.Play();
        _t.Frames(3);

        source.Time = 0.75f;
        _t.Frames(3);

        // 0.75 s plus 3 frames of 1/30 s is 0.85 s. The device still reports 0.75 as its last
        // seek, so ordinary frames must not seek the voice again.
        Assert.Equal(0.85f, source.Time, 4);
        Assert.Equal(0.75, Assert.Single(_t.Device.ActiveVoices()).LastSeekSeconds, 5);
    }

    [Fact]
    public void Clip_ChangedWhilePlaying_StopsTheOldClip()
    {
        var source = _t.Source();
        source.Clip = AudioTestApp.Clip(1.0);
        source.Play();

        source.Clip = AudioTestApp.Clip(1.0, "other");

        // Assigning another clip stops playback and does not start the new one; that takes its own
        // Play.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _t.Device.ActiveVoiceCount);
    }

    [Fact]
    public void DisabledSource_PlayIsIgnoredWithAWarning_DisablingOrDestroyingStopsIt()
    {
        var source = _t.Source("radio");
        source.Clip = AudioTestApp.Clip(1.0);
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
        // The warning has to carry the scene object's name in quotes, so that the log tells which
        // source was ignored.
        Assert.Contains(_t.Log.Lines, l => l.Severity == LogSeverity.Warning && l.Message.Contains("'radio'", StringComparison.Ordinal));

        source.Enabled = true;
        source.Play();
        // Deactivating the owning object has to stop the voice and take the source out of the
        // audio system's list within the call, as no frame runs before the checks.
        source.SceneObject.SetActive(false);
        Assert.Equal(0, _t.Device.ActiveVoiceCount);
        Assert.DoesNotContain(source, _t.App.Audio.Sources);

        source.SceneObject.SetActive(true);
        source.PlayOneShot(AudioTestApp.Clip(1.0));
        _t.App.Scene.Destroy(source.SceneObject);
        // A frame runs before the checks, so the test does not depend on Destroy taking effect at
        // once.
        _t.Frames(1);
        Assert.Equal(0, _t.Device.ActiveVoiceCount);
        Assert.Empty(_t.App.Audio.Sources);
    }

    [Fact]
    public void PlayOnEnable_StartsTheClipWhenEnabled()
    {
        var obj = _t.App.Scene.CreateObject("ambience");
        // The object is inactive while the component is added and set up, so that the clip and the
        // flag are in place when it is enabled.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioTestApp.Clip(1.0);
        source.PlayOnEnable = true;

        obj.SetActive(true);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Properties_OutOfRangeAreClamped_NonFiniteThrow()
    {
        var source = _t.Source();
        source.Volume = 3f;
        source.Pitch = 0f;
        source.SpatialBlend = -1f;

        // Finite values are pulled to the nearest limit: volume 3 to 1, pitch 0 to 0.05, blend -1
        // to 0.
        Assert.Equal((1f, 0.05f, 0f), (source.Volume, source.Pitch, source.SpatialBlend));
        // Assert.Throws accepts the exact exception type only, so non-finite numbers must give
        // ArgumentException itself, and a null clip ArgumentNullException.
        Assert.Throws<ArgumentException>(() => source.Volume = float.NaN);
        Assert.Throws<ArgumentException>(() => source.PlayOneShot(AudioTestApp.Clip(0.1), float.PositiveInfinity));
        Assert.Throws<ArgumentNullException>(() => source.PlayOneShot(null!));
    }
}
