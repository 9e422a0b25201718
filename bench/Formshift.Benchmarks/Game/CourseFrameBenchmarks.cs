using Assets.Scripts.Utils;
using BenchmarkDotNet.Attributes;
using Formshift.Engine.Hosting;

namespace Formshift.Benchmarks.Game;

/// <summary>
/// A headless frame of the real game flow on each shipped course: booted, PLAY pressed, the warm-up of the
/// <c>--stats</c> figures (300 frames) played, then whole <see cref="Application.RunFrame"/>s with nobody at the
/// controls (enemies patrol, areas and pick-ups animate, the HUD draws on the headless device).
/// </summary>
[MemoryDiagnoser]
public class CourseFrameBenchmarks
{
    private string _dataDir = "";
    private Application _app = null!;

    /// <summary>The course's record id: 0 the tutorial, 1–3 the courses.</summary>
    [Params(0, 1, 2, 3)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        LogSystem.LogImportanceParam = LogSystem.LogImportance.none;
        _app = BenchGame.Bare(out _dataDir);
        var level = CourseFlow.Start(_app, Level, 300);
        Console.WriteLine($"// level {Level} ({level.Name}): {_app.Rendering.DrawnLastFrame} draw calls, {_app.Rendering.RendererCount} renderers");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Dispose(_app, _dataDir);
    }

    [Benchmark]
    public void Frame() => _app.RunFrame();
}
