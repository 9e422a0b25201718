/*
 * Runs an Application without a window, sound or real time, and hands out the device that records
 * its draws. NewApplication wires the parts together; the caller disposes the application and
 * reads the recorder after each RunFrame.
 */
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Tests.Rendering;

/// <summary>A headless host whose graphics device records draws.</summary>
internal sealed class RecordingHost : IPlatformHost
{
    public RecordingGraphics Recorder { get; } = new();

    public string Name => "recording";

    public bool HasWindow => false;

    public IGraphicsDevice Graphics => Recorder;

    public IAudioDevice Audio { get; } = new NullAudioDevice();

    public bool CloseRequested => false;

    public double BeginFrame(InputState input)
    {
        input.BeginFrame();
        // A fixed step instead of measured time, so tests can count in frames: 15 of them make
        // half a second.
        return 1.0 / 30.0;
    }

    public void SetTargetFrameRate(int framesPerSecond)
    {
    }

    public void ToggleFullscreen()
    {
    }

    public void Dispose()
    {
    }

    public static Application NewApplication(out RecordingGraphics recorder)
    {
        var host = new RecordingHost();
        // The same object that Graphics returns, so the test sees the draws as they arrive.
        recorder = host.Recorder;
        return new Application(host, new ApplicationOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 7,
            DataFolder = new Formshift.Engine.Platform.DataFolder(Path.GetTempPath()),
        });
    }
}
