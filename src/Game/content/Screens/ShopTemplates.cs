using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.UI;
using Formshift.Game.Content.Sprites;
using static Formshift.Game.Content.Screens.ScreenKit;

namespace Formshift.Game.Content.Screens;

/// <summary>The shop's item list and the page, cell and dot templates its paged grid is filled with.</summary>
public static class ShopTemplates
{
    public const string Cell = "Shop/Cell";
    public const string Page = "Shop/Page";
    public const string Dot = "Shop/Dot";

    /// <summary>Custom id of the shop's grid, which shares the shop screen's entity id.</summary>
    public const int GridCustomId = 1;

    /// <summary>Cells per page: two columns of three.</summary>
    public const int CellsPerPage = 6;

    public const float PageWidth = 860f;
    public const float PageHeight = 1200f;

    /// <summary>The name on the key chest's card.</summary>
    public const string ChestTitle = "Key chest";

    /// <summary>What the shop offers, in page order (item ids from 1): every look, by form, then the key chest.</summary>
    public static IReadOnlyList<ShopItem> Items { get; } = BuildItems();

    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register<Template>(Cell, new DelegateTemplate(Cell, BuildCell));
        resources.Register<Template>(Page, new DelegateTemplate(Page, static root =>
        {
            root.AddComponent<RectTransform>().SetLayout(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(PageWidth, 0f));
            root.AddComponent<ShopPageLayout>();
        }));
        resources.Register<Template>(Dot, new DelegateTemplate(Dot, static root =>
        {
            var rt = root.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(28f, 28f);
            Image(rt, "dot", Color.White, sliced: false);
        }));
    }

    /// <summary>Builds the grid into the shop card: the clipped page area, its content and the dots below it.</summary>
    public static GEMPUIEntityGrid BuildGrid(Transform card)
    {
        var area = Rect(card, "Grid", new Vector2(0.5f, 1f), new Vector2(0f, -220f - PageHeight * 0.5f), new Vector2(PageWidth, PageHeight));
        area.SceneObject.AddComponent<RectMask>();
        Image(area, null, new Color(1f, 1f, 1f, 0f)).RaycastTarget = true;

        // The content must be the grid's first child; the pages sit side by side in it.
        var content = area.SceneObject.Scene.CreateObject("Content", area.Transform).AddComponent<RectTransform>();
        content.Pivot = new Vector2(0f, 0.5f);
        content.SetLayout(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(PageWidth, 0f));
        var dots = Rect(card, "Dots", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(PageWidth, 40f));
        area.SceneObject.AddComponent(new ScrollView { Content = content, Vertical = false, Inertia = false });
        area.SceneObject.AddComponent(new PagedScrollSnap
        {
            DotsContainer = dots.Transform,
            DotSpacing = 60f,
            DotColor = new Color(0.79f, 0.84f, 0.89f),
            SelectedDotColor = Ink,
        });
        var grid = area.SceneObject.AddComponent<GEMPUIEntityGrid>();
        grid.Entity = GEMP.Entity.UIShopScreen;
        grid.CustomData = new EntityCustomData(GridCustomId);
        grid.MaxElementsOnPage = CellsPerPage;
        grid.CellsEvent = GEMP.Entity.UIShopScreen;
        return grid;
    }

    private static ShopItem[] BuildItems()
    {
        var items = new ShopItem[FormLooks.All.Count + 1];
        for (var i = 0; i < FormLooks.All.Count; i++)
        {
            var look = FormLooks.All[i];
            items[i] = new ShopItem(LookSprites.NameOf(look), look.Title, look.Price, look);
        }

        items[^1] = new ShopItem(GameSprites.Key, ChestTitle, 0, null);
        return items;
    }

    // A light card with the item's picture and name over its tag (price, WEAR or WORN); a green rim while selected.
    private static void BuildCell(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(400f, 370f);
        var halo = Rect(rt.Transform, "Selection", new Vector2(0.5f), Vector2.Zero, new Vector2(424f, 394f));
        Image(halo, "rounding_green", Color.White);
        var face = Rect(rt.Transform, "Face", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 370f));
        var faceImage = Image(face, "rounding_white", new Color(0.93f, 0.96f, 0.99f));
        faceImage.RaycastTarget = true;
        var picture = Rect(face.Transform, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(150f, 150f)).SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var title = Label(Rect(face.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(360f, 60f)), string.Empty, 44f, Ink, BodyFont);
        var price = Rect(face.Transform, "Price", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(260f, 84f));
        var tag = Image(price, "rounding_gold", Color.White);
        var coin = Image(Rect(price.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(42f, 2f), new Vector2(56f, 56f)), "coin", Color.White, sliced: false);
        var amount = OutlinedLabel(Rect(price.Transform, "Amount", new Vector2(0.5f), new Vector2(26f, 2f), new Vector2(170f, 70f)), string.Empty, 48f, BodyFont);

        root.AddComponent(new Button { TargetGraphic = faceImage });
        root.AddComponent(new ShopCellView { Title = title, Price = amount, Face = face, Tag = tag, Coin = coin });
        root.AddComponent(new GEMPUIEntityGridCell
        {
            // A click selects; the shop's till answers it (refuses, asks to confirm a purchase, or wears).
            ButtonEvent = GEMP.Events.UIGridSelectCell,
            OpenedSelection = halo.SceneObject,
            ClosedSelection = halo.SceneObject,
            ObjectImage = picture,
        });
    }
}
