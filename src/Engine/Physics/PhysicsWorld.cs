using System.Numerics;
using Formshift.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Formshift.Engine.Physics;

/// <summary>
/// The physics layer of an engine instance on Jitter2: colliders, bodies, character controllers,
/// queries (<see cref="Raycast(Vector3, Vector3, float, int, bool)"/>, <see cref="OverlapSphere(Vector3, float, ICollection{Collider}, int, bool)"/>)
/// and trigger events.
/// </summary>
/// <remarks>
/// Each fixed step (0.02 s, after every component's FixedUpdate): colliders and kinematic bodies whose transform
/// moved are re-synchronised, the world steps, dynamic bodies write their pose back, then trigger callbacks run.
/// Queries see collider poses as of the last synchronisation (each step, and once a frame before Update); character
/// controller moves are seen at once. Everything runs on the main thread.
/// </remarks>
public sealed partial class PhysicsWorld : EngineSystem, IDisposable
{
    /// <summary>The layer ray casts always leave out.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>How far a trigger on its own body moves by its transform before the tree is told (a step of a walker is about 0.1).</summary>
    internal const float TriggerMargin = 0.3f;

    // About the coins of a large heap, touching from the start: a few steps make every contact.
    private const int WarmUpBodies = 60;
    private const int WarmUpSteps = 3;

    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly uint[] _layerCollisions = new uint[32];
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextColliderId;
    private int _knownColliders;
    private bool _disposed;

    internal PhysicsWorld(EngineContext context)
    {
        Context = context;
        Array.Fill(_layerCollisions, uint.MaxValue);
        Motor = new CharacterMotor(this);
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _rayAllPost = RayAllPostFilter;
        PrepareTriggerPairs();
    }

    /// <summary>The engine instance: its clock for controller moves, its scene's lifecycle for failures.</summary>
    internal EngineContext Context { get; }

