/*
 * Runs the same size checks on CapsuleCollider and CharacterController through their common type,
 * CapsuleShapedCollider. Build makes the component that the Shape value selects, and the tests
 * then set sizes and read them back or measure the result with rays.
 */
using System.Numerics;
using Formshift.Engine.Physics;

namespace Formshift.Engine.Tests.Physics;

/// <summary>The radius and height a capsule collider and a character controller share.</summary>
public class CapsuleShapedColliderTests
{
    public enum Shape
    {
        Capsule,
        Controller,
    }

    [Theory]
    [InlineData(Shape.Capsule, 0f, 2f)]
    [InlineData(Shape.Capsule, float.NaN, 2f)]
    [InlineData(Shape.Capsule, 0.5f, -1f)]
    [InlineData(Shape.Capsule, 0.5f, float.PositiveInfinity)]
    [InlineData(Shape.Controller, -0.5f, 2f)]
    [InlineData(Shape.Controller, 0.5f, float.NaN)]
    public void Size_OutOfRange_IsRefusedAndTheOldSizeKept(Shape shape, float radius, float height)
    {
        using var f = new PhysicsFixture();
        var collider = Build(f, shape);

        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            // Only one value is bad in each case. A bad radius throws before the height is set;
            // before a bad height, the radius is set to the 0.5 it already had, so the checks
            // below hold either way.
            collider.Radius = radius;
            collider.Height = height;
        });

        Assert.Equal(0.5f, collider.Radius);
        Assert.Equal(2f, collider.Height);
    }

    // Scaled (2, 1.5, 2), a capsule of radius 0.5 and height 2 has a radius of 1 and is 3 tall.
    [Theory]
    [InlineData(Shape.Capsule, 2f, 0.5f)]
    [InlineData(Shape.Controller, 2f, 0.5f)]
    [InlineData(Shape.Capsule, 0.5f, 0f)]
    [InlineData(Shape.Controller, 0.5f, 0f)]
    public void Size_Scaled_ShapesWhatRaysMeet(Shape shape, float height, float halfLength)
    {
        using var f = new PhysicsFixture();
        var collider = Build(f, shape, new Vector3(2f, 1.5f, 2f));
        collider.Height = height;

        // Below twice the radius, the capsule is a sphere of the radius.
        var radius = 1f;
        // Height 2 scales to 3, which leaves 3 / 2 - 1 = 0.5 of straight part above the centre and
        // a top at 1.5. Height 0.5 scales to 0.75, less than the diameter of 2, so the top is at
        // 1.
        var top = halfLength == 0f ? radius : halfLength + radius;
        Assert.True(f.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var down, 20f));
        Assert.True(f.Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var side, 20f));

        // Both rays start 5 from the centre, so the tall capsule is met at 3.5 from above and at 4
        // from the side.
        Assert.Equal(5f - top, down.Distance, 1e-3f);
        Assert.Equal(5f - radius, side.Distance, 1e-3f);
    }

    private static CapsuleShapedCollider Build(PhysicsFixture f, Shape shape, Vector3? scale = null)
    {
        var obj = f.Object(shape.ToString(), Vector3.Zero);
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return shape == Shape.Capsule ? obj.AddComponent<CapsuleCollider>() : obj.AddComponent<CharacterController>();
    }
}
