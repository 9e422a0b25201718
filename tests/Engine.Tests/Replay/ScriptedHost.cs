using Formshift.Engine.Audio;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Tests.Replay;

/// <summary>A host whose every frame (input, length, size) a test writes, and which notes the pacing and sizes asked of it.</summary>
internal sealed class ScriptedHost : IPlatformHost
{
    private readonly HeadlessGraphics _graphics = new(540, 960);

    /// <summary>Fills the input of frame N (from 1) and returns its length.</summary>
    public Func<int, InputState, double> Script { get; set; } = static (_, input) =>
    {
        input.BeginFrame();
        return 1.0 / 30.0;
    };

    public int Frame { get; private set; }

    public List<(int Frame, int Rate)> Rates { get; } = new();

    public string Name => "scripted";

    public bool HasWindow => false;

    public IGraphicsDevice Graphics => _graphics;

    public HeadlessGraphics Surface => _graphics;

    public IAudioDevice Audio { get; } = new NullAudioDevice();

    public bool CloseRequested => false;

    public double BeginFrame(InputState input) => Script(++Frame, input);

    public void SetTargetFrameRate(int framesPerSecond) => Rates.Add((Frame, framesPerSecond));

    public void ToggleFullscreen()
    {
    }

    public void RequestSurfaceSize(int width, int height) => (_graphics.Width, _graphics.Height) = (width, height);

    public void Dispose()
    {
    }
}
