/*
 * Measures navigation alone: setup bakes a surface from seeded random crates, picks walkable
 * waypoints and starts the agents on staggered routes through them. Each step first gives arrived
 * agents a new destination, then advances navigation by one fixed time slice, without running
 * whole application frames. Agents keep their positions and routes between steps, so each measured
 * step continues from the last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Navigation;
using Formshift.Engine.Platform;

namespace Formshift.Benchmarks.Navigation;

/// <summary>
/// One navigation step of 100 agents patrolling a 40 × 40 level with 60 crates; an agent that arrives is
/// sent to its next waypoint, so re-planning is part of the cost.
/// </summary>
[MemoryDiagnoser]
public class AgentStepBenchmarks
{
    private const int AgentCount = 100;
    private const float Frame = 1f / 30f;

    private readonly List<NavAgent> _agents = new();
    /// <summary>
    /// Parallel to _agents: entry i is the index of the waypoint agent i gets after its current
    /// one.
    /// </summary>
    private readonly List<int> _next = new();
    private Application _app = null!;
    private Vector3[] _waypoints = null!;
    private string _dir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "formshift-bench-" + Guid.NewGuid().ToString("N"));
        _app = new Application(new HeadlessHost(), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dir),
            RandomSeed = 1,
        });
        // The fixed seed and the order of draws decide the layout; an extra draw changes
        // everything after it.
        var random = new Random(3);
        var builder = new NavSurfaceBuilder().AddFloor(NavBox.FloorRect(-20f, -20f, 20f, 20f));
        for (var i = 0; i < 60; i++)
        {
            builder.AddObstacle(
                new Vector3(random.NextSingle() * 36f - 18f, 0.5f, random.NextSingle() * 36f - 18f),
                new Vector3(1f + random.NextSingle() * 2f, 1f, 1f + random.NextSingle() * 2f),
                random.NextSingle() * 90f);
        }

        var surface = builder.Bake();
        _app.Navigation.Surface = surface;
        _waypoints = new Vector3[32];
        for (var i = 0; i < _waypoints.Length; i++)
        {
            // Draws again until the point is walkable, since a crate may cover it.
            do
            {
                _waypoints[i] = new Vector3(random.NextSingle() * 38f - 19f, 0f, random.NextSingle() * 38f - 19f);
            }
            while (!surface.IsWalkable(_waypoints[i]));
        }

        for (var i = 0; i < AgentCount; i++)
        {
            var agent = _app.Scene.CreateObject("Agent" + i).AddComponent<NavAgent>();
            agent.Warp(_waypoints[i % _waypoints.Length]);
            agent.SetDestination(_waypoints[(i + 7) % _waypoints.Length]);
            _agents.Add(agent);
            // One past the destination just set: agent 30 starts at waypoint 30, heads for 37 % 32
            // = 5 and has 6 queued.
            _next.Add((i + 8) % _waypoints.Length);
        }

        // Four simulated seconds (120 / 30) spread the agents along their routes before measuring.
        for (var i = 0; i < 120; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _app.Dispose();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Benchmark]
    public int Step100Agents() => Step();

    private int Step()
    {
        var replanned = 0;
        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            // A pending path is left to finish, so its agent is not sent on before it has a route
            // to measure.
            if (!agent.PathPending && agent.RemainingDistance < 0.5f)
            {
                agent.SetDestination(_waypoints[_next[i]]);
                _next[i] = (_next[i] + 1) % _waypoints.Length;
                replanned++;
            }
        }

        _app.Navigation.Animate(Frame);
        return replanned;
    }
}
