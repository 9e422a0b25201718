namespace Formshift.Engine.Core;

/// <summary>
/// Runs component lifecycle callbacks and keeps the per-frame schedules, in creation order.
/// </summary>
/// <remarks>
/// Every callback goes through <see cref="Invoke"/>, which logs an exception with the object's name and
/// lets the frame go on.
/// </remarks>
internal sealed class SceneLifecycle
{
    private const int MaxDestroyPasses = 16;

    // Made with the type: a lambda's delegate is made on its first use, the first destruction of the process.
    private static readonly Predicate<Component> IsDestroyed = static c => c.IsDestroyed;

    private readonly Scene _scene;
    private readonly EngineLog _log;
    private readonly List<Component> _update = new();
    private readonly List<Component> _lateUpdate = new();
    private readonly List<Component> _lateUpdateLast = new();
    private readonly List<Component> _fixedUpdate = new();
    private readonly List<Component> _pendingStart = new();
    // Room for what a frame of play destroys (an enemy's cone, a finished effect) from the start.
    private readonly List<SceneObject> _destroyObjects = new(64);
    private readonly List<Component> _destroyComponents = new(64);
    private long _nextCreationOrder;
    private bool _removedAny;
    private bool _runningStarts;

    public SceneLifecycle(Scene scene, EngineLog log)
    {
        _scene = scene;
        _log = log;
    }

    internal enum Hook
    {
        OnCreate,
        OnEnable,
        OnDisable,
        Start,
        Update,
        LateUpdate,
        FixedUpdate,
        OnDestroy,
    }

    /// <summary>Components created so far that override Update (live or not).</summary>
    public int UpdateCount => _update.Count;

    public int PendingDestroyCount => _destroyObjects.Count + _destroyComponents.Count;

    /// <summary>Creates (once) and enables a component whose object is active in the hierarchy.</summary>
    public void Activate(Component c)
    {
        if (c.IsRemoving || c.IsRemoved || c.SceneObjectOrNull is not { ActiveInHierarchy: true } owner || owner.IsDestroying)
        {
            return;
        }

        if (!c.IsCreated)
        {
            c.IsCreated = true;
            c.CreationOrder = _nextCreationOrder++;
            var hooks = c.Hooks;
            if ((hooks & ComponentHooks.Update) != 0)
            {
                _update.Add(c);
            }

            if ((hooks & ComponentHooks.LateUpdate) != 0)
            {
                ((hooks & ComponentHooks.LateUpdateLast) != 0 ? _lateUpdateLast : _lateUpdate).Add(c);
            }

            if ((hooks & ComponentHooks.FixedUpdate) != 0)
            {
                _fixedUpdate.Add(c);
            }

            _pendingStart.Add(c);
            c.IsPendingStart = true;
            Invoke(c, Hook.OnCreate);
        }

        // OnCreate may have deactivated the object or disabled the component.
        if (c.Enabled && !c.IsLive && owner.ActiveInHierarchy && !c.IsRemoving)
        {
            c.IsLive = true;
            if (!c.IsStarted && !c.IsPendingStart)
            {
                ListToStart(c);
            }

            _scene.HierarchyChanged();
            Invoke(c, Hook.OnEnable);
        }
    }

    public void Deactivate(Component c, bool stopRoutines)
    {
        if (stopRoutines)
        {
            _scene.Routines.StopAll(c);
        }

        if (c.IsLive)
        {
            c.IsLive = false;
            _scene.HierarchyChanged();
            Invoke(c, Hook.OnDisable);
        }
    }

    public void QueueDestroy(SceneObject obj)
    {
        if (obj.DestroyQueued || obj.IsDestroyed)
        {
            return;
        }

        obj.QueueDestroy();
        _destroyObjects.Add(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsRemoving || c.IsDestroyed || c.SceneObjectOrNull == null)
        {
            return;
        }

        c.IsRemoving = true;
        _destroyComponents.Add(c);
    }

