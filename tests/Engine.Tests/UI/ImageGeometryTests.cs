/*
 * Checks the triangles an Image produces for its fill, slicing, aspect and rounding settings, and
 * when a Graphic rebuilds them. A test sets up an element in a UIFixture, draws, and reads the
 * recorded batch: the vertex count gives the number of quads (6 each) or fan triangles (3 each),
 * Bounds gives the place on screen, and Area reveals gaps or overlap. Expected positions are
 * window pixels with Y pointing down, from a canvas centre of (540, 960).
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using static Formshift.Engine.Tests.UI.RectTransformTests;

namespace Formshift.Engine.Tests.UI;

public class ImageGeometryTests
{
    // A 200×100 image at the canvas centre covers screen pixels (440, 910) to (640, 1010).
    private static readonly Rect Full = new(440, 910, 200, 100);

    /// <summary>
    /// The visible length is amount × side, measured from the origin edge: 0.25 of 200 from the
    /// right leaves 50 px starting at 440 + 150 = 590, and 0.3 of 100 from the bottom starts at
    /// 1010 - 30 = 980.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0, 0f, 0f, 0f, 0f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 6, 440f, 910f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 6, 590f, 910f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1f, 6, 440f, 910f, 200f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.3f, 6, 440f, 980f, 200f, 30f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.3f, 6, 440f, 910f, 200f, 30f)]
    public void Fill_Linear_TrimsTheQuadFromTheOrigin(FillMethod method, FillOrigin origin, float amount, int vertices, float x, float y, float w, float h)
    {
        using var ui = new UIFixture();
        var image = Filled(ui, method, origin, amount);

        var g = ui.Draw();

        // A zero fill must give no batch at all, rather than one without vertices.
        if (vertices == 0)
        {
            Assert.Empty(g.Batches);
            return;
        }

        var batch = Assert.Single(g.Batches);
        Assert.Equal(vertices, batch.Vertices.Length);
        AssertRect(new Rect(x, y, w, h), batch.Bounds);
        Assert.Equal(amount, image.FillAmount);
    }

    /// <summary>
    /// The dial covers (490, 810) to (590, 910). The fan has one triangle per stretch of outline
    /// between the start ray, the corners passed and the end ray: 0.125 ends on the first corner (1
    /// triangle), 0.5 passes two corners (3), and a full turn passes four (5, so 15 vertices).
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, 0.125f, 3, 540f, 810f, 50f, 50f)]
    [InlineData(FillOrigin.Top, true, 0.25f, 6, 540f, 810f, 50f, 50f)]
    [InlineData(FillOrigin.Top, false, 0.25f, 6, 490f, 810f, 50f, 50f)]
    [InlineData(FillOrigin.Top, true, 0.5f, 9, 540f, 810f, 50f, 100f)]
    [InlineData(FillOrigin.Bottom, true, 0.5f, 9, 490f, 810f, 50f, 100f)]
    [InlineData(FillOrigin.Left, true, 0.75f, 12, 490f, 810f, 100f, 100f)]
    [InlineData(FillOrigin.Right, false, 0.25f, 6, 540f, 810f, 50f, 50f)]
    [InlineData(FillOrigin.Top, true, 1f, 15, 490f, 810f, 100f, 100f)]
    public void Fill_Radial360_FansFromTheCentreAndCoversItsShare(FillOrigin origin, bool clockwise, float amount, int vertices, float x, float y, float w, float h)
    {
        using var ui = new UIFixture();
        var image = ui.Image("Dial", null, new Vector2(100, 100), new Vector2(0, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var batch = Assert.Single(ui.Draw().Batches);

        Assert.Equal(vertices, batch.Vertices.Length);
        AssertRect(new Rect(x, y, w, h), batch.Bounds);

        // At multiples of 45 degrees a square's swept share equals the fill amount.
        Assert.Equal(amount * 10000f, batch.Area, 1);
    }

    /// <summary>
    /// On a 200×100 rectangle equal angles do not sweep equal areas, so the result is bracketed: a
    /// half turn covers 10000 square pixels and three quarters 15000, and 0.6 must fall between.
    /// </summary>
    [Fact]
    public void Fill_Radial_PartialSweepCoversAnInBetweenArea()
    {
        using var ui = new UIFixture();
        var image = Filled(ui, FillMethod.Radial360, FillOrigin.Bottom, 0.6f);
        image.FillAmount = 0.6f;

        var batch = Assert.Single(ui.Draw().Batches);

        Assert.InRange(batch.Area, 0.5f * 20000f, 0.75f * 20000f);
    }

    [Fact]
    public void Sliced_Sprite_NineQuadsWithBordersKeptAndCentreOptional()
    {
        using var ui = new UIFixture();
        var image = ui.Image("Panel", null, new Vector2(200, 100));
        image.Sprite = new Sprite("panel", new Texture2D("panel", 30, 30), null, (10, 10, 10, 10));
        image.Type = ImageType.Sliced;

        var batch = Assert.Single(ui.Draw().Batches);
        // Nine quads of six vertices. The borders stay 10 px wide while the middle row and column
        // stretch; dropping the centre leaves eight quads, 48 vertices.
        Assert.Equal(54, batch.Vertices.Length);
        AssertRect(Full, batch.Bounds);

        // The top-left corner quad: 10×10 pixels showing the sprite's top-left 10×10.
        var corner = batch.Vertices.Where(v => v.Position.X <= 450.01f && v.Position.Y <= 920.01f).ToArray();
        Assert.Contains(corner, v => v.Position == new Vector2(440, 910) && v.UV == new Vector2(0, 0));
        // Ten border pixels of a 30 px texture end at UV 1/3, which has no exact float value and
        // so gets a tolerance.
        Assert.Contains(corner, v => v.Position == new Vector2(450, 920) && Vector2.Distance(v.UV, new Vector2(1f / 3f, 1f / 3f)) < 1e-5f);

        image.FillCenter = false;
        Assert.Equal(48, ui.Draw().Batches[0].Vertices.Length);
    }

    /// <summary>
    /// Two 10 px borders do not fit in 12 px, so they shrink to 6 each, leaving two columns by
    /// three rows.
    /// </summary>
    [Fact]
    public void Sliced_RectSmallerThanBorders_ShrinksThemWithoutFolding()
    {
        using var ui = new UIFixture();
        var image = ui.Image("Pill", null, new Vector2(12, 100));
        image.Sprite = new Sprite("pill", new Texture2D("pill", 30, 30), null, (10, 10, 10, 10));
        image.Type = ImageType.Sliced;

        var batch = Assert.Single(ui.Draw().Batches);

        // The middle column vanishes; six quads remain and stay inside the rectangle.
        Assert.Equal(36, batch.Vertices.Length);
        AssertRect(new Rect(534, 910, 12, 100), batch.Bounds);
        // Area adds absolute triangle areas, so borders that crossed over would push the sum above
        // that of the rectangle.
        Assert.Equal(12f * 100f, batch.Area, 1);
    }

    /// <summary>
    /// The fill cuts the sliced grid: at 0.5 (100 px) the left border and part of the middle
    /// remain, 2 × 3 quads; at 0.02 the cut is at 4 px, inside the 10 px border, leaving 1 × 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 54, 200f)]
    [InlineData(0.5f, 36, 100f)]
    [InlineData(0.02f, 18, 4f)]
    public void Fill_HorizontalWithBorders_KeepsTheStartSlicesAndCutsAtTheFill(float amount, int vertices, float width)
    {
        using var ui = new UIFixture();
        var image = Filled(ui, FillMethod.Horizontal, FillOrigin.Left, amount);
        image.Sprite = new Sprite("bar", new Texture2D("bar", 30, 30), null, (10, 10, 10, 10));

        var batch = Assert.Single(ui.Draw().Batches);

        Assert.Equal(vertices, batch.Vertices.Length);
        AssertRect(new Rect(440, 910, width, 100), batch.Bounds);

        // The cut keeps the texture where it was: half way along the middle slice is the sprite's middle.
        if (amount == 0.5f)
        {
            // The middle slice runs from x 450 to 630 and from UV 1/3 to 2/3, so 540 is its
            // midpoint. Squeezing the whole texture into the filled width would give a UV of 1
            // here.
            Assert.Contains(batch.Vertices, v => v.Position.X == 540f && MathF.Abs(v.UV.X - 0.5f) < 1e-5f);
        }
    }

    [Fact]
    public void Simple_SpriteFromAtlas_UsesItsTextureCoordinates()
    {
        using var ui = new UIFixture();
        var image = ui.Image("Coin", null, new Vector2(200, 100));
        var atlas = new Texture2D("atlas", 256, 128);
        image.Sprite = new Sprite("coin", atlas, new Rect(64, 32, 64, 32));

        var batch = Assert.Single(ui.Draw().Batches);

        Assert.Same(atlas, batch.Texture);
        var topLeft = batch.Vertices.First(v => v.Position == new Vector2(440, 910));
        var bottomRight = batch.Vertices.First(v => v.Position == new Vector2(640, 1010));
        // Source pixels over texture size: 64/256 and 32/128 at the top left, 128/256 and 64/128
        // at the bottom right.
        Assert.Equal(new Vector2(0.25f, 0.25f), topLeft.UV);
        Assert.Equal(new Vector2(0.5f, 0.5f), bottomRight.UV);
    }

    [Fact]
    public void PreserveAspect_WideSprite_FitsInsideThePivotCentredRect()
    {
        using var ui = new UIFixture();
        var image = ui.Image("Logo", null, new Vector2(100, 100));
        image.Sprite = new Sprite("logo", new Texture2D("logo", 200, 100));
        image.PreserveAspect = true;

        // The 2:1 sprite takes the full 100 px width and half the height, so its top is at 960 -
        // 25 = 935.
        AssertRect(new Rect(490, 935, 100, 50), Assert.Single(ui.Draw().Batches).Bounds);
    }

    [Fact]
    public void Rounded_NoSprite_ArcsStayInsideTheRect()
    {
        using var ui = new UIFixture();
        var image = ui.Image("Card", null, new Vector2(200, 100));
        image.CornerRadius = 30f;

        var batch = Assert.Single(ui.Draw().Batches);

        AssertRect(Full, batch.Bounds);
        Assert.Null(batch.Texture);

        // A rectangle less the four corners a circle of radius 30 leaves out.
        var expected = 200f * 100f - (4f - MathF.PI) * 30f * 30f;
        // The arcs are straight segments inside the true circle, so the area may fall a little
        // short of about 19227 but must not exceed it.
        Assert.InRange(batch.Area, expected - 40f, expected);
        Assert.DoesNotContain(batch.Vertices, v => v.Position == new Vector2(440, 910));
    }

    [Fact]
    public void Geometry_Unchanged_IsBuiltOnceAndRebuiltOnlyWhenDirtyOrResized()
    {
        using var ui = new UIFixture();
        var counting = ui.Element("Counting", null, new Vector2(50, 50)).SceneObject.AddComponent<CountingGraphic>();

        ui.Frame(3);
        Assert.Equal(1, counting.Builds);

        // A colour change must not rebuild the mesh, so the count stays at 1.
        counting.Color = new Color(1, 0, 0);
        ui.Frame();
        Assert.Equal(1, counting.Builds);

        // Resizing brings the count to 2 and the explicit dirty mark to 3; a frame after each
        // makes them count as separate rebuilds.
        counting.RectTransform.SizeDelta = new Vector2(60, 50);
        ui.Frame();
        counting.SetVerticesDirty();
        ui.Frame();
        Assert.Equal(3, counting.Builds);
    }

    /// <summary>
    /// Zero alpha skips drawing but must not take the image out of hit testing, so an invisible
    /// image can serve as a touch area.
    /// </summary>
    [Fact]
    public void Transparent_NotDrawnButStillHit()
    {
        using var ui = new UIFixture();
        var image = ui.Image("HitArea", null, new Vector2(100, 100));
        image.Color = Color.Clear;

        Assert.Empty(ui.Draw().Batches);
        Assert.Same(image, ui.App.UI.RaycastUI(UIFixture.Screen(0, 0)));
    }

    /// <summary>
    /// The image has no sprite and covers Full at amount 1; a test that needs borders assigns a
    /// sprite before drawing.
    /// </summary>
    private static Image Filled(UIFixture ui, FillMethod method, FillOrigin origin, float amount)
    {
        var image = ui.Image("Bar", null, new Vector2(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return image;
    }

    private sealed class CountingGraphic : Graphic
    {
        public int Builds { get; private set; }

        /// <summary>
        /// Runs once per mesh rebuild, which makes the counter a direct measure of rebuilds.
        /// </summary>
        protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
        {
            Builds++;
            mesh.AddQuad(rect.X, rect.Y, rect.XMax, rect.YMax, 0, 1, 1, 0);
        }
    }
}
