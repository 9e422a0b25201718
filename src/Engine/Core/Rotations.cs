using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Formshift.Engine.Core;

/// <summary>
/// Rotation helpers for the engine's convention: Y up, X right, Z forward, Euler angles in degrees
/// applied Z, then X, then Y.
/// </summary>
/// <remarks>
/// Also available as static members of <see cref="Quaternion"/> (<c>Quaternion.Euler</c>,
/// <c>Quaternion.LookRotation</c>) through the extension block below.
/// </remarks>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The rotation that applies <paramref name="z"/>, then <paramref name="x"/>, then <paramref name="y"/> degrees.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);

        // In System.Numerics the right operand is applied first.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles (degrees, each in [0, 360)) that <see cref="Euler(float, float, float)"/> turns back into <paramref name="q"/>.</summary>
    /// <remarks>At a pitch of ±90° only the sum or difference of yaw and roll is defined; all of it goes into yaw.</remarks>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;

        // Entries of the column-vector matrix R = Ry * Rx * Rz.
        var m11 = 1.0 - 2.0 * (qy * qy + qz * qz);
        var m12 = 2.0 * (qx * qy - qw * qz);
        var m13 = 2.0 * (qx * qz + qw * qy);
        var m21 = 2.0 * (qx * qy + qw * qz);
        var m22 = 1.0 - 2.0 * (qx * qx + qz * qz);
        var m23 = 2.0 * (qy * qz - qw * qx);

        var cosX = Math.Sqrt(m21 * m21 + m22 * m22);
        var x = Math.Atan2(-m23, cosX);
        var z = cosX > 1e-6 ? Math.Atan2(m21, m22) : 0.0;

        // Yaw from the first row of R * Rz^T * Rx^T, which stays well-conditioned near ±90° pitch,
        // where roll is poorly known: the yaw makes up for whatever roll was read.
        double sx = Math.Sin(x), cx = Math.Cos(x), sz = Math.Sin(z), cz = Math.Cos(z);
        var y = Math.Atan2((m11 * sz + m12 * cz) * sx + m13 * cx, m11 * cz - m12 * sz);

        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    /// <summary>
    /// The rotation whose forward (+Z) is <paramref name="forward"/> and whose up lies in the plane of
    /// <paramref name="forward"/> and <paramref name="up"/>. A zero forward gives the identity.
    /// </summary>
    /// <remarks>
    /// A forward along <paramref name="up"/> has no such plane: then +Z is turned onto it the shortest way, so
    /// looking straight down keeps right at +X with +Z at the top.
    /// </remarks>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            var axis = Vector3.Cross(Vector3.UnitZ, z);
            x = axis.LengthSquared() < 1e-12f
                ? (z.Z > 0f ? Vector3.UnitX : -Vector3.UnitX)
                : Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(z.Z, -1f, 1f))));
            x -= Vector3.Dot(x, z) * z;
        }

        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);

        // Row-vector convention: each row is the image of a local axis.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // From the relative rotation's axis part rather than acos of the dot, which is blind below about 0.2°.
        var d = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        var sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        return 2f * MathF.Atan2(sinHalf, MathF.Abs(d.W)) * Rad2Deg;
    }

    /// <summary>Rotates from <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    private static float Wrap(double degrees)
    {
        degrees %= 360.0;
        if (degrees < 0.0)
        {
            degrees += 360.0;
        }

        // Values a rounding step below 360 read better as 0.
        return degrees >= 359.9995 ? 0f : (float)degrees;
    }
}

/// <summary>Static rotation helpers on <see cref="Quaternion"/> itself (<c>Quaternion.Euler</c>, <c>Quaternion.LookRotation</c>) for game code.</summary>
[SuppressMessage("Design", "CA1034:Nested types should not be visible", Justification = "An extension block, which the compiler emits as a nested type; nothing nested is declared")]
public static class QuaternionExtensions
{
    extension(Quaternion)
    {
        public static Quaternion Euler(float x, float y, float z) => Rotations.Euler(x, y, z);

        public static Quaternion Euler(Vector3 degrees) => Rotations.Euler(degrees);

        public static Quaternion LookRotation(Vector3 forward) => Rotations.LookRotation(forward);

        public static Quaternion LookRotation(Vector3 forward, Vector3 up) => Rotations.LookRotation(forward, up);
    }

    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees, Z-X-Y order.</summary>
        public Vector3 EulerAngles => Rotations.ToEuler(q);
    }
}
