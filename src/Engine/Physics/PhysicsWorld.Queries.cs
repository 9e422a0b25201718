using System.Numerics;
using Formshift.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Formshift.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayAllPost;
    private readonly List<RaycastHit> _allHits = new();
    private const int MaxTagged = 16;

    private readonly List<IDynamicTreeProxy> _queryCandidates = new(64);
    private int[] _treeStack = new int[TreeQuery.InitialStack];
    private readonly List<Collider> _tagged = new(MaxTagged);
    private string? _taggedTag;
    private int _taggedVersion = -1;
    private int _taggedColliders = -1;
    private bool _taggedTooMany;
    private int _colliderVersion;
    private readonly RayFan _fan = new();
    private int _fanMask = AllLayers;
    private uint _rayMask;
    private bool _rayTriggers;
    private JVector _rayOrigin;
    private JVector _rayDirection;

    /// <summary>
    /// Casts a ray and returns the nearest solid collider it meets within <paramref name="maxDistance"/>, or a
    /// hit with a null <see cref="RaycastHit.Collider"/>.
    /// </summary>
    /// <param name="origin">Start of the ray in world space.</param>
    /// <param name="direction">Direction of the ray; any non-zero length.</param>
    /// <param name="maxDistance">Longest distance looked at; zero or more (infinity for no limit).</param>
    /// <param name="layerMask">Bit i set: colliders on layer i may be hit. Layer 2 is always left out.</param>
    /// <param name="includeTriggers">Whether trigger colliders can be hit.</param>
    /// <remarks>A collider the ray starts inside is not hit. Allocation-free.</remarks>
    public RaycastHit Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        Raycast(origin, direction, out var hit, maxDistance, layerMask, includeTriggers);
        return hit;
    }

    /// <inheritdoc cref="Raycast(Vector3, Vector3, float, int, bool)"/>
    /// <returns>True when the ray met a collider.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        var dir = BeginRay(origin, direction, maxDistance, layerMask, includeTriggers);
        hit = default;
        if (_world == null)
        {
            return false;
        }

        if (!_world.DynamicTree.RayCast(_rayOrigin, _rayDirection, RayLambda(maxDistance), _rayPre, _rayPost,
                out var proxy, out var normal, out var lambda))
        {
            return false;
        }

        hit = new RaycastHit(ColliderOf(proxy!)!, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <inheritdoc cref="Raycast(Vector3, Vector3, float, int, bool)"/>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool includeTriggers = false) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Every collider a ray meets within <paramref name="maxDistance"/>, nearest first, written to
    /// <paramref name="results"/>; returns how many were written (at most its length, the nearest kept).
    /// </summary>
    /// <remarks>Same filters as <see cref="Raycast(Vector3, Vector3, float, int, bool)"/>. Allocation-free once warmed up.</remarks>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, Span<RaycastHit> results,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        CollectAll(origin, direction, maxDistance, layerMask, includeTriggers);
        var count = Math.Min(results.Length, _allHits.Count);
        for (var i = 0; i < count; i++)
        {
            results[i] = _allHits[i];
        }

        _allHits.Clear();
        return count;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every collider the ray meets, nearest first.</summary>
    /// <remarks>Same filters as <see cref="Raycast(Vector3, Vector3, float, int, bool)"/>.</remarks>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, ICollection<RaycastHit> results,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectAll(origin, direction, maxDistance, layerMask, includeTriggers);
        results.Clear();
        for (var i = 0; i < _allHits.Count; i++)
        {
            results.Add(_allHits[i]);
        }

        _allHits.Clear();
    }

    /// <summary>
    /// Readies <see cref="RaycastFan"/> for rays from <paramref name="origin"/> at most <paramref name="reach"/> long:
    /// the solid colliders within reach are gathered once, so each ray of the fan tests only those.
    /// </summary>
    /// <param name="origin">Start of every ray of the fan, in world space.</param>
    /// <param name="reach">The longest ray of the fan; zero or more.</param>
    /// <param name="layerMask">As for <see cref="Raycast(Vector3, Vector3, float, int, bool)"/>; triggers are never hit.</param>
    /// <remarks>
    /// The fan's rays answer as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/> would while
    /// nothing moves between this call and them; begin the fan again after moving colliders. Allocation-free once warmed up.
    /// </remarks>
    public void BeginRayFan(Vector3 origin, float reach, int layerMask = AllLayers)
    {
        PhysicsChecks.Finite(origin, nameof(origin));
        PhysicsChecks.NotNegative(reach, nameof(reach));
        _fanMask = layerMask;
        _fan.Begin(_world?.DynamicTree, origin.ToJ(), reach, FanMask(layerMask));
    }

    /// <summary>
    /// Readies <see cref="RaycastFan"/> as <see cref="BeginRayFan"/> does, for a fan of level rays (turned about +Y)
    /// within <paramref name="halfAngle"/> degrees of <paramref name="forward"/>'s heading, as a view cone casts: only
    /// what that slice of the reach holds at the origin's height is gathered, a fraction of what lies all round.
    /// </summary>
    /// <param name="origin">Start of every ray of the fan, in world space.</param>
    /// <param name="reach">The longest ray of the fan; zero or more.</param>
    /// <param name="forward">The heading the fan turns about; its height is ignored. Zero or straight up gathers all round.</param>
    /// <param name="halfAngle">How far a ray may turn from <paramref name="forward"/>, in degrees.</param>
    /// <param name="layerMask">As for <see cref="Raycast(Vector3, Vector3, float, int, bool)"/>; triggers are never hit.</param>
    /// <remarks>A ray that is not level or turns farther is still answered, by a cast of its own through the whole world.</remarks>
    /// <seealso cref="SectorRayFans"/>
    public void BeginLevelRayFan(Vector3 origin, float reach, Vector3 forward, float halfAngle, int layerMask = AllLayers)
    {
        PhysicsChecks.Finite(origin, nameof(origin));
        PhysicsChecks.Finite(forward, nameof(forward));
        PhysicsChecks.NotNegative(reach, nameof(reach));
        if (!float.IsFinite(halfAngle) || halfAngle < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(halfAngle), halfAngle, "the half angle must be a finite angle of zero or more degrees");
        }

        _fanMask = layerMask;
        if (!SectorRayFans)
        {
            _fan.Begin(_world?.DynamicTree, origin.ToJ(), reach, FanMask(layerMask));
            return;
        }

        var flat = forward.X * forward.X + forward.Z * forward.Z;
        var heading = flat > 1e-12f ? MathF.Atan2(forward.X, forward.Z) : 0f;
        var half = flat > 1e-12f ? halfAngle * (MathF.PI / 180f) : MathF.PI;
        _fan.BeginSector(_world?.DynamicTree, origin.ToJ(), reach, FanMask(layerMask), heading, half);
    }

    /// <summary>
    /// Whether <see cref="BeginLevelRayFan"/> gathers for its level slice only (the default); off, it gathers all round
    /// as <see cref="BeginRayFan"/> does, with the same answers: for measuring the two side by side.
    /// </summary>
    public bool SectorRayFans { get; set; } = true;

    private static uint FanMask(int layerMask) => (uint)layerMask & ~(1u << IgnoreRaycastLayer);

    /// <summary>Casts one ray of the fan readied by <see cref="BeginRayFan"/>; returns true when it met a collider.</summary>
    /// <param name="direction">Direction of the ray; any non-zero length.</param>
    /// <param name="hit">The nearest solid collider met, as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/> reports it.</param>
    /// <param name="maxDistance">Longest distance looked at, at most the fan's reach.</param>
    public bool RaycastFan(Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        var dir = PhysicsChecks.Direction(direction, nameof(direction));
        if (float.IsNaN(maxDistance) || maxDistance < 0f || maxDistance > _fan.Reach)
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "the distance must be from zero to the fan's reach");
        }

        var jdir = dir.ToJ();
        if (!_fan.Covers(jdir, maxDistance, out var bin))
        {
            return Raycast(_fan.Origin.ToNumerics(), dir, out hit, maxDistance, _fanMask);
        }

        if (!_fan.Cast(jdir, bin, maxDistance, out var shape, out var normal, out var distance))
        {
            hit = default;
            return false;
        }

        hit = new RaycastHit(ColliderOf(shape!)!, _fan.Origin.ToNumerics() + dir * distance, normal.ToNumerics(), distance);
        return true;
    }

    /// <summary>
    /// True when a collider whose object has tag <paramref name="tag"/> may lie within <paramref name="radius"/> of
    /// <paramref name="center"/>; false means none can, so no ray or overlap that far from there can meet one.
    /// </summary>
    /// <remarks>Answers from bounding boxes: cheaper than <see cref="OverlapSphere(Vector3, float, ICollection{Collider}, int, bool)"/>, and never a false "no". Allocation-free.</remarks>
    public bool MayHaveTagWithin(Vector3 center, float radius, string tag, int layerMask = AllLayers, bool includeTriggers = false)
    {
        PhysicsChecks.Finite(center, nameof(center));
        PhysicsChecks.NotNegative(radius, nameof(radius));
        if (_world == null)
        {
            return false;
        }

        var c = center.ToJ();
        var mask = (uint)layerMask;
        if (GatherTagged(tag))
        {
            // The few colliders with the tag, straight: in a crowd the tree's box round the centre holds dozens.
            for (var i = 0; i < _tagged.Count; i++)
            {
                var other = _tagged[i];
                if (other.Shape is not { } taggedShape || (other.IsTrigger && !includeTriggers) || (mask & (1u << other.Layer)) == 0)
                {
                    continue;
                }

                var bounds = taggedShape.WorldBoundingBox;
                var near = JVector.Max(bounds.Min, JVector.Min(c, bounds.Max));
                if ((near - c).LengthSquared() <= radius * radius)
                {
                    return true;
                }
            }

            return false;
        }

        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        TreeQuery.Overlapping(_world.DynamicTree, box, _queryCandidates, ref _treeStack);
        var found = false;
        for (var i = 0; i < _queryCandidates.Count && !found; i++)
        {
            if (_queryCandidates[i] is not RigidBodyShape shape || ColliderOf(shape) is not { } other ||
                (other.IsTrigger && !includeTriggers) || (mask & (1u << other.Layer)) == 0 || !other.SceneObject.CompareTag(tag))
            {
                continue;
            }

            var bounds = shape.WorldBoundingBox;
            var nearest = JVector.Max(bounds.Min, JVector.Min(c, bounds.Max));
            found = (nearest - c).LengthSquared() <= radius * radius;
        }

        _queryCandidates.Clear();
        return found;
    }

    // The colliders whose object has the tag, read again when a collider joins or leaves, a component goes live or
    // stops, or any object's tag or parent changes; false when the tag is too common for the list to pay.
    private bool GatherTagged(string tag)
    {
        var version = Context.Scene.HierarchyVersion;
        if (version == _taggedVersion && _colliderVersion == _taggedColliders && string.Equals(tag, _taggedTag, StringComparison.Ordinal))
        {
            return !_taggedTooMany;
        }

        _taggedVersion = version;
        _taggedColliders = _colliderVersion;
        _taggedTag = tag;
        _taggedTooMany = false;
        _tagged.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (!_colliders[i].SceneObject.CompareTag(tag))
            {
                continue;
            }

            if (_tagged.Count == MaxTagged)
            {
                _taggedTooMany = true;
                _tagged.Clear();
                return false;
            }

            _tagged.Add(_colliders[i]);
        }

        return true;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the colliders that overlap a sphere; returns their number.
    /// </summary>
    /// <param name="center">Centre of the sphere in world space.</param>
    /// <param name="radius">Radius; zero or more.</param>
    /// <param name="results">Receives the colliders, in no particular order.</param>
    /// <param name="layerMask">Bit i set: colliders on layer i are included (layer 2 too).</param>
    /// <param name="includeTriggers">Whether trigger colliders are included.</param>
    public int OverlapSphere(Vector3 center, float radius, ICollection<Collider> results, int layerMask = AllLayers,
        bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsChecks.Finite(center, nameof(center));
        PhysicsChecks.NotNegative(radius, nameof(radius));
        results.Clear();
        if (_world == null)
        {
            return 0;
        }

        var r = PhysicsChecks.Extent(radius);
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(r), c + new JVector(r));
        TreeQuery.Overlapping(_world.DynamicTree, box, _queryCandidates, ref _treeStack);
        var sphere = SupportPrimitives.CreateSphere(r);
        var mask = (uint)layerMask;
        for (var i = 0; i < _queryCandidates.Count; i++)
        {
            var proxy = _queryCandidates[i];
            var other = ColliderOf(proxy);
            if (other == null || (other.IsTrigger && !includeTriggers) || (mask & (1u << other.Layer)) == 0)
            {
                continue;
            }

            var shape = (RigidBodyShape)proxy;
            ref var data = ref shape.RigidBody.Data;
            if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, data.Orientation, c, data.Position))
            {
                results.Add(other);
            }
        }

        _queryCandidates.Clear();
        return results.Count;
    }

    /// <summary>The colliders that overlap a sphere, as a new array.</summary>
    /// <remarks>Allocates; per-frame code should use the overload that fills a list.</remarks>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    private static float RayLambda(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;

    private Vector3 BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        PhysicsChecks.Finite(origin, nameof(origin));
        var dir = PhysicsChecks.Direction(direction, nameof(direction));
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "the distance must be zero or more");
        }

        _rayMask = (uint)layerMask & ~(1u << IgnoreRaycastLayer);
        _rayTriggers = includeTriggers;
        _rayOrigin = origin.ToJ();
        _rayDirection = dir.ToJ();
        return dir;
    }

    private void CollectAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        BeginRay(origin, direction, maxDistance, layerMask, includeTriggers);
        _allHits.Clear();
        if (_world == null)
        {
            return;
        }

        // The post filter records every hit and refuses it, so the tree walk goes on to the far end.
        _world.DynamicTree.RayCast(_rayOrigin, _rayDirection, RayLambda(maxDistance), _rayPre, _rayAllPost,
            out _, out _, out _);

        // Insertion sort: a ray meets few colliders, and this allocates nothing.
        for (var i = 1; i < _allHits.Count; i++)
        {
            var h = _allHits[i];
            var j = i - 1;
            while (j >= 0 && _allHits[j].Distance > h.Distance)
            {
                _allHits[j + 1] = _allHits[j];
                j--;
            }

            _allHits[j + 1] = h;
        }
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        return c != null && (_rayTriggers || !c.IsTrigger) && (_rayMask & (1u << c.Layer)) != 0;
    }

    // A ray that starts inside a shape reports it at zero distance with no normal: such a shape is not hit.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    private bool RayAllPostFilter(DynamicTree.RayCastResult result)
    {
        if (RayPostFilter(result))
        {
            var point = (_rayOrigin + _rayDirection * result.Lambda).ToNumerics();
            _allHits.Add(new RaycastHit(ColliderOf(result.Entity!)!, point, result.Normal.ToNumerics(), result.Lambda));
        }

        return false;
    }
}
