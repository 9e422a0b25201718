using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Formshift.Engine.Physics;

/// <summary>
/// The solid shapes a fan of rays from one origin can meet, gathered once and sorted by how near each can be, and
/// binned by the headings (turns about +Y) each covers, so a ray tests only the few shapes in its own heading.
/// </summary>
/// <remarks>
/// Each shape stands for a ball round its bounding box (for level rays the circle round its footprint); that is what
/// is binned, sorted and tested first, so the shapes a ray skips are ones it cannot meet, and the ray's answer is the
/// tree walk's. A fan gathered for a sector (level rays within a turn of one heading, as a view cone casts) gathers
/// only what that sector can meet; it answers only rays <see cref="Covers"/> accepts. Allocation-free once warmed up.
/// </remarks>
internal sealed class RayFan
{
    /// <summary>Heading bins over a full turn: about 2.8° each, a few rays of a cone.</summary>
    private const int Bins = 128;

    /// <summary>How far from the origin's height a level fan's ray may stray over its length and still count as level.</summary>
    public const float LevelTolerance = 1e-3f;

    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private int[] _treeStack = new int[TreeQuery.InitialStack];
    private readonly int[] _binStart = new int[Bins + 1];
    private readonly int[] _binFill = new int[Bins];
    private RigidBodyShape[] _shapes = new RigidBodyShape[256];
    private JBoundingBox[] _boxes = new JBoundingBox[256];
    private JVector[] _centres = new JVector[256];
    private float[] _radii = new float[256];
    private float[] _near = new float[256];
    private int[] _firstBin = new int[256];
    private int[] _binCount = new int[256];
    private int[] _binned = new int[4096];
    private int[] _wide = new int[256];
    private int _count;
    private bool _level;
    private int _sectorFirst;
    private int _sectorCount = Bins;
    private int _wideCount;

    /// <summary>Where every ray of the fan starts.</summary>
    public JVector Origin { get; private set; }

    /// <summary>The longest ray the fan was gathered for.</summary>
    public float Reach { get; private set; }

    /// <summary>Gathers the solid shapes of <paramref name="tree"/> on the layers of <paramref name="mask"/> within <paramref name="reach"/> of <paramref name="origin"/>.</summary>
    public void Begin(DynamicTree? tree, in JVector origin, float reach, uint mask) =>
        Begin(tree, origin, reach, mask, false, 0f, MathF.PI);

    /// <summary>
    /// Gathers as <see cref="Begin(DynamicTree?, in JVector, float, uint)"/>, for level rays only whose headings lie
    /// within <paramref name="halfAngle"/> (radians) of <paramref name="heading"/> (radians about +Y from +Z towards +X).
    /// </summary>
    public void BeginSector(DynamicTree? tree, in JVector origin, float reach, uint mask, float heading, float halfAngle) =>
        Begin(tree, origin, reach, mask, true, heading, halfAngle);

    private void Begin(DynamicTree? tree, in JVector origin, float reach, uint mask, bool level, float heading, float halfAngle)
    {
        Array.Clear(_shapes, 0, _count);
        _count = 0;
        Origin = origin;
        Reach = reach;
        _level = level;
        SectorBins(heading, halfAngle, out _sectorFirst, out _sectorCount);
        Array.Clear(_binStart);
        if (tree == null)
        {
            return;
        }

        var box = QueryBox(origin, reach, level, heading, halfAngle);
        TreeQuery.Overlapping(tree, box, _candidates, ref _treeStack);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (PhysicsWorld.ColliderOf(_candidates[i]) is not { IsTrigger: false } c || (mask & (1u << c.Layer)) == 0 ||
                _candidates[i] is not RigidBodyShape shape)
            {
                continue;
            }

            var bounds = OwnBox(shape);

            // A level ray keeps to the origin's height: a shape wholly above or below it cannot be met.
            if (level && (bounds.Min.Y > origin.Y + LevelTolerance || bounds.Max.Y < origin.Y - LevelTolerance))
            {
                continue;
            }

            // A ray ignores the shape it starts inside, and every ray of the fan starts here: such shapes are left out once.
            if (Contains(shape, bounds, origin))
            {
                continue;
            }

            var centre = (bounds.Min + bounds.Max) * 0.5f;
            var footprint = FootprintRadius(shape, bounds);
            float radius, near;
            if (level)
            {
                // A level ray meets a shape only inside its footprint on the ground: the footprint's circle is a far
                // tighter bound than the ball round the box (a standing capsule is twice as tall as it is wide).
                var dx = centre.X - origin.X;
                var dz = centre.Z - origin.Z;
                radius = footprint;
                near = MathF.Sqrt(dx * dx + dz * dz) - radius;
            }
            else
            {
                radius = (bounds.Max - centre).Length();
                near = (centre - origin).Length() - radius;
            }

            if (near > reach)
            {
                continue;
            }

            HeadingSpan(footprint, centre - origin, out var first, out var count);
            if (!ClipToSector(ref first, ref count))
            {
                continue;
            }

            if (_count == _shapes.Length)
            {
                Grow();
            }

            _shapes[_count] = shape;
            _boxes[_count] = bounds;
            _centres[_count] = centre;
            _radii[_count] = radius;
            _near[_count] = near;
            _firstBin[_count] = first;
            _binCount[_count] = count;
            _count++;
        }

