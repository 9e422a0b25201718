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
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);

        // Entries of the column-vector matrix R = Ry * Rx * Rz.
        var m11 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        var m12 = 2f * (q.X * q.Y - q.W * q.Z);
        var m13 = 2f * (q.X * q.Z + q.W * q.Y);
        var m21 = 2f * (q.X * q.Y + q.W * q.Z);
        var m22 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        var m23 = 2f * (q.Y * q.Z - q.W * q.X);
        var m33 = 1f - 2f * (q.X * q.X + q.Y * q.Y);

        var sinX = Math.Clamp(-m23, -1f, 1f);
        var x = MathF.Asin(sinX);
        float y;
        var z = 0f;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(m13, m33);
            z = MathF.Atan2(m21, m22);
        }
        else
        {
            // Gimbal lock: only y - z (or y + z) is defined, so all of it goes into y.
            y = sinX > 0f ? MathF.Atan2(m12, m11) : MathF.Atan2(-m12, m11);
        }

        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    /// <summary>
    /// The rotation whose forward (+Z) is <paramref name="forward"/> and whose up lies in the plane of
    /// <paramref name="forward"/> and <paramref name="up"/>. A zero forward gives the identity.
    /// </summary>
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
            // Forward is parallel to up: pick any perpendicular right.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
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
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    /// <summary>Rotates from <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0f)
        {
            degrees += 360f;
        }

        // Values a rounding step below 360 read better as 0.
        return degrees >= 359.9995f ? 0f : degrees;
    }
}

/// <summary>Unity-style static helpers on <see cref="Quaternion"/> for game code.</summary>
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
