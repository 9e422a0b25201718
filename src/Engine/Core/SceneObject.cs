namespace Formshift.Engine.Core;

/// <summary>
/// A node of the scene: a name, tag, layer, a <see cref="Core.Transform"/> and a list of components.
/// </summary>
/// <remarks>
/// Created through <see cref="Scene.CreateObject"/> or <see cref="Scene.Instantiate(Template, Transform?)"/>.
/// <see cref="Scene.Destroy(SceneObject)"/> takes effect at the end of the frame.
/// </remarks>
public sealed class SceneObject
{
    private static int s_nextInstanceId;

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = "Untagged";

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (!string.Equals(_tag, value, StringComparison.Ordinal))
            {
                _tag = value;

                // Lookups by tag keep what they found until the hierarchy changes.
                Scene.HierarchyChanged();
            }
        }
    }

    /// <summary>Layer 0–31; layer 2 is left out of ray casts.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
    }

    public Transform Transform { get; }

    public Scene Scene { get; }

    /// <summary>Unique among all objects of the process.</summary>
    public int InstanceId { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every ancestor active, and not under construction.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the end-of-frame destruction has run for this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// True from the <see cref="Scene.Destroy(SceneObject)"/> call on, for this object or while it lies under
    /// an object being destroyed (moving it out before the end of the frame saves it).
    /// </summary>
    public bool IsDestroying { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Held inactive while a template builds it, whatever the flags say.</summary>
    internal bool UnderConstruction { get; set; }

    /// <summary>Destroy was called on this object itself.</summary>
    internal bool DestroyQueued { get; private set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Adds a new component; on an active object it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObjectOrNull != null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObjectOrNull.Name}'");
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed");
        }

        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy)
        {
            Scene.Lifecycle.Activate(component);
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsRemoved)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends this object's components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(ICollection<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsRemoved)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first match in depth-first pre-order, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every match in depth-first pre-order, this object first, in a new list.</summary>
    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    /// <summary>Appends every match in depth-first pre-order, this object first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, ICollection<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    /// <summary>The first match on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroying = true;
        ActiveInHierarchy = false;
    }

    /// <summary>Marks a copy that failed to build, and everything below it, destroyed.</summary>
    internal void DiscardUnbuilt()
    {
        MarkDestroyed();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.DiscardUnbuilt();
        }
    }

    internal void QueueDestroy()
    {
        DestroyQueued = true;
        RefreshDestroying();
    }

    /// <summary>Recomputes <see cref="IsDestroying"/> here and below after a Destroy call or a move in the hierarchy.</summary>
    internal void RefreshDestroying()
    {
        var parent = Transform.Parent;
        var now = IsDestroyed || DestroyQueued || (parent != null && parent.SceneObject.IsDestroying);
        if (now == IsDestroying)
        {
            return;
        }

        IsDestroying = now;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshDestroying();
        }
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged()
    {
        Scene.HierarchyChanged();
        // Destroying first, so that activation under a dying parent creates nothing.
        RefreshDestroying();
        RefreshActive();
    }

    /// <summary>Recomputes <see cref="ActiveInHierarchy"/> here and below, running the lifecycle on changes.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && !UnderConstruction && !IsDestroyed &&
                  (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        var lifecycle = Scene.Lifecycle;
        for (var i = 0; i < _components.Count && ActiveInHierarchy == now; i++)
        {
            if (now)
            {
                lifecycle.Activate(_components[i]);
            }
            else
            {
                lifecycle.Deactivate(_components[i], stopRoutines: true);
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActive();
        }
    }
}
