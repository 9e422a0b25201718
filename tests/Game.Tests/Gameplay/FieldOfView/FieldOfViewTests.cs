/*
 * Checks the FieldOfView cone by building small scenes in an EnemyWorld, stepping frames and
 * reading back what the cone exposes. A frame sweeps rays across the angle, and that one sweep
 * yields both the fan mesh and the sighting of the player, so tests change the scene first and
 * step a frame before asserting. Colour is read from the renderers' property blocks and advances
 * per frame of 1/30 s. Mesh lifetime is followed through the headless graphics device's release
 * counter. With the default 60 degrees and 1 degree step, vertex 0 is the origin and vertex 31 is
 * the ray straight ahead.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Game.Tests.Gameplay.Enemies;

namespace Formshift.Game.Tests.Gameplay.Vision;

public sealed class FieldOfViewTests
{
    /// <summary>
    /// The upper bound is exclusive: 10 degrees in steps of 3 gives rays at -5, -2, 1 and 4, so 4
    /// rays. Each neighbouring pair of rays forms one triangle with the origin, so a single ray
    /// draws none.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f, 60, -30f, 29f)]
    [InlineData(10f, 3f, 4, -5f, 4f)]
    [InlineData(1f, 1f, 1, -0.5f, -0.5f)]
    public void Sweep_AngleAndStep_CastsRaysFromMinusHalfUpToButNotPlusHalf(float fov, float step, int rays, float firstDegrees, float lastDegrees)
    {
        using var world = new EnemyWorld();
        var cone = world.Cone(Vector3.Zero, fov, step, distance: 5f);
        world.Frames(1);

        var mesh = cone.mesh!;
        Assert.Equal(rays + 1, mesh.VertexCount);
        Assert.Equal((rays - 1) * 3, mesh.Triangles.Length);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        AssertNear(Ray(firstDegrees, 5f), mesh.Vertices[1]);
        AssertNear(Ray(lastDegrees, 5f), mesh.Vertices[rays]);
        for (var i = 1; i < rays; i++)
        {
            Assert.Equal([0, i, i + 1], mesh.Triangles.Skip((i - 1) * 3).Take(3));
        }
    }

    /// <summary>
    /// The player stands 3 units straight ahead, so only the unusable angle or step can keep it
    /// unseen. The mesh still exists, holding just the origin vertex and no triangles.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 1f)]
    [InlineData(60f, 0f)]
    [InlineData(60f, float.NaN)]
    public void Sweep_NoAngleOrNoStep_CastsNothingAndSeesNoOne(float fov, float step)
    {
        using var world = new EnemyWorld();
        world.Player(new Vector3(0f, 0f, 3f));
        var cone = world.Cone(Vector3.Zero, fov, step);
        world.Frames(2);

        Assert.False(cone.PlayerInMe);
        Assert.Equal(1, cone.mesh!.VertexCount);
        Assert.Empty(cone.mesh.Triangles);
    }

    /// <summary>
    /// Where the camera is relative to the cone, which decides whether a sweep may be skipped.
    /// </summary>
    public enum Watch
    {
        /// <summary>
        /// Without a camera the cone cannot be judged off screen, so it keeps sweeping.
        /// </summary>
        NoCamera,
        /// <summary>
        /// Pitched 58 degrees down from 18 up, the view axis meets the floor near z = 0.25, right
        /// at the cone.
        /// </summary>
        CameraOnCone,
        /// <summary>
        /// Placed 300 units to the side, with a far plane of only 150.
        /// </summary>
        CameraAway,
    }

    // A cone skips its rays only while nobody could tell: off screen and with no player in reach.
    [Theory]
    [InlineData(Watch.NoCamera, false, true)]
    [InlineData(Watch.CameraOnCone, false, true)]
    [InlineData(Watch.CameraAway, true, true)]
    [InlineData(Watch.CameraAway, false, false)]
    public void Sweep_WallRaisedAfterFirstFrame_FanFollowsUnlessUnseenAndNoPlayerNear(Watch watch, bool playerNear, bool follows)
    {
        using var world = new EnemyWorld();
        if (watch != Watch.NoCamera)
        {
            var eye = world.Scene.CreateObject("Camera");
            eye.Transform.Position = watch == Watch.CameraOnCone ? new Vector3(0f, 18f, -11f) : new Vector3(300f, 18f, -11f);
            eye.Transform.Rotation = Rotations.Euler(58f, 0f, 0f);
            eye.AddComponent(new Camera { FieldOfView = 48f, FarPlane = 150f });
        }

        if (playerNear)
        {
            // About 4.2 units away, within the reach of 5, but at 45 degrees and so outside the 30
            // degree half angle: near enough to force a sweep, yet never seen.
            world.Player(new Vector3(3f, 0f, 3f));
        }

        var cone = world.Cone(Vector3.Zero);
        world.Frames(1);
        AssertNear(Ray(0f, 5f), cone.mesh!.Vertices[31]);

        world.Box("Wall", new Vector3(0f, 1f, 2.5f), new Vector3(8f, 3f, 1f));
        world.Frames(1);

        // The wall is 1 deep around z = 2.5, so a fresh sweep ends at its near face, z = 2; a
        // skipped one leaves the full length of 5.
        AssertNear(follows ? new Vector3(0f, 0f, 2f) : Ray(0f, 5f), cone.mesh.Vertices[31]);
        Assert.False(cone.PlayerInMe);
    }

    [Fact]
    public void Sweep_WallBetween_RaysEndAtWallAndPlayerBehindIsNotSeen()
    {
        using var world = new EnemyWorld();
        world.Box("Wall", new Vector3(0f, 1f, 2.5f), new Vector3(8f, 3f, 1f));
        world.Player(new Vector3(0f, 0f, 4f));
        var cone = world.Cone(Vector3.Zero);
        world.Frames(1);

        Assert.False(cone.PlayerInMe);
        // Still the initial value, because no ray has ever reached the player.
        Assert.Equal(Vector3.Zero, cone.PlayerPosition);
        var middle = cone.mesh!.Vertices[31];
        AssertNear(new Vector3(0f, 0f, 2f), middle);
    }

    [Fact]
    public void Sweep_TriggerBetween_NeitherStopsRaysNorHidesPlayer()
    {
        using var world = new EnemyWorld();
        world.Box("Area", new Vector3(0f, 1f, 2f), new Vector3(8f, 3f, 1f), trigger: true);
        var player = world.Player(new Vector3(0f, 0f, 4f));
        var cone = world.Cone(Vector3.Zero);
        world.Frames(1);

        Assert.True(cone.PlayerInMe);
        // The reported position is the player object's own, one unit above the feet, not the point
        // the ray hit.
        Assert.Equal(player.Transform.Position, cone.PlayerPosition);
        // The ray at -30 degrees crosses the trigger box but misses the player, so it must keep
        // its full length.
        AssertNear(Ray(-30f, 5f), cone.mesh!.Vertices[1]);
    }

    /// <summary>
    /// Rays run from the lowest angle upwards and the first sighting is kept, so the object at -20
    /// degrees is reported over the one at +20.
    /// </summary>
    [Fact]
    public void Sweep_TwoTaggedObjectsInView_PositionOfTheLowestAngleWins()
    {
        using var world = new EnemyWorld();
        var left = world.Player(Ray(-20f, 3f), "Left");
        world.Player(Ray(20f, 3f), "Right");
        var cone = world.Cone(Vector3.Zero);
        world.Frames(1);

        Assert.True(cone.PlayerInMe);
        Assert.Equal(left.Transform.Position, cone.PlayerPosition);
    }

    [Fact]
    public void Sweep_UntaggedObjectInView_BlocksButIsNotThePlayer()
    {
        using var world = new EnemyWorld();
        world.Box("Crate", new Vector3(0f, 1f, 3f), new Vector3(1f, 2f, 1f));
        var cone = world.Cone(Vector3.Zero);
        world.Frames(1);

        Assert.False(cone.PlayerInMe);
        // The crate's near face: centre 3 minus half its depth of 1.
        AssertNear(new Vector3(0f, 0f, 2.5f), cone.mesh!.Vertices[31]);
    }

    [Fact]
    public void Sweep_PlayerLeaves_NotSeenNextSweepButLastPositionKept()
    {
        using var world = new EnemyWorld();
        var player = world.Player(new Vector3(0f, 0f, 3f));
        var cone = world.Cone(Vector3.Zero);
        world.Frames(1);
        var seenAt = player.Transform.Position;

        // Behind the cone and beyond its reach. The sighting flag is renewed by each sweep, while
        // the position stays as the last known one.
        player.Transform.Position = new Vector3(0f, 1f, -6f);
        world.Frames(1);

        Assert.False(cone.PlayerInMe);
        Assert.Equal(seenAt, cone.PlayerPosition);
    }

    [Fact]
    public void Sweep_ConeTurned_FollowsItsOwnForwardInTheWorld()
    {
        using var world = new EnemyWorld();
        // At 90 degrees from the cone's initial +Z, so it is seen only if the sweep turns with the
        // transform.
        var player = world.Player(new Vector3(3f, 0f, 0f));
        var cone = world.Cone(Vector3.Zero);
        world.Frames(1);
        Assert.False(cone.PlayerInMe);

        cone.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        world.Frames(1);

        Assert.True(cone.PlayerInMe);
        Assert.Equal(player.Transform.Position, cone.PlayerPosition);
    }

    /// <summary>
    /// The fade gains 2/30 per frame, so 15 frames complete it. A smooth change restarts it from
    /// clear: after one frame the alpha is 0.5 × 2/30, about 0.033.
    /// </summary>
    [Fact]
    public void Fade_SmoothColourChangeWhileShown_JumpsToClearThenBackInHalfASecond()
    {
        using var world = new EnemyWorld();
        var cone = world.Cone(Vector3.Zero);
        var safe = Color.FromHex("#FFF6D2").WithAlpha(0.5f);
        cone.SetMaterialColor(safe, smooth: false);
        world.Frames(20);
        Assert.Equal(safe, BlockColor(cone, "_BaseColor"));

        var attack = Color.FromHex("#FF4D4D").WithAlpha(0.5f);
        cone.SetMaterialColor(attack, smooth: true);
        world.Frames(1);
        Assert.Equal(2f / 30f, cone.ColorLerp, 4);
        Assert.Equal(attack.WithAlpha(0.5f * 2f / 30f).A, BlockColor(cone, "_BaseColor").A, 4);

        world.Frames(14);
        // Compared without tolerance: the finished fade has to land exactly on the target colour.
        Assert.Equal(attack, BlockColor(cone, "_BaseColor"));
        Assert.Equal(attack, BlockColor(cone, "_EmissionColor"));
    }

    [Fact]
    public void Fade_NotShowing_FadesToClearButStillSeesThePlayer()
    {
        using var world = new EnemyWorld();
        world.Player(new Vector3(0f, 0f, 3f));
        var cone = world.Cone(Vector3.Zero);
        cone.SetMaterialColor(Color.White.WithAlpha(0.5f), smooth: false);
        world.Frames(15);
        Assert.Equal(1f, cone.ColorLerp);

        // Hiding affects only the colour, which takes 15 frames to go from 1 to 0; the sweep goes
        // on, so an invisible cone still detects.
        cone.IsShowing = false;
        world.Frames(15);

        Assert.Equal(0f, cone.ColorLerp, 4);
        Assert.Equal(0f, BlockColor(cone, "_BaseColor").A, 4);
        Assert.True(cone.PlayerInMe);
    }

    [Fact]
    public void Disable_WhileSeeing_ForgetsThePlayerAndHidesTheFan_EnableSweepsTheSameMeshAgain()
    {
        using var world = new EnemyWorld();
        var device = ((Formshift.Engine.Backends.Headless.HeadlessHost)world.App.Host).HeadlessGraphics;
        world.Player(new Vector3(0f, 0f, 3f));
        var cone = world.Cone(Vector3.Zero);
        world.Frames(1);
        var first = cone.mesh;
        Assert.True(cone.PlayerInMe);

        var released = device.MeshesReleased;
        cone.Enabled = false;
        // Checked before any frame runs: disabling itself must clear the sighting and the exposed
        // mesh. The mesh is withheld, not released, so that enabling can use it again.
        Assert.False(cone.PlayerInMe);
        Assert.Null(cone.mesh);
        world.Frames(1);
        Assert.Equal(released, device.MeshesReleased);

        // Switched on again with a wall raised meanwhile: the kept mesh shows the new sweep, not the old fan.
        world.Box("Wall", new Vector3(0f, 1f, 2.5f), new Vector3(8f, 3f, 1f));
        cone.Enabled = true;
        world.Frames(1);
        Assert.Same(first, cone.mesh);
        Assert.Equal(61, cone.mesh!.VertexCount);
        AssertNear(new Vector3(0f, 0f, 2f), cone.mesh.Vertices[31]);
    }

    [Fact]
    public void Edge_WallInTheFan_TracesTheDrawnOutlineInsideItCutShortLikeTheFan()
    {
        using var world = new EnemyWorld();
        // Spans x from 0.5 to 3.5 with its near face at z = 2, so it cuts the rays from 10 to 29
        // degrees, 20 of the 60, and leaves the left side at full length.
        world.Box("Wall", new Vector3(2f, 1f, 2.5f), new Vector3(3f, 3f, 1f));
        var cone = world.Cone(Vector3.Zero, edge: true);
        world.Frames(1);

        var fan = cone.mesh!.Vertices;
        var rim = cone.EdgeMesh!;
        const int rays = 60;
        // Two vertices per ray, outer then inner, plus four for each of the two side bands: 128.
        // The arc needs two triangles between neighbouring rays and each band two more.
        Assert.Equal(rays * 2 + 8, rim.VertexCount);
        Assert.Equal(((rays - 1) * 2 + 4) * 3, rim.Triangles.Length);
        Assert.All(rim.Triangles, i => Assert.InRange(i, 0, rim.VertexCount - 1));
        var shortened = 0;
        for (var i = 0; i < rays; i++)
        {
            var end = fan[i + 1];
            AssertNear(end, rim.Vertices[i * 2]);
            // The inner vertex lies on the same ray, pulled back towards the origin by EdgeWidth.
            AssertNear(end * ((end.Length() - cone.EdgeWidth) / end.Length()), rim.Vertices[i * 2 + 1]);
            // The limit sits just under the full 5, so rounding does not count an uncut ray as
            // shortened.
            shortened += end.Length() < 4.9f ? 1 : 0;
        }

        Assert.InRange(shortened, 5, 40);

        // The side bands run from the origin along the first and the last ray, each laid towards the other.
        var s = rays * 2;
        AssertNear(Vector3.Zero, rim.Vertices[s]);
        AssertNear(fan[1], rim.Vertices[s + 1]);
        // The first ray points left, so its band is offset to the right; the last ray's band
        // mirrors it.
        Assert.True(Vector3.Dot(rim.Vertices[s + 3], Vector3.UnitX) > 0f);
        AssertNear(fan[rays], rim.Vertices[s + 5]);
        Assert.True(Vector3.Dot(rim.Vertices[s + 7], Vector3.UnitX) < 0f);
        Assert.Equal(cone.EdgeWidth, rim.Vertices[s + 3].Length(), 4);
    }

    [Fact]
    public void Edge_Colour_IsTheConesDarkerAndStrongerFollowingTheFade()
    {
        using var world = new EnemyWorld();
        var cone = world.Cone(Vector3.Zero, edge: true);
        var colour = Color.FromHex("#5B6B7A").WithAlpha(0.5f);
        cone.SetMaterialColor(colour, smooth: true);
        // Three of the fifteen frames a fade takes, so the rim is compared while its colour is
        // still changing.
        world.Frames(3);

        var rim = cone.EdgeRenderer!.PropertyBlock!;
        Assert.True(rim.TryGetVector(ShaderProperty.ToId("_EmissionColor"), out var v));
        var shown = Color.FromVector4(v);
        Assert.Equal(FieldOfView.EdgeColor(cone.CurrentColor), shown);
        Assert.True(shown.R < colour.R && shown.A > cone.CurrentColor.A);

        world.Frames(15);
        rim.TryGetVector(ShaderProperty.ToId("_EmissionColor"), out v);
        // EdgeOpacity multiplies the cone's alpha of 0.5, and the product is capped at 1.
        Assert.Equal(Math.Min(1f, 0.5f * FieldOfView.EdgeOpacity), Color.FromVector4(v).A, 4);
    }

    [Fact]
    public void Destroy_ReleasesTheFanAndTheRim()
    {
        using var world = new EnemyWorld();
        var device = ((Formshift.Engine.Backends.Headless.HeadlessHost)world.App.Host).HeadlessGraphics;
        var cone = world.Cone(Vector3.Zero, edge: true);
        world.Frames(1);
        // Disabled first, when the cone no longer exposes its fan but still holds both meshes. The
        // counter is read after that, so the two releases belong to the destruction alone.
        cone.Enabled = false;
        world.Frames(1);
        var released = device.MeshesReleased;

        world.Scene.Destroy(cone.SceneObject);
        world.Frames(1);

        Assert.Equal(released + 2, device.MeshesReleased);
    }

    /// <summary>
    /// Reads the per-renderer override on the cone's own MeshRenderer, not the white material
    /// beneath it, and fails if the property was not set.
    /// </summary>
    private static Color BlockColor(FieldOfView cone, string property)
    {
        var block = cone.GetComponent<MeshRenderer>()!.PropertyBlock!;
        Assert.True(block.TryGetVector(ShaderProperty.ToId(property), out var v));
        return Color.FromVector4(v);
    }

    /// <summary>
    /// End of a ray from the origin at height 0, with 0 degrees along +Z and positive angles
    /// towards +X: Ray(-30, 5) is about (-2.5, 0, 4.33).
    /// </summary>
    private static Vector3 Ray(float degrees, float length) =>
        new Vector3(MathF.Sin(degrees * Rotations.Deg2Rad), 0f, MathF.Cos(degrees * Rotations.Deg2Rad)) * length;

    /// <summary>
    /// Compares by distance, since ray ends come from sines, cosines and hit tests and rarely match
    /// bit for bit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
