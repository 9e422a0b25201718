using System.Numerics;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.Platform;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Gameplay;

/// <summary>
/// A headless engine with a bus scope for gameplay component tests: objects, colliders, frames of the fixed
/// 1/30 s clock. Components leave the bus when the scene is cleared at the end.
/// </summary>
internal sealed class GameplayWorld : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "formshift-gameplay-" + Guid.NewGuid().ToString("N"));

    public GameplayWorld(int seed = 1)
    {
        App = new Application(new HeadlessHost(), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dataDir),
            RandomSeed = seed,
        });
    }

    public Application App { get; }

    public BusScope Bus { get; } = new();

    public Scene Scene => App.Scene;

    public float Dt => 1f / 30f;

    public SceneObject Object(string name, Vector3 position = default, Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    public BoxCollider Trigger(string name, Vector3 centre, float size = 2f)
    {
        var box = Object(name, centre).AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A character controller (a mover for trigger pairs) standing at <paramref name="feet"/>.</summary>
    public CharacterController Mover(string name, Vector3 feet, int layer = 0)
    {
        var obj = Object(name, feet);
        obj.Layer = layer;
        var cc = obj.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.6f;
        cc.Center = new Vector3(0f, 0.8f, 0f);
        return cc;
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            App.RunFrame();
        }
    }

    public void Dispose()
    {
        BusTeardown.ClearScene(App);
        App.Dispose();
        Bus.Dispose();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
