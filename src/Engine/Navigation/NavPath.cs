using System.Numerics;

namespace Formshift.Engine.Navigation;

/// <summary>
/// A smoothed path over a <see cref="NavSurface"/>: its corners from the start to the end, and its status.
/// Reuse one instance for repeated queries; filling it allocates nothing once its buffer is large enough.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];

    /// <summary>Whether the path reaches the requested point.</summary>
    public NavPathStatus Status { get; internal set; }

    /// <summary>Number of corners, the start and the end included (0 when <see cref="Status"/> is Invalid).</summary>
    public int CornerCount { get; private set; }

    /// <summary>Corners in order; only the first <see cref="CornerCount"/> are valid.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    /// <summary>The last corner: the requested point, or the nearest reachable one for a partial path.</summary>
    public Vector3 End => CornerCount > 0 ? _corners[CornerCount - 1] : default;

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < CornerCount; i++)
            {
                sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            }

            return sum;
        }
    }

    public Vector3 this[int index] =>
        (uint)index < (uint)CornerCount ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Empties the path and marks it Invalid.</summary>
    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        // Two corners at one place add nothing but a zero-length leg.
        if (CornerCount > 0 && Vector3.DistanceSquared(_corners[CornerCount - 1], corner) < 1e-10f)
        {
            return;
        }

        if (CornerCount == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }

        _corners[CornerCount++] = corner;
    }
}
