/*
 * Times the same call, Application.RunFrame, under four different scene loads, with the empty
 * scene as the baseline the others are compared to. The benchmark methods are identical, so the
 * load comes entirely from the setup whose Target names the method: it creates the application,
 * fills the scene and warms it up. BenchmarkDotNet runs that setup before the measured calls and
 * the shared cleanup after them, with the application and its folder path passed along in fields.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Formshift.Benchmarks.Core;

/// <summary>
/// One frame of the loop on the headless host: an empty scene, 1,000 components overriding Update only,
/// and 1,000 routines that wait (far in the future, or one frame at a time). Goal: no bytes allocated a frame.
/// </summary>
/// <remarks>Not sealed: BenchmarkDotNet derives from benchmark classes.</remarks>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    /// <summary>
    /// The loaded setups share this count, so a mean 5 µs above the baseline works out at 5 ns for
    /// one component or routine.
    /// </summary>
    private const int Count = 1000;

    private string _dataDirectory = "";
    private Application _app = null!;

    [GlobalSetup(Target = nameof(EmptyScene))]
    public void SetupEmpty()
    {
        _app = CreateApp();
        WarmUp();
    }

    [GlobalSetup(Target = nameof(UpdateComponents))]
    public void SetupUpdates()
    {
        _app = CreateApp();
        for (var i = 0; i < Count; i++)
        {
            _app.Scene.CreateObject("Updater").AddComponent<UpdateOnly>();
        }

        WarmUp();
    }

    [GlobalSetup(Target = nameof(RoutinesWaitingSeconds))]
    public void SetupWaitingRoutines()
    {
        _app = CreateApp();
        for (var i = 0; i < Count; i++)
        {
            var owner = _app.Scene.CreateObject("Waiter").AddComponent<RoutineOwner>();
            owner.Begin(RoutineOwner.WaitFarAhead());
        }

        WarmUp();
    }

    [GlobalSetup(Target = nameof(RoutinesYieldingNull))]
    public void SetupYieldingRoutines()
    {
        _app = CreateApp();
        for (var i = 0; i < Count; i++)
        {
            var owner = _app.Scene.CreateObject("Ticker").AddComponent<RoutineOwner>();
            owner.Begin(owner.TickEveryFrame());
        }

        WarmUp();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _app.Dispose();
        // CreateApp only composes the path, and Directory.Delete throws when the folder does not
        // exist.
        if (Directory.Exists(_dataDirectory))
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public bool EmptyScene() => _app.RunFrame();

    [Benchmark]
    public bool UpdateComponents() => _app.RunFrame();

    [Benchmark]
    public bool RoutinesWaitingSeconds() => _app.RunFrame();

    [Benchmark]
    public bool RoutinesYieldingNull() => _app.RunFrame();

    private Application CreateApp()
    {
        // The fresh GUID gives each setup its own folder, so no run reads files left by another.
        _dataDirectory = Path.Combine(Path.GetTempPath(), "formshift-bench", Guid.NewGuid().ToString("N"));
        return new Application(new HeadlessHost(), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dataDirectory),
            RandomSeed = 1,
        });
    }

    // Runs the first frames (Starts, list growth) outside the measurement.
    private void WarmUp()
    {
        for (var i = 0; i < 3; i++)
        {
            _app.RunFrame();
        }
    }

    private sealed class UpdateOnly : Component
    {
        private int _frames;

        public int Frames => _frames;

        protected internal override void Update() => _frames++;
    }

    private sealed class RoutineOwner : Component
    {
        private int _ticks;

        public int Ticks => _ticks;

        public static IEnumerator WaitFarAhead()
        {
            // A billion seconds is over 31 years, so the routine stays suspended throughout and
            // only the cost of a pending wait is measured.
            yield return Wait.Seconds(1e9f);
        }

        public void Begin(IEnumerator body) => StartRoutine(body);

        public IEnumerator TickEveryFrame()
        {
            // The loop has no exit, so the number of live routines stays at Count however many
            // frames are measured.
            while (true)
            {
                _ticks++;
                yield return null;
            }
        }
    }
}
