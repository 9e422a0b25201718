using System.Buffers;
using System.Numerics;
using Formshift.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Formshift.Engine.Physics;

/// <summary>
/// The kinematic sweep behind <see cref="CharacterController.Move"/>: depenetrate, step up, slide sideways, come down.
/// </summary>
/// <remarks>
/// Every stretch of motion is a capsule sweep through the tree, so no speed can pass through a collider. The capsule
/// stops a skin short of what it meets and slides the rest of the way along the surface. Sideways, a surface steeper
/// than the slope limit acts as a vertical wall, so steep slopes cannot be climbed; downwards, a walkable surface
/// ends the motion. A horizontal move on the ground first rises by the step offset and then comes down again, which
/// carries the capsule onto ledges lower than that.
/// </remarks>
internal sealed class CharacterMotor
{
    /// <summary>How far a controller's tree box reaches beyond its capsule.</summary>
    public const float BoundsMargin = 0.5f;

    private const int MaxSlides = 4;
    private const float MinMotion = 1e-6f;

    private readonly PhysicsWorld _world;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    // Room for a crowd round the controller from the start, so the first time more than a few colliders are near
    // grows nothing mid-course.
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private int[] _treeStack = new int[TreeQuery.InitialStack];
    private readonly List<CharacterHit> _hits = new();
    private CharacterController? _self;
    private SupportPrimitives.Capsule _capsule;
    private SupportPrimitives.Capsule _probeCapsule;
    private float _radius;
    private float _halfLength;
    private float _skin;
    private float _cosSlope;
    private int _selfLayer;
    private CollisionSides _flags;
    private bool _landed;
    private Vector3 _moveDirection;
    private float _moveLength;

    public CharacterMotor(PhysicsWorld world)
    {
        _world = world;
        _sweepPre = Accepts;
        _rayPre = Accepts;
    }

    public CollisionSides Move(CharacterController cc, Vector3 motion)
    {
        var transform = cc.Transform;
        var scale = cc.WorldScale();
        if (scale != cc.ShapeScale)
        {
            _world.RebuildShape(cc);
        }

        cc.WorldDimensions(scale, out _radius, out _halfLength);
        _skin = cc.SkinWidth;
        _capsule = SupportPrimitives.CreateCapsule(_radius, _halfLength);
        _probeCapsule = SupportPrimitives.CreateCapsule(_radius + _skin * 0.5f, _halfLength);
        _cosSlope = MathF.Cos(cc.SlopeLimit * Rotations.Deg2Rad);
        _self = cc;
        _selfLayer = cc.SceneObject.Layer;
        _flags = CollisionSides.None;
        _hits.Clear();
        _moveLength = motion.Length();
        _moveDirection = _moveLength > 0f ? motion / _moveLength : Vector3.Zero;

        var start = transform.TransformPoint(cc.Center);
        var pos = start;
        Depenetrate(ref pos);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var onGround = cc.IsGrounded || ProbeGround(pos);
        var step = onGround && motion.Y <= 0f && horizontal.LengthSquared() > MinMotion * MinMotion ? cc.StepOffset : 0f;
        var basePos = pos;
        RunPhases(ref pos, horizontal, motion.Y, step, out var stepUsed);
        if (stepUsed > 0f && !_landed && pos.Y > basePos.Y + 1e-4f)
        {
            // The step led onto nothing the controller can stand on: move again without it.
            pos = basePos;
            _flags = CollisionSides.None;
            _hits.Clear();
            RunPhases(ref pos, horizontal, motion.Y, 0f, out _);
        }

        var grounded = (_flags & CollisionSides.Below) != 0 || (motion.Y <= 0f && ProbeGround(pos));
        var delta = pos - start;
        if (delta != Vector3.Zero)
        {
            transform.Position += delta;
        }

        var placed = pos.ToJ();
        if (cc.OwnBody!.Position != placed)
        {
            Place(cc, placed);
        }

        cc.SyncedVersion = transform.WorldVersion;
        cc.IsGrounded = grounded;
        cc.CollisionFlags = _flags;
        var dt = _world.Context.Time.DeltaTime;
        cc.Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        var flags = _flags;
        _self = null;
        DispatchHits(cc);
        return flags;
    }

