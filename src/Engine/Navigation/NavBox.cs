using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Navigation;

/// <summary>A box in world units, turned about the vertical axis: a walkable floor or a solid obstacle.</summary>
/// <remarks>A floor's walkable face is its top (<c>Center.Y + Size.Y / 2</c>).</remarks>
public readonly struct NavBox : IEquatable<NavBox>
{
    public NavBox(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        Center = center;
        Size = size;
        YawDegrees = yawDegrees;
    }

    public Vector3 Center { get; }

    /// <summary>Full extents along the box's own axes.</summary>
    public Vector3 Size { get; }

    /// <summary>Turn about +Y, in degrees (the engine's Euler convention).</summary>
    public float YawDegrees { get; }

    public float Top => Center.Y + Size.Y * 0.5f;

    public float Bottom => Center.Y - Size.Y * 0.5f;

    /// <summary>A floor whose walkable face is the rectangle [minX, maxX] × [minZ, maxZ] at <paramref name="height"/>.</summary>
    public static NavBox FloorRect(float minX, float minZ, float maxX, float maxZ, float height = 0f, float thickness = 0.1f) =>
        new(new Vector3((minX + maxX) * 0.5f, height - thickness * 0.5f, (minZ + maxZ) * 0.5f),
            new Vector3(maxX - minX, thickness, maxZ - minZ));

    /// <summary>Distance in the horizontal plane from a point to the box's footprint (0 inside).</summary>
    public float HorizontalDistance(float x, float z)
    {
        var (lx, lz) = ToLocal(x, z);
        var dx = MathF.Max(MathF.Abs(lx) - Size.X * 0.5f, 0f);
        var dz = MathF.Max(MathF.Abs(lz) - Size.Z * 0.5f, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>True if the point lies on the footprint (edges included).</summary>
    public bool ContainsHorizontal(float x, float z)
    {
        var (lx, lz) = ToLocal(x, z);
        return MathF.Abs(lx) <= Size.X * 0.5f && MathF.Abs(lz) <= Size.Z * 0.5f;
    }

    /// <summary>The world-aligned bounds of the footprint grown by <paramref name="margin"/>: (minX, minZ, maxX, maxZ).</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ) HorizontalBounds(float margin)
    {
        var yaw = YawDegrees * Rotations.Deg2Rad;
        var c = MathF.Abs(MathF.Cos(yaw));
        var s = MathF.Abs(MathF.Sin(yaw));
        var hx = Size.X * 0.5f * c + Size.Z * 0.5f * s + margin;
        var hz = Size.X * 0.5f * s + Size.Z * 0.5f * c + margin;
        return (Center.X - hx, Center.Z - hz, Center.X + hx, Center.Z + hz);
    }

    public bool Equals(NavBox other) => Center == other.Center && Size == other.Size && YawDegrees == other.YawDegrees;

    public override bool Equals(object? obj) => obj is NavBox b && Equals(b);

    public override int GetHashCode() => HashCode.Combine(Center, Size, YawDegrees);

    public static bool operator ==(NavBox a, NavBox b) => a.Equals(b);

    public static bool operator !=(NavBox a, NavBox b) => !a.Equals(b);

    public override string ToString() => $"NavBox(centre {Center}, size {Size}, yaw {YawDegrees})";

    private (float X, float Z) ToLocal(float x, float z)
    {
        var dx = x - Center.X;
        var dz = z - Center.Z;
        if (YawDegrees == 0f)
        {
            return (dx, dz);
        }

        // Inverse of the yaw: a turn about +Y maps local +Z to (sin, 0, cos).
        var yaw = YawDegrees * Rotations.Deg2Rad;
        var c = MathF.Cos(yaw);
        var s = MathF.Sin(yaw);
        return (c * dx - s * dz, s * dx + c * dz);
    }
}
