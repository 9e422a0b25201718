using System.Numerics;

namespace Formshift.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, each facing inward, for culling boxes.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>The planes of a world-to-clip matrix in the row-vector convention with depth 0 to 1.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3);
    }

    /// <summary>True unless the box is wholly outside one plane (a box near a corner may pass; it is drawn, never lost).</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        var extent = (max - min) * 0.5f;
        return Inside(_left, centre, extent) && Inside(_right, centre, extent) && Inside(_bottom, centre, extent)
            && Inside(_top, centre, extent) && Inside(_near, centre, extent) && Inside(_far, centre, extent);
    }

    /// <summary><see cref="Intersects(Vector3, Vector3)"/> for a local box moved by <paramref name="localToWorld"/>.</summary>
    public bool Intersects((Vector3 Min, Vector3 Max) local, in Matrix4x4 localToWorld)
    {
        var centre = Vector3.Transform((local.Min + local.Max) * 0.5f, localToWorld);
        var e = (local.Max - local.Min) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(localToWorld.M11) * e.X + MathF.Abs(localToWorld.M21) * e.Y + MathF.Abs(localToWorld.M31) * e.Z,
            MathF.Abs(localToWorld.M12) * e.X + MathF.Abs(localToWorld.M22) * e.Y + MathF.Abs(localToWorld.M32) * e.Z,
            MathF.Abs(localToWorld.M13) * e.X + MathF.Abs(localToWorld.M23) * e.Y + MathF.Abs(localToWorld.M33) * e.Z);
        return Intersects(centre - extent, centre + extent);
    }

    private static bool Inside(Vector4 plane, Vector3 centre, Vector3 extent)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var distance = Vector3.Dot(n, centre) + plane.W;
        var radius = Vector3.Dot(Vector3.Abs(n), extent);
        return distance + radius >= 0f;
    }
}