    /// <summary>
    /// Puts the controller's body at its new place. Within the widened box its tree node already covers, only the
    /// pose and the proxy's box change; the world step re-inserts it later. Beyond it, the node is rebuilt at once.
    /// </summary>
    public void Place(CharacterController cc, JVector position)
    {
        var body = cc.OwnBody!;
        var shape = cc.Shape!;
        cc.WorldDimensions(cc.ShapeScale, out var radius, out var halfLength);
        var reach = new JVector(radius, halfLength + radius, radius);
        var exact = new JBoundingBox(position - reach, position + reach);
        if (_world.Tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(exact))
        {
            body.Data.Position = position;
            shape.UpdateWorldBoundingBox();
            if (!body.IsActive)
            {
                body.SetActivationState(true);
            }

            return;
        }

        body.Position = position;
    }

    private void RunPhases(ref Vector3 pos, Vector3 horizontal, float vertical, float step, out float stepUsed)
    {
        _landed = false;
        stepUsed = 0f;
        var up = step + MathF.Max(vertical, 0f);
        if (up > 0f)
        {
            var risen = MoveUp(ref pos, up);
            stepUsed = step > 0f ? risen : 0f;
        }

        if (horizontal.LengthSquared() > MinMotion * MinMotion)
        {
            SlideSideways(ref pos, horizontal);
        }

        var down = stepUsed + MathF.Max(-vertical, 0f);
        if (down > 0f)
        {
            SlideDown(ref pos, down);
        }
    }

    private float MoveUp(ref Vector3 pos, float distance)
    {
        var before = pos.Y;
        if (Advance(ref pos, Vector3.UnitY, distance, out var contact, out _))
        {
            AddHit(contact);
        }

        return MathF.Max(0f, pos.Y - before);
    }

    private void SlideSideways(ref Vector3 pos, Vector3 motion)
    {
        var remaining = motion;
        var previous = Vector3.Zero;
        for (var i = 0; i < MaxSlides; i++)
        {
            if (!AdvanceRest(ref pos, ref remaining, out var contact))
            {
                break;
            }

            // Too steep to walk up: slide as along a vertical wall, so the capsule cannot climb it.
            var plane = contact.Normal;
            if (plane.Y < _cosSlope)
            {
                plane = new Vector3(plane.X, 0f, plane.Z);
                var flat = plane.LengthSquared();
                if (flat < 1e-8f)
                {
                    continue;
                }

                plane /= MathF.Sqrt(flat);
            }

            remaining = AlongSurface(remaining, plane);

            // In a crease between two surfaces, follow their common edge.
            if (previous != Vector3.Zero && Vector3.Dot(remaining, previous) < -1e-6f)
            {
                var crease = Vector3.Cross(previous, plane);
                var creaseLength = crease.LengthSquared();
                if (creaseLength < 1e-8f)
                {
                    break;
                }

                crease /= MathF.Sqrt(creaseLength);
                remaining = crease * Vector3.Dot(remaining, crease);
            }

            // Never turn back against the motion asked for.
            if (Vector3.Dot(remaining, motion) <= 0f)
            {
                break;
            }

            previous = plane;
        }
    }

    private void SlideDown(ref Vector3 pos, float distance)
    {
        var remaining = new Vector3(0f, -distance, 0f);
        for (var i = 0; i < MaxSlides; i++)
        {
            if (!AdvanceRest(ref pos, ref remaining, out var contact))
            {
                break;
            }

            if (IsWalkable(contact, pos))
            {
                _landed = true;
                break;
            }

            // A steep surface: the rest of the fall slides down along it.
            remaining = AlongSurface(remaining, contact.Normal);
        }
    }

