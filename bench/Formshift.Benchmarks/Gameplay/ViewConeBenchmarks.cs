using System.Numerics;
using Assets.Scripts.Gameplay;
using BenchmarkDotNet.Attributes;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.Platform;
using Formshift.Engine.Rendering;

namespace Formshift.Benchmarks.Gameplay;

/// <summary>
/// Whole headless frames of a 40 × 40 level with 40 walls and crates and a tagged player, with no cones and with
/// ten enemy cones (70 degrees at one degree, 6 long: the brute's) turning a little every frame: the ray fan, the
/// mesh rebuild and the colour fade. The difference between the rows is the cones' cost.
/// </summary>
[MemoryDiagnoser]
public class ViewConeBenchmarks
{
    private readonly List<FieldOfView> _cones = new();
    private Application _app = null!;
    private string _dir = null!;
    private float _turn;

    [Params(0, 10)]
    public int Cones { get; set; }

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
        var scene = _app.Scene;
        var random = new Random(7);
        Box(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        for (var i = 0; i < 40; i++)
        {
            Box(scene, "Block" + i, new Vector3(random.NextSingle() * 36f - 18f, 1f, random.NextSingle() * 36f - 18f),
                new Vector3(0.5f + random.NextSingle() * 3f, 2f, 0.5f + random.NextSingle() * 3f));
        }

        var player = Box(scene, "Player", new Vector3(0f, 1f, 0f), new Vector3(0.8f, 2f, 0.8f));
        player.Tag = GameLayers.PlayerTag;
        player.Layer = GameLayers.Player;

        var material = new Material(ShaderKind.TransparentUnlit, Color.White);
        for (var i = 0; i < Cones; i++)
        {
            var angle = i * MathF.Tau / Cones;
            var cone = scene.CreateObject("Cone" + i);
            cone.Transform.Position = new Vector3(MathF.Cos(angle) * 5f, 0.06f, MathF.Sin(angle) * 5f);
            cone.Transform.LookAt(new Vector3(0f, 0.06f, 0f));
            cone.AddComponent<MeshFilter>();
            cone.AddComponent(new MeshRenderer { Material = material });
            var fov = cone.AddComponent(new FieldOfView { Fov = 70f, Step = 1f, Distance = 6f, IsShowing = true });
            fov.SetMaterialColor(Color.FromHex("#FFF6D2").WithAlpha(0.5f), smooth: false);
            _cones.Add(fov);
        }

        for (var i = 0; i < 10; i++)
        {
            _app.RunFrame();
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

    /// <summary>One frame; each cone turns a degree so the fan meets something new.</summary>
    [Benchmark]
    public bool Frame()
    {
        _turn += 1f;
        var turn = Quaternion.Euler(0f, MathF.Sin(_turn * 0.05f) * 0.5f, 0f);
        for (var i = 0; i < _cones.Count; i++)
        {
            var t = _cones[i].Transform;
            t.Rotation = turn * t.Rotation;
        }

        _app.RunFrame();
        return _cones.Count > 0 && _cones[0].PlayerInMe;
    }

    private static SceneObject Box(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = centre;
        obj.AddComponent(new BoxCollider { Size = size });
        return obj;
    }
}
