using System.Numerics;
using BenchmarkDotNet.Attributes;
using Formshift.Engine.Navigation;

namespace Formshift.Benchmarks.Navigation;

/// <summary>
/// 100 path queries between random points of a 60 × 60 level with 120 obstacles (cell 0.25, radius 0.5),
/// and the bake of that level.
/// </summary>
[MemoryDiagnoser]
public class PathQueryBenchmarks
{
    private const int Queries = 100;

    private readonly NavPath _path = new();
    private NavSurfaceBuilder _builder = null!;
    private NavSurface _surface = null!;
    private Vector3[] _from = null!;
    private Vector3[] _to = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(5);
        _builder = new NavSurfaceBuilder { CellSize = 0.25f, AgentRadius = 0.5f };
        _builder.AddFloor(NavBox.FloorRect(-30f, -30f, 30f, 30f));

        // Long walls with gaps, so many paths have to wind, and scattered crates.
        for (var row = -20; row <= 20; row += 10)
        {
            var gap = random.Next(-25, 25);
            _builder.AddObstacle(new Vector3((gap - 30f) * 0.5f - 1f, 1f, row), new Vector3(gap + 30f - 2f, 2f, 0.4f));
            _builder.AddObstacle(new Vector3((gap + 30f) * 0.5f + 1f, 1f, row), new Vector3(30f - gap - 2f, 2f, 0.4f));
        }

        for (var i = 0; i < 110; i++)
        {
            var centre = new Vector3(random.NextSingle() * 56f - 28f, 0.75f, random.NextSingle() * 56f - 28f);
            var size = new Vector3(0.5f + random.NextSingle() * 2f, 1.5f, 0.5f + random.NextSingle() * 2f);
            _builder.AddObstacle(centre, size, random.NextSingle() * 90f);
        }

        _surface = _builder.Bake();
        _from = new Vector3[Queries];
        _to = new Vector3[Queries];
        for (var i = 0; i < Queries; i++)
        {
            _from[i] = RandomWalkable(random);
            _to[i] = RandomWalkable(random);
        }

        // Grow the search buffers before measuring.
        PathQueries100();
    }

    [Benchmark]
    public float PathQueries100()
    {
        var total = 0f;
        for (var i = 0; i < Queries; i++)
        {
            _surface.CalculatePath(_from[i], _to[i], _path);
            total += _path.Length;
        }

        return total;
    }

    // Engine types stay out of benchmark signatures: the generated runner project sees only this assembly.
    [Benchmark]
    public int Bake() => _builder.Bake().RegionCount;

    private Vector3 RandomWalkable(Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 58f - 29f, 0f, random.NextSingle() * 58f - 29f);
            if (_surface.IsWalkable(p))
            {
                return p;
            }
        }
    }
}