    /// <summary>
    /// Sweeps the whole of <paramref name="remaining"/> and records what it meets. Returns false when too little
    /// was left to move or nothing was in the way; otherwise <paramref name="remaining"/> becomes what is left of
    /// the motion, in the same direction, from where the capsule stopped.
    /// </summary>
    private bool AdvanceRest(ref Vector3 pos, ref Vector3 remaining, out Contact contact)
    {
        var length = remaining.Length();
        if (length < MinMotion)
        {
            contact = default;
            return false;
        }

        var dir = remaining / length;
        if (!Advance(ref pos, dir, length, out contact, out var travelled))
        {
            return false;
        }

        AddHit(contact);
        remaining = dir * (length - travelled);
        return true;
    }

    // Drops the part of the motion that runs into a surface facing the capsule.
    private static Vector3 AlongSurface(Vector3 motion, Vector3 normal)
    {
        var into = Vector3.Dot(motion, normal);
        return into < 0f ? motion - normal * into : motion;
    }

    /// <summary>
    /// Sweeps <paramref name="distance"/> along <paramref name="dir"/> and moves as far as it can, keeping a skin's
    /// gap to what it meets. Returns true when it met something.
    /// </summary>
    private bool Advance(ref Vector3 pos, Vector3 dir, float distance, out Contact contact, out float travelled)
    {
        if (!Sweep(pos, dir, distance + _skin, out contact))
        {
            pos += dir * distance;
            travelled = distance;
            return false;
        }

        if (contact.StartsInside)
        {
            pos += contact.Normal * (contact.Depth + _skin);
            travelled = 0f;
            return true;
        }

        travelled = Math.Clamp(contact.Distance - _skin, 0f, distance);
        pos += dir * travelled;

        // Keep the skin measured along the surface normal, not only along the motion.
        var gap = (contact.Distance - travelled) * -Vector3.Dot(dir, contact.Normal);
        if (gap < _skin)
        {
            pos += contact.Normal * (_skin - gap);
        }

        return true;
    }

