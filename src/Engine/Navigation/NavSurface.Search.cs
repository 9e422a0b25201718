using System.Numerics;

namespace Formshift.Engine.Navigation;

public sealed partial class NavSurface
{
    private const float Sqrt2 = 1.41421356f;

    // A* state, reused by every query; a cell's entries are valid only when its stamp is the current query's.
    private readonly float[] _gScore;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly int[] _closed;
    private readonly List<int> _cellPath = new();
    private int[] _heapNodes = new int[256];
    private float[] _heapKeys = new float[256];
    private int _heapCount;
    private int _query;

    /// <summary>
    /// Finds a smoothed path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// </summary>
    /// <remarks>
    /// A start or destination off the surface by at most <see cref="SnapDistance"/> is moved onto it. A
    /// destination that no path reaches gives a <see cref="NavPathStatus.Partial"/> path to the reachable
    /// point nearest to it. Corners lie at floor height. Allocates nothing once the buffers have grown.
    /// </remarks>
    /// <returns>The status, also stored in <paramref name="path"/>.</returns>
    /// <exception cref="ArgumentException">A coordinate is not a finite number.</exception>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!IsFinite(from) || !IsFinite(to))
        {
            throw new ArgumentException($"path from {from} to {to}: a coordinate is not a finite number");
        }

        path.Clear();
        var start = NearestCell(from.X, from.Z, SnapDistance, -1);
        if (start < 0)
        {
            return NavPathStatus.Invalid;
        }

        var region = _region[start];
        var status = NavPathStatus.Complete;
        Vector3 end;
        var goal = NearestCell(to.X, to.Z, SnapDistance, -1);
        if (goal >= 0 && _region[goal] == region)
        {
            end = goal == CellAt(to.X, to.Z) ? new Vector3(to.X, _height[goal], to.Z) : CellCentre(goal);
        }
        else
        {
            // The start's own region always holds the start, so this finds a cell.
            goal = NearestCell(to.X, to.Z, float.PositiveInfinity, region);
            end = CellCentre(goal);
            status = NavPathStatus.Partial;
        }

        if (!Search(start, goal))
        {
            return NavPathStatus.Invalid;
        }

        var first = new Vector3(from.X, _height[start], from.Z);
        path.Add(first);
        var anchor = first;
        if (CellAt(from.X, from.Z) != start)
        {
            anchor = CellCentre(start);
            path.Add(anchor);
        }

