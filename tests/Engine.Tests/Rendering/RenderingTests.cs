/*
 * Checks the rendering side from end to end: primitive meshes, mesh release, camera projection,
 * draw order, blob shadows, particles and sprites. Apart from the pure mesh tests, each one builds
 * an Application on a headless or recording host, sets up a scene and calls RunFrame, since draws
 * and releases reach the device only during a frame. The recording host has a 540×960 screen and a
 * step of 1/30 s, and the expected pixels and frame counts follow from those numbers.
 */
using System.Numerics;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Tests.Rendering;

public sealed class RenderingTests
{
    /// <summary>
    /// Built from the enum, so a newly added shape is tested without a change here.
    /// </summary>
    public static TheoryData<PrimitiveShape> Shapes => new(Enum.GetValues<PrimitiveShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_EveryTriangle_FacesOutward(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.Create(shape);
        var (min, max) = mesh.Bounds;
        var centre = (min + max) * 0.5f;
        Assert.NotEmpty(mesh.Triangles);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            // The cross product's direction depends on the order of the three indices, so swapping
            // two of them makes the triangle face the other way.
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.LengthSquared() > 0f, $"{shape}: degenerate triangle {i / 3}");
            // A plane is flat, so its centre lies in its own triangles and gives no outward
            // direction; up is used instead. For the other shapes the direction runs from the
            // centre of the bounds to the triangle's centre.
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{shape}: triangle {i / 3} faces inward");
        }
    }

    /// <summary>
    /// Half sizes are checked on both sides, so a shape of the right size that is not centred on
    /// the origin fails too.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f)] // height 2: two half spheres on a unit cylinder
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveShape.Cone, 0.5f, 0.5f)]
    public void Primitive_Bounds_MatchTheDocumentedSize(PrimitiveShape shape, float halfWidth, float halfHeight)
    {
        var (min, max) = PrimitiveMeshes.Create(shape).Bounds;
        Assert.Equal(halfWidth, max.X, 3);
        Assert.Equal(-halfWidth, min.X, 3);
        Assert.Equal(halfHeight, max.Y, 3);
        Assert.Equal(-halfHeight, min.Y, 3);
    }

    [Fact]
    public void ReleaseMesh_DroppedMesh_DeviceIsToldOnceAtTheNextRender()
    {
        var host = new HeadlessHost();
        using var app = new Application(host, new ApplicationOptions
        {
            LogToConsole = false,
            LogToFile = false,
            DataFolder = new Formshift.Engine.Platform.DataFolder(Path.GetTempPath()),
        });
        app.RunFrame();

        app.Rendering.ReleaseMesh(new Mesh("dropped"));
        // The release is only queued at this point. The device hears of it during the next frame,
        // and the second frame after that shows that the queue was emptied and not sent again.
        Assert.Equal(0, host.HeadlessGraphics.MeshesReleased);
        app.RunFrame();
        app.RunFrame();

        Assert.Equal(1, host.HeadlessGraphics.MeshesReleased);
    }

    [Fact]
    public void ParticleEffect_Destroyed_ItsOwnBufferIsReleasedOnce()
    {
        var host = new HeadlessHost();
        using var app = new Application(host, new ApplicationOptions
        {
            LogToConsole = false,
            LogToFile = false,
            DataFolder = new Formshift.Engine.Platform.DataFolder(Path.GetTempPath()),
        });
        var burst = app.Scene.CreateObject("Burst");
        burst.AddComponent<ParticleEffect>();
        app.RunFrame();

        // The test releases nothing itself: destroying the object must be enough to free the
        // effect's own mesh, and just once over the two frames.
        app.Scene.Destroy(burst);
        app.RunFrame();
        app.RunFrame();

        Assert.Equal(1, host.HeadlessGraphics.MeshesReleased);
    }

    [Fact]
    public void PrimitiveMeshes_Shared_OneMeshPerShapeForTheProcess()
    {
        Assert.Same(PrimitiveMeshes.Shared(PrimitiveShape.Cone), PrimitiveMeshes.Shared(PrimitiveShape.Cone));
        // Create builds a separate mesh, so a caller can edit it without changing the shared one.
        Assert.NotSame(PrimitiveMeshes.Shared(PrimitiveShape.Cone), PrimitiveMeshes.Create(PrimitiveShape.Cone));
    }

    [Theory]
    [InlineData(1f, 0f, 5f, true)] // world +X shows right of centre for a camera looking along +Z
    [InlineData(-1f, 0f, 5f, false)]
    public void Camera_WorldToScreen_RightIsRight(float x, float y, float z, bool rightOfCentre)
    {
        using var app = RecordingHost.NewApplication(out _);
        var cam = app.Scene.CreateObject("cam").AddComponent(new Camera());
        app.RunFrame();

        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        // 270 is half of the 540 pixel width. The point is level with the camera, so it lands at
        // half the height, 480, and the Z of the result is its distance along the view, here 5.
        Assert.Equal(rightOfCentre, p.X > 270f);
        Assert.Equal(480f, p.Y, 2);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void Camera_ScreenPointToRay_HitsThePointItCameFrom()
    {
        using var app = RecordingHost.NewApplication(out _);
        var obj = app.Scene.CreateObject("cam");
        obj.Transform.Position = new Vector3(2f, 8f, -6f);
        // The camera is moved, tilted and turned, so a mistake in the order of the transforms
        // cannot cancel out as it might at the origin.
        obj.Transform.Rotation = Quaternion.Euler(50f, 20f, 0f);
        var cam = obj.AddComponent(new Camera { FieldOfView = 55f });
        app.RunFrame();

        var world = new Vector3(3.5f, 0.2f, 1.5f);
        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = Vector3.Normalize(world - ray.Origin);
        // Both vectors have length one, so a dot product near 1 means the same direction. The ray
        // need only pass through the point, as a ray carries no depth.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
        // This way back uses the depth in screen.Z and so returns the point itself.
        Assert.Equal(world.X, cam.ScreenToWorldPoint(screen).X, 3);
    }

    [Fact]
    public void RenderWorld_TransparentDrawnAfterOpaque_FarToNear()
    {
        using var app = RecordingHost.NewApplication(out var rec);
        app.Scene.CreateObject("cam").AddComponent(new Camera());
        var glass = new Material(ShaderKind.Transparent, Color.White.WithAlpha(0.5f));
        var solid = new Material(ShaderKind.Lit, Color.White);
        MeshRenderer Add(string name, float z, Material m)
        {
            var o = app.Scene.CreateObject(name);
            o.Transform.Position = new Vector3(0, 0, z);
            return o.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Cube(), Material = m });
        }

        // Added in neither of the plausible orders: the near glass comes first and the solid box,
        // though farthest away, second. Only sorting gives the expected result of solid at 10,
        // then glass at 8, then glass at 3.
        Add("near glass", 3f, glass);
        Add("solid", 10f, solid);
        Add("far glass", 8f, glass);
        app.RunFrame();

        var zs = rec.Draws.Select(d => (d.World.Translation.Z, d.Material.IsTransparent)).ToArray();
        Assert.Equal([(10f, false), (8f, true), (3f, true)], zs);
    }

    [Fact]
    public void Renderer_DisabledOrInactive_IsNotDrawn()
    {
        using var app = RecordingHost.NewApplication(out var rec);
        app.Scene.CreateObject("cam").AddComponent(new Camera());
        var o = app.Scene.CreateObject("box");
        o.Transform.Position = new Vector3(0, 0, 5);
        var r = o.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Cube(), Material = new Material(ShaderKind.Lit, Color.White) });

        app.RunFrame();
        Assert.Single(rec.Draws);
        r.Enabled = false;
        app.RunFrame();
        Assert.Empty(rec.Draws);
        r.Enabled = true;
        // The renderer is enabled again first, so only the inactive object can keep it from being
        // drawn.
        o.SetActive(false);
        app.RunFrame();
        Assert.Empty(rec.Draws);
    }

    /// <summary>
    /// The strength falls in a straight line to zero at FadeHeight: at height 2 of 4 it is half, so
    /// 0.4 becomes 0.2. At height 4 nothing is left to see and the draw is left out altogether.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1f)]
    [InlineData(2f, true, 0.5f)]
    [InlineData(4f, false, 0f)]
    public void BlobShadow_FadesWithHeight(float height, bool drawn, float opacityScale)
    {
        using var app = RecordingHost.NewApplication(out var rec);
        app.Scene.CreateObject("cam").AddComponent(new Camera());
        var o = app.Scene.CreateObject("ball");
        o.Transform.Position = new Vector3(1f, height, 5f);
        o.AddComponent(new BlobShadow { Opacity = 0.4f, FadeHeight = 4f, GroundHeight = 0f });
        app.RunFrame();

        Assert.Equal(drawn, rec.Draws.Count == 1);
        if (drawn)
        {
            var d = rec.Draws[0];
            // The shadow lies just above the ground whatever the height of the ball; only X and Z
            // follow the object.
            Assert.Equal(BlobShadow.LiftAboveGround, d.World.Translation.Y, 4);
            Assert.Equal(1f, d.World.Translation.X, 4);
            Assert.Equal(0.4f * opacityScale, d.Material.ResolveColor(ShaderProperty.BaseColor, d.Block).A, 3);
        }
    }

    [Fact]
    public void BlobShadow_UsesTheGroundProbe()
    {
        using var app = RecordingHost.NewApplication(out var rec);
        app.Rendering.GroundProbe = p => 1.5f;
        app.Scene.CreateObject("cam").AddComponent(new Camera());
        app.Scene.CreateObject("ball").AddComponent(new BlobShadow()).Transform.Position = new Vector3(0, 2f, 5f);
        app.RunFrame();
        // The probe's answer replaces the default ground, so the shadow lies at 1.5 plus the lift,
        // below the ball at 2.
        Assert.Equal(1.5f + BlobShadow.LiftAboveGround, Assert.Single(rec.Draws).World.Translation.Y, 4);
    }

    [Fact]
    public void BlobShadow_OutOfView_ProbesNoGroundUntilInView()
    {
        using var app = RecordingHost.NewApplication(out var rec);
        var probes = 0;
        app.Rendering.GroundProbe = p =>
        {
            probes++;
            return 1.5f;
        };
        app.Scene.CreateObject("cam").AddComponent(new Camera());
        var ball = app.Scene.CreateObject("ball");
        ball.AddComponent(new BlobShadow());
        // Behind the camera, so the shadow cannot be seen and the probe must not be called for it.
        ball.Transform.Position = new Vector3(0, 2f, -5f);
        app.RunFrame();
        Assert.Equal(0, probes);
        Assert.Empty(rec.Draws);

        ball.Transform.Position = new Vector3(0, 2f, 5f);
        app.RunFrame();
        Assert.Equal(1, probes);
        Assert.Equal(1.5f + BlobShadow.LiftAboveGround, Assert.Single(rec.Draws).World.Translation.Y, 4);
    }

    [Fact]
    public void ParticleEffect_WithEmitPoints_EmitsTheCountAtEachSpot_InOneDraw()
    {
        using var app = RecordingHost.NewApplication(out var rec);
        app.Scene.CreateObject("cam").AddComponent(new Camera());
        // No speed and no gravity keep the particles where they were emitted, so their positions
        // can be compared after the frame.
        var fx = app.Scene.CreateObject("fx").AddComponent(new ParticleEffect { SpeedMin = 0f, SpeedMax = 0f, Gravity = Vector3.Zero });
        fx.Transform.Position = new Vector3(0, 0, 5);
        // Half a turn swaps left and right: the spot at x = -2 appears at x = 2 in the world.
        // Spots that ignored the rotation would fail.
        fx.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Vector3[] spots = [new(-2f, 0f, 0f), new(2f, 0f, 0f), new(0f, 1f, 0f)];
        foreach (var spot in spots)
        {
            fx.EmitPoints.Add(spot);
        }

        fx.Emit(2);
        app.RunFrame();

        Assert.Equal(6, fx.AliveCount);
        var mesh = Assert.Single(rec.Draws).Mesh;
        for (var i = 0; i < 6; i++)
        {
            // A particle's quad is centred on it; the spots turn with the object.
            var centre = (mesh.Vertices[i * 4] + mesh.Vertices[i * 4 + 1] + mesh.Vertices[i * 4 + 2] + mesh.Vertices[i * 4 + 3]) / 4f;
            // Two particles per spot come one after the other, so i / 2 gives spot 0 for particles
            // 0 and 1, and spot 1 for 2 and 3.
            var expected = Vector3.Transform(spots[i / 2], fx.Transform.LocalToWorldMatrix);
            Assert.True(Vector3.Distance(expected, centre) < 1e-4f, $"particle {i} at {centre}, not {expected}");
        }
    }

    [Fact]
    public void ParticleEffect_BurstLivesItsLifetimeThenIsGone()
    {
        using var app = RecordingHost.NewApplication(out var rec);
        app.Scene.CreateObject("cam").AddComponent(new Camera());
        // Equal minimum and maximum take the chance out of the lifetime. The duration of 2 s is
        // longer than the 17 frames run here, about 0.57 s.
        var fx = app.Scene.CreateObject("fx").AddComponent(new ParticleEffect { LifetimeMin = 0.5f, LifetimeMax = 0.5f, Duration = 2f });
        fx.Transform.Position = new Vector3(0, 0, 5);
        fx.Bursts.Add(new ParticleBurst(0f, 12));
        fx.Play();

        app.RunFrame();
        Assert.Equal(12, fx.AliveCount);
        // Each particle is a quad of two triangles, so 12 particles need 72 indices.
        Assert.Equal(12 * 6, Assert.Single(rec.Draws).Mesh.DrawIndexCount);

        // 0.5 s of life at 1/30 s a frame: alive through frame 15, gone by 16.
        for (var i = 0; i < 14; i++)
        {
            app.RunFrame();
        }

        Assert.Equal(12, fx.AliveCount);
        app.RunFrame();
        app.RunFrame();
        Assert.Equal(0, fx.AliveCount);
        Assert.Empty(rec.Draws);
    }

    [Fact]
    public void ParticleEffect_EmissionRateAndCapacity()
    {
        using var app = RecordingHost.NewApplication(out _);
        // A lifetime of 10 s outlasts the 40 frames, so no particle expires and the count shows
        // emission alone.
        var fx = app.Scene.CreateObject("fx").AddComponent(new ParticleEffect { EmissionRate = 30f, Looping = true, LifetimeMin = 10f, LifetimeMax = 10f, MaxParticles = 20 });
        fx.Play();
        for (var i = 0; i < 10; i++)
        {
            app.RunFrame();
        }

        // 30 a second over 10 frames of 1/30 s makes 10; 9 is accepted because rounding can push
        // the last one into the next frame.
        Assert.InRange(fx.AliveCount, 9, 10);
        for (var i = 0; i < 30; i++)
        {
            app.RunFrame();
        }

        // By now 40 would have been emitted, so the count has to stop at MaxParticles.
        Assert.Equal(20, fx.AliveCount);
    }

    [Fact]
    public void SpriteRenderer_MapsTheSpriteRectIntoTheTexture()
    {
        using var app = RecordingHost.NewApplication(out var rec);
        app.Scene.CreateObject("cam").AddComponent(new Camera());
        var tex = new Texture2D("atlas", 200, 100);
        // The lower right quarter of a 200×100 texture: half its size each way, starting halfway
        // along each axis, which gives 0.5 for all four values of the scale and offset.
        var sprite = new Sprite("icon", tex, new Rect(100, 50, 100, 50));
        var o = app.Scene.CreateObject("s");
        o.Transform.Position = new Vector3(0, 0, 4);
        o.AddComponent(new SpriteRenderer { Sprite = sprite, PixelsPerUnit = 50f });
        app.RunFrame();

        var d = Assert.Single(rec.Draws);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0.5f), d.Material.ResolveVector(ShaderProperty.MainTexST, d.Block, Vector4.Zero));
        Assert.Same(tex, d.Material.ResolveTexture(ShaderProperty.MainTex, d.Block));
        // 100 pixels at 50 per unit make the sprite 2 units wide. Moving one unit along the quad's
        // own X axis must therefore cover 2 in the world.
        Assert.Equal(2f, Vector3.Transform(new Vector3(1, 0, 0), d.World).X - d.World.Translation.X, 4);
    }
}
