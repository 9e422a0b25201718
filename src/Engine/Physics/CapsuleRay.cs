using Jitter2.LinearMath;

namespace Formshift.Engine.Physics;

/// <summary>Closed-form ray test of a Y-aligned capsule centred on the origin.</summary>
internal static class CapsuleRay
{
    /// <summary>
    /// Where a ray first meets the capsule, in units of <paramref name="direction"/> (any non-zero length); an origin
    /// inside or on the surface gives true, 0 and a zero normal. Rays pointing away miss.
    /// </summary>
    public static bool Cast(float radius, float halfLength, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var r2 = radius * radius;
        var ox = origin.X;
        var oy = origin.Y;
        var oz = origin.Z;
        var axial = oy - Math.Clamp(oy, -halfLength, halfLength);
        if (ox * ox + axial * axial + oz * oz <= r2)
        {
            return true;
        }

        var dx = direction.X;
        var dy = direction.Y;
        var dz = direction.Z;
        var best = float.PositiveInfinity;

        // The capsule lies inside the infinite cylinder around its axis: missing that misses it all.
        var a = dx * dx + dz * dz;
        var c = ox * ox + oz * oz - r2;
        if (a > 1e-12f)
        {
            var b = ox * dx + oz * dz;
            var disc = b * b - a * c;
            if (disc < 0f)
            {
                return false;
            }

            var t = (-b - MathF.Sqrt(disc)) / a;
            var y = oy + t * dy;
            if (t >= 0f && y >= -halfLength && y <= halfLength)
            {
                // The end spheres lie inside the cylinder, so the ray cannot meet them before it enters it.
                normal = new JVector((ox + t * dx) / radius, 0f, (oz + t * dz) / radius);
                lambda = t;
                return true;
            }
        }
        else if (c > 0f)
        {
            return false;
        }

        // Outside the capsule, the first entry into the union is the earliest entry into a part of it.
        EndSphere(halfLength, radius, origin, direction, ref best, ref normal);
        EndSphere(-halfLength, radius, origin, direction, ref best, ref normal);
        if (float.IsPositiveInfinity(best))
        {
            normal = JVector.Zero;
            return false;
        }

        lambda = best;
        return true;
    }

    private static void EndSphere(float centreY, float radius, in JVector origin, in JVector direction, ref float best, ref JVector normal)
    {
        var oc = new JVector(origin.X, origin.Y - centreY, origin.Z);
        var dd = direction.LengthSquared();
        var p = JVector.Dot(direction, oc) / dd;
        var q = p * p - (oc.LengthSquared() - radius * radius) / dd;
        if (q < 0f)
        {
            return;
        }

        var t = -p - MathF.Sqrt(q);
        if (t >= 0f && t < best)
        {
            best = t;
            normal = (oc + t * direction) * (1f / radius);
        }
    }
}
