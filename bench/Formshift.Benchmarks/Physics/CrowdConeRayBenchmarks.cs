using System.Numerics;
using Assets.Scripts.Gameplay;
using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Benchmarks.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Formshift.Benchmarks.Physics;

/// <summary>
/// Every enemy cone's sweep as it stood after 90 frames of a crowd (<see cref="CrowdLayout"/>), each ray from inside
/// its enemy's own capsule and trigger volumes, among the other enemies' capsules and triggers.
/// </summary>
/// <remarks>
/// <see cref="JitterFloor"/> is the same query on Jitter2's tree with the least work: triggers and layer 2 skipped
/// before the shape test, a shape the ray starts inside skipped after it. <see cref="Engine"/> is the plain ray cast a
/// cone used to make; <see cref="Fan"/> is a fan gathered all round, <see cref="LevelFan"/> the level fan over the
/// cone's own slice of headings that a cone casts now, the same answers.
/// </remarks>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class CrowdConeRayBenchmarks
{
    private static readonly DynamicTree.RayCastFilterPre SkipTriggers = SkipTriggersFilter;
    private static readonly DynamicTree.RayCastFilterPost SkipStartInside = SkipStartInsideFilter;
    private string _dataDirectory = string.Empty;
    private Application _app = null!;
    private Vector3[] _origins = [];
    private Vector3[] _directions = [];
    private float[] _reaches = [];
    private int[] _coneStarts = [];
    private Vector3[] _forwards = [];
    private float[] _halfAngles = [];

    [ParamsSource(nameof(Layouts))]
    public CrowdLayout Layout { get; set; }

    public static IEnumerable<CrowdLayout> Layouts => CrowdLayout.All;

    /// <summary>Rays in one operation.</summary>
    public int RayCount => _origins.Length;

    [GlobalSetup]
    public void Setup()
    {
        _app = BenchGame.Boot(out _dataDirectory);
        var levels = CrowdedLevel.Build(_app, Layout.Copies, Layout.Enemies);

        var origins = new List<Vector3>();
        var directions = new List<Vector3>();
        var reaches = new List<float>();
        var starts = new List<int>();
        var forwards = new List<Vector3>();
        var halfAngles = new List<float>();
        foreach (var level in levels)
        {
            foreach (var cone in level.GetComponentsInChildren<FieldOfView>(includeInactive: false))
            {
                var t = cone.Transform;
                var origin = cone.RayOrigin;
                starts.Add(origins.Count);
                forwards.Add(t.Forward);
                halfAngles.Add(cone.Fov / 2f);
                for (var a = -cone.Fov / 2f; a < cone.Fov / 2f; a += cone.Step)
                {
                    origins.Add(origin);
                    directions.Add(Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * Rotations.Deg2Rad)));
                    reaches.Add(cone.Distance);
                }
            }
        }

        _origins = origins.ToArray();
        _directions = directions.ToArray();
        _reaches = reaches.ToArray();
        starts.Add(origins.Count);
        _coneStarts = starts.ToArray();
        _forwards = forwards.ToArray();
        _halfAngles = halfAngles.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Dispose(_app, _dataDirectory);
    }

    /// <summary>Jitter2's tree cast with only the filters the query needs.</summary>
    [Benchmark(Baseline = true)]
    public float JitterFloor()
    {
        var tree = _app.Physics.Tree;
        var sum = 0f;
        for (var i = 0; i < _origins.Length; i++)
        {
            var o = _origins[i];
            var d = _directions[i];
            if (tree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), _reaches[i], SkipTriggers, SkipStartInside,
                    out _, out _, out var lambda))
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

    /// <summary>One <see cref="PhysicsWorld.BeginRayFan"/> per cone (gathered all round), then its rays through <see cref="PhysicsWorld.RaycastFan"/>.</summary>
    [Benchmark]
    public float Fan()
    {
        var physics = _app.Physics;
        var sum = 0f;
        for (var c = 0; c + 1 < _coneStarts.Length; c++)
        {
            var first = _coneStarts[c];
            physics.BeginRayFan(_origins[first], _reaches[first]);
            for (var i = first; i < _coneStarts[c + 1]; i++)
            {
                if (physics.RaycastFan(_directions[i], out var hit, _reaches[i]))
                {
                    sum += hit.Distance;
                }
            }
        }

        return sum;
    }

    /// <summary>What a cone does now: one <see cref="PhysicsWorld.BeginLevelRayFan"/> per cone over its own headings, then its rays.</summary>
    [Benchmark]
    public float LevelFan()
    {
        var physics = _app.Physics;
        var sum = 0f;
        for (var c = 0; c + 1 < _coneStarts.Length; c++)
        {
            var first = _coneStarts[c];
            physics.BeginLevelRayFan(_origins[first], _reaches[first], _forwards[c], _halfAngles[c]);
            for (var i = first; i < _coneStarts[c + 1]; i++)
            {
                if (physics.RaycastFan(_directions[i], out var hit, _reaches[i]))
                {
                    sum += hit.Distance;
                }
            }
        }

        return sum;
    }

    private static bool SkipTriggersFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: { IsTrigger: false } c } && c.Layer != PhysicsWorld.IgnoreRaycastLayer;

    private static bool SkipStartInsideFilter(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
}
