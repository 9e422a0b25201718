/*
 * Plays one short beep through a real sound device and waits for the audio thread to finish it, or
 * skips where no device can be opened.
 */
using Formshift.Engine.Audio;
using Formshift.Engine.Backends.Raylib;

namespace Formshift.Engine.Tests.Audio;

/// <summary>The real device path: raylib's audio thread pulls the mixer through the stream callback.</summary>
public sealed class RaylibAudioDeviceTests
{
    [SkippableFact]
    public void StartVoice_OnTheRealDevice_IsRenderedByTheAudioThreadAndEnds()
    {
        var device = RaylibAudioDevice.OpenStandalone();
        // Skipping throws, so it stays outside the try block: the finally part then never runs
        // with a null device.
        Skip.If(device == null, "no sound device could be opened (CI points ALSA_CONFIG_PATH at a null card)");
        try
        {
            var clip = new ToneSynth(0.1).Add(new Tone(Waveform.Sine, 440f, 0.08)).NormalizePeak(-12f).ToClip("beep");
            // The mixer's count is taken before the voice starts, so that only frames rendered
            // from here on are measured.
            var before = device.Mixer.RenderedFrames;

            var voice = device.StartVoice(clip, 0, new AudioVoiceState(0.5f, 0f, 1f, Loop: false, Paused: false));

            Assert.True(device.IsAvailable);
            Assert.True(voice > 0);
            // Rendering happens on another thread, so the test polls. The time limit turns a
            // stalled stream into a failure instead of a hang.
            Assert.True(
                SpinWait.SpinUntil(() => device.ActiveVoiceCount == 0, TimeSpan.FromSeconds(10)),
                "the audio thread did not play the clip to its end");
            // The clip is 0.1 s long, which is a tenth of the output rate in frames.
            Assert.True(device.Mixer.RenderedFrames - before >= RaylibAudioDevice.OutputRate / 10);
        }
        finally
        {
            device.CloseStandalone();
        }
    }
}
