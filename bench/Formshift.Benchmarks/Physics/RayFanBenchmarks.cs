using System.Numerics;
using BenchmarkDotNet.Attributes;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Formshift.Benchmarks.Physics;

/// <summary>
/// One frame of view cones: 100 agents each cast a fan of 60 rays (one degree apart, 10 units long) against the
/// 200-collider level, through the engine's query and through Jitter2's tree directly on the same world.
/// </summary>
[MemoryDiagnoser]
public class RayFanBenchmarks
{
    private const int Agents = 100;
    private const int RaysPerFan = 60;
    private const float Reach = 10f;

    private static readonly DynamicTree.RayCastFilterPre s_solidNotIgnored = static proxy =>
        PhysicsWorld.ColliderOf(proxy) is { IsTrigger: false } c && c.Layer != PhysicsWorld.IgnoreRaycastLayer;

    private static readonly DynamicTree.RayCastFilterPost s_notInside = static result =>
        result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    private PhysicsLevel _level = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = new PhysicsLevel();
        _origins = new Vector3[Agents * RaysPerFan];
        _directions = new Vector3[Agents * RaysPerFan];
        for (var a = 0; a < Agents; a++)
        {
            var origin = _level.RandomFloorPoint(1f);
            var heading = _level.Range(0f, 360f);
            for (var r = 0; r < RaysPerFan; r++)
            {
                var i = a * RaysPerFan + r;
                _origins[i] = origin;
                _directions[i] = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, heading - 30f + r, 0f));
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    /// <summary>Jitter2's ray cast over the tree, no filters: the floor of what a query can cost.</summary>
    [Benchmark(Baseline = true)]
    public float JitterRawFan()
    {
        var tree = _level.Physics.Tree;
        var sum = 0f;
        for (var i = 0; i < _origins.Length; i++)
        {
            var o = _origins[i];
            var d = _directions[i];
            if (tree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), Reach, null, null, out _, out _, out var lambda))
            {
                sum += lambda;
            }
        }

        return sum;
    }

    /// <summary>Jitter2's ray cast with the same filters as the engine's query, written inline.</summary>
    [Benchmark]
    public float JitterFilteredFan()
    {
        var tree = _level.Physics.Tree;
        var sum = 0f;
        for (var i = 0; i < _origins.Length; i++)
        {
            var o = _origins[i];
            var d = _directions[i];
            if (tree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), Reach, s_solidNotIgnored, s_notInside, out _, out _, out var lambda))
            {
                sum += lambda;
            }
        }

        return sum;
    }

    /// <summary><see cref="PhysicsWorld.Raycast(Vector3, Vector3, float, int, bool)"/> as a view cone calls it: no triggers, layer 2 left out.</summary>
    [Benchmark]
    public float EngineFan()
    {
        var physics = _level.Physics;
        var sum = 0f;
        for (var i = 0; i < _origins.Length; i++)
        {
            if (physics.Raycast(_origins[i], _directions[i], out var hit, Reach))
            {
                sum += hit.Distance;
            }
        }

        return sum;
    }
}
