using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Animation;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Entities;

/// <summary>
/// A headless engine plus a bus scope for entity tests: creates entities on objects, runs frames and takes
/// every registration back at the end (entities included, so a failed test leaves the bus clean).
/// </summary>
internal sealed class EntityWorld : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "formshift-entities-" + Guid.NewGuid().ToString("N"));
    private readonly List<GEMPEntity> _entities = new();

    public EntityWorld(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width, height);
        App = new Application(Host, new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dataDir),
            RandomSeed = 1,
        });

        // The 3D button asks the utilities whether the pointer is over UI, as the game binds it at start.
        Assets.Scripts.Utils.CommonUtils.Bind(App, p => App.UI.RaycastUI(p) != null);
    }

    public HeadlessHost Host { get; }

    public Application App { get; }

    public BusScope Bus { get; } = new();

    public Scene Scene => App.Scene;

    /// <summary>An object with an entity of type <typeparamref name="T"/>, initialised unless <paramref name="init"/> is false.</summary>
    public T Entity<T>(string name, GEMP.Entity id, int customId = -1, Transform? parent = null, bool init = true)
        where T : GEMPEntity, new()
    {
        var obj = Scene.CreateObject(name, parent);
        var entity = Track(obj.AddComponent(new T { Entity = id, CustomData = new EntityCustomData(customId) }));
        if (init)
        {
            entity.Init();
        }

        return entity;
    }

    public GEMPEntity Entity(string name, GEMP.Entity id, int customId = -1, Transform? parent = null, bool init = true) =>
        Entity<GEMPEntity>(name, id, customId, parent, init);

    /// <summary>An initialised entity whose object has an animation state machine (trigger "Preload", integer "State").</summary>
    public T AnimatedEntity<T>(string name, GEMP.Entity id, AnimatorController? controller = null)
        where T : GEMPEntity, new()
    {
        var entity = Entity<T>(name, id, init: false);
        entity.SceneObject.AddComponent<Animator>().Controller = controller ?? DefaultController();
        entity.Init();
        return entity;
    }

    public GEMPEntity AnimatedEntity(string name, GEMP.Entity id, AnimatorController? controller = null) =>
        AnimatedEntity<GEMPEntity>(name, id, controller);

    /// <summary>Unregisters <paramref name="entity"/> at the end of the test.</summary>
    public T Track<T>(T entity)
        where T : GEMPEntity
    {
        _entities.Add(entity);
        return entity;
    }

    public BusRecorder Recorder() => Bus.Register(new BusRecorder());

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            App.RunFrame();
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < _entities.Count; i++)
        {
            GEMP.RemoveAllInterfaceListeners(_entities[i]);
        }

        BusTeardown.ClearScene(App);
        App.Dispose();
        Bus.Dispose();
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    private static AnimatorController DefaultController()
    {
        var controller = new AnimatorController().AddTrigger(GempWrapper.PreloadTrigger).AddInteger("State");
        controller.AddState("Idle", null);
        return controller;
    }
}
