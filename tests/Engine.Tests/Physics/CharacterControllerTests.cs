/*
 * Drives character controllers with explicit Move calls and checks where they stop, slide, climb
 * or land, and which hits and flags they report. PhysicsFixture supplies the floor, boxes and
 * characters. Walking tests make a sideways move and then a small downward one, because the tests
 * apply gravity themselves. The expected numbers take the character as a capsule of radius 0.5 and
 * height 2 with its feet at the transform's position.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Formshift.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    /// <summary>
    /// A distance moved down per step, not an acceleration: it does not build up over a fall.
    /// </summary>
    private const float Gravity = 0.05f;
    /// <summary>
    /// The x of the near face of the obstacles walked into. Boxes are placed by their centre, so
    /// half their width is added to it.
    /// </summary>
    private const float WallFace = 2f;

    /// <summary>
    /// Gives 5 × 3 × 4 = 60 cases. They include moves of 2 against a wall 0.1 thick, where testing
    /// only the end position of a move would miss the wall.
    /// </summary>
    public static TheoryData<float, float, float> WallCases()
    {
        var data = new TheoryData<float, float, float>();
        foreach (var speed in new[] { 0.01f, 0.1f, 0.5f, 1f, 2f })
        {
            foreach (var thickness in new[] { 0.1f, 0.5f, 1f })
            {
                foreach (var angle in new[] { 0f, 30f, 60f, 80f })
                {
                    data.Add(speed, thickness, angle);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WallCases))]
    public void Move_IntoWall_NeverEntersOrPassesAndSlidesAlong(float speed, float thickness, float angle)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // The length of 400 keeps the wall beside the character throughout the slide, which
        // reaches about z = 16 at speed 2 and 80 degrees.
        f.Box("Wall", new Vector3(WallFace + thickness / 2f, 1.5f, 0f), new Vector3(thickness, 3f, 400f));
        var cc = f.Character(Vector3.Zero);
        var radians = angle * Rotations.Deg2Rad;
        var dir = new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians));

        // Far enough to reach the wall and keep pushing into it for another unit.
        var moves = (int)MathF.Ceiling((WallFace - 0.5f + 1f) / (speed * dir.X));
        // The x travel asked for is 2.5, of which 1.5 reaches the wall. Speed 2 straight on takes
        // 2 moves; speed 0.01 at 80 degrees takes 1440, since only 0.0017 of each goes towards the
        // wall.
        for (var i = 0; i < moves; i++)
        {
            cc.Move(dir * speed);
            var x = cc.Transform.Position.X;
            // Checked after every sideways move, as a capsule that went in and was pushed out
            // later would pass a check at the end.
            Assert.True(x + 0.5f <= WallFace + 1e-3f, $"move {i}: capsule reaches x = {x + 0.5f}, inside the wall at {WallFace}");
            cc.Move(new Vector3(0f, -Gravity, 0f));
        }

        var end = cc.Transform.Position;
        Assert.InRange(end.X + 0.5f, WallFace - 0.05f, WallFace + 1e-3f);
        // The wall should stop only the x part of the motion, so the z parts add up in full, less
        // 5 percent at most.
        var expectedZ = moves * speed * dir.Z;
        if (angle == 0f)
        {
            // Head-on, the range below would shrink to 0 to 0.001 and refuse a tiny drift towards
            // negative z.
            Assert.InRange(end.Z, -1e-3f, 1e-3f);
        }
        else
        {
            Assert.InRange(end.Z, expectedZ * 0.95f, expectedZ + 1e-3f);
        }

        Assert.InRange(end.Y, 0f, 0.05f);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Move_OntoLowLedge_StepsUp(float speed)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // The top is at 0.2 and the near edge at x = 2.
        f.Box("Ledge", new Vector3(WallFace + 5f, 0.1f, 0f), new Vector3(10f, 0.2f, 20f));
        var cc = f.Character(Vector3.Zero);

        WalkX(cc, speed, 4f);

        var end = cc.Transform.Position;
        // Beyond x = 2.5 the whole capsule, not just its front, is past the edge.
        Assert.True(end.X > WallFace + 0.5f, $"stopped at x = {end.X}, before the ledge");
        Assert.InRange(end.Y, 0.2f, 0.25f);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(0.83f)]
    public void Move_UpStairs_ClimbsEveryStep(float speed)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        for (var i = 0; i < 5; i++)
        {
            // Every step is a box standing on the floor. Step 0 covers x from 2 to 2.4 with its
            // top at 0.2; step 4 ends at x = 4 with its top at 1, level with the landing that
            // begins there. A move of 0.83 spans more than two steps.
            var h = 0.2f * (i + 1);
            f.Box("Step", new Vector3(WallFace + 0.4f * i + 0.2f, h / 2f, 0f), new Vector3(0.4f, h, 4f));
        }

        f.Box("Landing", new Vector3(WallFace + 5f, 0.5f, 0f), new Vector3(6f, 1f, 4f));
        var cc = f.Character(Vector3.Zero);

        WalkX(cc, speed, 6f);

        Assert.InRange(cc.Transform.Position.Y, 1f, 1.05f);
        Assert.True(cc.Transform.Position.X > WallFace + 3f);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Move_AgainstHighWall_DoesNotClimb(float speed)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // Placed like the low ledge but 1 high. The speed of 0.01 shows that many tiny moves do
        // not creep up the face either.
        f.Box("Block", new Vector3(WallFace + 5f, 0.5f, 0f), new Vector3(10f, 1f, 20f));
        var cc = f.Character(Vector3.Zero);

        WalkX(cc, speed, 4f);

        var end = cc.Transform.Position;
        Assert.InRange(end.X + 0.5f, WallFace - 0.05f, WallFace + 1e-3f);
        Assert.InRange(end.Y, 0f, 0.05f);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(65f, false)]
    [InlineData(80f, false)]
    public void Move_UpRamp_ClimbsOnlyBelowSlopeLimit(float degrees, bool climbs)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var a = degrees * Rotations.Deg2Rad;
        // The uphill direction and the outward normal of the ramp's top face, used below to place
        // the box by that face instead of by its centre.
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        var normal = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);

        // The ramp's top face rises from the floor at x = 2.
        f.Box("Ramp", new Vector3(WallFace, 0f, 0f) - 0.5f * normal + along * 8f, new Vector3(20f, 1f, 20f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        var cc = f.Character(Vector3.Zero);

        // Up 20 degrees, the 4 units past the foot would give a height of about 1.46 if no
        // horizontal distance were lost, so a height of 1 leaves room for some loss.
        WalkX(cc, 0.1f, 6f);

        var y = cc.Transform.Position.Y;
        if (climbs)
        {
            Assert.True(y > 1f, $"stayed at height {y}");
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.True(y < 0.05f, $"climbed to {y}");
        }
    }

    [Fact]
    public void Move_HugeStepIntoThinWall_StopsBeforeIt()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // One move is 800 times the wall's thickness. Sliding takes at most 40 · sin 0.3, about
        // 11.8, per move along it, so five moves cannot reach an end of the 400 long wall.
        f.Box("Wall", new Vector3(10f, 1.5f, 0f), new Vector3(0.05f, 3f, 400f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        var cc = f.Character(Vector3.Zero);

        for (var i = 0; i < 5; i++)
        {
            cc.Move(new Vector3(40f, -1f, 0f));
        }

        // The wall is turned: where the capsule stops depends on its height along the wall, not only on x.
        var p = cc.Transform.Position;
        var towardsWall = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));
        // The distance from the capsule's axis to the wall's middle plane, less half the thickness
        // and the radius. It is the same wherever the slide ended, and a negative value means that
        // the capsule is in the wall or past it.
        var gap = Vector3.Dot(new Vector3(10f, 0f, 0f) - new Vector3(p.X, 0f, p.Z), towardsWall) - 0.025f - 0.5f;
        Assert.InRange(gap, 0f, 0.05f);
    }

    [Fact]
    public void Move_IntoCorner_StaysOutOfBothWalls()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.Box("WallX", new Vector3(3.05f, 1.5f, 0f), new Vector3(0.1f, 3f, 10f));
        f.Box("WallZ", new Vector3(0f, 1.5f, 3.05f), new Vector3(10f, 3f, 0.1f));
        var cc = f.Character(Vector3.Zero);

        for (var i = 0; i < 20; i++)
        {
            // The uneven motion meets the wall at x = 3 first and then slides along it into the
            // one at z = 3. Less the radius, both coordinates should end just under 2.5.
            cc.Move(new Vector3(1.3f, -0.05f, 0.7f));
        }

        var p = cc.Transform.Position;
        Assert.InRange(p.X, 2.45f, 2.5f);
        Assert.InRange(p.Z, 2.45f, 2.5f);
    }

    [Fact]
    public void Move_StartingInsideABox_IsPushedOut()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.Box("Crate", new Vector3(0.6f, 1f, 0f), new Vector3(1f, 2f, 4f));
        var cc = f.Character(Vector3.Zero);

        // The motion has no sideways part, so a change in x comes from the push alone. The crate's
        // face is at x = 0.1 and the capsule reaches 0.5, so it has to go back 0.4.
        cc.Move(new Vector3(0f, -0.01f, 0f));

        Assert.InRange(cc.Transform.Position.X, -0.45f, -0.39f);
    }

    [Fact]
    public void Move_TwoControllers_NeverOverlapAndSlideAroundEachOther()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var a = f.Character(Vector3.Zero, "A");
        // The offset of 0.05 in z gives A a side to slide to; exactly head-on there would be none.
        var b = f.Character(new Vector3(3f, 0f, 0.05f), "B");

        for (var i = 0; i < 40; i++)
        {
            a.Move(new Vector3(0.25f, -0.05f, 0f));
            var apart = a.Transform.Position - b.Transform.Position;
            // Two radii of 0.5 make 1, measured flat because the capsules stand upright.
            Assert.True(new Vector3(apart.X, 0f, apart.Z).Length() >= 1f - 1e-3f, $"move {i}: axes {apart} apart");
        }

        // A little off centre, A is deflected round B, which never moves.
        Assert.Equal(new Vector3(3f, 0f, 0.05f), b.Transform.Position);
        Assert.True(a.Transform.Position.Z < -0.1f);
    }

    [Fact]
    public void Move_IntoWallAndFloor_HitsReportedOncePerColliderWithFlags()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var wall = f.Box("Wall", new Vector3(1f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f));
        var cc = f.Character(Vector3.Zero);
        // Added before the recorder, so that the recorder hears a hit only if an exception in one
        // receiver does not stop the others.
        cc.SceneObject.AddComponent<ThrowingReceiver>();
        var hits = cc.SceneObject.AddComponent<HitRecorder>();

        var flags = cc.Move(new Vector3(1f, -0.1f, 0f));

        Assert.Equal(CollisionSides.Sides | CollisionSides.Below, flags);
        Assert.Equal(flags, cc.CollisionFlags);
        Assert.True(cc.IsGrounded);
        Assert.Equal(2, hits.Hits.Count);
        var wallHit = Assert.Single(hits.Hits, h => h.Collider == wall);
        Assert.True(Vector3.Distance(-Vector3.UnitX, wallHit.Normal) < 1e-3f, $"normal {wallHit.Normal}");
        Assert.Equal(0.9f, wallHit.Point.X, 1e-3f);
        // This is the length of the motion asked for, √(1² + 0.1²), although the wall stops the
        // capsule after 0.4.
        Assert.Equal(MathF.Sqrt(1.01f), wallHit.MoveLength, 1e-4f);
        Assert.Single(hits.Hits, h => h.Collider == floor);

        // The throwing component is logged once per hit; the recorder after it still heard both.
        Assert.Equal(2, f.Log.Errors.Count);
        Assert.All(f.Log.Errors, e => Assert.Contains("OnCharacterHit", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Move_Falling_NotGroundedUntilItLands()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var cc = f.Character(new Vector3(0f, 1f, 0f));
        var airborne = 0;

        while (airborne < 100)
        {
            var flags = cc.Move(new Vector3(0.01f, -0.05f, 0f));
            // Counted before the check, so the landing move is included. The limit of 100 ends the
            // loop if the character never lands.
            airborne++;
            if (cc.IsGrounded)
            {
                break;
            }

            Assert.Equal(CollisionSides.None, flags);
        }

        // One unit at 0.05 a move: about 20 moves in the air, the landing one reports the floor.
        Assert.InRange(airborne, 19, 21);
        Assert.Equal(CollisionSides.Below, cc.CollisionFlags);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void Move_UpUnderCeiling_ReportsAboveAndStopsUnderIt()
    {
        using var f = new PhysicsFixture();
        f.Box("Ceiling", new Vector3(0f, 3f, 0f), new Vector3(10f, 1f, 10f));
        var cc = f.Character(Vector3.Zero);

        // The ceiling's underside is at 2.5 and the capsule is 2 tall, so only 0.5 of the 2 units
        // is free. There is no floor here, so nothing but the ceiling can set a flag.
        var flags = cc.Move(new Vector3(0f, 2f, 0f));

        Assert.Equal(CollisionSides.Above, flags);
        Assert.False(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0.45f, 0.5f);
    }

    [Fact]
    public void Move_AfterTeleportAndTurn_StartsFromTheNewPlace()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var cc = f.Character(Vector3.Zero);

        cc.Transform.Position = new Vector3(10f, 0f, 0f);
        cc.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        // Brings the position written to the transform into the physics world, so that the ray
        // below finds the controller in its new place before any Move.
        f.Physics.SyncTransforms();
        Assert.Same(cc, f.Physics.Raycast(new Vector3(10f, 1f, -5f), Vector3.UnitZ).Collider);
        cc.Move(new Vector3(0.1f, -0.05f, 0f));

        // The controller was turned by 90 degrees and still went along world x, so the motion is
        // not relative to its rotation.
        Assert.Equal(10.1f, cc.Transform.Position.X, 1e-4f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Move_ThroughTrigger_NotBlocked()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.Box("Zone", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 10f), trigger: true);
        var cc = f.Character(Vector3.Zero);
        var hits = cc.SceneObject.AddComponent<HitRecorder>();

        cc.Move(new Vector3(4f, 0f, 0f));

        Assert.Equal(4f, cc.Transform.Position.X, 1e-3f);
        Assert.DoesNotContain(hits.Hits, h => h.Collider.IsTrigger);
    }

    [Fact]
    public void Move_BadMotionOrDisabled_ClearError()
    {
        using var f = new PhysicsFixture();
        var cc = f.Character(Vector3.Zero);

        Assert.Throws<ArgumentException>(() => cc.Move(new Vector3(float.NaN, 0f, 0f)));
        Assert.Equal(Vector3.Zero, cc.Transform.Position);
        // Once switched off, Move has to throw instead of quietly doing nothing.
        cc.Enabled = false;
        Assert.Throws<InvalidOperationException>(() => cc.Move(Vector3.UnitX));
        Assert.Throws<InvalidOperationException>(() => cc.IsTrigger = true);
        Assert.Throws<ArgumentOutOfRangeException>(() => cc.SlopeLimit = 95f);
    }

    /// <summary>
    /// Rounds the number of moves up, so the distance asked for is at least the one given: 6 at
    /// 0.83 is 8 moves, or 6.64. The downward move comes last, so IsGrounded tells about the floor
    /// when a test reads it afterwards.
    /// </summary>
    private static void WalkX(CharacterController cc, float speed, float distance)
    {
        var moves = (int)MathF.Ceiling(distance / speed);
        for (var i = 0; i < moves; i++)
        {
            cc.Move(new Vector3(speed, 0f, 0f));
            cc.Move(new Vector3(0f, -Gravity, 0f));
        }
    }
}
