using System.Numerics;
using Assets.Scripts.Gameplay;
using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Benchmarks.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Jitter2.LinearMath;

namespace Formshift.Benchmarks.Physics;

/// <summary>
/// Ray fans in the shipped <c>Level_3</c> with ten enemies from the shipped templates on the level's patrols (as in
/// the patrol frame benchmark) and the player's capsule near one of them. Each operation casts one set of fans:
/// <see cref="FanSet.Cones"/> is every enemy cone's sweep as it stood after 90 frames (from inside the enemy's own
/// capsule and trigger volumes); <see cref="FanSet.Lanes"/> is 60-ray fans, 8 units long, at cone height above every
/// waypoint in eight headings (mostly open floor between walls, where many rays meet nothing).
/// </summary>
[MemoryDiagnoser]
public class LevelRayFanBenchmarks
{
    private string _dataDirectory = string.Empty;
    private Application _app = null!;
    private Vector3[] _origins = [];
    private Vector3[] _directions = [];
    private float[] _reaches = [];

    /// <summary>Which rays an operation casts.</summary>
    public enum FanSet
    {
        Cones,
        Lanes,
    }

    [Params(FanSet.Cones, FanSet.Lanes)]
    public FanSet Fans { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _app = BenchGame.Boot(out _dataDirectory);
        var level = PatrolledLevel.Load(_app, out var waypoints);

        var player = _app.Scene.CreateObject("Player");
        player.Tag = GameLayers.PlayerTag;
        player.Layer = GameLayers.Player;
        player.Transform.Position = waypoints[2].Transform.Position + new Vector3(-2f, 0f, 1f);
        player.AddComponent(new CharacterController { Radius = 0.45f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });

        PatrolledLevel.AddEnemies(_app, level, waypoints, 10);

        for (var i = 0; i < 90; i++)
        {
            _app.RunFrame();
        }

        var origins = new List<Vector3>();
        var directions = new List<Vector3>();
        var reaches = new List<float>();
        if (Fans == FanSet.Cones)
        {
            // The cone's own sweep: from one unit above the cone, every Step degrees across Fov.
            foreach (var cone in level.GetComponentsInChildren<FieldOfView>(includeInactive: false))
            {
                var t = cone.Transform;
                var origin = t.Position + t.Up;
                for (var a = -cone.Fov / 2f; a < cone.Fov / 2f; a += cone.Step)
                {
                    origins.Add(origin);
                    directions.Add(Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * Rotations.Deg2Rad)));
                    reaches.Add(cone.Distance);
                }
            }
        }
        else
        {
            foreach (var w in waypoints.Values)
            {
                var origin = w.Transform.Position + new Vector3(0f, 1.06f, 0f);
                for (var h = 0; h < 8; h++)
                {
                    for (var r = 0; r < 60; r++)
                    {
                        origins.Add(origin);
                        directions.Add(Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, h * 45f - 30f + r, 0f)));
                        reaches.Add(8f);
                    }
                }
            }
        }

        _origins = origins.ToArray();
        _directions = directions.ToArray();
        _reaches = reaches.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Dispose(_app, _dataDirectory);
    }

    /// <summary>Jitter2's ray cast over the level's tree with no filters (it also meets triggers and starts inside capsules).</summary>
    [Benchmark(Baseline = true)]
    public float JitterRaw()
    {
        var tree = _app.Physics.Tree;
        var sum = 0f;
        for (var i = 0; i < _origins.Length; i++)
        {
            var o = _origins[i];
            var d = _directions[i];
            if (tree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), _reaches[i], null, null, out _, out _, out var lambda))
            {
                sum += lambda;
            }
        }

        return sum;
    }

    /// <summary><see cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/> as a view cone calls it.</summary>
    [Benchmark]
    public float Engine()
    {
        var physics = _app.Physics;
        var sum = 0f;
        for (var i = 0; i < _origins.Length; i++)
        {
            if (physics.Raycast(_origins[i], _directions[i], out var hit, _reaches[i], PhysicsWorld.AllLayers, includeTriggers: false))
            {
                sum += hit.Distance;
            }
        }

        return sum;
    }
}