        _candidates.Clear();

        // Nearest first: a ray stops looking once the next shape cannot be nearer than its hit.
        Sort(0, _count - 1);
        Bin();
    }

    /// <summary>Drops the gathered shapes: a collider leaving the world must not be met by a later ray of the fan, nor kept alive by it.</summary>
    public void Forget()
    {
        if (_count == 0)
        {
            return;
        }

        Array.Clear(_shapes, 0, _count);
        _count = 0;
        _wideCount = 0;
        Array.Clear(_binStart);
    }

    /// <summary>
    /// Whether <see cref="Cast"/> answers this ray: any ray for a fan gathered all round; for a sector's fan a ray that
    /// stays within <see cref="LevelTolerance"/> of the origin's height over its length, in the sector's headings.
    /// </summary>
    /// <param name="direction">A unit vector.</param>
    /// <param name="maxDistance">How long the ray is.</param>
    /// <param name="bin">The ray's heading bin for <see cref="Cast"/>; -1 for a ray straight up or down.</param>
    public bool Covers(in JVector direction, float maxDistance, out int bin)
    {
        var headed = direction.X * direction.X + direction.Z * direction.Z > 1e-12f;
        bin = headed ? HeadingBin(direction.X, direction.Z) : -1;
        if (!_level)
        {
            return true;
        }

        if (!headed || MathF.Abs(direction.Y) * maxDistance > LevelTolerance)
        {
            return false;
        }

        return _sectorCount == Bins || Wrap(bin - _sectorFirst) < _sectorCount;
    }

    /// <summary>The nearest accepted hit of a ray of the fan, no farther than <paramref name="maxDistance"/> (at most <see cref="Reach"/>).</summary>
    /// <remarks>
    /// <paramref name="direction"/> is a unit vector, <paramref name="bin"/> its heading bin as <see cref="Covers"/>
    /// gave it; a shape the ray starts inside is not hit. Only for rays the fan covers; the caller casts others on its own.
    /// </remarks>
    public bool Cast(in JVector direction, int bin, float maxDistance, out RigidBodyShape? nearest, out JVector normal, out float distance)
    {
        var inverse = new JVector(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        var best = maxDistance;
        nearest = null;
        normal = JVector.Zero;

        // A straight up or down ray has no heading: it looks at every shape. Otherwise at its bin's shapes and at the
        // wide ones round the origin, both nearest first, taken in turn by nearness.
        var flatSquared = direction.X * direction.X + direction.Z * direction.Z;
        var anyHeading = bin < 0;

        // A level fan's bounds are on the ground, along the ray's heading (a covered ray always has one).
        var flatLength = anyHeading ? 1f : MathF.Sqrt(flatSquared);
        var flatX = direction.X / flatLength;
        var flatZ = direction.Z / flatLength;
        var next = 0;
        var end = 0;
        if (!anyHeading)
        {
            next = _binStart[bin];
            end = _binStart[bin + 1];
        }

        var nextWide = 0;
        for (var k = 0; anyHeading ? k < _count : next < end || nextWide < _wideCount; k++)
        {
            int i;
            if (anyHeading)
            {
                i = k;
            }
            else if (nextWide == _wideCount || (next < end && _near[_binned[next]] <= _near[_wide[nextWide]]))
            {
                i = _binned[next++];
            }
            else
            {
                i = _wide[nextWide++];
            }

            if (_near[i] >= best)
            {
                break;
            }

            var toCentre = _centres[i] - Origin;
            var radius = _radii[i];
            if (_level)
            {
                // On the ground: the ray's track must pass within the footprint's circle.
                var along = toCentre.X * flatX + toCentre.Z * flatZ;
                if (along + radius < 0f || toCentre.X * toCentre.X + toCentre.Z * toCentre.Z - along * along > radius * radius)
                {
                    continue;
                }
            }
            else
            {
                var along = JVector.Dot(toCentre, direction);
                if (along + radius < 0f || toCentre.LengthSquared() - along * along > radius * radius)
                {
                    continue;
                }
            }

            if (!BoxAhead(_boxes[i], Origin, inverse, best))
            {
                continue;
            }

            // The tree's own walk makes the same shape test and keeps the same nearest hit.
            var shape = _shapes[i];
            if (shape.RayCast(Origin, direction, out var n, out var lambda) && lambda < best && (lambda > 0f || n.LengthSquared() > 0f))
            {
                best = lambda;
                nearest = shape;
                normal = n;
            }
        }

        distance = best;
        return nearest != null;
    }

    // Inside (not on) the shape: a ray from there meets it at once with no normal, whichever way it points.
    private static bool Contains(RigidBodyShape shape, in JBoundingBox bounds, in JVector point)
    {
        if (point.X < bounds.Min.X || point.Y < bounds.Min.Y || point.Z < bounds.Min.Z ||
            point.X > bounds.Max.X || point.Y > bounds.Max.Y || point.Z > bounds.Max.Z)
        {
            return false;
        }

        return StartsInside(shape, point, JVector.UnitY) && StartsInside(shape, point, -JVector.UnitY) &&
               StartsInside(shape, point, JVector.UnitX) && StartsInside(shape, point, -JVector.UnitX) &&
               StartsInside(shape, point, JVector.UnitZ) && StartsInside(shape, point, -JVector.UnitZ);
    }

    // A padded tree box is the shape's own box widened on every side; rays want the shape's own, or a walking
    // crowd's capsules would crowd every bin.
    private static JBoundingBox OwnBox(RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;

        // Exact types, as in the collider lookup; a shape not named keeps its tree box, only a looser bound.
        var margin = shape switch
        {
            ColliderCapsuleShape s => s.Margin,
            ColliderBoxShape s => s.Margin,
            ColliderSphereShape s => s.Margin,
            _ => 0f,
        };

        if (margin > 0f)
        {
            box.Min += new JVector(margin);
            box.Max -= new JVector(margin);
        }

        return box;
    }

    private static bool StartsInside(RigidBodyShape shape, in JVector point, in JVector direction) =>
        shape.RayCast(point, direction, out var normal, out var lambda) && lambda <= 0f && normal.LengthSquared() <= 0f;

    private static int HeadingBin(float x, float z)
    {
        var turn = (MathF.Atan2(x, z) + MathF.PI) * (Bins / (2f * MathF.PI));
        return Math.Clamp((int)turn, 0, Bins - 1);
    }

    private static int Wrap(int bin) => ((bin % Bins) + Bins) % Bins;

    // The bins a sector's rays fall in, a bin wider on each side so float rounding never drops its edge rays.
    private static void SectorBins(float heading, float halfAngle, out int first, out int count)
    {
        if (!(halfAngle < MathF.PI))
        {
            first = 0;
            count = Bins;
            return;
        }

        var from = (int)MathF.Floor((heading - halfAngle + MathF.PI) * (Bins / (2f * MathF.PI))) - 1;
        var to = (int)MathF.Floor((heading + halfAngle + MathF.PI) * (Bins / (2f * MathF.PI))) + 1;
        count = to - from + 1;
        if (count >= Bins)
        {
            first = 0;
            count = Bins;
            return;
        }

        first = Wrap(from);
    }

    // What the tree is asked for: the box round the reach, for a sector the box round its slice of the reach (three bins
    // wider than its bins), for level rays only the origin's height.
    private static JBoundingBox QueryBox(in JVector origin, float reach, bool level, float heading, float halfAngle)
    {
        var min = origin - new JVector(reach);
        var max = origin + new JVector(reach);
        var half = halfAngle + 3f * (2f * MathF.PI / Bins);
        if (half < MathF.PI && float.IsFinite(reach))
        {
            min = origin;
            max = origin;
            Extend(ref min, ref max, origin, reach, heading - half);
            Extend(ref min, ref max, origin, reach, heading + half);
            for (var axis = 0; axis < 4; axis++)
            {
                var angle = axis * (MathF.PI / 2f) - MathF.PI;
                var off = MathF.IEEERemainder(angle - heading, 2f * MathF.PI);
                if (MathF.Abs(off) <= half)
                {
                    Extend(ref min, ref max, origin, reach, angle);
                }
            }
        }

        if (level)
        {
            min.Y = origin.Y - LevelTolerance;
            max.Y = origin.Y + LevelTolerance;
        }

        return new JBoundingBox(min, max);
    }

    private static void Extend(ref JVector min, ref JVector max, in JVector origin, float reach, float heading)
    {
        var end = origin + new JVector(MathF.Sin(heading), 0f, MathF.Cos(heading)) * reach;
        min = JVector.Min(min, end);
        max = JVector.Max(max, end);
    }

    // How far from its box's centre a shape reaches on the ground: the circle round the box's footprint, or for a
    // capsule on a body of its own its radius beyond its axis's lean (a standing one, just its radius).
    private static float FootprintRadius(RigidBodyShape shape, in JBoundingBox bounds)
    {
        if (shape is ColliderCapsuleShape capsule && capsule.RigidBody is { } body)
        {
            var axis = body.Orientation.GetBasisY() * (0.5f * capsule.Length);
            return capsule.Radius + MathF.Sqrt(axis.X * axis.X + axis.Z * axis.Z);
        }

        var hx = 0.5f * (bounds.Max.X - bounds.Min.X);
        var hz = 0.5f * (bounds.Max.Z - bounds.Min.Z);
        return MathF.Sqrt(hx * hx + hz * hz);
    }

    // The bins a footprint of this radius covers seen from the origin (all of them round the origin or when too wide to bin).
    private static void HeadingSpan(float radius, in JVector offset, out int first, out int count)
    {
        // Headings need only the footprint on the ground: a tall capsule covers no more headings than its width.
        var flat = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        first = 0;
        count = Bins;
        if (flat <= radius * 1.0001f + 1e-4f)
        {
            return;
        }

        // Half the heading range the footprint covers, widened by a bin so float rounding never drops an edge.
        var half = MathF.Asin(radius / flat) + 2f * MathF.PI / Bins;
        if (half >= MathF.PI)
        {
            return;
        }

        var middle = MathF.Atan2(offset.X, offset.Z) + MathF.PI;
        var from = (int)MathF.Floor((middle - half) * (Bins / (2f * MathF.PI)));
        var to = (int)MathF.Floor((middle + half) * (Bins / (2f * MathF.PI)));
        first = Wrap(from);
        count = Math.Min(Bins, to - from + 1);
    }

    // Keeps the part of a shape's bins a sector's rays can look in; false when there is none. Where the shape covers
    // both ends of the sector the whole sector is kept (one span, and a few bins more only cost a test each).
    private bool ClipToSector(ref int first, ref int count)
    {
        if (_sectorCount == Bins)
        {
            return true;
        }

        if (count == Bins)
        {
            first = _sectorFirst;
            count = _sectorCount;
            return true;
        }

        var offset = Wrap(first - _sectorFirst);
        var head = offset < _sectorCount ? Math.Min(offset + count, _sectorCount) - offset : 0;
        var tail = offset + count > Bins ? Math.Min(offset + count - Bins, _sectorCount) : 0;
        if (head > 0 && tail > 0)
        {
            first = _sectorFirst;
            count = _sectorCount;
        }
        else if (head > 0)
        {
            count = head;
        }
        else if (tail > 0)
        {
            first = _sectorFirst;
            count = tail;
        }
        else
        {
            return false;
        }

        return true;
    }

    // Each shape goes into every bin of its span; bins keep the shapes' nearest-first order.
    private void Bin()
    {
        Array.Clear(_binFill);
        _wideCount = 0;
        var total = 0;
        for (var i = 0; i < _count; i++)
        {
            var first = _firstBin[i];
            var count = _binCount[i];
            if (count == Bins)
            {
                // Round the origin, or too wide to bin: kept apart so it does not fill every bin.
                if (_wideCount == _wide.Length)
                {
                    Array.Resize(ref _wide, 2 * _wide.Length);
                }

                _wide[_wideCount++] = i;
                _binCount[i] = 0;
                continue;
            }

            for (var b = 0; b < count; b++)
            {
                _binFill[(first + b) % Bins]++;
            }

            total += count;
        }

        if (_binned.Length < total)
        {
            Array.Resize(ref _binned, Math.Max(total, 2 * _binned.Length));
        }

        _binStart[0] = 0;
        for (var b = 0; b < Bins; b++)
        {
            _binStart[b + 1] = _binStart[b] + _binFill[b];
            _binFill[b] = _binStart[b];
        }

        for (var i = 0; i < _count; i++)
        {
            for (var b = 0; b < _binCount[i]; b++)
            {
                var bin = (_firstBin[i] + b) % Bins;
                _binned[_binFill[bin]++] = i;
            }
        }
    }

    private void Grow()
    {
        var size = _shapes.Length * 2;
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _centres, size);
        Array.Resize(ref _radii, size);
        Array.Resize(ref _near, size);
        Array.Resize(ref _firstBin, size);
        Array.Resize(ref _binCount, size);
    }

    // Insertion sort for a few shapes, quicksort above that; allocation-free, keys and shapes kept together.
    private void Sort(int lo, int hi)
    {
        while (hi - lo > 16)
        {
            var pivot = _near[(lo + hi) >> 1];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (_near[i] < pivot)
                {
                    i++;
                }

                while (_near[j] > pivot)
                {
                    j--;
                }

                if (i <= j)
                {
                    Swap(i++, j--);
                }
            }

            if (j - lo < hi - i)
            {
                Sort(lo, j);
                lo = i;
            }
            else
            {
                Sort(i, hi);
                hi = j;
            }
        }

        for (var i = lo + 1; i <= hi; i++)
        {
            for (var j = i; j > lo && _near[j - 1] > _near[j]; j--)
            {
                Swap(j - 1, j);
            }
        }
    }

    private void Swap(int a, int b)
    {
        (_shapes[a], _shapes[b]) = (_shapes[b], _shapes[a]);
        (_boxes[a], _boxes[b]) = (_boxes[b], _boxes[a]);
        (_centres[a], _centres[b]) = (_centres[b], _centres[a]);
        (_radii[a], _radii[b]) = (_radii[b], _radii[a]);
        (_near[a], _near[b]) = (_near[b], _near[a]);
        (_firstBin[a], _firstBin[b]) = (_firstBin[b], _firstBin[a]);
        (_binCount[a], _binCount[b]) = (_binCount[b], _binCount[a]);
    }

    // Slab test: does the ray reach the box within its length?
    private static bool BoxAhead(in JBoundingBox box, in JVector origin, in JVector inverse, float length)
    {
        var near = 0f;
        var far = length;
        return Slab(box.Min.X, box.Max.X, origin.X, inverse.X, ref near, ref far) &&
               Slab(box.Min.Y, box.Max.Y, origin.Y, inverse.Y, ref near, ref far) &&
               Slab(box.Min.Z, box.Max.Z, origin.Z, inverse.Z, ref near, ref far);
    }

    private static bool Slab(float min, float max, float origin, float inverse, ref float near, ref float far)
    {
        if (float.IsInfinity(inverse))
        {
            // Parallel to the slab: inside it or never.
            return origin >= min && origin <= max;
        }

        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        near = MathF.Max(near, MathF.Min(t1, t2));
        far = MathF.Min(far, MathF.Max(t1, t2));
        return near <= far;
    }
}
