using System.Collections;

namespace Formshift.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="Core.SceneObject"/>. Override the lifecycle hooks you need;
/// the scene schedules only the ones a class overrides.
/// </summary>
/// <remarks>
/// Every hook runs on the main thread inside the frame loop. An exception thrown by a hook is logged
/// with the object's name and the frame goes on.
/// </remarks>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>Disabled components get no per-frame callbacks; their routines go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject == null || !_sceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                Scene.Lifecycle.Activate(this);
            }
            else
            {
                Scene.Lifecycle.Deactivate(this, stopRoutines: false);
            }
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>True once this component or its object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed => IsRemoved || (_sceneObject?.IsDestroyed ?? false);

    public Scene Scene => SceneObject.Scene;

    /// <summary>The frame clock.</summary>
    protected Time Time => SceneObject.Scene.Context.Time;

    /// <summary>The resource folder.</summary>
    protected Resources Resources => SceneObject.Scene.Context.Resources;

    /// <summary>The engine's random service.</summary>
    protected RandomService Random => SceneObject.Scene.Context.Random;

    /// <summary>The engine log.</summary>
    protected EngineLog Log => SceneObject.Scene.Context.Log;

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    // Lifecycle bookkeeping, owned by SceneLifecycle.
    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>Listed to start: created and not started, and live when last looked at.</summary>
    internal bool IsPendingStart { get; set; }

    internal bool IsLive { get; set; }

    internal bool IsRemoving { get; set; }

    internal bool IsRemoved { get; set; }

    internal long CreationOrder { get; set; }

    /// <summary>Routines of this component still running, so stopping them all skips the scan when there are none.</summary>
    internal int RunningRoutines { get; set; }

    internal ComponentHooks Hooks { get; private set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine; it runs to its first yield at once, then resumes each frame after Update.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine on the handle of a finished one of this component, so a routine started over and over
    /// (with a reusable enumerator) allocates nothing; a new handle when <paramref name="finished"/> is null, still
    /// running, another component's, or ended while waiting on another routine.
    /// </summary>
    /// <remarks>Whoever still holds the old handle sees it running again: reuse only handles nobody else keeps.</remarks>
    public Routine StartRoutine(IEnumerator routine, Routine? finished) => Scene.Routines.Start(this, routine, finished);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
        {
            Scene.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Instantiates a template under <paramref name="parent"/>.</summary>
    protected SceneObject Instantiate(Template template, Transform? parent = null) => Scene.Instantiate(template, parent);

    /// <summary>Instantiates a template under <paramref name="parent"/> at a world pose.</summary>
    protected SceneObject Instantiate(Template template, Transform? parent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Scene.Instantiate(template, parent, position, rotation);

    /// <summary>Destroys an object at the end of this frame.</summary>
    protected void Destroy(SceneObject obj) => Scene.Destroy(obj);

    /// <summary>Removes a component at the end of this frame.</summary>
    protected void Destroy(Component component) => Scene.Destroy(component);

    /// <summary>Once, when this component first belongs to an object active in the hierarchy.</summary>
    /// <remarks>Other components of a template copy may not be created yet: look them up, do not call them.</remarks>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Whenever the component becomes enabled and active in the hierarchy.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Whenever the component stops being enabled and active in the hierarchy (also before destruction).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, at the beginning of the first update phase after creation, before any Update of that frame.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every frame, in creation order.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every frame after animation, in creation order (classes marked <see cref="LateUpdateLastAttribute"/> after all others).</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Every physics step, before the step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>When the object or component is destroyed, at the end of the frame.</summary>
    /// <remarks>Only components that were created get this call.</remarks>
    protected internal virtual void OnDestroy()
    {
    }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = ComponentHooks.For(GetType());
    }
}
