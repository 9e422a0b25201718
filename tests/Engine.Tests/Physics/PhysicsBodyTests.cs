/*
 * Checks how a PhysicsBody and the colliders on its object drive or follow the object's transform:
 * falling, coasting, turning kinematic, being disabled, and waking when the ground beneath moves.
 * Each test builds its own PhysicsFixture, adds components, advances the engine with RunSteps,
 * then reads transforms or casts rays. RunSteps runs whole frames until enough steps are counted,
 * so with the default 1/30 s frame it can overshoot by one step of 0.02 s.
 */
using System.Numerics;
using Formshift.Engine.Physics;

namespace Formshift.Engine.Tests.Physics;

public sealed class PhysicsBodyTests
{
    /// <summary>
    /// Either order of adding must end with the collider attached to the body.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Body_DynamicBox_FallsOntoFloorAndWritesPoseBack(bool colliderFirst)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Object("Crate", new Vector3(0f, 5f, 0f));
        PhysicsBody body;
        if (colliderFirst)
        {
            crate.AddComponent<BoxCollider>();
            body = crate.AddComponent<PhysicsBody>();
        }
        else
        {
            body = crate.AddComponent<PhysicsBody>();
            crate.AddComponent<BoxCollider>();
        }

        // 150 steps are 3 s, enough to drop 4.5 units and settle.
        f.RunSteps(150);

        Assert.Single(body.Colliders);
        // The default box is one unit high, so on a floor at y = 0 its centre rests near 0.5.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(Formshift.Engine.Core.Rotations.Angle(Quaternion.Identity, crate.Transform.Rotation) < 2f);
        // The ray starts below the crate's starting place, so it hits only if the collider came
        // down with the transform.
        Assert.Equal("Crate", f.Physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY).Collider?.SceneObject.Name);
    }

    [Fact]
    public void Body_WithoutGravity_KeepsItsVelocity()
    {
        using var f = new PhysicsFixture();
        var ball = f.Object("Ball", Vector3.Zero);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);

        f.RunSteps(50);

        // 50 steps of 0.02 s at 1 unit/s give 1 unit; the tolerance leaves room for one extra
        // step.
        Assert.Equal(1f, ball.Transform.Position.X, 0.05f);
        Assert.Equal(0f, ball.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void Body_MadeKinematic_StopsAndFollowsItsTransform()
    {
        using var f = new PhysicsFixture();
        var ball = f.Object("Ball", new Vector3(0f, 10f, 0f));
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<PhysicsBody>();
        f.RunSteps(20);
        var falling = ball.Transform.Position.Y;
        Assert.True(falling < 10f);

        body.IsKinematic = true;
        f.RunSteps(20);
        // Compared exactly, because a kinematic body must not write to its transform at all.
        Assert.Equal(falling, ball.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, body.Velocity);

        ball.Transform.Position = new Vector3(5f, 0f, 0f);
        f.RunSteps(1);
        Assert.Equal(new Vector3(5f, 0f, 0f), ball.Transform.Position);
        Assert.Equal("Ball", f.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitX).Collider?.SceneObject.Name);
    }

    [Fact]
    public void Body_Removed_ColliderStaysAsStaticCollider()
    {
        using var f = new PhysicsFixture();
        var crate = f.Object("Crate", new Vector3(0f, 5f, 0f));
        var box = crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<PhysicsBody>();
        body.Enabled = false;

        f.RunSteps(20);

        Assert.Null(box.AttachedBody);
        Assert.True(box.IsRegistered);
        // There is no floor here, so any simulation of the disabled body would show as a fall.
        Assert.Equal(new Vector3(0f, 5f, 0f), crate.Transform.Position);
    }

    [Fact]
    public void Body_BadValues_ClearErrors()
    {
        using var f = new PhysicsFixture();
        var body = f.Object("B", Vector3.Zero).AddComponent<PhysicsBody>();

        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f));
        // A refused mass must leave the earlier value, here the default of 1, in place.
        Assert.Equal(1f, body.Mass);
    }

    // A lift moved by its transform: the first move pads its tree box, later small ones stay inside that box and
    // take the short way; either way what rests on it wakes and rays meet it where it is now.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    public void StaticCollider_MovedUnderSleepingBody_WakesItAndIsMetWhereItIs(float drop)
    {
        // One step per frame makes RunSteps(1) exact, so the wake-up is checked on the very step
        // after the move.
        using var f = new PhysicsFixture(stepPerFrame: true);
        var lift = f.Box("Lift", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var crate = f.Object("Crate", new Vector3(0f, 0.25f, 0f));
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = crate.AddComponent<PhysicsBody>();
        SleepOn();

        for (var move = 1; move <= 2; move++)
        {
            lift.Transform.Position -= new Vector3(0f, drop, 0f);
            f.RunSteps(1);
            Assert.False(body.IsSleeping);
            SleepOn();

            // The lift's top starts at y = 0; after the second move of 1 it is at -2 and the
            // crate's centre near -1.75.
            var top = -move * drop;
            Assert.Equal(top + 0.25f, crate.Transform.Position.Y, 0.03f); // resting contacts sink a little
            // At x = z = 1.5 the ray passes beside the crate, which reaches 0.25, and meets the
            // lift, which reaches 2.
            Assert.True(f.Physics.Raycast(new Vector3(1.5f, 5f, 1.5f), -Vector3.UnitY, out var hit));
            Assert.Same(lift, hit.Collider);
            Assert.Equal(top, hit.Point.Y, 3);
        }

        void SleepOn()
        {
            // The limit of 400 steps (8 s) turns a body that never sleeps into a failed assert,
            // not an endless loop.
            for (var i = 0; i < 400 && !body.IsSleeping; i++)
            {
                f.RunSteps(1);
            }

            Assert.True(body.IsSleeping);
        }
    }
}
