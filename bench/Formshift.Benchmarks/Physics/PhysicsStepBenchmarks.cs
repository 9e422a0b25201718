using System.Numerics;
using BenchmarkDotNet.Attributes;
using Formshift.Engine.Physics;

namespace Formshift.Benchmarks.Physics;

/// <summary>
/// One physics step of the 200-collider level with 50 standing character controllers, each carrying a trigger
/// volume (half of them inside one of the level's trigger zones), and 20 boxes resting on the floor: transform
/// sync, the Jitter2 step, pose write-back and the trigger pairs with their stay callbacks.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private PhysicsLevel _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = new PhysicsLevel();
        var scene = _level.App.Scene;
        var scratch = new List<Collider>();
        var zones = new List<Vector3>();
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            var box = scene.Roots[i].SceneObject.GetComponent<BoxCollider>();
            if (box is { IsTrigger: true })
            {
                zones.Add(box.Transform.Position);
            }
        }

        for (var i = 0; i < 50; i++)
        {
            var obj = scene.CreateObject("Character");
            obj.Transform.Position = i % 2 == 0 ? zones[i / 2 % zones.Count] with { Y = 0f } : _level.FreeFloorPoint(0.6f, scratch);
            obj.AddComponent<CharacterController>().Center = new Vector3(0f, 1f, 0f);
            var sensor = scene.CreateObject("Sensor", obj.Transform);
            sensor.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var volume = sensor.AddComponent<SphereCollider>();
            volume.Radius = 0.7f;
            volume.IsTrigger = true;
            sensor.AddComponent<StayCounter>();
        }

        for (var i = 0; i < 20; i++)
        {
            var crate = scene.CreateObject("Crate");
            crate.Transform.Position = _level.FreeFloorPoint(0.6f, scratch) + new Vector3(0f, 0.5f, 0f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<PhysicsBody>();
        }

        // Let the crates settle and the pairs form.
        for (var k = 0; k < 100; k++)
        {
            Step();
        }

        if (_level.Physics.TriggerPairCount < 25)
        {
            throw new InvalidOperationException($"only {_level.Physics.TriggerPairCount} trigger pairs formed");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark]
    public void FixedStep() => Step();

    private void Step() => _level.Physics.FixedStep(0.02f);

    private sealed class StayCounter : Formshift.Engine.Core.Component, ITriggerListener
    {
        public int Stays { get; private set; }

        void ITriggerListener.OnTriggerStay(Collider other) => Stays++;
    }
}
