using Formshift.Engine.Core;

namespace Assets.Scripts.System;

/// <summary>
/// Keeps deactivated copies of templates for reuse, per key, oldest first; copies live under the pool's
/// transform.
/// </summary>
/// <remarks>A key that was never registered, or one registered twice, is an error.</remarks>
public sealed class Pool<TKey>
    where TKey : notnull
{
    private readonly Dictionary<TKey, Queue<SceneObject>> _objectsPool = new();
    private readonly Dictionary<TKey, Template> _objectsPrefab = new();

    /// <summary>Parent of every pooled copy.</summary>
    public readonly Transform transform;

    public Pool(Transform parent, IEnumerable<PoolPrefabsData<TKey>>? prefabs = null)
    {
        global::System.ArgumentNullException.ThrowIfNull(parent);
        transform = parent;
        if (prefabs == null)
        {
            return;
        }

        foreach (var entry in prefabs)
        {
            AddObjectPrefab(entry.Type, entry.Prefab);
        }
    }

    /// <summary>Registers one more key.</summary>
    /// <exception cref="global::System.ArgumentException">The key is already registered.</exception>
    public void AddObjectPrefab(TKey key, Template prefab)
    {
        global::System.ArgumentNullException.ThrowIfNull(prefab);
        if (_objectsPrefab.ContainsKey(key))
        {
            throw new global::System.ArgumentException($"Pool key '{key}' is already registered", nameof(key));
        }

        _objectsPrefab.Add(key, prefab);
        _objectsPool.Add(key, new Queue<SceneObject>());
    }

    /// <summary>The oldest idle copy of the key, activated, or a new copy named exactly as the template.</summary>
    /// <exception cref="KeyNotFoundException">The key was never registered.</exception>
    public SceneObject GetGameObjectFromPool(TKey key)
    {
        var queue = QueueOf(key);
        if (queue.Count > 0)
        {
            var idle = queue.Dequeue();
            idle.SetActive(true);
            return idle;
        }

        var prefab = _objectsPrefab[key];
        var copy = transform.SceneObject.Scene.Instantiate(prefab, transform);
        copy.Name = prefab.Name;
        return copy;
    }

    /// <summary>Moves <paramref name="obj"/> under the pool, queues it and deactivates it.</summary>
    /// <exception cref="KeyNotFoundException">The key was never registered.</exception>
    public void PutGameObjectToPool(TKey key, SceneObject obj)
    {
        global::System.ArgumentNullException.ThrowIfNull(obj);
        var queue = QueueOf(key);
        obj.Transform.SetParent(transform, false);
        queue.Enqueue(obj);
        obj.SetActive(false);
    }

    private Queue<SceneObject> QueueOf(TKey key) =>
        _objectsPool.TryGetValue(key, out var queue) ? queue : throw new KeyNotFoundException($"Pool key '{key}' was never registered");
}

/// <summary>A pool of components of type <typeparamref name="TComponent"/>, kept by key like <see cref="Pool{TKey}"/>.</summary>
public sealed class Pool<TKey, TComponent>
    where TKey : notnull
    where TComponent : Component
{
    private readonly Dictionary<TKey, Queue<TComponent>> _objectsPool = new();
    private readonly Dictionary<TKey, Template> _objectsPrefab = new();

    /// <summary>Parent of every pooled copy.</summary>
    public readonly Transform transform;

    public Pool(Transform parent)
    {
        global::System.ArgumentNullException.ThrowIfNull(parent);
        transform = parent;
    }

    /// <summary>Registers the key's template, whose root carries a <typeparamref name="TComponent"/>.</summary>
    /// <remarks>Scene objects cannot be copied here, only templates: the template stands for the component's object.</remarks>
    /// <exception cref="global::System.ArgumentException">The key is already registered.</exception>
    public void AddObjectPrefab(TKey key, Template prefab)
    {
        global::System.ArgumentNullException.ThrowIfNull(prefab);
        if (_objectsPrefab.ContainsKey(key))
        {
            throw new global::System.ArgumentException($"Pool key '{key}' is already registered", nameof(key));
        }

        _objectsPrefab.Add(key, prefab);
        _objectsPool.Add(key, new Queue<TComponent>());
    }

    /// <summary>The oldest idle component of the key, its object activated, or the component of a new copy named like the template.</summary>
    /// <exception cref="KeyNotFoundException">The key was never registered.</exception>
    public TComponent GetGameObjectFromPool(TKey key)
    {
        var queue = QueueOf(key);
        if (queue.Count > 0)
        {
            var idle = queue.Dequeue();
            idle.SceneObject.SetActive(true);
            return idle;
        }

        var template = _objectsPrefab[key];
        var copy = transform.SceneObject.Scene.Instantiate(template, transform);
        copy.Name = template.Name;
        return copy.GetComponent<TComponent>()
            ?? throw new global::System.InvalidOperationException($"Copy of '{copy.Name}' has no {typeof(TComponent).Name}");
    }

    /// <summary>Moves the component's object under the pool, queues it and deactivates the object.</summary>
    /// <exception cref="KeyNotFoundException">The key was never registered.</exception>
    public void PutGameObjectToPool(TKey key, TComponent component)
    {
        global::System.ArgumentNullException.ThrowIfNull(component);
        var queue = QueueOf(key);
        component.Transform.SetParent(transform, false);
        queue.Enqueue(component);
        component.SceneObject.SetActive(false);
    }

    private Queue<TComponent> QueueOf(TKey key) =>
        _objectsPool.TryGetValue(key, out var queue) ? queue : throw new KeyNotFoundException($"Pool key '{key}' was never registered");
}
