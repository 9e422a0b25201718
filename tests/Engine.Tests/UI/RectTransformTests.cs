/*
 * Checks how RectTransform turns anchors, pivot, position and size into a local and a screen
 * rectangle, and how it maps points back. Canvas units have Y up from the centre and the window
 * has Y down, with that centre at (540, 960), so a canvas point (x, y) is expected at (540 + x,
 * 960 - y). The tests build elements through UIFixture and compare them with pixels worked out by
 * hand. AssertRect and AssertVector are shared with other test classes through using static.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: 400×200 at the canvas centre, so its corners are (-200, -100) and (200, 100) in canvas units.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, local rect, screen rect
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new Rect(-50, -25, 100, 50), new Rect(490, 935, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new Rect(-200, -100, 400, 200), new Rect(340, 860, 400, 200) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(50, 50), new Rect(0, 0, 50, 50), new Rect(350, 990, 50, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 30), new Rect(-50, -30, 50, 30), new Rect(680, 870, 50, 30) },
        { new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0f), Vector2.Zero, new(-20, 40), new Rect(-190, 0, 380, 40), new Rect(350, 920, 380, 40) },
        { new(0.25f, 0f), new(0.75f, 1f), new(0.5f), new(0, 10), new(0, -100), new Rect(-100, -50, 200, 100), new Rect(440, 900, 200, 100) },
    };

    /// <summary>
    /// Size is the anchors' span of the parent plus sizeDelta, and the local rect is measured from
    /// the pivot. In the last row the span is 200×200, sizeDelta cuts it to 200×100, and position
    /// (0, 10) lifts it, so its top is at 960 - 10 - 50 = 900.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Layout_AnchorsPivotPositionSize_GiveRectAndScreenRect(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect local, Rect screen)
    {
        using var ui = new UIFixture();
        var parent = ui.Element("Parent", null, new Vector2(400, 200));
        var child = ui.App.Scene.CreateObject("Child", parent.Transform).AddComponent<RectTransform>();
        child.Pivot = pivot;
        child.SetLayout(anchorMin, anchorMax, position, sizeDelta);

        AssertRect(local, child.Rect);
        // Read before a frame has run and again after one: the rect must be right as soon as the
        // layout is set, and the frame must not shift it.
        AssertRect(screen, child.ScreenRect);
        ui.Frame();
        AssertRect(screen, child.ScreenRect);
    }

    [Fact]
    public void Transform_PositionWrittenFromOutside_BecomesAnchoredPosition()
    {
        using var ui = new UIFixture();
        var parent = ui.Element("Parent", null, new Vector2(400, 200));
        var child = ui.Element("Child", parent.Transform, new Vector2(50, 50));
        child.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50));

        // A screen canvas maps world positions to window pixels.
        child.Transform.Position = new Vector3(700, 500, 0);

        Assert.Equal(new Vector2(700, 500), child.ScreenPosition);
        // Relative to the canvas centre the point is (160, 460). The anchor is the parent's
        // bottom-left corner, (-200, -100), so 200 and 100 are added.
        AssertVector(new Vector2(160 + 200, 460 + 100), child.AnchoredPosition);
        // The frame's layout must keep the written position, not restore the earlier one.
        ui.Frame();
        Assert.Equal(new Vector2(700, 500), child.ScreenPosition);
    }

    [Fact]
    public void Parent_Resized_StretchedChildFollows()
    {
        using var ui = new UIFixture();
        var parent = ui.Element("Parent", null, new Vector2(400, 200));
        var child = ui.Element("Child", parent.Transform, Vector2.Zero);
        // A 20-wide strip on the right edge: its centre sits 10 inside, so it ends flush with the
        // parent, and its height comes from the anchors.
        child.SetLayout(new Vector2(1f, 0f), Vector2.One, new Vector2(-10, 0), new Vector2(20, 0));

        parent.SizeDelta = new Vector2(600, 300);
        ui.Frame();

        // The resized parent spans x 240 to 840 and y 810 to 1110.
        AssertRect(new Rect(840 - 20, 810, 20, 300), child.ScreenRect);
    }

    [Fact]
    public void Offsets_SetOnStretchedElement_InsetTheEdges()
    {
        using var ui = new UIFixture();
        var parent = ui.Element("Parent", null, new Vector2(400, 200));
        var child = ui.Element("Child", parent.Transform, Vector2.Zero);
        child.Stretch();

        // Offsets run from the anchors with Y up, so OffsetMin moves the left and bottom edges and
        // OffsetMax the right and top. The parent's (340, 860) to (740, 1060) becomes (350, 900)
        // to (710, 1040). Reading both back shows that setting the second left the first in place.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        AssertRect(new Rect(350, 900, 360, 140), child.ScreenRect);
        AssertVector(new Vector2(10, 20), child.OffsetMin);
        AssertVector(new Vector2(-30, -40), child.OffsetMax);
    }

    [Fact]
    public void ScreenPoint_RotatedAndScaledElement_MapsBothWays()
    {
        using var ui = new UIFixture();
        var rt = ui.Element("Spun", null, new Vector2(100, 40), new Vector2(100, 0));
        rt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        rt.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        // Turned a quarter counter-clockwise: local +X points up the screen.
        var screen = rt.LocalPointToScreenPoint(new Vector2(10, 0));
        // (10, 0) doubles to (20, 0), turns to (0, 20) and is moved by the element's own (100, 0).
        AssertVector(UIFixture.Screen(100, 20), screen);
        Assert.True(rt.ScreenPointToLocalPoint(screen, out var back));
        AssertVector(new Vector2(10, 0), back);
        // Turned and doubled, the element reaches 40 to the sides and 100 up and down, so 90 above
        // its centre is inside and 50 to the right is outside. Without the turn both answers would
        // flip.
        Assert.True(rt.ContainsScreenPoint(UIFixture.Screen(100, 90)));
        Assert.False(rt.ContainsScreenPoint(UIFixture.Screen(150, 0)));
    }

    /// <summary>
    /// Zero scale in X squashes the element to a line, which has no inverse mapping; the method
    /// must report false and give a zero point.
    /// </summary>
    [Fact]
    public void ScreenPoint_CollapsedElement_CannotBeMapped()
    {
        using var ui = new UIFixture();
        var rt = ui.Element("Flat", null, new Vector2(100, 40));
        rt.Transform.LocalScale = new Vector3(0f, 1f, 1f);

        Assert.False(rt.ScreenPointToLocalPoint(UIFixture.Screen(0, 0), out var local));
        Assert.Equal(Vector2.Zero, local);
    }

    [Fact]
    public void AnchoredPositionAt_ScreenPoint_PutsThePivotThere()
    {
        using var ui = new UIFixture();
        var parent = ui.Element("Parent", null, new Vector2(400, 200), new Vector2(50, 50));
        var child = ui.Element("Child", parent.Transform, new Vector2(20, 20));
        child.SetLayout(Vector2.One, Vector2.One, Vector2.Zero, new Vector2(20, 20));

        // The anchor, the parent's top-right corner, is at canvas (250, 150) and the target at
        // (-240, 560), so the answer works out to (-490, 410).
        Assert.True(child.TryGetAnchoredPositionAt(new Vector2(300, 400), out var anchored));
        child.AnchoredPosition = anchored;

        AssertVector(new Vector2(300, 400), child.ScreenPosition);
    }

    [Fact]
    public void SetNativeSize_Sprite_SizesToItsPixels()
    {
        using var ui = new UIFixture();
        var image = ui.Image("Icon", null, new Vector2(10, 10));
        // Spread anchors would add 0.6 of the parent's size to the result, so SetNativeSize has to
        // bring them together.
        image.RectTransform.SetLayout(new Vector2(0.2f), new Vector2(0.8f), Vector2.Zero, Vector2.Zero);
        image.Sprite = new Formshift.Engine.Rendering.Sprite("icon", new Formshift.Engine.Rendering.Texture2D("icon", 128, 64), new Rect(0, 0, 64, 32));

        image.SetNativeSize();

        Assert.Equal(image.RectTransform.AnchorMin, image.RectTransform.AnchorMax);
        // The sprite's 64×32 source region counts, not the 128×64 texture.
        AssertVector(new Vector2(64, 32), image.RectTransform.Rect.Size);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        // The margin of 0.01 absorbs float error; a NaN fails because its comparisons are false.
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
            MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected ({expected.X}, {expected.Y}, {expected.Width}, {expected.Height}), got ({actual.X}, {actual.Y}, {actual.Width}, {actual.Height})");
    }

    internal static void AssertVector(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
