using System.Numerics;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.Platform;

namespace Formshift.Engine.Tests.Physics;

/// <summary>An engine instance with helpers to build small physics scenes.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    private readonly string _dir;

    /// <param name="stepPerFrame">Frames of exactly one physics step (0.02 s) instead of the host's 1/30 s.</param>
    public PhysicsFixture(bool stepPerFrame = false)
    {
        _dir = Path.Combine(Path.GetTempPath(), "formshift-physics-tests", Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost();
        if (stepPerFrame)
        {
            host.FrameSeconds = 0.02;
        }

        App = new Application(host, new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dir),
            RandomSeed = 1,
        });
        Log = new ListLogSink();
        App.Log.AddSink(Log);
        Steps = Scene.CreateObject("Steps").AddComponent<StepCounter>();

        // Started now, so it counts the very first step (a new component's first FixedUpdate follows its Start).
        Scene.Lifecycle.RunStarts();
    }

    /// <summary>Runs <paramref name="action"/> in the Update phase of the next frame, as game code would.</summary>
    public void InNextUpdate(Action action) => Scene.CreateObject("Action").AddComponent<UpdateAction>().Action = action;

    public Application App { get; }

    public PhysicsWorld Physics => App.Physics;

    public Scene Scene => App.Scene;

    public ListLogSink Log { get; }

    /// <summary>Counts the physics steps run so far.</summary>
    public StepCounter Steps { get; }

    public SceneObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }

    public BoxCollider Box(string name, Vector3 center, Vector3 size, Quaternion? rotation = null, bool trigger = false, Transform? parent = null)
    {
        var obj = Object(name, center, parent);
        if (rotation is { } r)
        {
            obj.Transform.Rotation = r;
        }

        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 center, float radius, bool trigger = false, Transform? parent = null)
    {
        var obj = Object(name, center, parent);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>A floor whose top face is at y = <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, float extent = 200f) =>
        Box("Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(extent, 1f, extent));

    /// <summary>A controller whose feet stand at <paramref name="feet"/> (capsule centre one unit above).</summary>
    public CharacterController Character(Vector3 feet, string name = "Character", float radius = 0.5f, float height = 2f)
    {
        var obj = Object(name, feet);
        var cc = obj.AddComponent<CharacterController>();
        cc.Radius = radius;
        cc.Height = height;
        cc.Center = new Vector3(0f, height / 2f, 0f);
        return cc;
    }

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    public void RunSteps(int steps)
    {
        var target = Steps.Count + steps;
        while (Steps.Count < target)
        {
            App.RunFrame();
        }
    }

    public void Dispose()
    {
        App.Dispose();
        try
        {
            if (Directory.Exists(_dir))
            {
                Directory.Delete(_dir, true);
            }
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Counts physics steps: FixedUpdate runs once before each.</summary>
internal sealed class StepCounter : Component
{
    public int Count { get; private set; }

    protected internal override void FixedUpdate() => Count++;
}

/// <summary>Runs an action once, in Update, then destroys its object.</summary>
internal sealed class UpdateAction : Component
{
    public Action? Action { get; set; }

    protected internal override void Update()
    {
        Action?.Invoke();
        Action = null;
        Destroy(SceneObject);
    }
}

/// <summary>Collects engine log lines.</summary>
internal sealed class ListLogSink : ILogSink
{
    public List<string> Errors { get; } = new();

    public void Write(LogSeverity severity, string message)
    {
        if (severity == LogSeverity.Error)
        {
            Errors.Add(message);
        }
    }
}
