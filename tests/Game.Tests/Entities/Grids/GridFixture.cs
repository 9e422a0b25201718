/*
 * Builds a complete paged grid in a test scene and offers short calls to drive and inspect it. The
 * constructor creates the UI world, registers the templates with its resources, lays out content
 * and dots, and attaches the scroll view and snap before the grid entity on the same object. Tests
 * then call Init, which names the templates, followed by Fill; both travel over the bus to the
 * grid's entity id. Layout and the cell predicates read the resulting hierarchy rather than the
 * grid's own bookkeeping of selection.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Tests.Entities.UI;

namespace Formshift.Game.Tests.Entities.Grids;

/// <summary>
/// A paged grid 800 units wide on the reference screen, with registered cell, page and dot templates
/// ("Cell", "Page", "Dot") and a spinning show-case template ("Gem"). Cells get the id
/// <see cref="GEMP.Entity.ButtonOpenShop"/> and emit <see cref="GEMP.Events.UIButtonShopOpen"/> on a click.
/// </summary>
internal sealed class GridFixture : IDisposable
{
    /// <summary>
    /// Shared by the viewport, the content and each page, so one page fills the view exactly; the
    /// expected clip rectangles in the grid tests depend on it too.
    /// </summary>
    public const float PageWidth = 800f;

    public GridFixture(int perPage = 3, int width = 1080, int height = 1920)
    {
        UI = new UIEntityFixture(width, height);
        var resources = UI.App.Resources;
        resources.Register<Template>("Cell", new DelegateTemplate("Cell", BuildCell));
        // The anchors stretch a page over the full height of its parent, so only the width is
        // given and the height offset stays 0.
        resources.Register<Template>("Page", new DelegateTemplate("Page", root =>
            root.AddComponent<RectTransform>().SetLayout(new Vector2(0f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(PageWidth, 0f))));
        resources.Register<Template>("Dot", new DelegateTemplate("Dot", root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(24f, 24f);
            root.AddComponent<Image>();
        }));
        resources.Register<Template>("Gem", new DelegateTemplate("Gem", root =>
        {
            // The clip shader kind suits an object that receives the grid's clip rectangle through
            // its property block.
            root.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Cube(), Material = new Material(ShaderKind.UIClip, Color.White) });
            root.AddComponent<BoxCollider>();
            root.AddComponent<PhysicsBody>();
            // Deliberately off-centre, so a test can see that the cell moves the object to its
            // pivot's origin.
            root.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        }));

        var rt = UI.Element("Grid", size: new Vector2(PageWidth, 400f));
        var obj = rt.SceneObject;
        var content = UI.Element("Content", rt.Transform);
        content.SetLayout(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(PageWidth, 0f));
        // A pivot on the left edge keeps the first page in place when the content grows wider to
        // the right.
        content.Pivot = new Vector2(0f, 0.5f);
        var dots = UI.Element("Dots", rt.Transform, new Vector2(400f, 30f), new Vector2(0f, -230f));
        // Horizontal only and without inertia, so the view does not coast on by itself and disturb
        // the page position.
        Scroll = obj.AddComponent(new ScrollView { Content = content, Vertical = false, Inertia = false });
        Snap = obj.AddComponent(new PagedScrollSnap { DotsContainer = dots.Transform });
        obj.AddComponent<RectMask>();
        Grid = UI.Entity<GEMPUIEntityGrid>(obj, GEMP.Entity.UIShopScreen, configure: g =>
        {
            g.MaxElementsOnPage = perPage;
            // The grid passes this name on to its cells as their entity id, which lets tests
            // address the cells by message.
            g.CellsStringEvent = nameof(GEMP.Entity.ButtonOpenShop);
        });
    }

    public UIEntityFixture UI { get; }

    public GEMPUIEntityGrid Grid { get; }

    public ScrollView Scroll { get; }

    public PagedScrollSnap Snap { get; }

    /// <summary>
    /// Keeps the order of the ids as passed, so callers can supply unsorted ones. Each item has its
    /// own texture, which allows a check by reference that the right picture reached the right
    /// cell.
    /// </summary>
    public static List<DataManager.BaseDataEntity> Items(params int[] ids) =>
        ids.Select(id => new DataManager.BaseDataEntity { Id = id, ImageForCell = new Texture2D($"item {id}", 4, 4) }).ToList();

    /// <summary>
    /// Must run before Fill; a grid that has not been given its template names logs an error and
    /// stays empty.
    /// </summary>
    public void Init() => GEMP.Emit(new UIGridInit_Message(GEMP.Entity.UIShopScreen, "Cell", "Page", "Dot"));

    public void Fill(List<DataManager.BaseDataEntity> items) => GEMP.Emit(new UIGridFill_Message(GEMP.Entity.UIShopScreen, items));

    /// <summary>Ids of the cells on each page, in page order, as the hierarchy holds them.</summary>
    public List<List<int>> Layout() => Grid.Pages
        .Select(p => p.Transform.Children.Select(c => c.SceneObject.GetComponent<GEMPUIEntityGridCell>()!.CustomData.CustomId).ToList())
        .ToList();

    /// <summary>
    /// Reads the OpenedSelection object only, which is also the marker shown on a selected cell
    /// that is not opened.
    /// </summary>
    public static bool IsSelected(GEMPUIEntityGridCell cell) => cell.OpenedSelection!.ActiveSelf;

    /// <summary>
    /// Both conditions count: a cell showing both its parts, or neither, is not treated as opened.
    /// </summary>
    public static bool IsOpened(GEMPUIEntityGridCell cell) => cell.Opened!.ActiveSelf && !cell.Closed!.ActiveSelf;

    public void Dispose() => UI.Dispose();

    /// <summary>
    /// Builds the parts first and attaches the cell component last, with its references already
    /// filled in. The caption text "cell" is the starting value that the refill test expects on
    /// cells no longer reached by messages.
    /// </summary>
    private static void BuildCell(SceneObject root)
    {
        var scene = root.Scene;
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 200f);
        root.AddComponent<Image>();
        root.AddComponent<Button>();
        SceneObject Part(string name)
        {
            var part = scene.CreateObject(name, root.Transform);
            part.AddComponent<RectTransform>().Stretch();
            return part;
        }

        var picture = Part("Picture").AddComponent<RawImage>();
        Part("Caption").AddComponent(new Label { Text = "cell" });
        root.AddComponent(new GEMPUIEntityGridCell
        {
            ButtonEvent = GEMP.Events.UIButtonShopOpen,
            ClickSoundEffect = AudioData.SoundEffect.NONE,
            Opened = Part("Opened"),
            Closed = Part("Closed"),
            OpenedSelection = Part("OpenedSelection"),
            ClosedSelection = Part("ClosedSelection"),
            ObjectPivot = Part("Pivot").Transform,
            ObjectImage = picture,
        });
    }
}