    /// <summary>Acceleration of dynamic bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            PhysicsChecks.Finite(value, nameof(Gravity));
            _gravity = value;
            if (_world != null)
            {
                _world.Gravity = value.ToJ();
            }
        }
    }

    /// <summary>Colliders taking part in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Jitter2 bodies in the world, parked ones of switched-off colliders included.</summary>
    internal int JitterBodyCount => _world?.RigidBodies.Count ?? 0;

    internal CharacterMotor Motor { get; }

    internal DynamicTree Tree => EnsureWorld().DynamicTree;

    /// <summary>Stops contacts, trigger pairs and controller moves between two layers (or allows them again).</summary>
    /// <remarks>Ray casts and overlap queries are filtered by their own layer masks, not by this matrix.</remarks>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _layerCollisions[layerA] &= ~(1u << layerB);
            _layerCollisions[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollisions[layerA] |= 1u << layerB;
            _layerCollisions[layerB] |= 1u << layerA;
        }
    }

    /// <summary>True when contacts between the two layers are ignored.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return !LayersCollide(layerA, layerB);
    }

    /// <summary>Brings every collider and kinematic body up to date with its transform.</summary>
    /// <remarks>Runs by itself before each step and once a frame; call it after moving colliders when a query in the same frame must see them.</remarks>
    public void SyncTransforms()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.AttachedBody != null)
            {
                continue;
            }

            var version = c.Transform.WorldVersion;
            if (version == c.SyncedVersion)
            {
                continue;
            }

            c.SyncedVersion = version;
            if (c.WorldScale() != c.ShapeScale)
            {
                RebuildShape(c);
                continue;
            }

            c.GetWorldPose(out var position, out var rotation);
            if (c is CharacterController cc)
            {
                // Upright whatever the transform's rotation: only a change of place matters.
                var place = position.ToJ();
                if (cc.OwnBody!.Position != place)
                {
                    Motor.Place(cc, place);
                }

                continue;
            }

            if (!MoveInsideBounds(c, position, rotation))
            {
                // A solid collider moved by its transform keeps a padded box from its first move on, as a trigger
                // does; walls that never move keep tight boxes and so make no extra pairs.
                if (c.Shape is IPaddedShape { Margin: 0f } padded)
                {
                    padded.Margin = TriggerMargin;
                }

                PlaceBody(c.OwnBody!, position, rotation);
            }
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var version = b.Transform.WorldVersion;
            if (version == b.SyncedVersion)
            {
                continue;
            }

            b.SyncedVersion = version;
            // Backwards: a rebuilt collider goes to the end of the list.
            var colliders = b.AttachedColliders;
            for (var k = colliders.Count - 1; k >= 0; k--)
            {
                if (colliders[k].WorldScale() != colliders[k].ShapeScale)
                {
                    RebuildShape(colliders[k]);
                }
            }

            PlaceBody(b.Rigid!, b.Transform.Position, b.Transform.Rotation);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world?.Dispose();
        _world = null;
    }

    protected internal override void FixedStep(float dt)
    {
        if (_world == null || _disposed)
        {
            return;
        }

        SyncTransforms();
        _world.Step(dt, false);
        WriteBackBodies();
        UpdateTriggers();
    }

    protected internal override void ProcessEvents()
    {
        if (_world != null && !_disposed)
        {
            SyncTransforms();
        }
    }

    internal bool LayersCollide(int a, int b) => (_layerCollisions[a] & (1u << b)) != 0;

    internal void Register(Collider c)
    {
        EnsureWorld();
        c.World = this;
        c.Id = ++_nextColliderId;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
        _colliderVersion++;

        // Room by every collider alive, switched off or not: a level builds its pooled heaps one after the other, each
        // switched off again at once, and their coins all out at the same time in play must grow nothing (the pair
        // tables doubling took 114 KB in the frame of a drop).
        if (!c.Counted)
        {
            c.Counted = true;
            _knownColliders++;
        }

        ReserveTriggerPairs(_knownColliders);
        if (_colliders.Capacity < _knownColliders)
        {
            _colliders.Capacity = Math.Max(_knownColliders, 2 * _colliders.Capacity);
        }

        // Room for a body per collider, made while a level is built: a pooled heap's bodies coming back grow nothing.
        if (_bodies.Capacity < _knownColliders)
        {
            _bodies.Capacity = Math.Max(_knownColliders, 2 * _bodies.Capacity);
        }
        var body = c is CharacterController ? null : c.SceneObject.GetComponent<PhysicsBody>();
        if (body is { Rigid: not null })
        {
            AttachToBody(c, body);
        }
        else if (!Unpark(c))
        {
            CreateOwnBody(c);
        }
    }

    /// <summary>A collider destroyed: its parked body goes and it no longer counts towards the room kept for colliders.</summary>
    internal void ColliderGone(Collider c)
    {
        DropParked(c);
        if (c.Counted)
        {
            c.Counted = false;
            _knownColliders--;
        }
    }

    /// <summary>Takes a parked collider's own body out of the world for good: the collider is gone, or its shape is stale.</summary>
    internal void DropParked(Collider c)
    {
        if (c.ParkedBody is { } parked)
        {
            if (_world != null && parked.World == _world)
            {
                _world.Remove(parked);
            }

            c.ParkedBody = null;
            c.ParkedShape = null;
        }

        c.SpareShape = null;
    }

    /// <summary>Takes a switched-off body's parked Jitter body out of the world for good.</summary>
    internal void DropParked(PhysicsBody b)
    {
        if (b.ParkedRigid is { } parked && _world != null && parked.World == _world)
        {
            _world.Remove(parked);
        }

        b.ParkedRigid = null;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        if (_world == null)
        {
            // Disposed: the native world is gone with everything in it.
            c.World = null;
            c.Shape = null;
            c.OwnBody = null;
            c.AttachedBody = null;
            return;
        }

        BreakPairs(c);
        _fan.Forget();
        if (c.AttachedBody != null)
        {
            DetachFromBody(c);
        }
        else if (c.OwnBody != null)
        {
            Park(c);
        }

        var index = c.RegistryIndex;
        var last = _colliders.Count - 1;
        if (index != last)
        {
            _colliders[index] = _colliders[last];
            _colliders[index].RegistryIndex = index;
        }

        _colliders.RemoveAt(last);
        _colliderVersion++;

        // Read again at the next question anyway; cleared now so a left level is not kept alive by the list.
        _tagged.Clear();
        c.RegistryIndex = -1;
        c.Shape = null;
        c.World = null;
    }

    /// <summary>Replaces a live collider's shape after a size, scale or trigger change; drops its contacts.</summary>
    internal void RebuildShape(Collider c)
    {
        if (c.World != this || _world == null)
        {
            return;
        }

        if (c.AttachedBody is { } body)
        {
            DetachFromBody(c);
            AttachToBody(c, body);
        }
        else
        {
            if (c.OwnBody != null)
            {
                _world!.Remove(c.OwnBody);
                c.OwnBody = null;
            }

            CreateOwnBody(c);
        }
    }

    internal void RegisterBody(PhysicsBody b)
    {
        var world = EnsureWorld();
        var rigid = b.ParkedRigid is { } parked && parked.World == world ? parked : JitterRoom.Reserve(world.CreateRigidBody(), JitterRoom.BodyContacts);
        b.ParkedRigid = null;
        rigid.Position = b.Transform.Position.ToJ();
        rigid.Orientation = b.Transform.Rotation.ToJ();
        rigid.AffectedByGravity = b.UseGravity;
        rigid.Tag = b;
        b.Rigid = rigid;
        b.SyncedVersion = b.Transform.WorldVersion;
        _bodies.Add(b);

        // Colliders enabled before the body join it now.
        var components = b.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c and not CharacterController && c.World == this && c.AttachedBody == null)
            {
                if (c.OwnBody != null)
                {
                    Park(c);
                }

                AttachToBody(c, b);
            }
        }

        b.UpdateMass();
        rigid.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.ApplyPendingVelocity();
    }

    internal void UnregisterBody(PhysicsBody b)
    {
        if (b.Rigid == null)
        {
            return;
        }

        if (_world == null)
        {
            b.Rigid = null;
            b.AttachedColliders.Clear();
            return;
        }

        b.StoreVelocity();
        var colliders = b.AttachedColliders;
        while (colliders.Count > 0)
        {
            var c = colliders[^1];
            DetachFromBody(c);
            if (!Unpark(c))
            {
                CreateOwnBody(c);
            }
        }

        // Kept static and shapeless, so switching the body on again makes nothing.
        b.Rigid.MotionType = MotionType.Static;
        b.ParkedRigid = b.Rigid;
        b.Rigid = null;
        _bodies.Remove(b);
    }

    /// <remarks>
    /// Exact type tests on the few sealed shape kinds: a query round a crowd sorts through hundreds of trigger volumes,
    /// and an interface cast and call on each cost more than the rest of the sorting.
    /// </remarks>
    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderCapsuleShape s => s.Collider,
        ColliderBoxShape s => s.Collider,
        ColliderSphereShape s => s.Collider,
        ColliderOffsetShape s => s.Collider,
        _ => (proxy as IColliderShape)?.Collider,
    };

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "layers are 0 to 31");
        }
    }

    private static void PlaceBody(RigidBody rigid, Vector3 position, Quaternion rotation)
    {
        // One pose update instead of two: the position goes in raw, the orientation setter refreshes the tree.
        rigid.Data.Position = position.ToJ();
        rigid.Orientation = rotation.ToJ();
    }

    // While a collider stays inside its tree box a new pose is all there is to write: no reinsertion and no walk of
    // the tree for pairs on every step it walks. A solid one also does what the library's own pose setter does
    // to what touches it: its cached contacts are dropped and the bodies resting on it wake.
    private bool MoveInsideBounds(Collider c, Vector3 position, Quaternion rotation)
    {
        if (c.Shape is not IPaddedShape { Margin: > 0f } padded)
        {
            return false;
        }

        var place = position.ToJ();
        var turn = rotation.ToJ();
        padded.TightBox(turn, place, out var tight);
        if (!_world!.DynamicTree.Nodes[((IDynamicTreeProxy)c.Shape).NodePtr].ExpandedBox.Contains(tight))
        {
            return false;
        }

        var rigid = c.OwnBody!;
        ref var data = ref rigid.Data;
        data.Position = place;
        data.Orientation = turn;
        c.Shape.UpdateWorldBoundingBox();
        if (!c.IsTrigger)
        {
            WakeTouching(rigid);
        }

        return true;
    }

    private static void WakeTouching(RigidBody rigid)
    {
        rigid.ClearContactCache();
        foreach (var contact in rigid.Contacts)
        {
            (contact.Body1 == rigid ? contact.Body2 : contact.Body1).SetActivationState(true);
        }

        foreach (var constraint in rigid.Constraints)
        {
            (constraint.Body1 == rigid ? constraint.Body2 : constraint.Body1).SetActivationState(true);
        }
    }

    // The world's own room for contacts, islands and pairs grows the first time bodies touch: a pile of balls on
    // a slab, stepped a few times in the still empty world and taken out again, makes it all up front, so the first coin
    // heap of a course grows nothing mid-course. Nothing of the game is in the world yet, so nothing else moves.
    private static void WarmUp(World world)
    {
        const int Balls = WarmUpBodies;
        var slab = world.CreateRigidBody();
        slab.AddShape(new Jitter2.Collision.Shapes.BoxShape(8f, 1f, 8f), MassInertiaUpdateMode.Preserve);
        slab.MotionType = MotionType.Static;
        var balls = new RigidBody[Balls];
        for (var i = 0; i < Balls; i++)
        {
            var ball = world.CreateRigidBody();
            ball.AddShape(new Jitter2.Collision.Shapes.SphereShape(0.3f));
            ball.Position = new JVector(-2.5f + 0.55f * (i % 10), 0.75f + 0.55f * (i / 30), -1f + 0.55f * (i / 10 % 3));
            balls[i] = ball;
        }

        for (var i = 0; i < WarmUpSteps; i++)
        {
            world.Step(1f / 50f, false);
        }

        for (var i = 0; i < Balls; i++)
        {
            world.Remove(balls[i]);
        }

        world.Remove(slab);
    }

    private World EnsureWorld()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_world == null)
        {
            _world = new World
            {
                Gravity = _gravity.ToJ(),
                AllowDeactivation = true,
            };

            WarmUp(_world);
            _world.BroadPhaseFilter = new ContactFilter(this);

            // Pairs the solver would throw away never enter the tree's pair table: moving a trigger or a static
            // collider by its transform then costs no pair churn there.
            _world.DynamicTree.Filter = TreePairFilter;
        }

        return _world;
    }

    private void CreateOwnBody(Collider c)
    {
        var world = _world!;
        c.GetWorldPose(out var position, out var rotation);
        var scale = c.WorldScale();
        var rigid = world.CreateRigidBody();
        if (!c.IsTrigger)
        {
            var controller = c is CharacterController;
            JitterRoom.Reserve(rigid, controller ? JitterRoom.ControllerContacts : JitterRoom.StaticContacts, moves: controller);
        }

        rigid.Position = position.ToJ();
        rigid.Orientation = rotation.ToJ();
        var shape = c.CreateShape(scale);
        if (c.IsTrigger && shape is IPaddedShape padded)
        {
            padded.Margin = TriggerMargin;
        }

        ((IColliderShape)shape).Role = RoleOf(c);
        rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
        rigid.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
        rigid.Tag = c;
        c.OwnBody = rigid;
        c.Shape = shape;
        c.ShapeScale = scale;
        c.ShapeBuiltVersion = c.ShapeVersion;
        c.SyncedVersion = c.Transform.WorldVersion;
        c.AttachedBody = null;
    }

    // A collider switched off keeps its own body in the world with no shape, so switching it on again (a gate
    // closing, a pick-up coming back) makes nothing: the shape goes back into the tree. A controller is never parked.
    private void Park(Collider c)
    {
        var rigid = c.OwnBody!;
        c.OwnBody = null;
        if (c is CharacterController)
        {
            _world!.Remove(rigid);
            return;
        }

        if (c.ParkedBody is { } old && old.World == _world)
        {
            _world!.Remove(old);
        }

        rigid.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        c.ParkedBody = rigid;
        c.ParkedShape = c.Shape;
        c.ParkedVersion = c.ShapeBuiltVersion;
        c.ParkedScale = c.ShapeScale;
    }

    private bool Unpark(Collider c)
    {
        if (c.ParkedBody is not { } rigid || c.ParkedShape is not { } shape)
        {
            return false;
        }

        var scale = c.WorldScale();
        if (c.ParkedVersion != c.ShapeVersion || rigid.World != _world || scale != c.ParkedScale || ((IColliderShape)shape).Role != RoleOf(c))
        {
            if (rigid.World == _world)
            {
                _world!.Remove(rigid);
            }

            c.ParkedBody = null;
            c.ParkedShape = null;
            return false;
        }

        c.ParkedBody = null;
        c.ParkedShape = null;
        c.GetWorldPose(out var position, out var rotation);
        PlaceBody(rigid, position, rotation);
        if (c.IsTrigger && shape is IPaddedShape padded)
        {
            // A moved solid one comes back tight again, as a new one would.
            padded.Margin = TriggerMargin;
        }
        else if (shape is IPaddedShape solid)
        {
            solid.Margin = 0f;
        }

        rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.OwnBody = rigid;
        c.Shape = shape;
        c.ShapeBuiltVersion = c.ParkedVersion;
        c.ShapeScale = scale;
        c.SyncedVersion = c.Transform.WorldVersion;
        c.AttachedBody = null;
        return true;
    }

    private static ShapeRole RoleOf(Collider c) =>
        c.IsTrigger ? ShapeRole.Trigger : c is CharacterController ? ShapeRole.Solid : ShapeRole.Static;

    private static void AttachToBody(Collider c, PhysicsBody body)
    {
        var scale = c.WorldScale();
        var role = c.IsTrigger ? ShapeRole.Trigger : ShapeRole.Solid;

        // The shape it had on a body before, if nothing it is made from changed since: a pooled object comes back
        // without making new shapes.
        var shape = c.SpareShape;
        c.SpareShape = null;
        if (shape == null || c.SpareVersion != c.ShapeVersion || c.SpareScale != scale || ((IColliderShape)shape).Role != role)
        {
            var inner = c.CreateShape(scale);
            var offset = c.Center * scale;
            var axis = c.AxisRotation;
            shape = inner;
            if (offset != Vector3.Zero || axis != Quaternion.Identity)
            {
                shape = new ColliderOffsetShape(c, inner, offset.ToJ(), JMatrix.CreateFromQuaternion(axis.ToJ()));
            }

            ((IColliderShape)shape).Role = role;
        }

        body.Rigid!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.UpdateMass();
        c.Shape = shape;
        c.ShapeScale = scale;
        c.ShapeBuiltVersion = c.ShapeVersion;
        c.AttachedBody = body;
        c.OwnBody = null;
        body.AttachedColliders.Add(c);
    }

    private static void DetachFromBody(Collider c)
    {
        var body = c.AttachedBody!;
        body.Rigid!.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        body.AttachedColliders.Remove(c);
        body.UpdateMass();
        c.SpareShape = c.Shape;
        c.SpareVersion = c.ShapeBuiltVersion;
        c.SpareScale = c.ShapeScale;
        c.AttachedBody = null;
        c.Shape = null;
    }

    private void WriteBackBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rigid = b.Rigid!;
            if (b.IsKinematic || !rigid.IsActive)
            {
                continue;
            }

            b.Transform.SetPositionAndRotation(rigid.Position.ToNumerics(), rigid.Orientation.ToNumerics());
            b.SyncedVersion = b.Transform.WorldVersion;
        }
    }

    private static bool TreePairFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
        {
            return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        }

        if (a.Role == ShapeRole.Trigger || b.Role == ShapeRole.Trigger || (a.Role == ShapeRole.Static && b.Role == ShapeRole.Static))
        {
            return false;
        }

        return World.DefaultDynamicTreeFilter(proxyA, proxyB);
    }

    /// <summary>Keeps triggers and ignored layer pairs out of contact generation.</summary>
    private sealed class ContactFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ColliderOf(proxyA);
            var b = ColliderOf(proxyB);
            if (a == null || b == null || a.IsTrigger || b.IsTrigger)
            {
                return false;
            }

            return owner.LayersCollide(a.Layer, b.Layer);
        }
    }
}
