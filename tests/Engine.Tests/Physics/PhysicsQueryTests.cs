/*
 * Tests the questions the physics world answers about a scene: rays, sphere overlaps, ray fans and
 * searches by tag. Each test builds a small scene with PhysicsFixture, asks, and compares with
 * positions worked out by hand or, for fans, with plain Raycast. Timing matters throughout: new
 * colliders, disabled colliders and CharacterController moves count at once, while a changed
 * transform counts only after a frame or SyncTransforms. A fan must be readied by BeginRayFan or
 * BeginLevelRayFan before RaycastFan, which then uses that call's origin, mask and greatest reach.
 * Two tests also check that the world lets go of destroyed objects.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Formshift.Engine.Physics;

namespace Formshift.Engine.Tests.Physics;

public sealed class PhysicsQueryTests
{
    /// <summary>Along +X from the origin: a trigger at 2, a box on layer 2 at 4, a wall at 6, a box at 9.</summary>
    private static PhysicsFixture Lane()
    {
        // The boxes are unit cubes, so a ray from the origin meets each one 0.5 before its centre:
        // at 1.5, 3.5, 5.5 and 8.5.
        var f = new PhysicsFixture();
        f.Box("Trigger", new Vector3(2f, 0f, 0f), Vector3.One, trigger: true);
        f.Box("Ignored", new Vector3(4f, 0f, 0f), Vector3.One).SceneObject.Layer = PhysicsWorld.IgnoreRaycastLayer;
        f.Box("Wall", new Vector3(6f, 0f, 0f), Vector3.One).SceneObject.Layer = 5;
        f.Box("Far", new Vector3(9f, 0f, 0f), Vector3.One);
        return f;
    }

    /// <summary>
    /// The third mask names IgnoreRaycastLayer and layer 0, yet the ray passes the box at 3.5 and
    /// hits Far: rays skip that layer even when asked for it. A reach of 5 stops short of the
    /// wall's face at 5.5, and a mask of 0 accepts nothing.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, false, 100f, "Wall", 5.5f)]
    [InlineData(PhysicsWorld.AllLayers, true, 100f, "Trigger", 1.5f)]
    [InlineData(1 << PhysicsWorld.IgnoreRaycastLayer | 1, false, 100f, "Far", 8.5f)]
    [InlineData(~(1 << 5), false, 100f, "Far", 8.5f)]
    [InlineData(PhysicsWorld.AllLayers, false, 5f, null, 0f)]
    [InlineData(0, true, 100f, null, 0f)]
    public void Raycast_Lane_NearestAcceptedHit(int mask, bool triggers, float maxDistance, string? expected, float distance)
    {
        using var f = Lane();

        // The direction has length 3 on purpose: reach and hit distance are in world units, not
        // multiples of the direction.
        var hit = f.Physics.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), maxDistance, mask, triggers);

        Assert.Equal(expected, hit.Collider?.SceneObject.Name);
        Assert.Equal(expected != null, hit.Hit);
        if (expected != null)
        {
            Assert.Equal(distance, hit.Distance, 1e-3f);
            Assert.True(Vector3.Distance(new Vector3(distance, 0f, 0f), hit.Point) < 1e-3f, $"point {hit.Point}");
            // The normal points out of the face that was hit, back towards the ray's start.
            Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        }
    }

    [Fact]
    public void Raycast_StartsInsideCollider_HitsTheNextOne()
    {
        using var f = new PhysicsFixture();
        f.Box("Around", Vector3.Zero, new Vector3(2f, 2f, 2f));
        f.Box("Next", new Vector3(5f, 0f, 0f), Vector3.One);

        // The origin lies inside Around, whose far face is at x = 1; neither that face nor the
        // collider itself may be reported.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Next", hit.Collider!.SceneObject.Name);
    }

    [Fact]
    public void Raycast_CharacterController_IsHitWithItsTag()
    {
        using var f = new PhysicsFixture();
        var cc = f.Character(new Vector3(0f, 0f, 5f), "Player");
        cc.SceneObject.Tag = "Player";
        // Move takes the feet from (0, 0, 5) to (3, 0, 5), and no frame runs before the ray.
        cc.Move(new Vector3(3f, 0f, 0f));

        // The direction (1, 0, 5/3) reaches x = 3 exactly at z = 5, through the middle of the
        // moved capsule.
        var hit = f.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX + Vector3.UnitZ * 5f / 3f, 20f);

        Assert.True(hit.Collider!.SceneObject.CompareTag("Player"));
    }

    /// <summary>
    /// After a move of 0.3 the old and new capsules still overlap; after 3 they are well apart.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(3f)]
    public void Queries_CharacterJustMoved_SeenAtItsNewPlace(float distance)
    {
        using var f = new PhysicsFixture();
        var cc = f.Character(Vector3.Zero, "Player");
        // With radius 0.5 this is 0.05 inside the far side of the moved capsule. For 0.3 it is x =
        // 0.75, already outside the old one.
        var edge = distance + 0.45f;
        var results = new List<Collider>();

        cc.Move(new Vector3(distance, 0f, 0f));

        // A ray grazing the far side of the moved capsule, and a small sphere there, meet it at once.
        Assert.True(f.Physics.Raycast(new Vector3(edge, 1f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(cc, hit.Collider);
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(edge, 1f, 0f), 0.01f, results));
        // x = -0.45 was inside the capsule before the move and is outside it now, so a hit here
        // would mean a stale pose.
        Assert.False(f.Physics.Raycast(new Vector3(-0.45f, 1f, -5f), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Raycast_StaticColliderMoved_SeenAfterTheNextSync()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("Box", new Vector3(5f, 0f, 0f), Vector3.One);
        box.Transform.Position = new Vector3(0f, 0f, 5f);

        // Setting a transform does not reach the physics world by itself, so the query still
        // answers from the old pose until a frame has run.
        Assert.Equal("Box", f.Physics.Raycast(Vector3.Zero, Vector3.UnitX).Collider?.SceneObject.Name);
        f.App.RunFrame();
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX).Hit);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ).Hit);
    }

    [Fact]
    public void Raycast_ScaledAndTurnedParent_ShapeFollows()
    {
        using var f = new PhysicsFixture();
        var parent = f.Object("Parent", new Vector3(10f, 0f, 0f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        parent.Transform.Rotation = Formshift.Engine.Core.Rotations.Euler(0f, 90f, 0f);
        var box = f.Box("Child", Vector3.Zero, new Vector3(1f, 1f, 3f), parent: parent.Transform);
        // The helper placed the box at the world origin; a local position of zero brings it to its
        // parent at x = 10.
        box.Transform.LocalPosition = Vector3.Zero;
        // Needed because the child was moved and its parent scaled and turned without a frame in
        // between.
        f.Physics.SyncTransforms();

        // The 3-long local Z axis now lies along world X, doubled: the near face is at 10 - 3.
        Assert.Equal(7f, f.Physics.Raycast(Vector3.Zero, Vector3.UnitX).Distance, 1e-3f);
    }

    [Fact]
    public void RaycastAll_Lane_NearestFirstAndTruncatedToTheSpan()
    {
        using var f = Lane();
        var all = new List<RaycastHit>();

        f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, all, PhysicsWorld.AllLayers, includeTriggers: true);
        var two = new RaycastHit[2];
        // Without triggers the lane offers just Wall and Far, so these two fill the span in order
        // of distance.
        var count = f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, two);

        // Ignored is missing although the mask holds all layers, as rays pass over
        // IgnoreRaycastLayer.
        Assert.Equal(["Trigger", "Wall", "Far"], all.Select(h => h.Collider!.SceneObject.Name));
        Assert.Equal(2, count);
        Assert.Equal("Wall", two[0].Collider!.SceneObject.Name);
        Assert.Equal("Far", two[1].Collider!.SceneObject.Name);
    }

    /// <summary>
    /// Unlike a ray, an overlap does return colliders on IgnoreRaycastLayer when the mask includes
    /// it, as the last case shows.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, true, new[] { "A", "B", "T" })]
    [InlineData(PhysicsWorld.AllLayers, false, new[] { "A", "B" })]
    [InlineData(1 << 3, true, new[] { "B" })]
    [InlineData(1 << PhysicsWorld.IgnoreRaycastLayer, true, new[] { "T" })]
    public void OverlapSphere_ByLayerMask_CollectsTouchingColliders(int mask, bool triggers, string[] expected)
    {
        using var f = new PhysicsFixture();
        // The sphere's radius is 1.6: A's near face is at 1.4, B's surface at 1.5 and T's face at
        // 0.5, while Far begins at 2.1.
        f.Box("A", new Vector3(1.9f, 0f, 0f), Vector3.One);
        f.Sphere("B", new Vector3(0f, 0f, -2f), 0.5f).SceneObject.Layer = 3;
        f.Box("T", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true).SceneObject.Layer = PhysicsWorld.IgnoreRaycastLayer;
        f.Box("Far", new Vector3(2.6f, 0f, 0f), Vector3.One);
        var results = new List<Collider>();

        var count = f.Physics.OverlapSphere(Vector3.Zero, 1.6f, results, mask, triggers);

        Assert.Equal(expected.Length, count);
        // Names are sorted first, so the test does not depend on the order in which colliders are
        // found.
        Assert.Equal(expected, results.Select(c => c.SceneObject.Name).Order());
        Assert.Equal(expected, f.Physics.OverlapSphere(Vector3.Zero, 1.6f, mask, triggers).Select(c => c.SceneObject.Name).Order());
    }

    // Walked: the crowd has moved by its transforms, so its capsules and the box round the origin keep padded tree boxes.
    // A sector (heading, half angle, in degrees) readies a level fan for it; every heading and tilt is asked all the same,
    // so the rays it does not cover are seen to be answered too. NaN: the fan all round.
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, false, float.NaN, 0f)]
    [InlineData(~(1 << 5), false, float.NaN, 0f)]
    [InlineData(PhysicsWorld.AllLayers, true, float.NaN, 0f)]
    [InlineData(PhysicsWorld.AllLayers, false, 0f, 30f)]
    [InlineData(PhysicsWorld.AllLayers, true, 170f, 35f)]
    [InlineData(~(1 << 5), false, -90f, 4f)]
    [InlineData(PhysicsWorld.AllLayers, false, 45f, 180f)]
    public void RaycastFan_CrowdAroundTheOrigin_SameHitsAsRaycast(int mask, bool walked, float heading, float halfAngle)
    {
        using var f = new PhysicsFixture();
        f.Floor(top: -1f);
        var own = f.Object("Own", Vector3.Zero);
        // Own and Around both contain the origin, so the fan has to pass over them just as Raycast
        // does.
        own.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 2f });
        f.Box("Around", Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        for (var i = 0; i < 8; i++)
        {
            // The capsules form a spiral, each 0.8 rad further round and 0.4 further out, from 1.5
            // to 4.3, so that near ones partly hide far ones.
            var at = Vector3.Transform(new Vector3(0f, 0f, 1.5f + 0.4f * i), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.8f));
            f.Object("Capsule" + i, at).AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 2f });
        }

        f.Box("Wall", new Vector3(4f, 0f, 0f), new Vector3(0.5f, 3f, 6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f))
            .SceneObject.Layer = 5;
        f.Sphere("Ball", new Vector3(-3f, 0f, -2f), 0.7f);
        f.Sphere("Zone", Vector3.Zero, 5f, trigger: true);
        f.Box("Ignored", new Vector3(-2f, 0f, 2f), Vector3.One).SceneObject.Layer = PhysicsWorld.IgnoreRaycastLayer;

        // Leaning far over: its footprint reaches well beyond its radius.
        var leaning = f.Object("Leaning", new Vector3(-3.2f, 0f, 1.2f));
        leaning.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, 1f)), 1.1f);
        leaning.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 3f });

        // Just under and just over the origin's height: met by tilted rays, never by level ones.
        f.Box("Low", new Vector3(-1.5f, -0.51f, -2.5f), Vector3.One);
        // Low ends at y = -0.01 and High begins at y = 0.01, so a level ray slips between their
        // heights.
        f.Box("High", new Vector3(2.5f, 0.51f, -1.5f), Vector3.One);
        var crate = f.Object("Crate", new Vector3(0f, 0f, -4f));
        crate.AddComponent(new PhysicsBody { IsKinematic = true });
        // The centre is shifted, putting the shape at (1, 0, -4) and not at its object's position.
        crate.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(1f, 0f, 0f) });
        if (walked)
        {
            for (var step = 0; step < 2; step++)
            {
                // The furthest capsule's surface is about 3.85 away, so a radius of 4 gathers all
                // eight.
                foreach (var c in f.Physics.OverlapSphere(Vector3.Zero, 4f))
                {
                    if (c.SceneObject.Name.StartsWith("Capsule", StringComparison.Ordinal) || c.SceneObject.Name == "Around")
                    {
                        c.Transform.Position += new Vector3(0.02f, 0f, 0.01f);
                    }
                }

                // Synced after each move, so that the second small move is handled on its own and
                // not merged with the first.
                f.Physics.SyncTransforms();
            }
        }

        if (float.IsNaN(heading))
        {
            f.Physics.BeginRayFan(Vector3.Zero, 6f, mask);
        }
        else
        {
            // Heading 0 is +Z and positive angles turn towards +X, so -90 looks along -X. The
            // vector is passed with length 3, so its length must not matter.
            var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
            f.Physics.BeginLevelRayFan(Vector3.Zero, 6f, forward * 3f, halfAngle, mask);
        }

        for (var a = 0f; a < 360f; a += 1.5f)
        {
            // The tilts are -0.4, -0.2 and 0; the limit of 0.01 keeps the level one even if the
            // sum rounds slightly above zero.
            for (var tilt = -0.4f; tilt <= 0.01f; tilt += 0.2f)
            {
                var direction = Vector3.Transform(new Vector3(0f, tilt, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathF.PI / 180f));
                // Every second heading asks for less than the 6 the fan was readied for. At tilt
                // -0.4 the floor is about 2.7 away, so only the longer reach can meet it.
                var reach = (int)(a / 1.5f) % 2 == 0 ? 6f : 2.5f;
                var expected = f.Physics.Raycast(Vector3.Zero, direction, out var want, reach, mask);

                // The values are compared on a miss too, so both calls must then leave matching
                // results.
                Assert.Equal(expected, f.Physics.RaycastFan(direction, out var got, reach));
                Assert.Equal(want.Collider, got.Collider);
                Assert.Equal(want.Distance, got.Distance, 1e-5f);
                Assert.True(Vector3.Distance(want.Point, got.Point) < 1e-4f, $"{a}°: point {got.Point} against {want.Point}");
                Assert.True(Vector3.Distance(want.Normal, got.Normal) < 1e-4f, $"{a}°: normal {got.Normal} against {want.Normal}");
            }
        }

        // Straight down has no heading to sort by: the floor below is still met.
        Assert.True(f.Physics.RaycastFan(-Vector3.UnitY, out var down, 6f));
        Assert.Equal(f.Physics.Raycast(Vector3.Zero, -Vector3.UnitY, 6f, mask).Collider, down.Collider);
        // A fan readied for 6 knows nothing beyond that, so asking for 7 must throw and not report
        // a miss.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.RaycastFan(Vector3.UnitX, out _, 7f));
    }

    [Fact]
    public void RaycastFan_ColliderLeavesTheWorld_IsNeitherMetNorKeptByTheFan()
    {
        using var f = new PhysicsFixture();
        var kept = ReadiedOnAWall(f);

        Leave(f, kept);
        // Asked of the fan readied earlier, with no new BeginRayFan and no frame since the
        // collider was disabled.
        Assert.False(f.Physics.RaycastFan(Vector3.UnitX, out _, 6f));
        f.App.RunFrame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The weak reference empties once nothing strong leads to the object, so being alive means
        // something still refers to it.
        Assert.False(kept.IsAlive, "the fan still holds the collider that left");
    }

    // Asked about by tag, or switched off first so its body is parked: a collider gone with its object is not kept.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Physics_TaggedColliderLeavesTheWorld_IsNotKept(bool switchedOffFirst)
    {
        using var f = new PhysicsFixture();
        var kept = TaggedAndAskedAbout(f, switchedOffFirst);

        Leave(f, kept);
        f.App.RunFrame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(kept.IsAlive, "the physics world still holds the collider that left");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference TaggedAndAskedAbout(PhysicsFixture f, bool switchedOff)
    {
        var wall = f.Box("Wall", new Vector3(3f, 0f, 0f), Vector3.One);
        wall.SceneObject.Tag = "Player";
        // Asking before the wall leaves gives the world the chance to remember it, which is what
        // the test is about.
        Assert.True(f.Physics.MayHaveTagWithin(Vector3.Zero, 4f, "Player"));
        if (switchedOff)
        {
            wall.SceneObject.SetActive(false);
            f.App.RunFrame();
        }

        return new WeakReference(wall.SceneObject);
    }

    // Helpers in frames of their own, so the test holds no reference to the wall.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ReadiedOnAWall(PhysicsFixture f)
    {
        var wall = f.Box("Wall", new Vector3(3f, 0f, 0f), Vector3.One);
        f.Physics.BeginRayFan(Vector3.Zero, 6f);
        Assert.True(f.Physics.RaycastFan(Vector3.UnitX, out var hit, 6f));
        Assert.Same(wall, hit.Collider);
        // Watching the object is enough: a collider that was still held would keep it alive
        // through its SceneObject.
        return new WeakReference(wall.SceneObject);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Leave(PhysicsFixture f, WeakReference wall)
    {
        var obj = (Formshift.Engine.Core.SceneObject)wall.Target!;
        // Disabling comes first so that queries stop meeting the collider at once, without waiting
        // for the destruction.
        obj.GetComponent<BoxCollider>()!.Enabled = false;
        f.Scene.Destroy(obj);
    }

    /// <summary>
    /// The tagged box's near face is at 2.5, so radius 3 reaches it and 2.4 does not. Near is
    /// closer but has no tag, so it must not count.
    /// </summary>
    [Theory]
    [InlineData(3f, false, false, true)]
    [InlineData(2.4f, false, false, false)]
    [InlineData(3f, true, false, false)]
    [InlineData(3f, true, true, true)]
    public void MayHaveTagWithin_TaggedBoxAtTwoAndAHalf_AnswersByReachAndTriggers(float radius, bool trigger, bool includeTriggers, bool expected)
    {
        using var f = new PhysicsFixture();
        f.Box("Near", new Vector3(1f, 0f, 0f), Vector3.One);
        f.Box("Tagged", new Vector3(3f, 0f, 0f), Vector3.One, trigger: trigger).SceneObject.Tag = "Player";

        Assert.Equal(expected, f.Physics.MayHaveTagWithin(Vector3.Zero, radius, "Player", includeTriggers: includeTriggers));
    }

    /// <summary>
    /// What happens to the scene between the two questions; the test's switch carries out each
    /// change.
    /// </summary>
    public enum TagChange
    {
        TagGiven,
        TagTaken,
        MovedAway,
        SwitchedOff,
        MadeAnother,
        ManyTagged,
    }

    // The answer follows what changed since the last question, without a step in between.
    [Theory]
    [InlineData(TagChange.TagGiven, false, true)]
    [InlineData(TagChange.TagTaken, true, false)]
    [InlineData(TagChange.MovedAway, true, false)]
    [InlineData(TagChange.SwitchedOff, true, false)]
    [InlineData(TagChange.MadeAnother, false, true)]
    [InlineData(TagChange.ManyTagged, true, true)]
    public void MayHaveTagWithin_ChangeAfterAQuestion_NextAnswerFollowsIt(TagChange change, bool taggedFirst, bool expected)
    {
        using var f = new PhysicsFixture();
        var box = f.Box("Box", new Vector3(2f, 0f, 0f), Vector3.One);
        if (taggedFirst)
        {
            box.SceneObject.Tag = "Player";
        }

        // The first question lets the world store an answer or a list of tagged colliders, which
        // the change below must then make out of date.
        Assert.Equal(taggedFirst, f.Physics.MayHaveTagWithin(Vector3.Zero, 3f, "Player"));
        switch (change)
        {
            case TagChange.TagGiven:
                box.SceneObject.Tag = "Player";
                break;
            case TagChange.TagTaken:
                box.SceneObject.Tag = "Untagged";
                break;
            case TagChange.MovedAway:
                box.Transform.Position = new Vector3(20f, 0f, 0f);
                // A moved transform is unknown to the physics world until it is synced; the other
                // changes need no such call.
                f.Physics.SyncTransforms();
                break;
            case TagChange.SwitchedOff:
                box.Enabled = false;
                break;
            case TagChange.MadeAnother:
                f.Box("Other", new Vector3(-2f, 0f, 0f), Vector3.One).SceneObject.Tag = "Player";
                break;
            case TagChange.ManyTagged:
                // Forty more tagged boxes stand from x = 50 to 128, far out of reach, so only the
                // first box can keep the answer true.
                for (var i = 0; i < 40; i++)
                {
                    f.Box("Far" + i, new Vector3(50f + 2f * i, 0f, 0f), Vector3.One).SceneObject.Tag = "Player";
                }

                break;
        }

        Assert.Equal(expected, f.Physics.MayHaveTagWithin(Vector3.Zero, 3f, "Player"));
        // Nothing is near z = 30, so a tag that merely exists elsewhere must not give true.
        Assert.False(f.Physics.MayHaveTagWithin(new Vector3(0f, 0f, 30f), 3f, "Player"));
    }

    [Fact]
    public void Queries_BadArguments_ClearErrors()
    {
        using var f = Lane();

        // Assert.Throws wants the exact type, so a bad vector must give ArgumentException itself,
        // not the out-of-range kind used for bad numbers.
        Assert.Throws<ArgumentException>(() => f.Physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => f.Physics.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitX));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.OverlapSphere(Vector3.Zero, -1f, new List<Collider>()));
        // Layers run from 0 to 31, one for each bit of the mask, so 32 is the first invalid one.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.IgnoreLayerCollision(0, 32));
        // The exception comes from setting Size inside the helper: each side must be greater than
        // zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Box("Flat", Vector3.Zero, new Vector3(1f, 0f, 1f)));
    }

    [Fact]
    public void Queries_EmptyWorld_FindNothing()
    {
        using var f = new PhysicsFixture();

        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        Assert.Equal(0, f.Physics.OverlapSphere(Vector3.Zero, 10f, new List<Collider>()));
    }
}
