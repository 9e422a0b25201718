using Formshift.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Formshift.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Above this many listened colliders a mover that nobody listens to asks the tree instead of going through them.</summary>
    private const int ListenedScanLimit = 64;

    private readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    private readonly List<Collider> _listened = new();
    private readonly List<TriggerPair> _pendingExits = new();
    private readonly List<TriggerEvent> _events = new();
    private HashSet<TriggerPair> _pairSet = new();
    private List<TriggerPair> _pairList = new();
    private HashSet<TriggerPair> _nextSet = new();
    private List<TriggerPair> _nextList = new();
    private int _reservedPairs;

    // Room for a few overlaps per collider, made when colliders are added (while a level is built): the pair
    // tables then do not grow on the frame a moving volume first meets another.
    private void ReserveTriggerPairs(int colliders)
    {
        var pairs = 4 * colliders;
        if (pairs <= _reservedPairs)
        {
            return;
        }

        _reservedPairs = Math.Max(pairs, 2 * _reservedPairs);
        _triggerCandidates.EnsureCapacity(_reservedPairs);
        _pendingExits.EnsureCapacity(_reservedPairs);
        _listened.EnsureCapacity(colliders);
        _events.EnsureCapacity(2 * _reservedPairs);
        _pairSet.EnsureCapacity(_reservedPairs);
        _pairList.EnsureCapacity(_reservedPairs);
        _nextSet.EnsureCapacity(_reservedPairs);
        _nextList.EnsureCapacity(_reservedPairs);
    }

    // The runtime makes the pairs' comparer on its first use, the step in which an overlap is first seen again: the
    // first kill of the process took 88 B there.
    private static void PrepareTriggerPairs() => _ = EqualityComparer<TriggerPair>.Default;

    private enum TriggerEventKind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Trigger pairs that overlapped at the last physics step, counting only pairs with a listener on either side.</summary>
    /// <remarks>
    /// A pair nobody listens to is not kept: a crowd's zones overlap each other by the thousand and nothing hears them.
    /// So a listener that goes live while its object already overlaps a volume is told of it with an enter.
    /// </remarks>
    public int TriggerPairCount => _pairList.Count;

    /// <summary>True when a collider on <paramref name="obj"/> or below it counts as moving for the trigger pair rule.</summary>
    /// <remarks>A side moves when it has a <see cref="PhysicsBody"/>, a <see cref="CharacterController"/> or an <see cref="IMovingObject"/> component on itself or an ancestor.</remarks>
    internal static bool IsMoving(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsLive && c is PhysicsBody or CharacterController or IMovingObject)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool HasListener(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsLive && components[i] is ITriggerListener)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest object at or above <paramref name="obj"/> that moves as one piece (a body or a controller).</summary>
    private static SceneObject? MoverRoot(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i].IsLive && components[i] is PhysicsBody or CharacterController)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>Ends every pair of a collider leaving the world; the exits go out at the next step.</summary>
    private void BreakPairs(Collider c)
    {
        for (var i = _pairList.Count - 1; i >= 0; i--)
        {
            var pair = _pairList[i];
            if (pair.A == c || pair.B == c)
            {
                _pairList.RemoveAt(i);
                _pairSet.Remove(pair);
                _pendingExits.Add(pair);
            }
        }
    }

    private void UpdateTriggers()
    {
        _nextSet.Clear();
        _nextList.Clear();

        // Read again only what a change in the hierarchy may have changed; candidates need theirs too.
        var version = Context.Scene.HierarchyVersion;
        _listened.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            RefreshFacts(c, version);
            if (c.Listened)
            {
                _listened.Add(c);
            }
        }

        // Only moving colliders look: a pair needs one, and a static trigger is found by what moves into it.
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Moves)
            {
                FindTriggerPairs(_colliders[i]);
            }
        }

        // Per step: exits of disabled or destroyed colliders, exits of ended overlaps, enters, stays.
        _events.Clear();
        for (var i = 0; i < _pendingExits.Count; i++)
        {
            _events.Add(new TriggerEvent(TriggerEventKind.Exit, _pendingExits[i]));
        }

        _pendingExits.Clear();
        for (var i = 0; i < _pairList.Count; i++)
        {
            if (!_nextSet.Contains(_pairList[i]))
            {
                _events.Add(new TriggerEvent(TriggerEventKind.Exit, _pairList[i]));
            }
        }

        for (var i = 0; i < _nextList.Count; i++)
        {
            if (!_pairSet.Contains(_nextList[i]))
            {
                _events.Add(new TriggerEvent(TriggerEventKind.Enter, _nextList[i]));
            }
        }

        for (var i = 0; i < _nextList.Count; i++)
        {
            if (_pairSet.Contains(_nextList[i]))
            {
                _events.Add(new TriggerEvent(TriggerEventKind.Stay, _nextList[i]));
            }
        }

        (_pairSet, _nextSet) = (_nextSet, _pairSet);
        (_pairList, _nextList) = (_nextList, _pairList);

        // Callbacks may disable or destroy colliders: that changes the committed pairs, never this list.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Notify(e.Pair.A, e.Pair.B, e.Kind);
            Notify(e.Pair.B, e.Pair.A, e.Kind);
        }

        _events.Clear();
    }

    private static void RefreshFacts(Collider c, int version)
    {
        if (c.FactsVersion == version)
        {
            return;
        }

        var obj = c.SceneObject;
        c.Moves = IsMoving(obj);
        c.MoverRoot = MoverRoot(obj);
        c.Listened = HasListener(obj);
        c.FactsVersion = version;
    }

    private void FindTriggerPairs(Collider mover)
    {
        var shape = mover.Shape!;
        var box = shape.WorldBoundingBox;
        if (mover.Listened || _listened.Count > ListenedScanLimit)
        {
            TreeQuery.Overlapping(_world!.DynamicTree, box, _triggerCandidates, ref _treeStack);
        }
        else
        {
            // Nobody listens to this one: only pairs with a listened collider count, and those are few.
            for (var i = 0; i < _listened.Count; i++)
            {
                var other = _listened[i].Shape!;
                if (JBoundingBox.Disjoint(box, other.WorldBoundingBox))
                {
                    continue;
                }

                _triggerCandidates.Add(other);
            }
        }

        if (_triggerCandidates.Count == 0)
        {
            return;
        }

        var moverObject = mover.SceneObject;
        var moverRoot = mover.MoverRoot;
        var moverLayer = moverObject.Layer;
        var moverTrigger = mover.IsTrigger;
        var moverListened = mover.Listened;
        ref var a = ref shape.RigidBody.Data;
        for (var i = 0; i < _triggerCandidates.Count; i++)
        {
            var proxy = _triggerCandidates[i];
            var other = ColliderOf(proxy);

            // Of two moving colliders the one registered first looks for the pair, so it is found once.
            if (other == null || other == mover || (!moverTrigger && !other.IsTrigger) || (!moverListened && !other.Listened) ||
                (other.Moves && other.Id < mover.Id))
            {
                continue;
            }

            var otherObject = other.SceneObject;
            if (otherObject == moverObject || !LayersCollide(moverLayer, otherObject.Layer))
            {
                continue;
            }

            if (moverRoot != null && other.MoverRoot == moverRoot)
            {
                continue;
            }

            var otherShape = (RigidBodyShape)proxy;
            ref var b = ref otherShape.RigidBody.Data;
            if (!ShapeOverlap.Test(shape, otherShape, a.Orientation, b.Orientation, a.Position, b.Position))
            {
                continue;
            }

            var pair = new TriggerPair(mover, other);
            if (_nextSet.Add(pair))
            {
                _nextList.Add(pair);
            }
        }

        _triggerCandidates.Clear();
    }

    private void Notify(Collider self, Collider other, TriggerEventKind kind)
    {
        var obj = self.SceneObjectOrNull;
        if (obj == null || obj.IsDestroyed || obj.IsDestroying)
        {
            return;
        }

        var components = obj.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];

            // A type test, not reflection: the runtime caches it per component class.
            if (c is not ITriggerListener listener || !c.IsLive || c.IsRemoving)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter:
                        listener.OnTriggerEnter(other);
                        break;
                    case TriggerEventKind.Stay:
                        listener.OnTriggerStay(other);
                        break;
                    default:
                        listener.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Context.Scene.Lifecycle.LogFailure(c, HookName(kind), e);
            }
        }
    }

    private static string HookName(TriggerEventKind kind) => kind switch
    {
        TriggerEventKind.Enter => nameof(ITriggerListener.OnTriggerEnter),
        TriggerEventKind.Stay => nameof(ITriggerListener.OnTriggerStay),
        _ => nameof(ITriggerListener.OnTriggerExit),
    };

    /// <summary>An overlapping pair, the lower collider id first.</summary>
    private readonly struct TriggerPair : IEquatable<TriggerPair>
    {
        public TriggerPair(Collider x, Collider y)
        {
            if (x.Id < y.Id)
            {
                A = x;
                B = y;
            }
            else
            {
                A = y;
                B = x;
            }

            _hash = HashCode.Combine(A.Id, B.Id);
        }

        private readonly int _hash;

        public Collider A { get; }

        public Collider B { get; }

        public bool Equals(TriggerPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

        public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);

        public override int GetHashCode() => _hash;
    }

    private readonly record struct TriggerEvent(TriggerEventKind Kind, TriggerPair Pair);
}
