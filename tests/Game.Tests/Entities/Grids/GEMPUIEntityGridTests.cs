/*
 * Exercises the paged grid entity through the bus messages a game screen would send it, then reads
 * the cells, pages, dots and scroll state it ends up with. GridFixture builds the scene and wraps
 * the init and fill messages; Init has to come before Fill, or the grid only logs an error. Tests
 * that look at paging, scrolling or destroyed objects run frames between the message and the
 * check. A nested listener records what is selected at the instant a cell's own click event goes
 * out.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Tests.Entities.UI;

namespace Formshift.Game.Tests.Entities.Grids;

public sealed class GEMPUIEntityGridTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Use swaps in a grid with another page size or screen; Dispose releases
    /// whichever one is current.
    /// </summary>
    private GridFixture _grid = new();

    public void Dispose() => _grid.Dispose();

    /// <summary>
    /// Pages fill in id order and the last one takes the remainder: 7 items at 3 per page give 3, 3
    /// and 1. Dots match the page count except that a single page gets none, which is why 3 items
    /// at 3 per page expect 0 and 4 items expect 2.
    /// </summary>
    public static TheoryData<int, int, int[][], int> Paging => new()
    {
        // Items, cells per page, the ids on each page, dots.
        { 7, 3, [[1, 2, 3], [4, 5, 6], [7]], 3 },
        { 2, 3, [[1, 2]], 0 },
        { 3, 3, [[1, 2, 3]], 0 },
        { 4, 3, [[1, 2, 3], [4]], 2 },
        { 5, 1, [[1], [2], [3], [4], [5]], 5 },
    };

    [Theory]
    [MemberData(nameof(Paging))]
    public void Fill_ItemsByCellsPerPage_LaysOutPagesAndDots(int items, int perPage, int[][] pages, int dots)
    {
        Use(perPage);
        _grid.Init();

        _grid.Fill(GridFixture.Items(Enumerable.Range(1, items).ToArray()));
        _grid.UI.Frame();

        Assert.Equal(pages.Select(p => p.ToList()), _grid.Layout());
        Assert.Equal(dots, _grid.Grid.Dots.Count);
        Assert.Equal(pages.Length, _grid.Snap.PageCount);
        // The cell template sets no entity id, so both the enum value and its name must come from
        // the CellsStringEvent the fixture gives the grid.
        Assert.All(_grid.Grid.Cells.Values, c => Assert.Equal((GEMP.Entity.ButtonOpenShop, nameof(GEMP.Entity.ButtonOpenShop)), (c.Entity, c.StringEntity)));
    }

    /// <summary>
    /// Ids are passed out of order so that sorting shows: cells are keyed 2, 4, 5, 9, and the
    /// selection lands on 2, which is the second item in the list as passed.
    /// </summary>
    [Fact]
    public void Fill_First_SelectsTheSmallestIdAndShowsPictures()
    {
        _grid.Init();
        var items = GridFixture.Items(5, 2, 9, 4);

        _grid.Fill(items);

        Assert.Equal([2, 4, 5, 9], _grid.Grid.Cells.Keys);
        Assert.Equal(2, _grid.Grid.SelectedCell!.CustomData.CustomId);
        Assert.Equal([false, true, false, false], items.Select(i => GridFixture.IsSelected(_grid.Grid.Cells[i.Id])));
        Assert.All(items, i => Assert.Same(i.ImageForCell, _grid.Grid.Cells[i.Id].ObjectImage!.Texture));
        Assert.All(_grid.Grid.Cells.Values, c => Assert.False(GridFixture.IsOpened(c)));
    }

    /// <summary>
    /// With three cells per page, id 5 has index 4 and sits on page 4 / 3 = 1, while id 7 sits
    /// alone on page 2.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(3, 0)]
    [InlineData(7, 2)]
    public void SelectCell_ById_SelectsItAndMovesToItsPage(int id, int page)
    {
        _grid.Init();
        _grid.Fill(GridFixture.Items(1, 2, 3, 4, 5, 6, 7));
        _grid.UI.Frame();

        GEMP.Emit(new UIGridSelectCell_Message(GEMP.Entity.UIShopScreen, id));
        // Sixty frames give the scroll time to reach the page before its position is read.
        _grid.UI.Frame(60);

        Assert.Equal(id, _grid.Grid.SelectedCell!.CustomData.CustomId);
        Assert.Single(_grid.Grid.Cells.Values, GridFixture.IsSelected);
        Assert.Equal(page, _grid.Snap.CurrentPage);
        // Three pages put the last page index at 2, so page 1 corresponds to a normalized position
        // of 0.5 and page 2 to 1.
        Assert.Equal(page / 2f, _grid.Scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void SetOpened_ListAndSingle_OpensThoseCellsOnlyAndNeverCloses()
    {
        _grid.Init();
        _grid.Fill(GridFixture.Items(1, 2, 3, 4, 5, 6));

        // Id 42 has no cell and is passed over without stopping the others.
        GEMP.Emit(new UIGridSetOpened_Message(GEMP.Entity.UIShopScreen, [2, 5, 42]));
        Assert.Equal([2, 5], _grid.Grid.Cells.Values.Where(GridFixture.IsOpened).Select(c => c.CustomData.CustomId));

        GEMP.Emit(new UIGridSetOpened_Message(GEMP.Entity.UIShopScreen, 6));
        // An id that matches no cell changes nothing; the cells opened earlier stay open.
        GEMP.Emit(new UIGridSetOpened_Message(GEMP.Entity.UIShopScreen, -1));
        Assert.Equal([2, 5, 6], _grid.Grid.Cells.Values.Where(GridFixture.IsOpened).Select(c => c.CustomData.CustomId));
    }

    /// <summary>
    /// The log line ends with the scene object's name, which the fixture sets to "Grid".
    /// Assert.Single also demands that nothing else was logged.
    /// </summary>
    [Fact]
    public void Fill_BeforeInit_LogsTheErrorLineAndChangesNothing()
    {
        _grid.Fill(GridFixture.Items(1, 2));
        _grid.UI.Frame();

        var line = Assert.Single(_grid.UI.Bus.Sink.Lines);
        Assert.Equal((LogSeverity.Error, "Grid needed to be initialized first by GEMP Event UIGridInit: Grid"), line);
        Assert.Empty(_grid.Grid.Cells);
        Assert.Empty(_grid.Grid.Pages);
    }

    /// <summary>
    /// The 800-unit grid is centred on a 1080-wide screen, so it spans 140 to 940, and the clip
    /// rectangle is one pixel narrower on each side: 141 to 939. At half size it spans 70 to 470
    /// and the inset remains one pixel, giving 71 to 469. Vertically the whole screen height is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 141f, 939f)]
    [InlineData(540, 960, 71f, 469f)]
    public void Init_ScreenAndPageWidth_GiveTheClipRectangle(int width, int height, float left, float right)
    {
        Use(3, width, height);

        _grid.Init();

        Assert.Equal(new Vector4(left, 0f, right, height), _grid.Grid.Mask);
    }

    /// <summary>
    /// Filling selects cell 1, so a listener that heard the click before the selection moved would
    /// note (3, 1) instead of (3, 3).
    /// </summary>
    [Fact]
    public void CellClick_SelectsTheCellBeforeItsOwnEventGoesOut()
    {
        _grid.Init();
        _grid.Fill(GridFixture.Items(1, 2, 3));
        var listener = _grid.UI.Bus.Register(new ShopOpenListener(_grid.Grid));
        _grid.UI.Frame(3);
        var cell = _grid.Grid.Cells[3];

        _grid.UI.Click(cell.GetComponent<RectTransform>()!.ScreenPosition);

        Assert.Equal([(3, 3)], listener.Heard);
        Assert.True(GridFixture.IsSelected(cell));
        Assert.False(GridFixture.IsSelected(_grid.Grid.Cells[1]));
    }

    [Fact]
    public void Refill_ReplacesCellsAtOnce_OldCellsStopAnsweringAndNothingIsSelected()
    {
        _grid.Init();
        _grid.Fill(GridFixture.Items(1, 2, 3, 4));
        _grid.UI.Frame();
        // A copy is needed, because the grid's own collection holds the new cells after the second
        // fill.
        var old = _grid.Grid.Cells.Values.ToList();
        var heard = new List<string>();
        old[0].GetComponent<Button>()!.OnClick.AddListener(() => heard.Add("old"));

        _grid.Fill(GridFixture.Items(10, 11));
        // Sent before any frame runs, so the old cells still exist but must already be off the
        // bus: their captions keep the template's "cell" while the new ones change.
        GEMP.Emit(new UISetText_Message(GEMP.Entity.ButtonOpenShop, "x"));

        Assert.Equal([10, 11], _grid.Grid.Cells.Keys);
        Assert.All(old, c => Assert.True(c.SceneObject.IsDestroying));
        Assert.All(old, c => Assert.Equal("cell", c.GetComponentInChildren<Label>()!.Text));
        Assert.All(_grid.Grid.Cells.Values, c => Assert.Equal("x", c.GetComponentInChildren<Label>()!.Text));
        Assert.Empty(heard);
        Assert.Equal(0, old[0].GetComponent<Button>()!.OnClick.ListenerCount);
        // The automatic selection of the smallest id belongs to the first fill only; a refill
        // leaves the choice open.
        Assert.DoesNotContain(_grid.Grid.Cells.Values, GridFixture.IsSelected);
        // Destruction completes in the frame: the old cells go from IsDestroying to IsDestroyed.
        _grid.UI.Frame();
        Assert.Single(_grid.Grid.Pages);
        Assert.Equal([[10, 11]], _grid.Layout());
        Assert.Equal(1, _grid.Snap.PageCount);
        Assert.All(old, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void Fill_ItemWithoutPicture_ShowsItsTemplateHeldStillSpinningAndClippedToThePageArea()
    {
        _grid.Init();
        var items = GridFixture.Items(1);
        items[0].ImageForCell = null;
        // With no picture, the cell builds the template named here. "Gem" starts off-centre with a
        // default physics body, so the reset position and the body settings checked below must
        // come from the cell.
        items[0].PrefabName = "Gem";

        _grid.Fill(items);
        var cell = _grid.Grid.Cells[1];
        var gem = cell.InstancedObject!;
        _grid.UI.Frame(15);

        Assert.Same(cell.ObjectPivot, gem.Transform.Parent);
        Assert.Equal(Vector3.Zero, gem.Transform.LocalPosition);
        var body = gem.GetComponent<PhysicsBody>()!;
        Assert.Equal((true, false), (body.IsKinematic, body.UseGravity));
        var renderer = gem.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.PropertyBlock!.TryGetVector(ShaderProperty.CustomClipRect, out var clip));
        Assert.Equal(_grid.Grid.Mask, clip);
        var rotator = gem.GetComponent<Rotator>()!;
        Assert.Equal((Vector3.UnitY, 20f, Space.Self), (rotator.Axis, rotator.DegreesPerSecond, rotator.Space));
        // Fifteen frames at 20 degrees per second give 10 degrees, which means half a second
        // passed at 1/30 s per frame.
        Assert.Equal(10f, Rotations.ToEuler(gem.Transform.LocalRotation).Y, 2);

        // Asking a filled cell for an object again must not leave two objects under its pivot.
        cell.InstantiateObject("Gem", Vector4.Zero);
        Assert.Single(cell.ObjectPivot!.Children);
    }

    /// <summary>
    /// The message works without Init, since the scroll view is already on the grid's object.
    /// </summary>
    [Fact]
    public void ScrollEnabled_False_DisablesTheScrollView()
    {
        GEMP.Emit(new UIGridScrollEnabled_Message(GEMP.Entity.UIShopScreen, false));
        Assert.False(_grid.Scroll.Enabled);

        GEMP.Emit(new UIGridScrollEnabled_Message(GEMP.Entity.UIShopScreen, true));
        Assert.True(_grid.Scroll.Enabled);
    }

    // The grid made for the class goes first: a fixture starts a game state of its own.
    private void Use(int perPage, int width = 1080, int height = 1920)
    {
        _grid.Dispose();
        _grid = new GridFixture(perPage, width, height);
    }

    /// <summary>Notes, for every shop-open click, the cell clicked and the cell selected at that moment.</summary>
    private sealed class ShopOpenListener(GEMPUIEntityGrid grid) : IUIButtonShopOpen
    {
        public List<(int Clicked, int Selected)> Heard { get; } = new();

        /// <summary>
        /// A selection of -1 stands for no selected cell, so a missing selection shows up as a
        /// wrong pair rather than an exception.
        /// </summary>
        public void I_UIButtonShopOpen(object? data) =>
            Heard.Add((((EntityCustomData)data!).CustomId, grid.SelectedCell?.CustomData.CustomId ?? -1));
    }
}
