/*
 * Tests the Rotations helpers and the Transform axes built on Euler angles, in degrees, with +Z
 * forward, +X right and +Y up. Known cases are checked by the directions to which these axes turn.
 * Round trips are mostly judged by the angle between two rotations, because different Euler
 * triples or quaternion signs can describe the same rotation.
 */
using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Core;

public sealed class RotationsTests
{
    // Euler angles (x, y, z) and the world directions of the rotated forward, right and up.
    // Order Z-X-Y: (90, 90, 0) pitches forward down, then yaws (down stays down); the other order would give +X.
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> EulerAxes => new()
    {
        { new(0, 0, 0), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY },
        { new(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY },
        { new(0, -90, 0), -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY },
        { new(0, 180, 0), -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY },
        { new(90, 0, 0), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ },
        { new(-90, 0, 0), Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ },
        { new(0, 0, 90), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX },
        { new(90, 90, 0), -Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX },
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ },
        { new(90, 0, 90), -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(EulerAxes))]
    public void Euler_KnownAngles_TurnAxesZThenXThenY(Vector3 euler, Vector3 forward, Vector3 right, Vector3 up)
    {
        using var t = new TestApp();
        // Goes through a real Transform, so the EulerAngles setter and the direction getters are
        // tested along with the conversion.
        var transform = t.Scene.CreateObject("T").Transform;
        transform.EulerAngles = euler;

        Assert.Equal(forward, transform.Forward, Approx.Vector);
        Assert.Equal(right, transform.Right, Approx.Vector);
        Assert.Equal(up, transform.Up, Approx.Vector);

        // right = up × forward holds for every rotation.
        Assert.Equal(Vector3.Cross(transform.Up, transform.Forward), transform.Right, Approx.Vector);
    }

    /// <summary>
    /// The pitches crowd around 90 degrees either way, where yaw and roll turn about the same axis
    /// and can no longer be told apart. 135 lies beyond that point.
    /// </summary>
    [Theory]
    [InlineData(-90f)]
    [InlineData(-89.999f)]
    [InlineData(-89.9f)]
    [InlineData(-45f)]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(89.5f)]
    [InlineData(89.9f)]
    [InlineData(89.99f)]
    [InlineData(89.999f)]
    [InlineData(90f)]
    [InlineData(135f)]
    public void ToEuler_AnyYawAndRoll_RoundTrips(float pitch)
    {
        foreach (var yaw in new[] { 0f, 45f, -170f, 359f })
        {
            foreach (var roll in new[] { 0f, 15f, -120f })
            {
                var q = Rotations.Euler(pitch, yaw, roll);
                var back = Rotations.ToEuler(q);

                // Compares rotations, not angles: pitch 135 with no yaw or roll is the same turn
                // as pitch 45, yaw 180, roll 180.
                Assert.InRange(Rotations.Angle(q, Rotations.Euler(back)), 0f, 0.01f);
                // Angles must be wrapped into 0 to just under 360, so a full turn has to come back
                // as 0.
                Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 360f - 1e-4f));
            }
        }
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(-30, 200, -10)]
    [InlineData(0, 90, 0)]
    public void ToEuler_PitchBelow90_GivesTheAnglesBackWrapped(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        // Adding 360 before the remainder lifts negative angles: -30 becomes 330, while 200
        // becomes 560 and then 200 again. Comparing angles directly works here because the pitches
        // stay within 90 degrees of zero, where the wrapped triple is unique.
        var expected = new Vector3((x + 360) % 360, (y + 360) % 360, (z + 360) % 360);
        Assert.Equal(expected, back, new ToleranceComparer(0.01f));
    }

    // Forward, up, and the expected right and up of the result.
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Looks => new()
    {
        { Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitY },
        { -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitY },
        { -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, Vector3.UnitY },
        { new(1, 0, 1), Vector3.UnitY, Vector3.Normalize(new(1, 0, -1)), Vector3.UnitY },
        { new(0, -1, 1), Vector3.UnitY, Vector3.UnitX, Vector3.Normalize(new(0, 1, 1)) },
        { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY, Vector3.UnitX },

        // Straight down or up along the given up: a pure pitch, right stays +X.
        { -Vector3.UnitY, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ },
        { Vector3.UnitY, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ },
        { new(0, -5, 0), Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotation_ForwardAndUp_GivesExpectedAxes(Vector3 forward, Vector3 up, Vector3 right, Vector3 resultUp)
    {
        var q = Rotations.LookRotation(forward, up);

        // Forward wins over up: it is met exactly and need not have unit length. Up is only a
        // hint, so forward (0, -1, 1) with up +Y gives a resulting up of (0, 1, 1) normalized.
        Assert.Equal(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q), Approx.Vector);
        Assert.Equal(right, Vector3.Transform(Vector3.UnitX, q), Approx.Vector);
        Assert.Equal(resultUp, Vector3.Transform(Vector3.UnitY, q), Approx.Vector);
    }

    /// <summary>
    /// A zero vector has no direction to normalize, so the expected answer is the identity instead
    /// of NaN components.
    /// </summary>
    [Fact]
    public void LookRotation_ZeroForward_IsIdentity() => Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));

    /// <summary>
    /// The smallest angles are hard on precision: the cosine of half of 0.05 degrees differs from 1
    /// by about 1e-7, close to the resolution of a float.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(30f)]
    [InlineData(179f)]
    public void Angle_BetweenRotations_IsTheTurnInDegrees(float degrees)
    {
        var a = Rotations.Euler(10, 20, 30);
        // The left factor is applied after a, so b is a followed by one extra turn of the given
        // size about a slanted axis.
        var b = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), degrees * Rotations.Deg2Rad) * a;

        Assert.Equal(degrees, Rotations.Angle(a, b), 0.01f);
        // A quaternion and its negation are the same rotation, so the sign must not change the
        // angle.
        Assert.Equal(degrees, Rotations.Angle(a, -b), 0.01f);
    }

    [Fact]
    public void RotateTowards_LimitsTheStep()
    {
        var from = Quaternion.Identity;
        var to = Rotations.Euler(0, 90, 0);

        Assert.Equal(10f, Rotations.Angle(from, Rotations.RotateTowards(from, to, 10f)), 0.01f);
        // The whole turn is 90 degrees, so a limit of 120 must stop at the target and not
        // overshoot.
        Assert.Equal(0f, Rotations.Angle(to, Rotations.RotateTowards(from, to, 120f)), 0.01f);
    }

    /// <summary>
    /// Compares by plain distance with no wrapping, so 359.999 does not match 0.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash; a constant is
        /// the simple way to ensure it.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
