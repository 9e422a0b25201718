/*
 * Checks which renderers reach the graphics device and in what order. Each test builds a scene
 * with a camera in a recording application, runs frames, and reads the recorded draws of the
 * latest frame. Culling is tested against hand-computed view limits, then against a turned camera
 * and an edited mesh. The last test switches renderers off and on to check the order of those that
 * remain. Box is the shared helper that puts a unit cube into a scene.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Tests.Rendering;

/// <summary>What the render world hands the device: frustum culling and the draw list's removals.</summary>
public sealed class DrawListTests
{
    /// <summary>
    /// Shared by all the boxes, so the material gives no reason to reorder them and tests must not
    /// change it.
    /// </summary>
    private static readonly Material Solid = new(ShaderKind.Lit, Color.White);

    // The camera stands at the origin looking along +Z (60° vertical, 540×960): at z = 5.5, a unit cube's far
    // face there, the view is about ±1.79 wide and ±3.18 high; at z = 4.5 ±1.46 wide.
    public static TheoryData<string, float, float, float, float, bool> Boxes => new()
    {
        { "ahead", 0f, 0f, 5f, 1f, true },
        { "behind", 0f, 0f, -5f, 1f, false },
        { "right, wholly out", 2.4f, 0f, 5f, 1f, false },
        { "right, its edge in view", 2f, 0f, 5f, 1f, true },
        { "above, wholly out", 0f, 3.8f, 5f, 1f, false },
        { "beyond the far plane", 0f, 0f, 201f, 1f, false },
        { "centre out, scaled into view", 6f, 0f, 5f, 10f, true },
        { "straddling the near plane", 0f, 0f, 0f, 1f, true },
    };

    /// <summary>
    /// The cube reaches half its scale to each side. At x = 2.4 its left face is at 1.9, beyond
    /// 1.79, so it is dropped; at x = 2 the face is at 1.5 and it is drawn. With scale 10 at x = 6
    /// it spans 1 to 11 and reaches into view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void FrustumCulling_DropsOnlyWhatIsWhollyOutsideTheView(string where, float x, float y, float z, float scale, bool drawn)
    {
        using var app = RecordingHost.NewApplication(out var rec);
        app.Scene.CreateObject("cam").AddComponent(new Camera());
        var box = Box(app.Scene, where, new Vector3(x, y, z));
        box.Transform.LocalScale = new Vector3(scale);

        app.RunFrame();
        Assert.Equal(drawn ? 1 : 0, rec.Draws.Count);
        Assert.Equal(drawn ? 0 : 1, app.Rendering.CulledLastFrame);

        // With culling off the same box must be drawn wherever it is, which shows that culling
        // alone had dropped it.
        app.Rendering.Settings.FrustumCulling = false;
        app.RunFrame();
        Assert.Single(rec.Draws);
    }

    [Fact]
    public void FrustumCulling_FollowsTheCameraAndAChangedMesh()
    {
        using var app = RecordingHost.NewApplication(out var rec);
        var cam = app.Scene.CreateObject("cam");
        cam.AddComponent(new Camera());
        var mesh = PrimitiveMeshes.Create(PrimitiveShape.Cube);
        var box = Box(app.Scene, "box", new Vector3(0f, 0f, -5f));
        box.GetComponent<MeshRenderer>()!.Mesh = mesh;
        app.RunFrame();
        Assert.Empty(rec.Draws);

        // Half a turn about Y makes the camera look along -Z, straight at the box.
        cam.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        app.RunFrame();
        Assert.Single(rec.Draws);

        // The cached bounds must follow an edited mesh: its vertices move 10 units forward, into view.
        cam.Transform.Rotation = Quaternion.Identity;
        mesh.Vertices = [.. mesh.Vertices.Select(v => v + new Vector3(0f, 0f, 10f))];
        app.RunFrame();
        Assert.Single(rec.Draws);
    }

    [Fact]
    public void Remove_KeepsTheOthersDrawnInTheirOrder()
    {
        using var app = RecordingHost.NewApplication(out var rec);
        app.Scene.CreateObject("cam").AddComponent(new Camera());
        var renderers = Enumerable.Range(0, 6).Select(i => Box(app.Scene, "box " + i, new Vector3(0f, 0f, 5f + i)).GetComponent<MeshRenderer>()!).ToArray();
        // Box i stands at z = 5 + i, so taking 5 away turns each recorded draw back into its
        // index.
        float[] Drawn() => [.. rec.Draws.Select(d => d.World.Translation.Z - 5f)];

        renderers[1].Enabled = false;
        renderers[4].SceneObject.SetActive(false);
        app.RunFrame();
        Assert.Equal([0f, 2f, 3f, 5f], Drawn());
        Assert.Equal(4, app.Rendering.RendererCount);

        // Off and on again within a frame: drawn once, now last.
        renderers[2].Enabled = false;
        renderers[2].Enabled = true;
        renderers[1].Enabled = true;
        app.Scene.Destroy(renderers[0].SceneObject);
        app.RunFrame();
        // Boxes 3 and 5 keep their places, 2 and 1 join at the end in the order they were enabled,
        // and the destroyed 0 is gone.
        Assert.Equal([3f, 5f, 2f, 1f], Drawn());
        Assert.Equal(4, app.Rendering.RendererCount);
    }

    internal static SceneObject Box(Scene scene, string name, Vector3 position, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Cube(), Material = Solid });
        return o;
    }
}