        Smooth(anchor, end, path);
        path.Status = status;
        return status;
    }

    /// <summary>True if an agent can walk the straight line between two points on the surface.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b) => Visible(a, b);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool Search(int start, int goal)
    {
        if (++_query == int.MaxValue)
        {
            Array.Clear(_stamp);
            Array.Clear(_closed);
            _query = 1;
        }

        var q = _query;
        _heapCount = 0;
        _gScore[start] = 0f;
        _parent[start] = -1;
        _stamp[start] = q;
        var gx = goal % Width;
        var gz = goal / Width;
        Push(start, Heuristic(start, gx, gz));
        while (_heapCount > 0)
        {
            var c = Pop();
            if (_closed[c] == q)
            {
                continue;
            }

            _closed[c] = q;
            if (c == goal)
            {
                BuildCellPath(goal);
                return true;
            }

            var ix = c % Width;
            var iz = c / Width;
            var g = _gScore[c];
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }

                    var nx = ix + dx;
                    var nz = iz + dz;
                    if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
                    {
                        continue;
                    }

                    var n = nz * Width + nx;
                    if (!_walkable[n] || _closed[n] == q || !Steppable(c, n))
                    {
                        continue;
                    }

                    var cost = CellSize;
                    if (dx != 0 && dz != 0)
                    {
                        // No cutting corners: both cells beside the diagonal must be open.
                        var sideA = iz * Width + nx;
                        var sideB = nz * Width + ix;
                        if (!_walkable[sideA] || !_walkable[sideB] || !Steppable(c, sideA) || !Steppable(c, sideB) ||
                            !Steppable(n, sideA) || !Steppable(n, sideB))
                        {
                            continue;
                        }

                        cost = CellSize * Sqrt2;
                    }

                    var ng = g + cost;
                    if (_stamp[n] != q || ng < _gScore[n])
                    {
                        _stamp[n] = q;
                        _gScore[n] = ng;
                        _parent[n] = c;
                        Push(n, ng + Heuristic(n, gx, gz));
                    }
                }
            }
        }

        return false;
    }

    private float Heuristic(int cell, int gx, int gz)
    {
        var dx = Math.Abs(cell % Width - gx);
        var dz = Math.Abs(cell / Width - gz);
        var diag = Math.Min(dx, dz);
        var octile = (dx + dz - 2 * diag) + diag * Sqrt2;

        // A hair above the true cost breaks ties towards the goal, which keeps the open set small.
        return octile * CellSize * 1.001f;
    }

    private void BuildCellPath(int goal)
    {
        _cellPath.Clear();
        for (var c = goal; c >= 0; c = _parent[c])
        {
            _cellPath.Add(c);
        }

        _cellPath.Reverse();
    }

    /// <summary>Greedy string pulling: from each corner, jump to the farthest cell of the path still in sight.</summary>
    private void Smooth(Vector3 anchor, Vector3 end, NavPath path)
    {
        var n = _cellPath.Count;
        var k = 0;
        while (k < n - 1 && !Visible(anchor, end))
        {
            var j = k + 1;
            while (j + 1 < n && Visible(anchor, CellCentre(_cellPath[j + 1])))
            {
                j++;
            }

            anchor = CellCentre(_cellPath[j]);
            path.Add(anchor);
            k = j;
        }

        path.Add(end);
    }

    /// <summary>Walks every cell the segment touches (both cells where it passes a grid corner).</summary>
    private bool Visible(Vector3 a, Vector3 b)
    {
        var x0 = (a.X - OriginX) / CellSize;
        var z0 = (a.Z - OriginZ) / CellSize;
        var x1 = (b.X - OriginX) / CellSize;
        var z1 = (b.Z - OriginZ) / CellSize;
        var ix = (int)MathF.Floor(x0);
        var iz = (int)MathF.Floor(z0);
        var ex = (int)MathF.Floor(x1);
        var ez = (int)MathF.Floor(z1);
        if (!Open(ix, iz) || !Open(ex, ez))
        {
            return false;
        }

        var dx = x1 - x0;
        var dz = z1 - z0;
        var sx = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        var sz = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        var tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var tMaxX = sx > 0 ? (ix + 1 - x0) * tDeltaX : sx < 0 ? (x0 - ix) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = sz > 0 ? (iz + 1 - z0) * tDeltaZ : sz < 0 ? (z0 - iz) * tDeltaZ : float.PositiveInfinity;
        var current = iz * Width + ix;
        var budget = Math.Abs(ex - ix) + Math.Abs(ez - iz);
        while (ix != ex || iz != ez)
        {
            if (budget-- < 0)
            {
                // Rounding walked past the end cell: call it blocked rather than guess.
                return false;
            }

            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!Open(ix + sx, iz) || !Open(ix, iz + sz) ||
                    !Steppable(current, iz * Width + ix + sx) || !Steppable(current, (iz + sz) * Width + ix))
                {
                    return false;
                }

                ix += sx;
                iz += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                budget--;
            }
            else if (tMaxX < tMaxZ)
            {
                ix += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += sz;
                tMaxZ += tDeltaZ;
            }

            if (!Open(ix, iz))
            {
                return false;
            }

            var next = iz * Width + ix;
            if (!Steppable(current, next))
            {
                return false;
            }

            current = next;
        }

        return true;
    }

    private bool Open(int ix, int iz) => ix >= 0 && iz >= 0 && ix < Width && iz < Depth && _walkable[iz * Width + ix];

    private void Push(int node, float key)
    {
        if (_heapCount == _heapNodes.Length)
        {
            Array.Resize(ref _heapNodes, _heapNodes.Length * 2);
            Array.Resize(ref _heapKeys, _heapKeys.Length * 2);
        }

        var i = _heapCount++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (_heapKeys[p] <= key)
            {
                break;
            }

            _heapNodes[i] = _heapNodes[p];
            _heapKeys[i] = _heapKeys[p];
            i = p;
        }

        _heapNodes[i] = node;
        _heapKeys[i] = key;
    }

    private int Pop()
    {
        var top = _heapNodes[0];
        var last = --_heapCount;
        if (last == 0)
        {
            return top;
        }

        var node = _heapNodes[last];
        var key = _heapKeys[last];
        var i = 0;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= last)
            {
                break;
            }

            var r = l + 1;
            var m = r < last && _heapKeys[r] < _heapKeys[l] ? r : l;
            if (_heapKeys[m] >= key)
            {
                break;
            }

            _heapNodes[i] = _heapNodes[m];
            _heapKeys[i] = _heapKeys[m];
            i = m;
        }

        _heapNodes[i] = node;
        _heapKeys[i] = key;
        return top;
    }
}
