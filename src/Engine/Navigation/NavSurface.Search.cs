using System.Numerics;

namespace Formshift.Engine.Navigation;

public sealed partial class NavSurface
{
    private const float Sqrt2 = 1.41421356f;

    // The eight moves: four straight ones first, then the diagonals.
    private static readonly int[] s_moveX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] s_moveZ = [0, 0, 1, -1, 1, -1, 1, -1];
    private static readonly float[] s_moveCost = [1f, 1f, 1f, 1f, Sqrt2, Sqrt2, Sqrt2, Sqrt2];

    // A* state, reused by every query; a cell's entries are valid only when its state says this query saw it.
    private readonly float[] _gScore;
    private readonly int[] _parent;
    private readonly int[] _state;
    private readonly List<int> _cellPath = new();
    private readonly BucketQueue _open = new();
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
        if (++_query >= int.MaxValue / 2)
        {
            Array.Clear(_state);
            _query = 1;
        }

        // A cell's state is 2q once seen by this query and 2q + 1 once closed; older values mean unseen.
        var seen = _query * 2;
        var closed = seen + 1;
        // Buckets a 32nd of a cell wide: the cell path found stays within about that of the shortest.
        _open.Reset(CellSize / 32f);
        _gScore[start] = 0f;
        _parent[start] = -1;
        _state[start] = seen;
        var gx = goal % Width;
        var gz = goal / Width;
        _open.Push(start, Heuristic(start % Width, start / Width, gx, gz));
        while (_open.Count > 0)
        {
            var c = _open.Pop();
            if (_state[c] == closed)
            {
                continue;
            }

            _state[c] = closed;
            if (c == goal)
            {
                BuildCellPath(goal);
                return true;
            }

            var ix = c % Width;
            var iz = c / Width;
            var g = _gScore[c];
            var moves = (uint)_moves[c];
            while (moves != 0)
            {
                var k = BitOperations.TrailingZeroCount(moves);
                moves &= moves - 1;
                var n = c + _moveOffset[k];
                var st = _state[n];
                if (st == closed)
                {
                    continue;
                }

                var ng = g + s_moveCost[k] * CellSize;
                if (st != seen || ng < _gScore[n])
                {
                    _state[n] = seen;
                    _gScore[n] = ng;
                    _parent[n] = c;
                    _open.Push(n, ng + Heuristic(ix + s_moveX[k], iz + s_moveZ[k], gx, gz));
                }
            }
        }

        return false;
    }

    private float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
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
}
