using System.Numerics;

namespace Formshift.Engine.Core;

/// <summary>
/// The hierarchy of scene objects of one engine instance (<see cref="EngineContext"/>), with their lifecycle,
/// per-frame scheduling, routines and end-of-frame destruction.
/// </summary>
public sealed class Scene
{
    private readonly List<Transform> _roots = new();

    internal Scene(EngineContext context)
    {
        Context = context;
        Lifecycle = new SceneLifecycle(this, context.Log);
        Routines = new RoutineScheduler(context.Time, context.Log);
    }

    /// <summary>The engine instance this scene belongs to: its clock, resources, log and systems.</summary>
    public EngineContext Context { get; }

    /// <summary>Top-level objects in sibling order.</summary>
    public IReadOnlyList<Transform> Roots => _roots;

    internal List<Transform> RootList => _roots;

    internal SceneLifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Goes up whenever a component goes live or stops being live, or an object changes parent.</summary>
    /// <remarks>Lets systems cache facts read from an object's components and ancestors, and know when to read them again.</remarks>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Creates an active object under <paramref name="parent"/> (or as a root).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            _roots.Add(obj.Transform);
            obj.RefreshActive();
        }

        return obj;
    }

    /// <summary>Builds a copy of <paramref name="template"/> under <paramref name="parent"/> at its template pose.</summary>
    /// <remarks>
    /// The copy is built inactive, parented, then activated object by object, depth first (OnCreate then
    /// OnEnable per component). A template that fails to build leaves nothing behind and throws.
    /// </remarks>
    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Build(template, parent, place: false, default, Quaternion.Identity);

    /// <summary>Builds a copy of <paramref name="template"/> under <paramref name="parent"/> at a world pose.</summary>
    /// <remarks>The copy is in place before its first OnCreate.</remarks>
    public SceneObject Instantiate(Template template, Transform? parent, Vector3 position, Quaternion rotation) =>
        Build(template, parent, place: true, position, rotation);

    /// <summary>Destroys an object and everything below it at the end of this frame.</summary>
    /// <remarks>Idempotent. The object gets no further per-frame callbacks from now on.</remarks>
    public void Destroy(SceneObject? obj)
    {
        if (obj != null)
        {
            Lifecycle.QueueDestroy(obj);
        }
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component != null)
        {
            Lifecycle.QueueDestroy(component);
        }
    }

    /// <summary>Finds an object by a path of names from a root ("Canvas/Start/Play").</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.SceneObject.Name != rootName || root.SceneObject.UnderConstruction)
            {
                continue;
            }

            if (slash < 0)
            {
                return root.SceneObject;
            }

            var found = root.Find(path[(slash + 1)..]);
            if (found != null)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The first active component of type <typeparamref name="T"/> anywhere in the scene.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var c = _roots[i].SceneObject.GetComponentInChildren<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Destroys every root object at the end of this frame.</summary>
    public void Clear()
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            Destroy(_roots[i].SceneObject);
        }
    }

    private SceneObject Build(Template template, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (parent != null && parent.SceneObject.IsDestroyed)
        {
            throw new InvalidOperationException($"'{template.Name}' cannot be placed under the destroyed '{parent.SceneObject.Name}'");
        }

        var root = new SceneObject(this, template.Name) { UnderConstruction = true };
        _roots.Add(root.Transform);
        try
        {
            template.BuildInto(root);
            if (parent != null)
            {
                root.Transform.SetParent(parent, keepWorld: false);
            }

            if (place)
            {
                root.Transform.SetPositionAndRotation(position, rotation);
            }
        }
        catch (Exception e)
        {
            // Nothing of the copy was created yet, so it goes without callbacks.
            root.Transform.Detach();
            root.DiscardUnbuilt();
            throw new InvalidOperationException($"template '{template.Name}' could not be built: {e.Message}", e);
        }

        root.UnderConstruction = false;
        root.RefreshActive();
        return root;
    }

    internal int RootIndexOf(Transform t) => _roots.IndexOf(t);

    internal void AddRoot(Transform t) => _roots.Add(t);

    internal void RemoveRoot(Transform t) => _roots.Remove(t);
}
