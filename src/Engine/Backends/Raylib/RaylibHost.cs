using System.Diagnostics;
using System.Numerics;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Platform;
using Formshift.Engine.Rendering;
using Raylib_cs;
using Key = Formshift.Engine.Input.Key;
using Texture2D = Formshift.Engine.Rendering.Texture2D;
using RlGamepadButton = Raylib_cs.GamepadButton;
using GamepadButton = Formshift.Engine.Input.GamepadButton;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>Window size, title, flags and clock of the <see cref="RaylibHost"/>.</summary>
public sealed class WindowOptions
{
    private readonly double _fixedStepSeconds = 1.0 / 30.0;

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Formshift";

    public bool Resizable { get; init; } = true;

    /// <summary>The window's icon (straight-alpha RGBA); null for the system's default. Not shown on macOS, where the app bundle has it.</summary>
    public Texture2D? Icon { get; init; }

    /// <summary>Where the window's size, place and full screen are kept between runs; null to open at the default place every time.</summary>
    public WindowPlacementFile? Placement { get; init; }

    /// <summary>4× MSAA; by default on where a GPU draws and off under software OpenGL (<see cref="SoftwareOpenGl"/>).</summary>
    public bool Antialiasing { get; init; } = !SoftwareOpenGl.IsLikely();

    /// <summary>
    /// Every frame lasts exactly <see cref="FixedStepSeconds"/> of game time and nothing waits between frames,
    /// so a run goes as fast as the machine draws and repeats frame for frame; false: wall-clock frames paced
    /// to the application's target frame rate.
    /// </summary>
    /// <remarks>For tests and tools; the window still takes input. The application's target frame rate is ignored.</remarks>
    public bool FixedStep { get; init; }

    /// <summary>The length of one frame with <see cref="FixedStep"/>; above zero (the game clock clamps it to <see cref="Time.MaxDeltaTime"/>).</summary>
    public double FixedStepSeconds
    {
        get => _fixedStepSeconds;
        init => _fixedStepSeconds = value > 0.0 && double.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a frame lasts more than zero seconds");
    }
}

