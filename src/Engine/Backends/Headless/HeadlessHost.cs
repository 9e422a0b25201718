using System.Numerics;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Backends.Headless;

/// <summary>
/// A host with no window, GPU or audio device: every frame lasts exactly <see cref="FrameSeconds"/>, and
/// input comes from a script. It makes no native call at all.
/// </summary>
public sealed class HeadlessHost : IPlatformHost
{
    private readonly HeadlessGraphics _graphics;
    private readonly Dictionary<Key, bool> _keys = new();
    private Vector2 _pointer;
    private bool _pointerDown;
    private Vector2 _stick;
    private bool _gamepad;

    public HeadlessHost(int width = 540, int height = 960)
    {
        _graphics = new HeadlessGraphics(width, height);
    }

    /// <summary>The fixed length of one frame.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 30.0;

    public string Name => "headless";

    public bool HasWindow => false;

    public IGraphicsDevice Graphics => _graphics;

    public HeadlessGraphics HeadlessGraphics => _graphics;

    public IAudioDevice Audio { get; } = new NullAudioDevice();

    public bool CloseRequested { get; set; }

    /// <summary>Called at the start of every frame before input is read; scripts press and release here.</summary>
    public Action<int>? Script { get; set; }

    public int FramesBegun { get; private set; }

    /// <summary>Moves the scripted pointer and sets its button.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        _pointer = position;
        _pointerDown = down;
    }

    /// <summary>Holds (true) or releases (false) a key from the next frame on.</summary>
    public void SetKey(Key key, bool down) => _keys[key] = down;

    public void SetGamepad(bool connected, Vector2 stick)
    {
        _gamepad = connected;
        _stick = stick;
    }

    public double BeginFrame(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        FramesBegun++;
        Script?.Invoke(FramesBegun);
        input.BeginFrame();
        input.SetPointer(_pointer, _pointerDown);
        foreach (var (key, down) in _keys)
        {
            input.SetKey(key, down);
        }

        input.SetGamepad(_gamepad, _stick);
        return FrameSeconds;
    }

    public void SetTargetFrameRate(int framesPerSecond)
    {
        // The fixed clock ignores pacing: headless runs as fast as it can.
    }

    public void ToggleFullscreen()
    {
    }

    public void RequestSurfaceSize(int width, int height)
    {
        _graphics.Width = width;
        _graphics.Height = height;
    }

    public void Dispose()
    {
    }
}
