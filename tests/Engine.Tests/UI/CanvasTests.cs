/*
 * Checks how canvases turn a window size into a scale, and how they order, clip, fade and hit-test
 * the graphics below them. Tests build a small hierarchy with UIFixture, where a null parent means
 * the fixture's own canvas, run a frame so that layout and canvas order are current, and compare
 * screen rectangles, raycast results or recorded draw calls. UIFixture.Draw serves most drawing
 * tests; Render goes through the rendering phase instead and is used where the order between
 * canvases matters. Drawing runs from back to front and hit testing from front to back, so several
 * tests check both.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using static Formshift.Engine.Tests.UI.RectTransformTests;

namespace Formshift.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The numbers follow from a 1080 x 1920 reference, and the canvas size is the window divided
    /// by the scale. For 1080 x 1080 the ratios are 1 and 0.5625: Expand takes the smaller, giving
    /// 1920 x 1920 units. Shrink takes the larger: 1920 x 1080 gives 1.7778 and 1080 x 607.5 units.
    /// A match of 0 uses the width ratio and 1 the height ratio; 0.5 gives their geometric mean,
    /// sqrt(0.5 * 1) = 0.7071.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScaleMode.Expand, 0.5f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1080, CanvasScaleMode.Expand, 0.5f, 0.5625f, 1920f, 1920f)]
    [InlineData(1920, 1080, CanvasScaleMode.Shrink, 0.5f, 1.7778f, 1080f, 607.5f)]
    [InlineData(540, 1920, CanvasScaleMode.MatchWidthOrHeight, 0f, 0.5f, 1080f, 3840f)]
    [InlineData(540, 1920, CanvasScaleMode.MatchWidthOrHeight, 1f, 1f, 540f, 1920f)]
    [InlineData(540, 1920, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.7071f, 763.68f, 2715.29f)]
    [InlineData(800, 600, CanvasScaleMode.ConstantPixelSize, 0.5f, 2f, 400f, 300f)]
    public void ScaleFactor_WindowAndMode_GiveScaleAndCanvasSize(int width, int height, CanvasScaleMode mode, float match, float scale, float unitsWide, float unitsHigh)
    {
        using var ui = new UIFixture(width, height);
        ui.Canvas.ScaleMode = mode;
        ui.Canvas.MatchWidthOrHeight = match;
        // Set for every row, but only ConstantPixelSize uses it: 800 x 600 at scale 2 leaves 400 x
        // 300 units, whatever the reference size.
        ui.Canvas.ConstantScaleFactor = 2f;

        ui.Frame();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        AssertVector(new Vector2(unitsWide, unitsHigh), ui.Canvas.Size, 0.1f);
    }

    [Fact]
    public void Window_Resized_CornerAnchoredElementStaysInTheCorner()
    {
        using var ui = new UIFixture(540, 960);
        var badge = ui.Element("Badge", null, new Vector2(100, 100));
        badge.Pivot = Vector2.One;
        // Anchors and pivot at one pin the badge's top right corner 48 units in from the canvas's
        // top right corner.
        badge.SetLayout(Vector2.One, Vector2.One, new Vector2(-48, -48), new Vector2(100, 100));
        ui.Frame();
        // At scale 0.5 the 48 unit margin is 24 pixels and the badge 50, so its left edge is 540 -
        // 24 - 50. Screen y runs down from the top, which makes the top margin the rectangle's y.
        AssertRect(new Rect(540 - 74, 24, 50, 50), badge.ScreenRect);

        ui.Host.HeadlessGraphics.Width = 1600;
        ui.Host.HeadlessGraphics.Height = 900;
        ui.Frame();

        // Expand picks 900 / 1920: the reference height fits and the canvas gains width.
        var s = 900f / 1920f;
        // The same sum at the new scale: the left edge lies one margin and one badge width, 148
        // units, in from the right.
        AssertRect(new Rect(1600 - 148 * s, 48 * s, 100 * s, 100 * s), badge.ScreenRect);
    }

    [Fact]
    public void Draw_Hierarchy_PreOrderWithParentsBeforeChildren()
    {
        using var ui = new UIFixture();
        var a = ui.Image("A", null, new Vector2(100, 100));
        a.Color = new Color(1, 0, 0);
        var a1 = ui.Image("A1", a.Transform, new Vector2(50, 50));
        a1.Color = new Color(0, 1, 0);
        var b = ui.Image("B", null, new Vector2(100, 100));
        b.Color = new Color(0, 0, 1);
        // Made after B on purpose of the check: A2 still has to be drawn before B, because the
        // hierarchy decides the order and not the time of creation.
        var a2 = ui.Image("A2", a.Transform, new Vector2(50, 50));
        a2.Color = new Color(1, 1, 0);

        var g = ui.Draw();

        Assert.Equal(new[] { a.Color, a1.Color, a2.Color, b.Color }, g.Batches.Select(x => x.Color));
    }

    [Fact]
    public void Draw_InactiveAndDisabled_AreSkipped()
    {
        using var ui = new UIFixture();
        var shown = ui.Image("Shown", null, new Vector2(10, 10));
        var hidden = ui.Image("Hidden", null, new Vector2(10, 10));
        // Active itself, so it is skipped only because its parent is inactive.
        ui.Image("UnderHidden", hidden.Transform, new Vector2(10, 10));
        hidden.SceneObject.SetActive(false);
        ui.Image("Off", null, new Vector2(10, 10)).Enabled = false;

        Assert.Single(ui.Draw().Batches);
        // Hidden and Off were made later and cover the same point, so they would be hit first if
        // they still counted.
        Assert.Same(shown, ui.App.UI.RaycastUI(UIFixture.Screen(0, 0)));
    }

    [Fact]
    public void CanvasGroup_Alpha_MultipliesDownTheHierarchy()
    {
        using var ui = new UIFixture();
        var panel = ui.Element("Panel", null, new Vector2(200, 200));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Element("Inner", panel.Transform, new Vector2(100, 100));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = inner.SceneObject.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.8f);

        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, ui.Draw().Batches[0].Color.A, 4);
    }

    [Fact]
    public void RectMask_ClipsChildrenForDrawingAndThePointer()
    {
        using var ui = new UIFixture();
        var view = ui.Image("View", null, new Vector2(200, 200));
        view.SceneObject.AddComponent<RectMask>();
        var inside = ui.Image("Inside", view.Transform, new Vector2(100, 100));
        // Spans x from 70 to 170 while the mask ends at 100, so 90 lies on its visible part and
        // 150 on its clipped part.
        var straddling = ui.Image("Straddling", view.Transform, new Vector2(100, 100), new Vector2(120, 0));
        ui.Image("Outside", view.Transform, new Vector2(50, 50), new Vector2(400, 0));

        var g = ui.Draw();

        // The view's own image is drawn before the clip is pushed, so the mask affects only its
        // children. Inside and Straddling follow within the clip; Outside, wholly beyond it, makes
        // no call at all.
        Assert.Equal(new[] { "tri", "push", "tri", "tri", "pop" }, g.Calls);
        // The 200 x 200 view is centred on (540, 960), the middle of the window, so the clip
        // starts 100 pixels to the left of that and 100 above.
        AssertRect(new Rect(440, 860, 200, 200), g.Clips[0]);
        Assert.Same(inside, ui.App.UI.RaycastUI(UIFixture.Screen(0, 0)));
        Assert.Same(straddling, ui.App.UI.RaycastUI(UIFixture.Screen(90, 0)));

        // The straddling child's part beyond the mask belongs to nothing.
        Assert.Null(ui.App.UI.RaycastUI(UIFixture.Screen(150, 0)));
    }

    [Fact]
    public void SortOrder_HigherCanvas_IsDrawnLastAndHitFirst()
    {
        using var ui = new UIFixture();
        var top = ui.CreateCanvas("Top", sortOrder: 5);
        var low = ui.Image("Low", null, new Vector2(100, 100));
        var high = ui.Image("High", top.Transform, new Vector2(100, 100));
        ui.Frame();

        Assert.Same(high, ui.App.UI.RaycastUI(UIFixture.Screen(0, 0)));

        // 5 put the canvas above the fixture's own and -1 puts it below. The order is read again
        // after a frame, and Canvases lists the lowest canvas first.
        top.SortOrder = -1;
        ui.Frame();

        Assert.Same(low, ui.App.UI.RaycastUI(UIFixture.Screen(0, 0)));
        Assert.Same(top, ui.App.UI.Canvases[0]);
    }

    /// <summary>
    /// With 100 the world canvas has the higher sort order and must still come first in drawing, so
    /// the render mode counts before the order.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void WorldCanvas_AnySortOrder_IsDrawnUnderAndHitAfterTheScreenCanvas(int worldOrder)
    {
        using var ui = new UIFixture();
        var (world, marker) = WorldMarker(ui, worldOrder);
        var hud = ui.Image("Hud", null, new Vector2(100, 100));
        hud.Color = new Color(0, 0, 1);
        hud.RaycastTarget = true;
        ui.Frame();

        Assert.Equal([marker.Color, hud.Color], Render(ui));
        Assert.Same(hud, ui.App.UI.RaycastUI(UIFixture.Screen(0, 0)));
        Assert.Same(world, ui.App.UI.Canvases[0]);

        // Turned into a screen canvas it competes by sort order again, and wins the tie by being changed later.
        world.RenderMode = CanvasRenderMode.ScreenSpace;
        ui.Frame();

        Assert.Equal([hud.Color, marker.Color], Render(ui));
        Assert.Same(marker, ui.App.UI.RaycastUI(UIFixture.Screen(0, 0)));
    }

    [Fact]
    public void Canvases_OfEqualOrder_KeepTheOrderTheyWereEnabledInAsMoreAreAdded()
    {
        using var ui = new UIFixture();
        var colours = new List<Color>();
        // A sort that does not keep equal items in order can still get a short list right by
        // chance; .NET's own sort does so for up to 16 items. With 24 canvases such a sort would
        // show.
        for (var i = 0; i < 24; i++)
        {
            var canvas = ui.CreateCanvas("Canvas" + i);
            var image = ui.Image("Image", canvas.Transform, new Vector2(10, 10));
            image.Color = new Color(i / 24f, 0, 0);
            colours.Add(image.Color);
        }

        // Added last but sorted first, so the list has to be reordered while the 24 equal canvases
        // keep their places.
        var below = ui.CreateCanvas("Below", sortOrder: -5);
        var first = ui.Image("First", below.Transform, new Vector2(10, 10));
        first.Color = new Color(0, 1, 0);
        ui.Frame();

        // The fixture's own canvas is empty; everything else comes in the order it was made.
        Assert.Equal([first.Color, .. colours], Render(ui));
    }

    [Fact]
    public void NestedCanvas_IsDrawnByTheOuterOne()
    {
        using var ui = new UIFixture();
        var inner = ui.Element("Inner", null, new Vector2(100, 100));
        var nested = inner.SceneObject.AddComponent<Canvas>();
        inner.SceneObject.AddComponent<Image>();

        // A canvas below another one is not a root and does not join the Canvases list. Its image
        // still gives exactly one batch, so it is neither lost nor drawn twice.
        Assert.False(nested.IsRootCanvas);
        Assert.Single(ui.App.UI.Canvases);
        Assert.Single(ui.Draw().Batches);
    }

    [Fact]
    public void WorldCanvas_FollowsItsPointThroughTheMainCamera()
    {
        using var ui = new UIFixture();
        ui.App.Scene.CreateObject("Camera").AddComponent<Camera>();
        var world = ui.CreateCanvas("Bar", sortOrder: -10);
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.Transform.Position = new Vector3(0, 0, 10);
        world.RectTransform.SizeDelta = new Vector2(200, 30);
        var fill = ui.Image("Fill", world.Transform, Vector2.Zero);
        // Stretch makes the zero-sized image fill its canvas, so its screen rectangle is that of
        // the canvas.
        fill.RectTransform.Stretch();
        ui.Frame();

        Assert.True(world.IsVisible);
        // A point straight ahead of the camera lands on the screen centre (540, 960), and the 200
        // x 30 canvas is centred there: 540 - 100 and 960 - 15.
        AssertRect(new Rect(440, 945, 200, 30), fill.RectTransform.ScreenRect);
        Assert.Single(ui.Draw().Batches);

        // Behind the camera: not drawn, not hit, nothing maps.
        world.Transform.Position = new Vector3(0, 0, -10);
        ui.Frame();

        Assert.False(world.IsVisible);
        Assert.Empty(ui.Draw().Batches);
        Assert.Null(ui.App.UI.RaycastUI(UIFixture.Screen(0, 0)));
        Assert.False(fill.RectTransform.ScreenPointToLocalPoint(UIFixture.Screen(0, 0), out _));
    }

    [Fact]
    public void Draw_GraphicThatThrows_IsLoggedAndTheRestIsDrawn()
    {
        using var ui = new UIFixture();
        // Made first and so drawn first: the good image comes after the exception and is drawn
        // only if drawing carries on past it.
        ui.Element("Bad", null, new Vector2(10, 10)).SceneObject.AddComponent<ThrowingGraphic>();
        ui.Image("Good", null, new Vector2(10, 10));

        var g = ui.Draw();

        Assert.Single(g.Batches);
        // The log entry has to name both the graphic's type and its object, which is what leads to
        // the broken element in a large scene.
        Assert.Contains(ui.Log.Errors, e => e.Contains("ThrowingGraphic", StringComparison.Ordinal) && e.Contains("'Bad'", StringComparison.Ordinal));
    }

    // A world canvas at a point straight ahead of a camera at the origin, so it lands on the screen centre.
    private static (Canvas Canvas, Image Marker) WorldMarker(UIFixture ui, int sortOrder)
    {
        ui.App.Scene.CreateObject("Camera").AddComponent<Camera>();
        var world = ui.CreateCanvas("Marker", sortOrder);
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.Transform.Position = new Vector3(0, 0, 10);
        world.RectTransform.SizeDelta = new Vector2(100, 100);
        // Stretched over the 100 x 100 canvas, so it covers the same centre point as the Hud image
        // and the two compete for the raycast there.
        var marker = ui.Image("Mark", world.Transform, Vector2.Zero);
        marker.RectTransform.Stretch();
        marker.Color = new Color(1, 0, 0);
        marker.RaycastTarget = true;
        return (world, marker);
    }

    // What the render phase draws of the screen layers, by colour in drawing order.
    private static List<Color> Render(UIFixture ui)
    {
        // Takes the window's current size so that the recorded pass has the same dimensions as the
        // host's graphics.
        var g = new RecordingGraphics(ui.Host.Graphics.Width, ui.Host.Graphics.Height);
        ui.App.Rendering.Render(g, null);
        return g.Batches.Select(b => b.Color).ToList();
    }

    /// <summary>
    /// Fails while its mesh is being built, which happens inside the canvas's drawing pass.
    /// </summary>
    private sealed class ThrowingGraphic : Graphic
    {
        protected override void OnPopulateMesh(UIMesh mesh, Rect rect) => throw new InvalidOperationException("broken");
    }
}
