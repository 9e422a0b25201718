using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Formshift.Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>
/// raylib's audio device: the engine's <see cref="VoiceMixer"/> renders every voice into one float stereo
/// <see cref="AudioStream"/> that raylib pulls on its audio thread.
/// </summary>
/// <remarks>
/// One stream with our own mixer rather than a raylib Sound (plus an alias per overlapping play) per voice:
/// raylib sounds cannot loop, so a looping music bed would restart with an audible gap, and every overlapping
/// one-shot would need native alias buffers made and freed during play. The mixer gives sample-exact seamless
/// loops, pitch, pan and click-free gain ramps, and it is tested headless. raylib calls the stream back on
/// its audio thread, so main-thread hitches do not starve the output. One device per process: the callback
/// has no user data and reaches the mixer through a static field.
/// </remarks>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>The stream's rate; raylib converts it to the device's own when they differ.</summary>
    public const int OutputRate = 48_000;

    // raylib's pan law leaves a centred stream at 0.5 * 0.5 * (3 - 0.25) per channel (-3.25 dB); the mixer
    // pans by itself, so the stream's volume undoes that to pass samples through unchanged.
    private const float CentrePanLevel = 0.6875f;

    private static VoiceMixer? s_mixer;

    private readonly VoiceMixer _mixer = new(OutputRate);
    private AudioStream _stream;
    private bool _streaming;

    /// <summary>Opens the output stream on raylib's audio device, which the caller has initialised.</summary>
    public RaylibAudioDevice()
    {
        if (!Rl.IsAudioDeviceReady())
        {
            return;
        }

        _stream = Rl.LoadAudioStream(OutputRate, 32, 2);
        if (!Rl.IsAudioStreamValid(_stream))
        {
            return;
        }

        Volatile.Write(ref s_mixer, _mixer);
        Rl.SetAudioStreamCallback(_stream, &Fill);
        Rl.SetAudioStreamVolume(_stream, 1f / CentrePanLevel);
        Rl.PlayAudioStream(_stream);
        _streaming = true;
    }

    public bool IsAvailable => _streaming && Rl.IsAudioDeviceReady();

    public int ActiveVoiceCount => _mixer.ActiveVoiceCount;

    /// <summary>The mixer the audio thread renders.</summary>
    internal VoiceMixer Mixer => _mixer;

    public int StartVoice(AudioClip clip, double startSeconds, in AudioVoiceState state) => _mixer.Start(clip, startSeconds, state);

    public void UpdateVoice(int voice, in AudioVoiceState state) => _mixer.Update(voice, state);

    public void SeekVoice(int voice, double seconds) => _mixer.Seek(voice, seconds);

    public void StopVoice(int voice) => _mixer.Stop(voice);

    /// <summary>
    /// Opens raylib's audio device without a window and a device on it; null when no sound device can be
    /// opened. For tools and tests: a <see cref="RaylibHost"/> opens its own.
    /// </summary>
    internal static RaylibAudioDevice? OpenStandalone()
    {
        if (!Rl.IsAudioDeviceReady())
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.InitAudioDevice();
        }

        if (!Rl.IsAudioDeviceReady())
        {
            return null;
        }

        var device = new RaylibAudioDevice();
        if (device.IsAvailable)
        {
            return device;
        }

        Rl.CloseAudioDevice();
        return null;
    }

    /// <summary>Ends the stream and closes raylib's audio device (the counterpart of <see cref="OpenStandalone"/>).</summary>
    internal void CloseStandalone()
    {
        if (_streaming)
        {
            _streaming = false;
            Rl.StopAudioStream(_stream);

            // Unloading takes raylib's mixing lock, so the callback has returned for good after it.
            Rl.UnloadAudioStream(_stream);
            Interlocked.CompareExchange(ref s_mixer, null, _mixer);
        }

        if (Rl.IsAudioDeviceReady())
        {
            Rl.CloseAudioDevice();
        }
    }

    // raylib's audio thread, inside its mixing lock: never call raylib from here, and never throw.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var mixer = Volatile.Read(ref s_mixer);
        if (mixer == null)
        {
            output.Clear();
            return;
        }

        try
        {
            mixer.Render(output, (int)frames);
        }
        catch (Exception)
        {
            output.Clear();
        }
    }
}