    public void RunStarts()
    {
        // Starts queued by these Starts wait for the next frame.
        var count = _pendingStart.Count;
        var write = 0;
        _runningStarts = true;
        for (var i = 0; i < count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            // One that is off waits off the list, so a crowd of switched-off parts costs nothing a frame; going
            // live lists it again.
            if (!c.IsLive)
            {
                c.IsPendingStart = false;
                continue;
            }

            // One being destroyed does not start; it stays listed in case its object is moved out of harm's way.
            if (c.IsRemoving || c.SceneObject.IsDestroying)
            {
                _pendingStart[write++] = c;
                continue;
            }

            c.IsStarted = true;
            c.IsPendingStart = false;
            if ((c.Hooks & ComponentHooks.Start) != 0)
            {
                Invoke(c, Hook.Start);
            }
        }

        // Keep the ones still waiting, then those appended during the loop.
        var appended = _pendingStart.Count - count;
        for (var i = 0; i < appended; i++)
        {
            _pendingStart[write++] = _pendingStart[count + i];
        }

        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
        _runningStarts = false;
    }

    // In creation order among the rest, as if it had been listed all along: Starts run in the order components were
    // made. One going live during the Starts waits for the next frame, as one made then does.
    private void ListToStart(Component c)
    {
        c.IsPendingStart = true;
        if (_runningStarts)
        {
            _pendingStart.Add(c);
            return;
        }

        var low = 0;
        var high = _pendingStart.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (_pendingStart[mid].CreationOrder < c.CreationOrder)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        _pendingStart.Insert(low, c);
    }

    public void RunUpdates() => RunList(_update, Hook.Update);

    public void RunLateUpdates()
    {
        RunList(_lateUpdate, Hook.LateUpdate);
        RunList(_lateUpdateLast, Hook.LateUpdate);
    }

    public void RunFixedUpdates() => RunList(_fixedUpdate, Hook.FixedUpdate);

    /// <summary>Carries out the destructions queued this frame, including those queued by OnDestroy.</summary>
    public void FlushDestroyed()
    {
        // An OnDestroy that destroys more is carried out in the same frame; one that keeps doing so
        // forever is cut off here and goes on next frame.
        for (var pass = 0; pass < MaxDestroyPasses && (_destroyComponents.Count > 0 || _destroyObjects.Count > 0); pass++)
        {
            FlushComponents();
            FlushObjects();
        }

        if (_removedAny)
        {
            _removedAny = false;
            _update.RemoveAll(IsDestroyed);
            _lateUpdate.RemoveAll(IsDestroyed);
            _lateUpdateLast.RemoveAll(IsDestroyed);
            _fixedUpdate.RemoveAll(IsDestroyed);
            _pendingStart.RemoveAll(IsDestroyed);
        }
    }

    public void Invoke(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.OnCreate: c.OnCreate(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            LogFailure(c, hook.ToString(), e);
        }
    }

    /// <summary>Logs a failed callback with the object's name; shared by every engine layer that calls components.</summary>
    public void LogFailure(Component c, string what, Exception e) =>
        _log.Error($"{what} of {c.GetType().Name} on '{c.SceneObjectOrNull?.Name ?? "?"}' failed: {e}");

    private void RunList(List<Component> list, Hook hook)
    {
        // Components created during this pass get their first call next frame.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsLive && c.IsStarted && !c.IsRemoving && !c.SceneObjectOrNull!.IsDestroying)
            {
                Invoke(c, hook);
            }
        }
    }

    private void FlushComponents()
    {
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            var owner = c.SceneObjectOrNull;

            // One whose object was destroyed meanwhile went with it (and had its OnDestroy then).
            if (c.IsRemoved || owner == null || owner.IsDestroyed)
            {
                continue;
            }

            Deactivate(c, stopRoutines: true);
            if (c.IsCreated)
            {
                Invoke(c, Hook.OnDestroy);
            }

            c.IsRemoved = true;
            owner.RemoveComponent(c);
            _removedAny = true;
        }

        _destroyComponents.Clear();
    }

    private void FlushObjects()
    {
        for (var i = 0; i < _destroyObjects.Count; i++)
        {
            var obj = _destroyObjects[i];
            if (obj.IsDestroyed)
            {
                continue;
            }

            DisableTree(obj);
            DestroyTree(obj);
            obj.Transform.Detach();
            _removedAny = true;
        }

        _destroyObjects.Clear();
    }

    private void DisableTree(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            Deactivate(comps[i], stopRoutines: true);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DisableTree(children[i].SceneObject);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        // Children added by an OnDestroy of a parent are destroyed with it.
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsCreated)
            {
                Invoke(comps[i], Hook.OnDestroy);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].SceneObject);
        }

        obj.MarkDestroyed();
    }
}
