using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Formshift.Engine.Physics;

/// <summary>Overlap of two collider shapes for trigger pairs: closed form when a sphere takes part, the library's general test otherwise.</summary>
/// <remarks>
/// Attack and sense volumes are mostly balls, and a crowd makes many pairs of them every step; the general convex test
/// costs several times a distance check. Both agree except within the general test's tolerance at touching contact.
/// </remarks>
internal static class ShapeOverlap
{
    public static bool Test(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector positionA, in JVector positionB)
    {
        if (a is ColliderSphereShape sa)
        {
            return SphereAgainst(sa.Radius, positionA, b, orientationB, positionB);
        }

        if (b is ColliderSphereShape sb)
        {
            return SphereAgainst(sb.Radius, positionB, a, orientationA, positionA);
        }

        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private static bool SphereAgainst(float radius, in JVector centre, RigidBodyShape other, in JQuaternion orientation,
        in JVector position)
    {
        switch (other)
        {
            case ColliderSphereShape sphere:
            {
                var reach = radius + sphere.Radius;
                return (centre - position).LengthSquared() <= reach * reach;
            }

            case ColliderBoxShape box:
            {
                var local = JVector.ConjugatedTransform(centre - position, orientation);
                var half = box.Size * 0.5f;
                var dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
                var dy = MathF.Max(MathF.Abs(local.Y) - half.Y, 0f);
                var dz = MathF.Max(MathF.Abs(local.Z) - half.Z, 0f);
                return dx * dx + dy * dy + dz * dz <= radius * radius;
            }

            case ColliderCapsuleShape capsule:
            {
                var local = JVector.ConjugatedTransform(centre - position, orientation);
                var half = 0.5f * capsule.Length;
                var y = Math.Clamp(local.Y, -half, half);
                var dy = local.Y - y;
                var reach = radius + capsule.Radius;
                return local.X * local.X + dy * dy + local.Z * local.Z <= reach * reach;
            }

            default:
            {
                var sphere = SupportPrimitives.CreateSphere(radius);
                return NarrowPhase.Overlap(sphere, other, JQuaternion.Identity, orientation, centre, position);
            }
        }
    }
}
