using System.Numerics;
using Assets.Scripts.Gameplay;
using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;

namespace Formshift.Benchmarks.Gameplay;

/// <summary>
/// Whole headless frames of the hardest shipped level with ten enemies from the shipped templates (brutes and
/// throwers in turn, on the level's patrols) walking, looking around, sweeping their cones and animating their rigs,
/// against the same level without them. A tagged box stands where some cones meet it.
/// </summary>
/// <remarks>An arrival starts a look-around routine, which allocates once per arrival (not per frame).</remarks>
[MemoryDiagnoser]
public class EnemyPatrolBenchmarks
{
    private string _dataDirectory = string.Empty;
    private Application _app = null!;

    [Params(0, 10)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _app = BenchGame.Boot(out _dataDirectory);
        var level = PatrolledLevel.Load(_app, out var waypoints);

        var target = _app.Scene.CreateObject("Player");
        target.Tag = GameLayers.PlayerTag;
        target.Layer = GameLayers.Player;
        target.Transform.Position = waypoints[2].Transform.Position + new Vector3(-2f, 1f, 1f);
        target.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 2f, 0.8f) });

        PatrolledLevel.AddEnemies(_app, level, waypoints, Enemies);

        for (var i = 0; i < 90; i++)
        {
            _app.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Dispose(_app, _dataDirectory);
    }

    [Benchmark]
    public void Frame() => _app.RunFrame();
}
