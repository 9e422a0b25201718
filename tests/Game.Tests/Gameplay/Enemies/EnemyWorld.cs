using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Game.Tests.Game;

namespace Formshift.Game.Tests.Gameplay.Enemies;

/// <summary>
/// A flat 40 × 40 floor with a baked navigation surface, the shipped data loaded, and helpers for hand-built
/// enemies (agent, cone, marker, animator, collider), tagged stand-ins for the player and waypoints. Time moves
/// one 1/30 s frame at a time.
/// </summary>
internal sealed class EnemyWorld : IDisposable
{
    private readonly GameScope _scope = new();

    public EnemyWorld()
    {
        DataManager.Init();
        ResourceManager.Init();
        var floor = Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
        App.Navigation.Surface = new NavSurfaceBuilder { AgentRadius = 0.4f }.AddFloor(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f)).Bake();
    }

    public Application App => _scope.App;

    public GameScope Scope => _scope;

    public Scene Scene => App.Scene;

    public float Dt => 1f / 30f;

    /// <summary>Lines of the engine log so far.</summary>
    public IEnumerable<string> LogLines => _scope.Sink.Lines.Select(l => l.Message);

    public Waypoint Waypoint(int id, Vector3 position)
    {
        var obj = Scene.CreateObject("Waypoint" + id);
        obj.Transform.Position = position;
        return obj.AddComponent(new Waypoint { Id = id });
    }

    public List<Waypoint> Route(params Vector3[] points) => points.Select((p, i) => Waypoint(i, p)).ToList();

    /// <summary>A static box tagged as the player, its centre one unit up at <paramref name="feet"/>.</summary>
    public SceneObject Player(Vector3 feet, string name = "Player")
    {
        var obj = Scene.CreateObject(name);
        obj.Tag = GameLayers.PlayerTag;
        obj.Layer = GameLayers.Player;
        obj.Transform.Position = feet + Vector3.UnitY;
        obj.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 2f, 0.8f) });
        return obj;
    }

    public BoxCollider Box(string name, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = centre;
        return obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    /// <summary>A cone object with its mesh filter and renderer (and, if asked, a rim renderer on a child), facing +Z.</summary>
    public FieldOfView Cone(Vector3 position, float fov = 60f, float step = 1f, float distance = 5f, Transform? parent = null, bool edge = false)
    {
        var obj = Scene.CreateObject("FieldOfView", parent);
        obj.SetActive(false);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>();
        obj.AddComponent(new MeshRenderer { Material = new Material(ShaderKind.TransparentUnlit, Color.White) });
        MeshRenderer? rim = null;
        if (edge)
        {
            var edgeObject = Scene.CreateObject("Edge", obj.Transform);
            edgeObject.AddComponent<MeshFilter>();
            rim = edgeObject.AddComponent(new MeshRenderer { Material = new Material(ShaderKind.TransparentUnlit, Color.White) });
        }

        var cone = obj.AddComponent(new FieldOfView { Fov = fov, Step = step, Distance = distance, IsShowing = true, EdgeRenderer = rim });
        obj.SetActive(true);
        return cone;
    }

    /// <summary>
    /// A container with an agent, the NPC component, a capsule collider, a model child with an animator that has
    /// the four parameters, and for hostile ones a cone child and a marker child.
    /// </summary>
    public T Npc<T>(Vector3 position, bool withCone = true)
        where T : NPCBase, new()
    {
        var root = Scene.CreateObject(typeof(T).Name);
        root.SetActive(false);
        root.Layer = GameLayers.Enemy;
        root.Transform.Position = position;
        root.AddComponent(new NavAgent { Acceleration = 0f, AngularSpeed = 720f });
        var npc = root.AddComponent<T>();
        root.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        if (withCone)
        {
            Cone(new Vector3(0f, 0.3f, 0f), parent: root.Transform);
        }

        if (npc is EnemyAI enemy)
        {
            enemy.AgrSprite = Scene.CreateObject("Alarm", root.Transform);
        }

        var model = Scene.CreateObject("Model", root.Transform);
        var controller = new AnimatorController("npc")
            .AddFloat(NPCBase.SpeedParameter)
            .AddInteger(NPCBase.StateParameter)
            .AddTrigger(NPCBase.DeathParameter)
            .AddTrigger(NPCBase.PunchParameter);
        controller.AddState("Idle", null);
        model.AddComponent(new Animator { Controller = controller });
        root.SetActive(true);
        return npc;
    }

    public void Frames(int count = 1) => _scope.Frames(count);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="limit"/>.</summary>
    public int FramesUntil(Func<bool> done, int limit = 600)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done())
            {
                return i;
            }

            App.RunFrame();
        }

        throw new Xunit.Sdk.XunitException($"condition not met within {limit} frames");
    }

    public void Dispose() => _scope.Dispose();
}
