using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Engine.Hosting;

namespace Formshift.Benchmarks.Gameplay;

/// <summary>
/// Whole headless frames of enemy crowds from the shipped templates walking the patrols of side-by-side copies of
/// <c>Level_3</c> (<see cref="CrowdLayout"/>: enemies / copies), the player's capsule standing near a patrol of the
/// first copy: navigation, cones, attack and vulnerable zones, trigger pairs, rigs and drawing.
/// </summary>
/// <remarks>Divide a mean by the layout's enemy count for the cost of one enemy.</remarks>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class CrowdBenchmarks
{
    private string _dataDirectory = string.Empty;
    private Application _app = null!;

    [ParamsSource(nameof(Layouts))]
    public CrowdLayout Layout { get; set; }

    public static IEnumerable<CrowdLayout> Layouts => CrowdLayout.All;

    [GlobalSetup]
    public void Setup()
    {
        _app = BenchGame.Boot(out _dataDirectory);
        CrowdedLevel.Build(_app, Layout.Copies, Layout.Enemies);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Dispose(_app, _dataDirectory);
    }

    [Benchmark]
    public void Frame() => _app.RunFrame();
}
