using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Templates;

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
    private static readonly int[][] Patrols = [[1, 2], [3, 4, 5], [6, 7]];

    private string _dataDirectory = string.Empty;
    private Application _app = null!;

    [Params(0, 10)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _app = BenchGame.Boot(out _dataDirectory);
        LevelLibrary.RegisterAll(_app.Resources);
        EnemyTemplates.Register(_app.Resources);
        var level = _app.Scene.Instantiate(_app.Resources.Load<Template>("Level_3")!, null, Vector3.Zero, Quaternion.Identity);
        var waypoints = new Dictionary<int, Waypoint>();
        foreach (var w in level.GetComponentsInChildren<Waypoint>(includeInactive: true))
        {
            waypoints[w.Id] = w;
        }

        var target = _app.Scene.CreateObject("Player");
        target.Tag = GameLayers.PlayerTag;
        target.Layer = GameLayers.Player;
        target.Transform.Position = waypoints[2].Transform.Position + new Vector3(-2f, 1f, 1f);
        target.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 2f, 0.8f) });

        for (var i = 0; i < Enemies; i++)
        {
            var record = DataManager.Enemies[i % 2 == 0 ? 1 : 2];
            var patrol = Patrols[i % Patrols.Length];
            var route = new List<Waypoint>();
            foreach (var id in patrol)
            {
                route.Add(waypoints[id]);
            }

            var container = _app.Scene.Instantiate(_app.Resources.Load<Template>(record.ContainerPrefabName)!, level.Transform, route[0].Transform.Position, Quaternion.Identity);
            var model = _app.Scene.Instantiate(_app.Resources.Load<Template>(record.PrefabName)!, null, Vector3.Zero, Quaternion.Identity);
            model.Transform.SetParent(container.Transform, false);
            model.Transform.LocalPosition = Vector3.Zero;
            container.GetComponent<NPCBase>()!.Init(record.Id, route);
        }

        for (var i = 0; i < 90; i++)
        {
            _app.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _app.Dispose();
        Directory.Delete(_dataDirectory, recursive: true);
    }

    [Benchmark]
    public void Frame() => _app.RunFrame();
}
