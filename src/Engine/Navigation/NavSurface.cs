using System.Numerics;

namespace Formshift.Engine.Navigation;

/// <summary>
/// A walkable grid baked from floors and obstacles for one agent size: each cell has a floor height and is
/// walkable or not; paths are found with A* over it and smoothed by line of sight.
/// </summary>
/// <remarks>
/// <para>A cell is walkable when a floor covers its centre, no obstacle that rises more than the step height
/// and less than the agent height above that floor lies within the agent radius, and every cell within the
/// agent radius has floor within the step height. So agents keep their radius from walls and edges.</para>
/// <para>One floor height per cell: a floor above another (a bridge) hides the one below it.</para>
/// <para>Queries reuse the surface's search buffers: call them from one thread (the main thread).</para>
/// </remarks>
public sealed partial class NavSurface
{
    private readonly float[] _height;
    private readonly bool[] _walkable;
    private readonly int[] _region;

    // Moves open from each cell, one bit per direction of s_moveX and s_moveZ: walkable, within the step height,
    // and for a diagonal both cells beside it open too (no cutting corners).
    private readonly byte[] _moves;
    private readonly int[] _moveOffset;

    internal NavSurface(NavSurfaceBuilder b)
    {
        CellSize = b.CellSize;
        AgentRadius = b.AgentRadius;
        AgentHeight = b.AgentHeight;
        StepHeight = b.StepHeight;
        SnapDistance = b.SnapDistance;

        var minX = float.MaxValue;
        var minZ = float.MaxValue;
        var maxX = float.MinValue;
        var maxZ = float.MinValue;
        for (var i = 0; i < b.Floors.Count; i++)
        {
            var r = b.Floors[i].HorizontalBounds(0f);
            minX = MathF.Min(minX, r.MinX);
            minZ = MathF.Min(minZ, r.MinZ);
            maxX = MathF.Max(maxX, r.MaxX);
            maxZ = MathF.Max(maxZ, r.MaxZ);
        }

        OriginX = minX;
        OriginZ = minZ;
        Width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / CellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / CellSize));
        if ((long)Width * Depth > MaxCells)
        {
            throw new ArgumentException(
                $"the floors span {Width} × {Depth} cells of {CellSize}; more than {MaxCells} cells: use a larger cell size");
        }

        var count = Width * Depth;
        _height = new float[count];
        _walkable = new bool[count];
        _region = new int[count];
        var blocked = new bool[count];
        RasteriseFloors(b.Floors);
        RasteriseObstacles(b.Obstacles, blocked);
        Erode(blocked);
        RegionCount = LabelRegions();
        _moves = new byte[count];
        _moveOffset = new int[8];
        BuildMoves();
        _gScore = new float[count];
        _parent = new int[count];
        _state = new int[count];

        // A path visits a cell at most once: searches never grow these in the middle of play.
        _cellPath.Capacity = count;
        _open.Reserve(count);
    }

    /// <summary>The most cells a surface may have.</summary>
    public const int MaxCells = 4_000_000;

    public float CellSize { get; }

    public float AgentRadius { get; }

    public float AgentHeight { get; }

    public float StepHeight { get; }

    /// <summary>How far a start or destination off the surface is moved onto it.</summary>
    public float SnapDistance { get; }

    /// <summary>World X of the grid's minimum corner.</summary>
    public float OriginX { get; }

    /// <summary>World Z of the grid's minimum corner.</summary>
    public float OriginZ { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    /// <summary>Number of separate walkable areas (areas no path joins).</summary>
    public int RegionCount { get; }

    public int WalkableCellCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _walkable.Length; i++)
            {
                if (_walkable[i])
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>True if an agent centred on <paramref name="point"/> (horizontal position) stands on the surface.</summary>
    public bool IsWalkable(Vector3 point)
    {
        var c = CellAt(point.X, point.Z);
        return c >= 0 && _walkable[c];
    }

    /// <summary>
    /// The nearest point on the surface within <paramref name="maxDistance"/> (horizontally), at floor height.
    /// A point on the surface is returned as it is, with its height set to the floor.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onSurface)
    {
        var c = NearestCell(point.X, point.Z, maxDistance, -1);
        if (c < 0)
        {
            onSurface = point;
            return false;
        }

        onSurface = c == CellAt(point.X, point.Z) ? new Vector3(point.X, _height[c], point.Z) : CellCentre(c);
        return true;
    }

    /// <summary>True if both points are on the surface and a path joins them.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        var ca = CellAt(a.X, a.Z);
        var cb = CellAt(b.X, b.Z);
        return ca >= 0 && cb >= 0 && _walkable[ca] && _walkable[cb] && _region[ca] == _region[cb];
    }

    internal int CellAt(float x, float z)
    {
        var ix = (int)MathF.Floor((x - OriginX) / CellSize);
        var iz = (int)MathF.Floor((z - OriginZ) / CellSize);
        return ix < 0 || iz < 0 || ix >= Width || iz >= Depth ? -1 : iz * Width + ix;
    }

    internal Vector3 CellCentre(int cell)
    {
        var ix = cell % Width;
        var iz = cell / Width;
        return new Vector3(OriginX + (ix + 0.5f) * CellSize, _height[cell], OriginZ + (iz + 0.5f) * CellSize);
    }

    /// <summary>
    /// The walkable cell nearest to (x, z) within <paramref name="maxDistance"/> of its centre, in
    /// <paramref name="region"/> (any when negative); -1 if none.
    /// </summary>
    internal int NearestCell(float x, float z, float maxDistance, int region)
    {
        // The point's own cell wins even when its centre is a little farther than the limit.
        var own = CellAt(x, z);
        if (own >= 0 && _walkable[own] && (region < 0 || _region[own] == region))
        {
            return own;
        }

        var gx = (x - OriginX) / CellSize;
        var gz = (z - OriginZ) / CellSize;
        var cx = Math.Clamp((int)MathF.Floor(gx), 0, Width - 1);
        var cz = Math.Clamp((int)MathF.Floor(gz), 0, Depth - 1);

        // How far, in cells, the point lies from the centre of the cell the rings grow around.
        var offset = MathF.Max(MathF.Abs(gx - (cx + 0.5f)), MathF.Abs(gz - (cz + 0.5f)));
        var best = -1;
        var bestSq = float.MaxValue;
        var limit = maxDistance / CellSize;
        var limitSq = limit * limit;
        var maxRing = Math.Max(Width, Depth);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Every centre on this ring is at least (ring - offset) cells from the point.
            var lower = ring - offset;
            if (lower > 0f && (lower * lower > bestSq || lower * lower > limitSq))
            {
                break;
            }

            var z0 = cz - ring;
            var z1 = cz + ring;
            for (var iz = Math.Max(z0, 0); iz <= Math.Min(z1, Depth - 1); iz++)
            {
                var edgeRow = iz == z0 || iz == z1;
                var step = edgeRow ? 1 : 2 * ring;
                for (var ix = cx - ring; ix <= cx + ring; ix += Math.Max(step, 1))
                {
                    if (ix < 0 || ix >= Width)
                    {
                        continue;
                    }

                    var c = iz * Width + ix;
                    if (!_walkable[c] || (region >= 0 && _region[c] != region))
                    {
                        continue;
                    }

                    var dx = ix + 0.5f - gx;
                    var dz = iz + 0.5f - gz;
                    var d = dx * dx + dz * dz;
                    if (d < bestSq && d <= limitSq + 1e-6f)
                    {
                        bestSq = d;
                        best = c;
                    }
                }
            }
        }

        return best;
    }

    private void RasteriseFloors(IReadOnlyList<NavBox> floors)
    {
        Array.Fill(_height, float.NaN);
        for (var f = 0; f < floors.Count; f++)
        {
            var floor = floors[f];
            ForCellsIn(floor.HorizontalBounds(0f), out var x0, out var z0, out var x1, out var z1);
            var top = floor.Top;
            for (var iz = z0; iz <= z1; iz++)
            {
                for (var ix = x0; ix <= x1; ix++)
                {
                    var c = iz * Width + ix;
                    if (floor.ContainsHorizontal(OriginX + (ix + 0.5f) * CellSize, OriginZ + (iz + 0.5f) * CellSize) &&
                        !(_height[c] >= top))
                    {
                        _height[c] = top;
                    }
                }
            }
        }
    }

    private void RasteriseObstacles(IReadOnlyList<NavBox> obstacles, bool[] blocked)
    {
        // Any cell an obstacle touches is blocked, even for a zero radius, so thin walls cannot be crossed
        // between two cell centres.
        var reach = MathF.Max(AgentRadius, CellSize * 0.7072f);
        for (var o = 0; o < obstacles.Count; o++)
        {
            var box = obstacles[o];
            ForCellsIn(box.HorizontalBounds(reach), out var x0, out var z0, out var x1, out var z1);
            for (var iz = z0; iz <= z1; iz++)
            {
                for (var ix = x0; ix <= x1; ix++)
                {
                    var c = iz * Width + ix;
                    var h = _height[c];
                    if (float.IsNaN(h) || blocked[c])
                    {
                        continue;
                    }

                    if (box.Bottom < h + AgentHeight && box.Top > h + StepHeight &&
                        box.HorizontalDistance(OriginX + (ix + 0.5f) * CellSize, OriginZ + (iz + 0.5f) * CellSize) < reach)
                    {
                        blocked[c] = true;
                    }
                }
            }
        }
    }

    private void Erode(bool[] blocked)
    {
        var r = (int)MathF.Floor(AgentRadius / CellSize);
        var rSq = AgentRadius / CellSize * (AgentRadius / CellSize);
        for (var iz = 0; iz < Depth; iz++)
        {
            for (var ix = 0; ix < Width; ix++)
            {
                var c = iz * Width + ix;
                var h = _height[c];
                if (float.IsNaN(h) || blocked[c])
                {
                    continue;
                }

                var ok = true;
                for (var dz = -r; dz <= r && ok; dz++)
                {
                    for (var dx = -r; dx <= r; dx++)
                    {
                        if (dx * dx + dz * dz > rSq + 1e-4f)
                        {
                            continue;
                        }

                        var nx = ix + dx;
                        var nz = iz + dz;
                        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
                        {
                            ok = false;
                            break;
                        }

                        var nh = _height[nz * Width + nx];
                        if (!(MathF.Abs(nh - h) <= StepHeight))
                        {
                            ok = false;
                            break;
                        }
                    }
                }

                _walkable[c] = ok;
            }
        }
    }

    private int LabelRegions()
    {
        Array.Fill(_region, -1);
        var queue = new int[_walkable.Length];
        var regions = 0;
        for (var seed = 0; seed < _walkable.Length; seed++)
        {
            if (!_walkable[seed] || _region[seed] >= 0)
            {
                continue;
            }

            var head = 0;
            var tail = 0;
            queue[tail++] = seed;
            _region[seed] = regions;
            while (head < tail)
            {
                var c = queue[head++];
                var ix = c % Width;
                var iz = c / Width;
                for (var k = 0; k < 4; k++)
                {
                    var nx = ix + (k == 0 ? 1 : k == 1 ? -1 : 0);
                    var nz = iz + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
                    {
                        continue;
                    }

                    var n = nz * Width + nx;
                    if (_walkable[n] && _region[n] < 0 && Steppable(c, n))
                    {
                        _region[n] = regions;
                        queue[tail++] = n;
                    }
                }
            }

            regions++;
        }

        return regions;
    }

    private void BuildMoves()
    {
        for (var k = 0; k < 8; k++)
        {
            _moveOffset[k] = s_moveZ[k] * Width + s_moveX[k];
        }

        for (var iz = 0; iz < Depth; iz++)
        {
            for (var ix = 0; ix < Width; ix++)
            {
                var c = iz * Width + ix;
                if (!_walkable[c])
                {
                    continue;
                }

                var bits = 0;
                for (var k = 0; k < 4; k++)
                {
                    if (Open(ix + s_moveX[k], iz + s_moveZ[k]) && Steppable(c, c + _moveOffset[k]))
                    {
                        bits |= 1 << k;
                    }
                }

                for (var k = 4; k < 8; k++)
                {
                    var x = s_moveX[k];
                    var z = s_moveZ[k];
                    var sideX = x > 0 ? 0 : 1;
                    var sideZ = z > 0 ? 2 : 3;
                    if ((bits & (1 << sideX)) == 0 || (bits & (1 << sideZ)) == 0 || !Open(ix + x, iz + z))
                    {
                        continue;
                    }

                    var n = c + _moveOffset[k];
                    if (Steppable(c, n) && Steppable(n, c + x) && Steppable(n, c + z * Width))
                    {
                        bits |= 1 << k;
                    }
                }

                _moves[c] = (byte)bits;
            }
        }
    }

    private bool Steppable(int a, int b) => MathF.Abs(_height[a] - _height[b]) <= StepHeight;

    private void ForCellsIn((float MinX, float MinZ, float MaxX, float MaxZ) r, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((r.MinX - OriginX) / CellSize), 0, Width - 1);
        z0 = Math.Clamp((int)MathF.Floor((r.MinZ - OriginZ) / CellSize), 0, Depth - 1);
        x1 = Math.Clamp((int)MathF.Floor((r.MaxX - OriginX) / CellSize), 0, Width - 1);
        z1 = Math.Clamp((int)MathF.Floor((r.MaxZ - OriginZ) / CellSize), 0, Depth - 1);
    }
}
