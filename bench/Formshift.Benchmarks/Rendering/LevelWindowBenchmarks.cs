using Assets.Scripts.Utils;
using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Engine.Backends.Raylib;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Formshift.Benchmarks.Rendering;

/// <summary>
/// A window frame of the heaviest course, <c>Level_3</c>, in play: the real game scene booted on that level and PLAY
/// pressed, then whole fixed-step frames, unpaced, drawn and presented in a 540×960 window, along three
/// <see cref="RenderPath"/>s.
/// Needs a display (under Xvfb the drawing is Mesa's software renderer). The draw calls of a frame are printed
/// in the setup's output.
/// </summary>
[MemoryDiagnoser]
public class LevelWindowBenchmarks
{
    private string _dataDir = "";
    private Application _app = null!;

    public enum RenderPath
    {
        /// <summary>A renderer per part, nothing culled, 4× MSAA: the renderer as it was.</summary>
        PerRenderer,

        /// <summary>Static batching and frustum culling, still 4× MSAA.</summary>
        BatchedMsaa,

        /// <summary>Static batching and frustum culling, MSAA as the window chooses (off under software OpenGL).</summary>
        Batched,
    }

    [Params(RenderPath.PerRenderer, RenderPath.BatchedMsaa, RenderPath.Batched)]
    public RenderPath Path { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (!RaylibHost.IsDisplayAvailable())
        {
            throw new InvalidOperationException("LevelWindowBenchmarks needs a display: set DISPLAY (for example under Xvfb)");
        }

        LogSystem.LogImportanceParam = LogSystem.LogImportance.none;
        _dataDir = Directory.CreateTempSubdirectory("formshift-bench-").FullName;
        // Fixed steps: nothing waits between frames (the game asks for 30 a second), and every path plays the same frames.
        var window = Path == RenderPath.Batched
            ? new WindowOptions { Title = "Formshift level benchmark", FixedStep = true }
            : new WindowOptions { Title = "Formshift level benchmark", FixedStep = true, Antialiasing = true };
        _app = new Application(new RaylibHost(window), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dataDir),
            RandomSeed = 1,
        });
        _app.Rendering.Settings.StaticBatching = Path != RenderPath.PerRenderer;
        _app.Rendering.Settings.FrustumCulling = Path != RenderPath.PerRenderer;

        var level = CourseFlow.Start(_app, 3, 90);
        Console.WriteLine($"// {Path}, MSAA {window.Antialiasing}, {level.Name}: {_app.Rendering.DrawnLastFrame} draw calls, {_app.Rendering.CulledLastFrame} culled, {_app.Rendering.RendererCount} renderers");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Dispose(_app, _dataDir);
    }

    /// <summary>One whole frame of play: input, the game, the 3D pass and the HUD, presented.</summary>
    [Benchmark]
    public void WindowFrame() => _app.RunFrame();
}
