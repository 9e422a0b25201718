/*
 * Checks how PagedScrollSnap counts pages, moves a ScrollView to one of them and colours the
 * matching dot. MakeSnap builds the view, content, pages and dots and calls Reinitialize last;
 * tests then call GoToPage or drag with a simulated pointer, running frames where movement takes
 * time. With n pages, n above 1, page i rests at the normalized position i / (n - 1), which is
 * where the expected values come from.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.UI;
using static Formshift.Engine.Tests.UI.RectTransformTests;

namespace Formshift.Engine.Tests.UI;

public class PagedScrollSnapTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    public void Pages_ContentChildren_AreCountedAndTheDotsLaidInARow(int pages, int dots)
    {
        using var ui = new UIFixture();
        var (snap, _, dotsContainer) = MakeSnap(ui, pages, dots);

        Assert.Equal(pages, snap.PageCount);
        var x = dotsContainer.Children.Select(d => d.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.X).ToArray();
        // Dots are 40 units apart and centred on their container: three stand at -40, 0 and 40, a
        // single one at 0.
        Assert.Equal(Enumerable.Range(0, dots).Select(i => (i - (dots - 1) / 2f) * 40f), x);
        Assert.Equal(snap.SelectedDotColor, dotsContainer.GetChild(0).SceneObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void GoToPage_Instant_CentresThatPageInTheView()
    {
        using var ui = new UIFixture();
        var (snap, content, dots) = MakeSnap(ui, 3, 3);

        // No frame is run after this call, so an instant move has to place the content and
        // recolour the dots before it returns.
        snap.GoToPage(2, instant: true);

        Assert.Equal(2, snap.CurrentPage);
        AssertRect(snap.ScrollView.ViewRect.ScreenRect, content.Transform.GetChild(2).SceneObject.GetComponent<RectTransform>()!.ScreenRect);
        Assert.Equal(1f, snap.ScrollView.HorizontalNormalizedPosition, 4);
        Assert.Equal(snap.SelectedDotColor, dots.GetChild(2).SceneObject.GetComponent<Image>()!.Color);
        Assert.Equal(snap.DotColor, dots.GetChild(0).SceneObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void GoToPage_Animated_GlidesAndSettlesExactlyOnThePage()
    {
        using var ui = new UIFixture();
        var (snap, _, _) = MakeSnap(ui, 4, 4);
        var changes = new List<int>();
        snap.PageChanged.AddListener(changes.Add);

        snap.GoToPage(1);
        ui.Frame();
        var early = snap.ScrollView.HorizontalNormalizedPosition;
        ui.Frame(30);

        // After one frame the content has started but is still short of page 1, which rests at
        // 1/3; thirty more frames let it settle.
        Assert.InRange(early, 0.01f, 1f / 3f - 0.01f);
        Assert.False(snap.IsSnapping);
        Assert.Equal(1f / 3f, snap.ScrollView.HorizontalNormalizedPosition, 5);
        // The whole glide gives one notification, not one per frame.
        Assert.Equal(new[] { 1 }, changes);
    }

    [Fact]
    public void GoToPage_OutOfRange_IsRejectedAndNothingMoves()
    {
        using var ui = new UIFixture();
        var (snap, _, _) = MakeSnap(ui, 3, 3);
        snap.GoToPage(1, instant: true);

        // Valid pages are 0 to 2. The request must be refused before any state changes, so page 1
        // stays in view at 1 / 2.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => snap.GoToPage(3));

        Assert.Contains("has 3 pages", e.Message, StringComparison.Ordinal);
        Assert.Equal(1, snap.CurrentPage);
        Assert.Equal(0.5f, snap.ScrollView.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Reinitialize_PagesDestroyedThisFrame_NoLongerCount()
    {
        using var ui = new UIFixture();
        var (snap, content, dots) = MakeSnap(ui, 3, 3);
        snap.GoToPage(2, instant: true);

        ui.App.Scene.Destroy(content.Transform.GetChild(2).SceneObject);
        ui.App.Scene.Destroy(dots.GetChild(2).SceneObject);
        // No frame has run since Destroy, so the count has to leave out objects that are marked
        // destroyed but may still be in the hierarchy. The current page 2 is gone, so it falls
        // back to 1, the last of two, at position 1 / 1.
        snap.Reinitialize();

        Assert.Equal(2, snap.PageCount);
        Assert.Equal(1, snap.CurrentPage);
        Assert.Equal(1f, snap.ScrollView.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Pages_AddedLater_AreFoundOnTheNextRequest()
    {
        using var ui = new UIFixture();
        var (snap, content, _) = MakeSnap(ui, 2, 0);
        ui.Frame();

        ui.Image("Page 2", content.Transform, new Vector2(800, 400));

        // The snap must recount here without a Reinitialize; with the old count of two, index 2
        // would be out of range.
        snap.GoToPage(2, instant: true);
        Assert.Equal(3, snap.PageCount);
        AssertRect(snap.ScrollView.ViewRect.ScreenRect, content.Transform.GetChild(2).SceneObject.GetComponent<RectTransform>()!.ScreenRect);
    }

    /// <summary>
    /// Pages are 800 px wide. A drag of 80 springs back; 240 is still nearest page 0 but beyond the
    /// threshold, so it turns one page; 500 is already nearest page 1 and must not turn a second.
    /// Dragging right from page 0 has nowhere to go.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0)]
    [InlineData(-240f, 1)]
    [InlineData(-500f, 1)]
    [InlineData(240f, 0)]
    public void Drag_Released_EndsOnTheNearestPageOrTurnsOneBeyondTheThreshold(float dragX, int expected)
    {
        using var ui = new UIFixture();
        var (snap, _, _) = MakeSnap(ui, 3, 3);
        ui.Frame();

        var start = UIFixture.Screen(0, 0);
        ui.MoveTo(start, true);
        // Four held moves, a quarter of the distance each, make a gradual drag; the release then
        // happens at the last point and adds no movement.
        for (var i = 1; i <= 4; i++)
        {
            ui.MoveTo(start + new Vector2(dragX * i / 4f, 0), true);
        }

        ui.MoveTo(start + new Vector2(dragX, 0), false);
        ui.Frame(40);

        Assert.Equal(expected, snap.CurrentPage);
        Assert.Equal(expected / 2f, snap.ScrollView.HorizontalNormalizedPosition, 4);
    }

    /// <summary>An 800×400 horizontal paged view at the canvas centre with pages of its size and a row of dots below.</summary>
    private static (PagedScrollSnap Snap, RectTransform Content, Transform Dots) MakeSnap(UIFixture ui, int pages, int dots)
    {
        var view = ui.Image("Grid", null, new Vector2(800, 400));
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        var content = ui.Element("Content", view.Transform, Vector2.Zero);
        content.Pivot = new Vector2(0f, 0.5f);
        // Anchored to the view's left edge at full height and zero width; with the pivot on the
        // left, any width it gains extends to the right.
        content.SetLayout(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        scroll.Content = content;
        for (var i = 0; i < pages; i++)
        {
            ui.Image($"Page {i}", content.Transform, new Vector2(800, 400));
        }

        var dotsContainer = ui.Element("Dots", null, new Vector2(300, 40), new Vector2(0, -300));
        for (var i = 0; i < dots; i++)
        {
            ui.Image($"Dot {i}", dotsContainer.Transform, new Vector2(20, 20));
        }

        var snap = view.SceneObject.AddComponent<PagedScrollSnap>();
        snap.DotsContainer = dotsContainer.Transform;
        // Needs the pages in place and the dots container assigned, since it counts the first and
        // lays out the second.
        snap.Reinitialize();
        return (snap, content, dotsContainer.Transform);
    }
}
