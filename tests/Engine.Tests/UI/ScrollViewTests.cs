/*
 * Exercises ScrollView in a headless UI: each test builds a view with MakeScroll, drives it by
 * pointer moves, frames or direct calls, and reads back the content's AnchoredPosition.Y or the
 * normalised position. The view is 400 units high, so content of 1200 units can scroll by 800.
 * Position 1 is the top, with the content at Y 0, and position 0 the bottom, with it at Y 800.
 * Drags are measured from the move that starts them, not from the press, so the drag tests make a
 * short move first.
 */
using System.Numerics;
using Formshift.Engine.UI;

namespace Formshift.Engine.Tests.UI;

public class ScrollViewTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 400f)]
    [InlineData(0.25f, 600f)]
    [InlineData(0f, 800f)]
    public void VerticalNormalizedPosition_Set_MovesTheContentAndReadsBack(float value, float contentY)
    {
        using var ui = new UIFixture();
        var (scroll, content) = MakeScroll(ui, 1200f);

        // Y is (1 − value) × 800, so 0.25 gives 600. No frame runs before the checks, so the
        // setter itself must move the content.
        scroll.VerticalNormalizedPosition = value;

        Assert.Equal(contentY, content.AnchoredPosition.Y, 2);
        Assert.Equal(value, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Drag_Clamped_FollowsThePointerAndStopsAtTheEdges()
    {
        using var ui = new UIFixture();
        var (scroll, content) = MakeScroll(ui, 1200f);
        scroll.MovementType = ScrollMovementType.Clamped;

        ui.MoveTo(UIFixture.Screen(0, 0), true);
        // This move only starts the drag. The next one shifts the content by 320 − 20 = 300, which
        // reads back as 1 − 300 / 800 = 0.625.
        ui.MoveTo(UIFixture.Screen(0, 20), true);
        ui.MoveTo(UIFixture.Screen(0, 320), true);
        Assert.Equal(300f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.625f, scroll.VerticalNormalizedPosition, 4);

        ui.MoveTo(UIFixture.Screen(0, -200), true);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);

        // The pointer is 1480 units from the drag's start but only 800 can be scrolled. Reaching
        // the edge doesn't end the drag while the button is down.
        ui.MoveTo(UIFixture.Screen(0, 1500), true);
        Assert.Equal(800f, content.AnchoredPosition.Y, 2);
        Assert.True(scroll.IsDragging);
    }

    [Fact]
    public void Drag_ElasticPastTheTop_StretchesWithResistanceThenSpringsBack()
    {
        using var ui = new UIFixture();
        // MovementType is left alone, so the test depends on elastic being the default.
        var (scroll, content) = MakeScroll(ui, 1200f);

        ui.MoveTo(UIFixture.Screen(0, 0), true);
        ui.MoveTo(UIFixture.Screen(0, -20), true);
        ui.MoveTo(UIFixture.Screen(0, -220), true);

        // Pulled 200 units past the edge of a 400-unit view, it gives (1 − 1 / (200 × 0.55 / 400 + 1)) × 400.
        Assert.Equal(-86.27f, content.AnchoredPosition.Y, 1);

        // Releasing at the same point adds no motion, so only the spring acts. It must come to a
        // full stop: the velocity is compared exactly, the position to one decimal.
        ui.MoveTo(UIFixture.Screen(0, -220), false);
        ui.Frame(30);

        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Release_AfterFling_InertiaDeceleratesByTheRatePerSecond()
    {
        using var ui = new UIFixture();
        // This height leaves 4600 units to scroll, so the edge can't cut the fling short.
        var (scroll, content) = MakeScroll(ui, 5000f);
        scroll.MovementType = ScrollMovementType.Clamped;

        ui.MoveTo(UIFixture.Screen(0, 0), true);
        for (var i = 1; i <= 6; i++)
        {
            ui.MoveTo(UIFixture.Screen(0, 30 * i), true);
        }

        ui.MoveTo(UIFixture.Screen(0, 180), false);
        var released = content.AnchoredPosition.Y;
        var v0 = scroll.Velocity.Y;
        Assert.InRange(v0, 500f, 900f);

        ui.Frame(30);

        // A float as third argument is a tolerance, here one percent of the release velocity; an
        // int would mean decimal places.
        Assert.Equal(v0 * 0.135f, scroll.Velocity.Y, v0 * 0.01f);
        Assert.True(content.AnchoredPosition.Y > released + 200f);

        // Decay by a factor only creeps towards zero, so the exact comparisons below need the view
        // to end the motion outright.
        ui.Frame(200);
        var rest = content.AnchoredPosition.Y;
        ui.Frame();
        Assert.Equal(0f, scroll.Velocity.Y);
        Assert.Equal(rest, content.AnchoredPosition.Y);
    }

    [Fact]
    public void ValueChanged_RaisedOnceWhenTheContentMovesAndNotWhenIdle()
    {
        using var ui = new UIFixture();
        var (scroll, _) = MakeScroll(ui, 1200f);
        // Runs before the listener is added, so that a change raised by the first layout isn't
        // counted.
        ui.Frame();
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);

        scroll.VerticalNormalizedPosition = 0.5f;
        ui.Frame(3);

        var change = Assert.Single(seen);
        Assert.Equal(0.5f, change.Y, 4);
    }

    [Fact]
    public void Scrollbar_FollowsTheViewAndMovesItBack()
    {
        using var ui = new UIFixture();
        var (scroll, content) = MakeScroll(ui, 1200f);
        var track = ui.Image("Track", null, new Vector2(20, 400), new Vector2(220, 0));
        var handle = ui.Image("Handle", track.Transform, Vector2.Zero);
        var bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle.RectTransform;
        bar.Direction = SliderDirection.BottomToTop;
        scroll.VerticalScrollbar = bar;
        scroll.VerticalNormalizedPosition = 0.25f;
        ui.Frame();

        // 400 of 1200 units are visible, hence a third.
        Assert.Equal(1f / 3f, bar.Size, 3);
        Assert.Equal(0.25f, bar.Value, 3);

        // The link also works backwards and without a frame: with BottomToTop, 1 is the top.
        bar.Value = 1f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Wheel_AwayFromTheUser_ShowsWhatIsAbove()
    {
        using var ui = new UIFixture();
        var (scroll, content) = MakeScroll(ui, 1200f);
        scroll.VerticalNormalizedPosition = 0.5f;

        scroll.OnScroll(new PointerEventData { ScrollDelta = new Vector2(0, 1) });

        Assert.Equal(400f - scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Content_ShorterThanTheView_RestsAtTheTop()
    {
        using var ui = new UIFixture();
        var (scroll, content) = MakeScroll(ui, 300f);
        content.AnchoredPosition = new Vector2(0, -50);

        ui.Frame(30);

        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    /// <summary>A 400×400 vertical scroll view at the canvas centre with content of the given height anchored at its top.</summary>
    internal static (ScrollView Scroll, RectTransform Content) MakeScroll(UIFixture ui, float height)
    {
        var view = ui.Image("Scroll", null, new Vector2(400, 400));
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = ui.Element("Content", view.Transform, Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1f);
        // Anchored to the full top edge, the content takes the view's width (size X 0) and a fixed
        // height. With the pivot at its top, AnchoredPosition.Y is the distance scrolled.
        content.SetLayout(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, height));
        scroll.Content = content;
        return (scroll, content);
    }
}
