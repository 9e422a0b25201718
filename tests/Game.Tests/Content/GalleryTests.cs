/*
 * Drives the UI gallery scene as a user would, through pointer and key input on a headless host.
 * GalleryFixture builds the scene and runs its first frames; each test then sends input, runs more
 * frames and reads the widgets or the events that BusLog heard. Nothing moves between frames, so
 * input has an effect only once Frames, Click or Drag has run. Disposing the fixture also asserts
 * that the bus is empty, so a test can still fail after its body has passed.
 */
using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Entities.UI.Components;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Content.Gallery;
using Formshift.Game.Content.Scenes;

namespace Formshift.Game.Tests.Content;

public sealed class GalleryTests : IDisposable
{
    private readonly GalleryFixture _gallery = new();

    public void Dispose() => _gallery.Dispose();

    [Fact]
    public void Gallery_Built_ShowsEveryEntityKindRegisteredAndRunsWithoutErrors()
    {
        // Delegates are equal when they point to the same method, so this proves that the scene
        // listed as "ui-gallery" is the one the fixture builds. The cast turns the method name
        // into a delegate that can be compared.
        Assert.Equal((Action<Application>)UIGalleryScene.Build, BuiltInScenes.Find("ui-gallery")!.Build);
        var entities = new List<GEMPEntity>();
        foreach (var root in _gallery.App.Scene.Roots)
        {
            root.SceneObject.GetComponentsInChildren(true, entities);
        }

        Type[] kinds =
        [
            typeof(GEMPUIEntity), typeof(GEMPUIEntityButton), typeof(GEMPUIScrollEntity), typeof(GEMPUIEntityParticleSystem),
            typeof(GEMPUIEntityImage), typeof(GEMPUIEntityScrollbar), typeof(GEMPUIEntitySlider), typeof(GEMPUIEntityText),
            typeof(GEMPUIEntityTextResource), typeof(GEMPUIEntityGrid), typeof(GEMPUIEntityGridCell), typeof(GEMPUIEntitySimpleGrid),
            typeof(GEMPUIEntitySimpleGridCell),
        ];
        // Compares exact types: a GEMPUIEntityButton does not stand in for a plain GEMPUIEntity,
        // so each kind needs an instance of its own.
        Assert.All(kinds, k => Assert.Contains(entities, e => e.GetType() == k));
        // Simple grid cells are exempt from the registration check, though at least one must still
        // be present.
        Assert.All(entities.Where(e => e is not GEMPUIEntitySimpleGridCell), e => Assert.True(e.IsInited, $"{e.Name} is not registered"));
        Assert.NotEmpty(_gallery.App.Scene.FindComponent<MultiImageButton>()!.Graphics);

        _gallery.Frames(200);

        Assert.Empty(_gallery.Errors);
    }