    private bool Sweep(Vector3 pos, Vector3 dir, float distance, out Contact contact)
    {
        var tree = _world.Tree;
        var position = pos.ToJ();
        if (!tree.SweepCast(_capsule, JQuaternion.Identity, position, dir.ToJ(), distance, _sweepPre, null,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
        {
            contact = default;
            return false;
        }

        var collider = PhysicsWorld.ColliderOf(proxy!)!;
        if (lambda > 0f || normal.LengthSquared() > 0f)
        {
            // The sweep's normal points from the capsule into the obstacle.
            contact = new Contact(collider, pointB.ToNumerics(), -Vector3.Normalize(normal.ToNumerics()), lambda, 0f, false);
            return true;
        }

        // Already touching: the sweep gives no normal, the narrow phase does.
        var shape = (RigidBodyShape)proxy!;
        ref var data = ref shape.RigidBody.Data;
        if (!NarrowPhase.Collision(_capsule, shape, JQuaternion.Identity, data.Orientation, position, data.Position,
                out _, out var pb, out var n, out var depth) || n.LengthSquared() < 1e-12f)
        {
            // No usable direction: treat it as a wall straight ahead.
            contact = new Contact(collider, pos, -dir, 0f, 0f, true);
            return true;
        }

        contact = new Contact(collider, pb.ToNumerics(), -Vector3.Normalize(n.ToNumerics()), 0f, MathF.Max(depth, 0f), true);
        return true;
    }

    /// <summary>Pushes the capsule out of anything it overlaps or nearly touches, to a skin's distance.</summary>
    private void Depenetrate(ref Vector3 pos)
    {
        var tree = _world.Tree;
        for (var iteration = 0; iteration < 3; iteration++)
        {
            var reach = new JVector(_radius + _skin, _radius + _halfLength + _skin, _radius + _skin);
            var centre = pos.ToJ();
            var box = new JBoundingBox(centre - reach, centre + reach);
            TreeQuery.Overlapping(tree, box, _candidates, ref _treeStack);
            var moved = false;
            for (var i = 0; i < _candidates.Count; i++)
            {
                var proxy = _candidates[i];
                if (!Accepts(proxy))
                {
                    continue;
                }

                var shape = (RigidBodyShape)proxy;
                ref var data = ref shape.RigidBody.Data;

                // The overlap test is ten times cheaper than the depth query, and most of the time says no.
                if (!NarrowPhase.Overlap(_probeCapsule, shape, JQuaternion.Identity, data.Orientation, pos.ToJ(), data.Position) ||
                    !NarrowPhase.Collision(_capsule, shape, JQuaternion.Identity, data.Orientation, pos.ToJ(), data.Position,
                        out _, out _, out var normal, out var depth))
                {
                    continue;
                }

                // The normal points from the capsule into the shape; the depth is negative while apart.
                if (depth > -_skin * 0.5f && normal.LengthSquared() > 1e-12f)
                {
                    pos -= Vector3.Normalize(normal.ToNumerics()) * (depth + _skin);
                    moved = true;
                }
            }

            _candidates.Clear();
            if (!moved)
            {
                break;
            }
        }
    }

    /// <summary>True when ground the controller can stand on lies within two skins below.</summary>
    private bool ProbeGround(Vector3 pos)
    {
        var reach = 2f * _skin;
        return Sweep(pos, -Vector3.UnitY, reach, out var contact) && contact.Distance <= reach && IsWalkable(contact, pos);
    }

    private bool IsWalkable(in Contact contact, Vector3 pos)
    {
        var n = contact.Normal;
        if (n.Y >= _cosSlope - 1e-4f)
        {
            return true;
        }

        if (n.Y <= 0.01f)
        {
            return false;
        }

        // Resting on an edge the contact normal leans over, though the face beyond it may be flat: look at that face.
        var across = new Vector3(contact.Point.X - pos.X, 0f, contact.Point.Z - pos.Z);
        var length = across.Length();
        if (length < 1e-4f)
        {
            return false;
        }

        var origin = contact.Point + across * (0.02f / length) + new Vector3(0f, 0.05f, 0f);
        return _world.Tree.RayCast(origin.ToJ(), new JVector(0f, -1f, 0f), 0.1f, _rayPre, null, out _, out var normal, out _) &&
               normal.Y >= _cosSlope - 1e-4f;
    }

    private void AddHit(in Contact contact)
    {
        var n = contact.Normal;
        _flags |= n.Y > 0.05f ? CollisionSides.Below : n.Y < -0.05f ? CollisionSides.Above : CollisionSides.Sides;
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider == contact.Collider)
            {
                return;
            }
        }

        _hits.Add(new CharacterHit(contact.Collider, contact.Point, n, _moveDirection, _moveLength));
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        var c = PhysicsWorld.ColliderOf(proxy);
        if (c == null || c.IsTrigger || c == _self || !_world.LayersCollide(_selfLayer, c.Layer))
        {
            return false;
        }

        // The controller's own hierarchy does not block it.
        return !c.Transform.IsChildOf(_self!.Transform);
    }

    private void DispatchHits(CharacterController cc)
    {
        var count = _hits.Count;
        if (count == 0)
        {
            return;
        }

        // A hit callback may move a controller again, which reuses the list.
        var hits = ArrayPool<CharacterHit>.Shared.Rent(count);
        _hits.CopyTo(hits);
        _hits.Clear();
        try
        {
            var obj = cc.SceneObjectOrNull;
            if (obj == null || obj.IsDestroyed)
            {
                return;
            }

            var components = obj.Components;
            for (var h = 0; h < count; h++)
            {
                var componentCount = components.Count;
                for (var i = 0; i < componentCount && i < components.Count; i++)
                {
                    var c = components[i];
                    if (c is not ICharacterHitListener listener || !c.IsLive || c.IsRemoving)
                    {
                        continue;
                    }

                    try
                    {
                        listener.OnCharacterHit(hits[h]);
                    }
                    catch (Exception e)
                    {
                        _world.Context.Scene.Lifecycle.LogFailure(c, nameof(ICharacterHitListener.OnCharacterHit), e);
                    }
                }
            }
        }
        finally
        {
            ArrayPool<CharacterHit>.Shared.Return(hits, clearArray: true);
        }
    }

    /// <summary>A contact found by a sweep; <see cref="Normal"/> faces the capsule.</summary>
    private readonly record struct Contact(Collider Collider, Vector3 Point, Vector3 Normal, float Distance, float Depth, bool StartsInside);
}
