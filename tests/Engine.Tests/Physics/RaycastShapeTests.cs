/*
 * Casts single rays at capsules and at shapes held off-centre by a kinematic body, and compares
 * the results with values worked out from the geometry. Each theory case makes its own
 * PhysicsFixture, has Build create one collider for a Target value, and casts at once, with no
 * simulation step in between. One test checks hit or miss, distance, point and normal; the other
 * checks that a ray starting inside or on a capsule ignores it and reports the box behind it.
 */
using System.Numerics;
using Formshift.Engine.Physics;

namespace Formshift.Engine.Tests.Physics;

/// <summary>Where rays meet capsules and colliders carried off-centre by a body: distance, point and normal.</summary>
public sealed class RaycastShapeTests
{
    public enum Target
    {
        /// <summary>Static capsule, radius 0.5, height 2, along Y at the origin.</summary>
        UprightCapsule,

        /// <summary>The same capsule lying along X.</summary>
        LyingCapsule,

        /// <summary>The same capsule along Z on a kinematic body at (10, 0, 0), centred one unit up.</summary>
        CapsuleOnBody,

        /// <summary>A unit box on a kinematic body at (10, 0, 0), centred one unit up.</summary>
        BoxOnBody,
    }

    /// <summary>
    /// Columns are target, ray origin, direction, expected distance (null for a miss) and surface
    /// normal. The capsule's rounded ends are spheres of radius 0.5 centred 0.5 from its middle,
    /// since half the height less the radius is 0.5. A ray at y 0.9 passes 0.4 above the upper
    /// centre and meets the sphere at x = -sqrt(0.25 - 0.16) = -0.3, so it travels 4.7 from x -5,
    /// and the normal is (-0.3, 0.4) / 0.5 = (-0.6, 0.8).
    /// </summary>
    public static TheoryData<Target, Vector3, Vector3, float?, Vector3> Rays => new()
    {
        // Side, rounded end off-centre, top, aimed at the centre through the rounded end, along the axis.
        { Target.UprightCapsule, new Vector3(-5f, 0f, 0f), Vector3.UnitX, 4.5f, -Vector3.UnitX },
        { Target.UprightCapsule, new Vector3(-5f, 0.9f, 0f), Vector3.UnitX, 4.7f, new Vector3(-0.6f, 0.8f, 0f) },
        { Target.UprightCapsule, new Vector3(0f, 5f, 0f), -Vector3.UnitY, 4f, Vector3.UnitY },
        { Target.UprightCapsule, new Vector3(3f, 4f, 0f), new Vector3(-3f, -4f, 0f), 4.2f, new Vector3(0.96f, 0.28f, 0f) },
        { Target.UprightCapsule, new Vector3(0f, -5f, 0.3f), Vector3.UnitY, 4.1f, new Vector3(0f, -0.8f, 0.6f) },

        // Just over the top, just beside, pointing away, parallel to the axis outside the radius.
        { Target.UprightCapsule, new Vector3(-5f, 1.1f, 0f), Vector3.UnitX, null, Vector3.Zero },
        { Target.UprightCapsule, new Vector3(-5f, 0f, 0.6f), Vector3.UnitX, null, Vector3.Zero },
        { Target.UprightCapsule, new Vector3(-5f, 0f, 0f), -Vector3.UnitX, null, Vector3.Zero },
        { Target.UprightCapsule, new Vector3(0f, -5f, 0.6f), Vector3.UnitY, null, Vector3.Zero },

        { Target.LyingCapsule, new Vector3(-5f, 0f, 0f), Vector3.UnitX, 4f, -Vector3.UnitX },
        { Target.LyingCapsule, new Vector3(0f, -5f, 0f), Vector3.UnitY, 4.5f, -Vector3.UnitY },
        { Target.LyingCapsule, new Vector3(0f, 5f, 0.6f), -Vector3.UnitY, null, Vector3.Zero },

        { Target.CapsuleOnBody, new Vector3(10f, 1f, -5f), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { Target.CapsuleOnBody, new Vector3(5f, 1f, 0f), Vector3.UnitX, 4.5f, -Vector3.UnitX },
        { Target.CapsuleOnBody, new Vector3(5f, 1f, 0.9f), Vector3.UnitX, 4.7f, new Vector3(-0.6f, 0f, 0.8f) },
        { Target.CapsuleOnBody, new Vector3(5f, 0f, 0f), Vector3.UnitX, null, Vector3.Zero },

        { Target.BoxOnBody, new Vector3(10f, 5f, 0f), -Vector3.UnitY, 3.5f, Vector3.UnitY },
        { Target.BoxOnBody, new Vector3(5f, 1.4f, 0.4f), Vector3.UnitX, 4.5f, -Vector3.UnitX },
        { Target.BoxOnBody, new Vector3(5f, 0.4f, 0f), Vector3.UnitX, null, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_RoundOrOffsetShape_MeetsItsSurface(Target target, Vector3 origin, Vector3 direction, float? distance, Vector3 normal)
    {
        using var f = new PhysicsFixture();
        var collider = Build(f, target);

        var hit = f.Physics.Raycast(origin, direction, out var result, 20f);

        Assert.Equal(distance.HasValue, hit);
        // Rows that expect a miss check the return value only; their zero normal is filler and is
        // not compared.
        if (distance is { } d)
        {
            Assert.Same(collider, result.Collider);
            Assert.Equal(d, result.Distance, 1e-4f);
            // Distances are in world units, not multiples of the direction's length: the row with
            // direction (-3, -4, 0), of length 5, expects 4.2. The direction must be normalised
            // here for the same reason.
            var point = origin + Vector3.Normalize(direction) * d;
            Assert.True(Vector3.Distance(point, result.Point) < 1e-4f, $"point {result.Point}, expected {point}");
            Assert.True(Vector3.Distance(normal, result.Normal) < 1e-4f, $"normal {result.Normal}, expected {normal}");
        }
    }

    [Theory]
    [InlineData(Target.UprightCapsule, 0f)]
    [InlineData(Target.UprightCapsule, 0.5f)]
    [InlineData(Target.UprightCapsule, 0.9f)]
    [InlineData(Target.CapsuleOnBody, 0f)]
    public void Raycast_StartsInsideOrOnCapsule_HitsTheNextCollider(Target target, float height)
    {
        using var f = new PhysicsFixture();
        var capsule = Build(f, target);
        var centre = capsule.WorldCenter;
        // The box is 1 deep and centred 5 along Z, so its near face lies 4.5 from the capsule's
        // centre. Its height of 3 keeps it in the path of the ray that starts 0.9 up.
        f.Box("Next", centre + new Vector3(0f, 0f, 5f), new Vector3(1f, 3f, 1f));

        // From the centre, from the surface of the side and from inside a rounded end, outwards through it.
        var origin = centre + new Vector3(0f, height, height == 0.5f ? -0.5f : 0f);
        var hit = f.Physics.Raycast(origin, Vector3.UnitZ, out var result, 20f);

        Assert.True(hit);
        Assert.Equal("Next", result.Collider!.SceneObject.Name);
        // Starts level with the centre in Z give 4.5; the start on the side, 0.5 behind it, gives
        // 5.
        Assert.Equal(4.5f - origin.Z + centre.Z, result.Distance, 1e-4f);
    }

    private static Collider Build(PhysicsFixture f, Target target)
    {
        switch (target)
        {
            case Target.UprightCapsule:
            case Target.LyingCapsule:
            {
                var capsule = f.Object("Capsule", Vector3.Zero).AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                capsule.Direction = target == Target.LyingCapsule ? CapsuleAxis.X : CapsuleAxis.Y;
                return capsule;
            }

            // Both body targets come here, and so would a new Target member, which would get the
            // capsule. The body stands at (10, 0, 0) and Center lifts the shape to (10, 1, 0), so
            // a ray at y 0 passes below the capsule, whose lowest point is y 0.5.
            default:
            {
                var carrier = f.Object("Carrier", new Vector3(10f, 0f, 0f));
                var body = carrier.AddComponent<PhysicsBody>();
                body.IsKinematic = true;
                body.UseGravity = false;
                if (target == Target.BoxOnBody)
                {
                    // Size keeps its default; the expected 4.5 from x 5 to the face at x 9.5 holds
                    // only for an edge of 1.
                    var box = carrier.AddComponent<BoxCollider>();
                    box.Center = Vector3.UnitY;
                    return box;
                }

                var capsule = carrier.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                capsule.Direction = CapsuleAxis.Z;
                capsule.Center = Vector3.UnitY;
                return capsule;
            }
        }
    }
}