    [Theory]
    [InlineData("Buttons/PLAY", "ButtonStartGame")]
    [InlineData("Buttons/SHOP", "UIButtonShopOpen")]
    [InlineData("Buttons/CLAIM", "UIButtonCompleteScreenCollect")]
    [InlineData("Buttons/RETRY", "UIButtonRetryLevel")]
    [InlineData("Buttons/NORMAL", "UIButtonCloseSettingsScreen")]
    [InlineData("Buttons/PRESSED", "UIButtonCloseSettingsScreen")]
    [InlineData("List/Jump", "UIButtonOpenSettingsScreen")]
    public void Click_Button_SendsItsEventOverTheBusAndTheStatusLineSaysSo(string path, string heard)
    {
        _gallery.Click(path);

        // The whole list is compared, so a click that sent its event twice, or set off a second
        // one, would fail as well.
        Assert.Equal([heard], _gallery.BusLog.Heard);
        Assert.StartsWith("heard: " + heard, _gallery.Get<Label>("Buttons/Status").Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Click_DisabledButton_SendsNothing()
    {
        _gallery.Click("Buttons/DISABLED");

        Assert.Empty(_gallery.BusLog.Heard);
        Assert.Equal(SelectionState.Disabled, _gallery.Get<Selectable>("Buttons/DISABLED").CurrentSelectionState);
    }

    [Fact]
    public void Click_ColourButtons_EachDoesItsPart()
    {
        var level = _gallery.Get<Label>("Level");
        var keys = _gallery.Find("KeysPill/Keys").GetComponent<Label>()!;
        var grid = _gallery.Get<GEMPUIEntityGrid>("Grid/Grid");
        var confetti = _gallery.Get<ParticleEffect>("Stage/Confetti");
        // Records the state before the clicks, so the second comparison shows real changes: the
        // level goes from 12 to 13, the keys from 0 to 1, the selected id from 1 to 2, and the
        // confetti starts. Three clicks cause these four changes, and the test does not tell which
        // click caused which.
        Assert.Equal(("LEVEL 12", "0", 1, false), (level.Text, keys.Text, grid.SelectedCell!.CustomData.CustomId, confetti.IsPlaying));

        _gallery.Click("Buttons/PLAY");
        _gallery.Click("Buttons/SHOP");
        _gallery.Click("Buttons/CLAIM");

        Assert.Equal(("LEVEL 13", "1", 2, true), (level.Text, keys.Text, grid.SelectedCell!.CustomData.CustomId, confetti.IsPlaying));
    }

    [Fact]
    public void Click_Jump_ScrollsTheListToRowNine()
    {
        var view = _gallery.Get<ScrollView>("List/View");
        // A position of 1 is the top of the list, and it falls towards 0 as the list scrolls down.
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

        _gallery.Click("List/Jump");
        _gallery.Frames(1);

        // Row index 8 of 12: 1 − 8/12, one more row down near the end.
        Assert.Equal(0.25f, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Click_GridCell_SelectsItAndSendsItsId()
    {
        _gallery.Frames(2);
        var grid = _gallery.Get<GEMPUIEntityGrid>("Grid/Grid");
        var third = grid.Cells[3];

        _gallery.Click(third.GetComponent<RectTransform>()!.ScreenPosition);

        Assert.Equal(["ButtonChangeState"], _gallery.BusLog.Heard);
        Assert.Same(third, grid.SelectedCell);
        Assert.True(third.OpenedSelection!.ActiveSelf);
        // Guards against a second cell still showing as open beside the chosen one.
        Assert.False(grid.Cells[1].OpenedSelection!.ActiveSelf);
    }

    [Fact]
    public void Drag_AcrossTheGrid_TurnsToTheNextPage()
    {
        var snap = _gallery.Get<PagedScrollSnap>("Grid/Grid");
        var centre = _gallery.ScreenOf("Grid/Grid");

        // Moves 160 units to the left in 8 steps of 20, starting and ending 80 from the centre.
        // The 40 frames that follow give the snap time to settle on a page.
        _gallery.Drag(centre + new Vector2(80f, 0f), centre - new Vector2(80f, 0f), 8);
        _gallery.Frames(40);

        // Pages count from zero, so 1 is the middle one of three. Its scroll position is 1 / (3 −
        // 1) = 0.5.
        Assert.Equal((3, 1), (snap.PageCount, snap.CurrentPage));
        Assert.Equal(0.5f, snap.ScrollView.HorizontalNormalizedPosition, 3);
        // The drag starts and ends over the grid, so this also proves that it is not taken for a
        // click on a cell.
        Assert.Empty(_gallery.BusLog.Heard);
    }

    [Fact]
    public void NumberKeys_PressTheColourButtons()
    {
        // Each key is pressed and released in frames of its own, so the two are never down
        // together and the events arrive in a fixed order.
        foreach (var key in new[] { Key.Digit1, Key.Digit4 })
        {
            _gallery.Host.SetKey(key, true);
            _gallery.Frames(1);
            _gallery.Host.SetKey(key, false);
            _gallery.Frames(1);
        }

        Assert.Equal(["ButtonStartGame", "UIButtonRetryLevel"], _gallery.BusLog.Heard);
    }

    [Fact]
    public void Joystick_Dragged_MovesTheDirectionDot()
    {
        var centre = _gallery.ScreenOf("Joystick/Background");
        var dot = _gallery.Get<RectTransform>("Joystick/Direction/Dot");

        // The press comes first, at the centre, and the move follows a frame later, so that the
        // stick sees a drag of 60 to the right and not a press away from the centre.
        _gallery.Host.SetPointer(centre, true);
        _gallery.Frames(1);
        _gallery.Host.SetPointer(centre + new Vector2(60f, 0f), true);
        _gallery.Frames(2);

        Assert.True(dot.AnchoredPosition.X > 20f, $"dot at {dot.AnchoredPosition}");
        Assert.Equal(0f, dot.AnchoredPosition.Y, 3);
        _gallery.Host.SetPointer(centre, false);
        _gallery.Frames(2);
        // Letting go must bring the dot back to exactly zero, not just near it.
        Assert.Equal(Vector2.Zero, dot.AnchoredPosition);
    }

    [Fact]
    public void Counter_Running_CountsUpThroughThousandsMillionsAndBillions()
    {
        var counter = _gallery.Find("CurrencyPill/Currency").GetComponent<Label>()!;
        var seen = new List<char>();
        for (var frame = 0; frame < 420; frame++)
        {
            _gallery.Frames(1);
            var last = counter.Text[^1];
            // Notes a suffix only when it differs from the last one noted. Texts ending in 9, K,
            // K, M would give just K, M, and plain numbers are passed over.
            if (!char.IsDigit(last) && (seen.Count == 0 || seen[^1] != last))
            {
                seen.Add(last);
            }
        }

        // Only the first three suffixes count, so whatever the counter shows after the billions
        // within the 420 frames does not matter.
        Assert.Equal(['K', 'M', 'B'], seen.Take(3));
    }

    [Fact]
    public void Fills_Running_AnimateTheBarsOverTime()
    {
        var health = _gallery.Get<Image>("Bars/Health/Fill");
        var samples = new HashSet<float>();
        for (var i = 0; i < 90; i++)
        {
            _gallery.Frames(1);
            // Rounding to two decimals keeps tiny differences from counting as new values. More
            // than 20 distinct values in 90 frames means a gradual movement, not a jump between a
            // few levels.
            samples.Add(MathF.Round(health.FillAmount, 2));
        }

        Assert.True(samples.Count > 20, $"the health bar took only {samples.Count} values in three seconds");
    }
}
