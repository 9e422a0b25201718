using Formshift.Engine.Animation;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using Formshift.Engine.Input;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Engine.Platform;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Engine.Hosting;

/// <summary>
/// The engine instance: owns the clock, the scene, the resource folder, input, the log, the engine
/// systems and the host, and runs the frame loop.
/// </summary>
/// <remarks>
/// It is the one place that assembles the modules: it registers every system and service in its
/// <see cref="EngineContext"/>, and wires the layers that look into the physics world.
/// One frame: input; physics steps (FixedUpdate, step, triggers); UI events; Starts and Update; routines;
/// animation; LateUpdate; end-of-frame destruction; rendering.
/// </remarks>
public sealed class Application : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly IPlatformHost _host;
    private readonly bool _drawOnlyScreenshots;
    private double _fixedAccumulator;
    private int _targetFrameRate = 30;
    private string? _screenshotPath;
    private bool _disposed;
    private bool _collectRequested;

    public Application(IPlatformHost host, ApplicationOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        options ??= new ApplicationOptions();
        _host = host;
        _drawOnlyScreenshots = options.DrawOnlyScreenshots;
        Log = new EngineLog();
        if (options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink());
        }

        Data = options.DataFolder ?? DataFolder.Resolve();
        if (options.LogToFile)
        {
            try
            {
                Data.Ensure();
                Log.AddSink(new FileLogSink(Data.File("formshift.log")));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"No log file in {Data.Path}: {e.Message}");
            }
        }

        Time = new Time();
        Random = new RandomService(options.RandomSeed);
        Resources = new Resources(options.ResourceDirectory, Log);
        Resources.RegisterLoader("Fonts", [".ttf", ".otf"], static (name, path) => new FontAsset(name, path));
        Context = new EngineContext(Time, Resources, Random, Log);
        Context.Register(this);
        Input = Register(new InputState());
        Rendering = Register(new RenderWorld(Time));

        // The built-in layers, in frame order: physics steps, UI events, navigation, animation, audio.
        Physics = AddSystem(new PhysicsWorld(Context));
        UI = AddSystem(new UISystem(Context, Input, Rendering, host.Graphics));
        Navigation = AddSystem(new NavigationWorld(Context));
        Animation = AddSystem(new AnimationSystem(Context));
        Audio = AddSystem(new AudioSystem(Context, host.Audio));
        Audio.Vibration.Motor = host.VibrationMotor;

        // Layers that look into the world ask the physics layer: pointer hits on 3D objects, and the
        // ground under blob shadows.
        UI.WorldRaycaster = RaycastPointer;
        Rendering.GroundProbe = ProbeGround;
        host.SetTargetFrameRate(_targetFrameRate);
    }

    /// <summary>What the modules of this instance share; components reach it through <see cref="Scene.Context"/>.</summary>
    public EngineContext Context { get; }

    public Time Time { get; }

    public Scene Scene => Context.Scene;

    public Resources Resources { get; }

    public RandomService Random { get; }

    public InputState Input { get; }

    public EngineLog Log { get; }

    public DataFolder Data { get; }

    public RenderWorld Rendering { get; }

    public PhysicsWorld Physics { get; }

    public UISystem UI { get; }

    public NavigationWorld Navigation { get; }

    public AnimationSystem Animation { get; }

    public AudioSystem Audio { get; }

    public IPlatformHost Host => _host;

    public bool IsHeadless => !_host.HasWindow;

    /// <summary>Frames per second the host paces itself to.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = Math.Max(0, value);
            _host.SetTargetFrameRate(_targetFrameRate);
        }
    }

    /// <summary>Set when the window was asked to close or <see cref="Quit"/> was called.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Adds a system; systems run in the order they were added.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems.Add(system);
        Context.Register(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The next frame is written as a PNG to <paramref name="path"/> (window hosts only).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>
    /// Collects the managed garbage at the end of this frame, once its destroyed objects are gone, and hands the
    /// memory it freed back to the system.
    /// </summary>
    /// <remarks>
    /// For the frame a level was torn down or built, behind a loading screen: a build leaves megabytes of garbage
    /// that would otherwise stay resident until the collector's budget fills, restart after restart. The collection
    /// takes milliseconds; never ask for it in a frame of play.
    /// </remarks>
    public void CollectAfterFrame() => _collectRequested = true;

    /// <summary>Runs one frame. Returns false once the application should stop.</summary>
    public bool RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var raw = _host.BeginFrame(Input);
        Time.BeginFrame(raw);
        if (_host.CloseRequested)
        {
            QuitRequested = true;
        }

        HandleHostKeys();
        var lifecycle = Scene.Lifecycle;

        _fixedAccumulator += Time.DeltaTimeExact;
        var step = Time.FixedDeltaTime;
        while (_fixedAccumulator + 1e-9 >= step)
        {
            _fixedAccumulator -= step;
            lifecycle.RunFixedUpdates();
            for (var i = 0; i < _systems.Count; i++)
            {
                _systems[i].FixedStep(step);
            }
        }

        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].ProcessEvents();
        }

        lifecycle.RunStarts();
        lifecycle.RunUpdates();
        Scene.Routines.ResumeAll();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].Animate(Time.DeltaTime);
        }

        lifecycle.RunLateUpdates();
        lifecycle.FlushDestroyed();
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].EndOfFrame();
        }

        if (_collectRequested)
        {
            _collectRequested = false;
            Collect();
        }

        var shot = _screenshotPath;
        _screenshotPath = null;
        if (_drawOnlyScreenshots && shot == null)
        {
            Rendering.Present(_host.Graphics);
        }
        else
        {
            Rendering.Render(_host.Graphics, shot);
        }

        return !QuitRequested;
    }

    /// <summary>Runs frames until quit, or until <paramref name="maxFrames"/> have run.</summary>
    /// <param name="maxFrames">Stop after this many frames; null to run until quit.</param>
    /// <param name="lastFrameScreenshot">Write the last frame of a bounded run as a PNG here.</param>
    public void Run(int? maxFrames = null, string? lastFrameScreenshot = null)
    {
        for (var frame = 1; maxFrames == null || frame <= maxFrames; frame++)
        {
            if (frame == maxFrames && lastFrameScreenshot != null)
            {
                RequestScreenshot(lastFrameScreenshot);
            }

            if (!RunFrame())
            {
                break;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // Systems may hold native memory (the physics world does).
        for (var i = 0; i < _systems.Count; i++)
        {
            (_systems[i] as IDisposable)?.Dispose();
        }

        _host.Dispose();
        Log.Dispose();
    }

    // An aggressive collection also decommits what the heap keeps in reserve for the next allocations; a forced one
    // leaves the allocation budget (tens of megabytes on a large cache) resident. The native side frees what the
    // collected objects held (physics buffers, the driver's copies of released meshes) into the C heap's arenas,
    // which keep the pages until trimmed.
    private static void Collect()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private T Register<T>(T service) where T : class
    {
        Context.Register(service);
        return service;
    }

    private SceneObject? RaycastPointer(Ray ray) =>
        Physics.Raycast(ray, out var hit, 500f, PhysicsWorld.AllLayers, includeTriggers: true) ? hit.Collider!.SceneObject : null;

    private float? ProbeGround(System.Numerics.Vector3 position) =>
        Physics.Raycast(position + new System.Numerics.Vector3(0f, 0.5f, 0f), -System.Numerics.Vector3.UnitY, out var hit, 60f)
            ? hit.Point.Y
            : null;

    private void HandleHostKeys()
    {
        if (Input.KeyPressed(Key.F11))
        {
            _host.ToggleFullscreen();
        }

        if (Input.KeyPressed(Key.F12) && !IsHeadless)
        {
            var dir = Path.Combine(Data.Path, "screenshots");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, $"formshift-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            _screenshotPath = path;
            Log.Info($"Screenshot: {path}");
        }
    }
}
