/*
 * Builds the two scrolling cards that share a row of the gallery column: a vertical list whose
 * rows are made here, and a horizontal paged grid whose content starts empty. Build calls both
 * before CommonUtils.InitEntity runs over the canvas, so the view entities have to be on their
 * objects by the time these methods return. The grid's items are not placed in the grid but left
 * in the shared GalleryDriver, whose item count Build then hands to the bus log.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Gallery;

public static partial class UIGalleryScene
{
    /// <summary>Rows of the scroll view.</summary>
    public const int ListRows = 12;

    /// <summary>
    /// A step is the row height plus a 10 unit gap; a step below 76 would make rows overlap.
    /// </summary>
    private const float RowHeight = 76f;
    private const float RowStep = 86f;

    /// <summary>The pictures of the paged grid's items, ids 1 to 7 in this order.</summary>
    internal static readonly string[] GridPictures = ["icon_stickman", "icon_strong", "icon_liquid", "icon_air", "icon_star", "coin", "key"];

    private static void ScrollList(GalleryKit kit, Transform column, float y)
    {
        // Half cards are (984 - 24) / 2 = 480 wide, so the button below starts at 480 - 28 - 132 =
        // 320 and keeps a 28 unit right margin.
        var card = kit.Card("List", column, Margin, y, HalfCardWidth, 440f, "SCROLL VIEW").Transform;
        kit.Button(card, "Jump", HalfCardWidth - 28f - 132f, 20f, 132f, 76f, "rounding_blue", null, "JUMP",
            GEMP.Events.UIButtonOpenSettingsScreen, GEMP.Entity.ButtonCloseSettings, 1, Color.White);

        // The view clips the content; it also catches drags between the rows.
        var view = kit.At("View", card, 28f, 100f, 392f, 300f);
        kit.Image(view, null, GalleryKit.Track.WithAlpha(0.6f)).CornerRadius = 24f;
        view.SceneObject.AddComponent<RectMask>();
        var content = kit.Scene.CreateObject("Content", view.Transform).AddComponent<RectTransform>();
        content.Pivot = new Vector2(0.5f, 1f);
        // Anchored along the view's top edge with a top pivot, so the content takes the view's
        // width and grows downwards. Its height is 8 + 12 * 86 = 1040 against a view of 300, which
        // leaves 740 to scroll.
        content.SetLayout(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, 8f + ListRows * RowStep));
        for (var i = 0; i < ListRows; i++)
        {
            // Row 0 starts 8 below the content's top and row 11 at 954, ending at 1030, inside the
            // 1040 reserved above. Change the offset or step in both places.
            var row = kit.Element($"Row {i + 1}", content.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f - i * RowStep), new Vector2(364f, RowHeight));
            kit.Image(row, null, Color.White).CornerRadius = 22f;
            kit.Label(kit.At("Name", row.Transform, 24f, 0f, 200f, RowHeight), $"LEVEL {i + 1}", kit.Bold, 32f, GalleryKit.Ink, TextAnchor.MiddleLeft);
            for (var s = 0; s < 3; s++)
            {
                // Gives 3, 2, 1, then 0 gold stars and starts over: row 5 has i = 4, so 4 % 4 = 0
                // and it shows three again.
                var earned = s < 3 - i % 4;
                kit.Image(kit.At("Star", row.Transform, 226f + s * 42f, 18f, 40f, 40f), "icon_star", earned ? GalleryKit.Gold : GalleryKit.Track).RaycastTarget = false;
            }

            // The entity gets the zero-based index while the label counts from one, so LEVEL 9
            // carries 8.
            GalleryKit.Entity<GEMPUIEntity>(row.SceneObject, GEMP.Entity.UITextLevel, i);
        }

        var bar = kit.At("Scrollbar", card, 430f, 100f, 14f, 300f);
        kit.Image(bar, null, GalleryKit.Track).CornerRadius = 7f;
        var handle = kit.Fill("Handle", bar.Transform);
        kit.Image(handle, null, GalleryKit.Ink.WithAlpha(0.35f)).CornerRadius = 7f;
        var scrollbar = bar.SceneObject.AddComponent(new Scrollbar { HandleRect = handle, Direction = SliderDirection.BottomToTop });
        scrollbar.TargetGraphic = handle.SceneObject.GetComponent<Image>();

        // Added last because it needs both the content and the finished scrollbar.
        view.SceneObject.AddComponent(new ScrollView { Content = content, Horizontal = false, VerticalScrollbar = scrollbar });
        GalleryKit.Entity<GEMPUIScrollEntity>(view.SceneObject, GEMP.Entity.UISettingsScreen, 7);
        kit.Caption(card, 28f, 404f, 392f, "drag, wheel, or JUMP to level 9", TextAnchor.MiddleCenter, 26f);
    }

    private static void PagedGrid(GalleryKit kit, Transform column, float y, GalleryDriver driver)
    {
        var card = kit.Card("Grid", column, Margin + HalfCardWidth + 24f, y, HalfCardWidth, 440f, "PAGED GRID").Transform;
        var grid = kit.At("Grid", card, 24f, 100f, GalleryTemplates.PageWidth, 220f);
        kit.Image(grid, null, GalleryKit.Track.WithAlpha(0.6f)).CornerRadius = 24f;
        grid.SceneObject.AddComponent<RectMask>();

        // The content must be the grid's first child.
        var content = kit.Scene.CreateObject("Content", grid.Transform).AddComponent<RectTransform>();
        // Pinned to the left edge and stretched to the grid's height; the width starts at a single
        // page.
        content.Pivot = new Vector2(0f, 0.5f);
        content.SetLayout(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(GalleryTemplates.PageWidth, 0f));
        var dots = kit.At("Dots", card, 24f, 334f, GalleryTemplates.PageWidth, 30f);
        // Inertia is off so that a released drag does not keep gliding against the page snapping
        // added next.
        grid.SceneObject.AddComponent(new ScrollView { Content = content, Vertical = false, Inertia = false });
        grid.SceneObject.AddComponent(new PagedScrollSnap
        {
            DotsContainer = dots.Transform,
            DotSpacing = 36f,
            DotColor = GalleryKit.Ink.WithAlpha(0.2f),
            SelectedDotColor = GalleryKit.Blue,
        });
        var entity = GalleryKit.Entity<GEMPUIEntityGrid>(grid.SceneObject, GEMP.Entity.UIShopScreen);
        entity.MaxElementsOnPage = 3;
        entity.CellsEvent = GEMP.Entity.ButtonOpenShop;

        for (var i = 0; i < GridPictures.Length; i++)
        {
            // Ids start at 1, so "icon_stickman" is 1 and "key" is 7; at three to a page the seven
            // fill two pages and leave one item on a third. A picture with no sprite leaves the
            // image null instead of throwing.
            driver.GridItems.Add(new DataManager.BaseDataEntity { Id = i + 1, ImageForCell = kit.Sprite(GridPictures[i])?.Texture });
        }

        kit.Caption(card, 24f, 376f, GalleryTemplates.PageWidth, "swipe pages; locked ones show a key", TextAnchor.MiddleCenter, 26f);
    }
}
