/*
 * Guards float and vector arguments for the physics code: a check throws with the argument's name
 * or lets the value pass. The ray and overlap queries call these before they change fields or
 * clear results, so a refused call leaves both as they were.
 */
using System.Numerics;

namespace Formshift.Engine.Physics;

/// <summary>Argument checks shared by the physics setters and queries.</summary>
internal static class PhysicsChecks
{
    /// <summary>Smallest extent a shape gets, so a zero scale still gives Jitter a valid shape.</summary>
    public const float MinExtent = 1e-4f;

    public static void Finite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"{name} must be finite, not {value}", name);
        }
    }

    public static void Positive(float value, string name)
    {
        // NaN compares false with everything, so the range test alone would let it through.
        if (!float.IsFinite(value) || value <= 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive finite number");
        }
    }

    /// <summary>
    /// Zero passes: OverlapSphere accepts a zero radius and then widens it with Extent.
    /// </summary>
    public static void NotNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be zero or a positive finite number");
        }
    }

    public static void PositiveSize(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) ||
            value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"every component of {name} must be positive and finite");
        }
    }

    /// <summary>A query direction, normalised; a zero or non-finite direction is refused.</summary>
    public static Vector3 Direction(Vector3 direction, string name)
    {
        Finite(direction, name);
        var lengthSq = direction.LengthSquared();
        // Compares squares, so lengths below about 1e-10 count as zero and never reach the
        // division.
        if (lengthSq < 1e-20f)
        {
            throw new ArgumentException($"{name} must not be zero", name);
        }

        // With unit length, the ray's lambda is the hit distance in world units; (0, 0, 5) gives
        // (0, 0, 1).
        return direction / MathF.Sqrt(lengthSq);
    }

    /// <summary>
    /// Zero or negative input becomes 0.0001 and 2 stays 2, but NaN comes back as NaN, so check
    /// finiteness first.
    /// </summary>
    public static float Extent(float value) => MathF.Max(value, MinExtent);
}
