using System.Numerics;
using BenchmarkDotNet.Attributes;
using Formshift.Engine.Physics;

namespace Formshift.Benchmarks.Physics;

/// <summary>
/// One frame of 50 character controllers walking through the 200-collider level: each makes a walking move
/// (0.25 units, turning a little every frame) and a gravity move, as the player's mover and force applier do.
/// </summary>
[MemoryDiagnoser]
public class CharacterMoveBenchmarks
{
    private const int Characters = 50;

    private PhysicsLevel _level = null!;
    private CharacterController[] _controllers = null!;
    private float[] _headings = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = new PhysicsLevel();
        _controllers = new CharacterController[Characters];
        _headings = new float[Characters];
        var scratch = new List<Collider>();
        for (var i = 0; i < Characters; i++)
        {
            var obj = _level.App.Scene.CreateObject("Character");
            obj.Transform.Position = _level.FreeFloorPoint(0.6f, scratch);
            var cc = obj.AddComponent<CharacterController>();
            cc.Center = new Vector3(0f, 1f, 0f);
            _controllers[i] = cc;
            _headings[i] = _level.Range(0f, MathF.Tau);
        }

        // Settle everyone on the floor, and warm the buffers up.
        for (var k = 0; k < 10; k++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark]
    public void FiftyControllersMove() => Frame();

    private void Frame()
    {
        for (var i = 0; i < _controllers.Length; i++)
        {
            var heading = _headings[i] += 0.02f;
            var cc = _controllers[i];
            cc.Move(new Vector3(MathF.Cos(heading) * 0.25f, 0f, MathF.Sin(heading) * 0.25f));
            cc.Move(new Vector3(0f, -0.05f, 0f));
        }
    }
}