/// <summary>A native window through raylib: input, the lit renderer and the audio device.</summary>
/// <remarks>
/// raylib's native library loads at the first raylib call, so nothing native is touched before this
/// host is constructed. Construct it only where <see cref="IsDisplayAvailable"/> says a display exists;
/// raylib crashes without one.
/// </remarks>
public sealed class RaylibHost : IPlatformHost
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyMap();

    private static readonly (GamepadButton Button, RlGamepadButton Raylib)[] s_buttons =
    [
        (GamepadButton.South, RlGamepadButton.RightFaceDown),
        (GamepadButton.East, RlGamepadButton.RightFaceRight),
        (GamepadButton.West, RlGamepadButton.RightFaceLeft),
        (GamepadButton.North, RlGamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (GamepadButton.Start, RlGamepadButton.MiddleRight),
        (GamepadButton.Select, RlGamepadButton.MiddleLeft),
        (GamepadButton.DPadUp, RlGamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, RlGamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RlGamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RlGamepadButton.LeftFaceRight),
    ];

    private readonly RaylibGraphics _graphics;
    private readonly WindowOptions _options;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    // Null: frames last what the wall clock says.
    private readonly double? _fixedStep;
    private readonly InputLatch _latch = new(s_keys.Length);
    private double _lastFrame;
    private double _frameSeconds = 1.0 / 30.0;
    private bool _windowOpen;
    private bool _disposed;

    // The window as last seen, and since when it is unsaved (negative: saved).
    private WindowPlacement _placement;
    private double _placementChangedAt = -1;
    private double _placementCheckedAt;

    /// <summary>Opens the audio device and the window.</summary>
    /// <exception cref="InvalidOperationException">No display, or the window could not be opened.</exception>
    public RaylibHost(WindowOptions? options = null)
        : this(options ?? new WindowOptions(), openWindow: true)
    {
    }

    private RaylibHost(WindowOptions options, bool openWindow)
    {
        if (!IsDisplayAvailable())
        {
            throw new InvalidOperationException("no display is available for a window (DISPLAY is not set); run with --headless");
        }

        _options = options;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.FixedStep)
        {
            _fixedStep = options.FixedStepSeconds;
        }

        _graphics = new RaylibGraphics();
        Raylib_cs.Raylib.InitAudioDevice();
        Audio = Raylib_cs.Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : new NullAudioDevice();
        if (openWindow)
        {
            try
            {
                OpenWindow();
            }
            catch (InvalidOperationException)
            {
                Dispose();
                throw;
            }
        }
    }

    /// <summary>
    /// A host with its audio device open and its window not yet: an application can be made and its scene built
    /// against it on another thread while this one opens the window with <see cref="OpenWindow"/>.
    /// </summary>
    /// <remarks>
    /// Until the window is open nothing may be drawn or uploaded and no frame run: building a scene draws nothing,
    /// and its meshes, textures and fonts reach the GPU at the first frame. The thread that opens the window runs
    /// the frames (its GL context and its events belong to it).
    /// </remarks>
    /// <exception cref="InvalidOperationException">No display is available.</exception>
    public static RaylibHost WithWindowLater(WindowOptions? options = null) => new(options ?? new WindowOptions(), openWindow: false);

    /// <summary>Opens the window, its GL context and the lit shader on the calling thread; once only.</summary>
    /// <exception cref="InvalidOperationException">The window could not be opened, or is open already.</exception>
    public void OpenWindow()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_windowOpen)
        {
            throw new InvalidOperationException("the window is open already");
        }

        var flags = ConfigFlags.HighDpiWindow;
        if (_options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (_options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        // A remembered window opens hidden and is shown once in its place, so it does not jump there visibly.
        var saved = _options.Placement?.Load();
        if (saved != null)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        // Never VSyncHint: the wall clock paces itself through the target frame rate, and a fixed-step run must
        // not wait for the display.
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(
            Math.Max(saved?.Width ?? _options.Width, MinWidth),
            Math.Max(saved?.Height ?? _options.Height, MinHeight),
            _options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (no OpenGL 3.3 context?)");
        }

        _windowOpen = true;
        if (_options.Icon != null && !OperatingSystem.IsMacOS())
        {
            SetIcon(_options.Icon);
        }

        if (saved is { } placement)
        {
            Place(placement);
        }
        else
        {
            _placement = SeenPlacement();
        }

        // The host paces the frames itself (see WaitForFrame): raylib's own wait would poll the window once at
        // its end and lose whatever went down and up during it.
        Raylib_cs.Raylib.SetTargetFPS(0);

        Raylib_cs.Raylib.SetWindowMinSize(MinWidth, MinHeight);

        // Escape belongs to the game, not to raylib's quit shortcut.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        _graphics.Open();
    }

    /// <summary>The smallest window, in screen points: the portrait layout still reads at this size.</summary>
    public const int MinWidth = 270;

    /// <inheritdoc cref="MinWidth"/>
    public const int MinHeight = 480;

    public string Name => "window";

    public bool HasWindow => true;

    public IGraphicsDevice Graphics => _graphics;

    public IAudioDevice Audio { get; }

    public IVibrationMotor? VibrationMotor { get; } = new GamepadRumble();

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>True where a window can be opened: always on Windows and macOS; on Linux when an X or Wayland display is set.</summary>
    public static bool IsDisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return false;
        }

        // A local display ":N" has a socket; a remote one cannot be checked cheaply, so trust it.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            return Path.Exists($"/tmp/.X11-unix/X{number}");
        }

        return true;
    }

    /// <exception cref="InvalidOperationException">The window is not open (<see cref="WithWindowLater"/>).</exception>
    public double BeginFrame(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!_windowOpen)
        {
            throw new InvalidOperationException("no frame runs before the window is open");
        }

        // The end of the last frame polled the window: take what it saw before the next poll forgets its keys.
        LatchPoll();
        TrackPlacement();
        if (_fixedStep == null)
        {
            WaitForFrame();
        }

        var dt = _fixedStep ?? WallClockDelta();
        input.BeginFrame();
        if (Raylib_cs.Raylib.GetTouchPointCount() > 0)
        {
            input.SetPointer(Raylib_cs.Raylib.GetTouchPosition(0), true);
        }
        else
        {
            var (down, position) = _latch.TakePointer(Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left), MousePosition());
            input.SetPointer(position, down);
        }

        input.SetScroll(_latch.TakeScroll());
        for (var i = 0; i < s_keys.Length; i++)
        {
            // A tap that went down and up between two polls counts as held for this one frame.
            input.SetKey(s_keys[i].Key, _latch.TakeKey(i) || Raylib_cs.Raylib.IsKeyDown(s_keys[i].Raylib));
        }

        var pad = Raylib_cs.Raylib.IsGamepadAvailable(0);
        var stick = pad
            ? new Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
        input.SetGamepad(pad, stick);
        for (var i = 0; i < s_buttons.Length; i++)
        {
            input.SetButton(s_buttons[i].Button, pad && Raylib_cs.Raylib.IsGamepadButtonDown(0, s_buttons[i].Raylib));
        }

        return dt;
    }

    /// <remarks>A fixed-step run draws as fast as it can whatever the game asks for.</remarks>
    public void SetTargetFrameRate(int framesPerSecond) => _frameSeconds = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0.0;

    public void ToggleFullscreen() => Raylib_cs.Raylib.ToggleBorderlessWindowed();

    /// <remarks>The window system decides: a size it refuses shows up as a replay that differs.</remarks>
    public void RequestSurfaceSize(int width, int height)
    {
        var scale = ScaleToRender();
        Raylib_cs.Raylib.SetWindowSize((int)MathF.Round(width / scale), (int)MathF.Round(height / scale));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_windowOpen && _options.Placement != null)
        {
            _options.Placement.Save(SeenPlacement());
        }

        _graphics.Dispose();
        if (Audio.IsAvailable)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }

        if (_windowOpen)
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    // Opens the window where it was last, moved and shrunk into the monitor it was on, or the first one if that
    // one is gone; then full screen if it was.
    private void Place(WindowPlacement saved)
    {
        var screens = new ScreenArea[Math.Max(Raylib_cs.Raylib.GetMonitorCount(), 0)];
        for (var i = 0; i < screens.Length; i++)
        {
            var at = Raylib_cs.Raylib.GetMonitorPosition(i);
            screens[i] = new ScreenArea((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i));
        }

        var fitted = screens.Length > 0 ? saved.FitInto(saved.PickScreen(screens), MinWidth, MinHeight) : saved;
        Raylib_cs.Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib_cs.Raylib.SetWindowPosition(fitted.X, fitted.Y);
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _placement = fitted with { Fullscreen = false };
        if (fitted.Fullscreen)
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
            _placement = SeenPlacement();
        }
    }

    // Full screen keeps the place and size the window had before it, which is where leaving it goes back to.
    private WindowPlacement SeenPlacement()
    {
        if (Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return _placement with { Fullscreen = true };
        }

        var at = Raylib_cs.Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), false);
    }

    // Saves the placement once it has stood still for a moment after a move, a resize or F11, so that a crash
    // loses none of it and a drag is not written at every step. The window's place is asked of the display
    // server, so it is looked at a few times a second only.
    private void TrackPlacement()
    {
        const double CheckEvery = 0.25;
        const double Settle = 0.5;
        if (_options.Placement == null)
        {
            return;
        }

        var now = _clock.Elapsed.TotalSeconds;
        if (now - _placementCheckedAt < CheckEvery)
        {
            return;
        }

        _placementCheckedAt = now;
        var seen = SeenPlacement();
        if (seen != _placement)
        {
            _placement = seen;
            _placementChangedAt = now;
        }
        else if (_placementChangedAt >= 0 && now - _placementChangedAt >= Settle)
        {
            _placementChangedAt = -1;
            _options.Placement.Save(_placement);
        }
    }

    private static unsafe void SetIcon(Texture2D icon)
    {
        // raylib copies the pixels into the window system, so they need only stay put for the call.
        fixed (byte* pixels = icon.Pixels)
        {
            Raylib_cs.Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    // Waits out the rest of the frame in short slices, polling the window after each so that nothing pressed
    // and released meanwhile is lost.
    private void WaitForFrame()
    {
        const double Slice = 0.002;
        var due = _lastFrame + _frameSeconds;
        for (var now = _clock.Elapsed.TotalSeconds; _lastFrame > 0 && now < due; now = _clock.Elapsed.TotalSeconds)
        {
            Raylib_cs.Raylib.WaitTime(Math.Min(Slice, due - now));
            Raylib_cs.Raylib.PollInputEvents();
            LatchPoll();
        }
    }

    // What the latest poll of the window saw: the pointer, and the keys it queued (the next poll forgets them).
    private void LatchPoll()
    {
        if (Raylib_cs.Raylib.GetTouchPointCount() == 0)
        {
            _latch.Pointer(Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left), MousePosition());
        }

        _latch.Scroll(Raylib_cs.Raylib.GetMouseWheelMove());

        for (var queued = Raylib_cs.Raylib.GetKeyPressed(); queued != 0; queued = Raylib_cs.Raylib.GetKeyPressed())
        {
            for (var i = 0; i < s_keys.Length; i++)
            {
                if ((int)s_keys[i].Raylib == queued)
                {
                    _latch.Key(i);
                    break;
                }
            }
        }
    }

    private Vector2 MousePosition() => Raylib_cs.Raylib.GetMousePosition() * ScaleToRender();

    private double WallClockDelta()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var dt = _lastFrame == 0 ? 1.0 / 30.0 : now - _lastFrame;
        _lastFrame = now;
        return dt;
    }

    // Mouse positions come in screen points; the engine works in render pixels (they differ on HiDPI).
    private static float ScaleToRender()
    {
        var screen = Raylib_cs.Raylib.GetScreenWidth();
        return screen > 0 ? Raylib_cs.Raylib.GetRenderWidth() / (float)screen : 1f;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return [.. map];
    }
}
