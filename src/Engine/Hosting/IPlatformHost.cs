using Formshift.Engine.Audio;
using Formshift.Engine.Input;
using Formshift.Engine.Platform;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Hosting;

/// <summary>What a backend gives the engine: a clock, input, a drawing surface and an audio device.</summary>
public interface IPlatformHost : IDisposable
{
    /// <summary>A short name for logs ("window", "headless").</summary>
    string Name { get; }

    /// <summary>False for the headless host: nothing is drawn or shown.</summary>
    bool HasWindow { get; }

    IGraphicsDevice Graphics { get; }

    IAudioDevice Audio { get; }

    /// <summary>What vibration requests shake (a gamepad's rumble); null where nothing can.</summary>
    IVibrationMotor? VibrationMotor => null;

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Polls the platform, fills <paramref name="input"/> and returns the seconds since the last frame.</summary>
    double BeginFrame(InputState input);

    /// <summary>Frames per second the host paces itself to (0: as fast as it can).</summary>
    void SetTargetFrameRate(int framesPerSecond);

    void ToggleFullscreen();

    /// <summary>Asks for a drawing surface of this size in pixels (a replay made in another window size); the host may not manage it.</summary>
    void RequestSurfaceSize(int width, int height)
    {
    }
}
