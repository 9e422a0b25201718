using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// Building blocks of the screen templates, laid out on the 1080×1920 reference canvas (Y up, centred
/// anchors unless given): panels, labels, images and the entity-carrying buttons and texts.
/// </summary>
public static class ScreenKit
{
    public const string TitleFont = "Comfortaa-Bold";
    public const string BodyFont = "Lato-Bold";

    public static readonly Color Ink = Color.FromHex("#22313F");
    public static readonly Color Sky = Color.FromHex("#8FD3FF");
    public static readonly Color Horizon = Color.FromHex("#DFF3FF");
    public static readonly Color Zenith = Color.FromHex("#5DB8F5");

    /// <summary>Name of the tall sky gradient sprite, painted on first use.</summary>
    public const string SkySprite = "sky_gradient";
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Friendly = Color.FromHex("#3DDC84");
    public static readonly Color Danger = Color.FromHex("#FF4D4D");
    public static readonly Color KeyPurple = Color.FromHex("#9B6CFF");
    public static readonly Color Dim = new(0.08f, 0.12f, 0.18f, 0.6f);
    public static readonly Color Outline = new(0.05f, 0.1f, 0.16f, 0.55f);

    /// <summary>Makes <paramref name="root"/> a full-screen screen entity with id <paramref name="id"/>.</summary>
    public static GEMPUIEntity Screen(SceneObject root, GEMP.Entity id, int order = 0)
    {
        root.AddComponent<RectTransform>().Stretch();
        var entity = root.AddComponent<GEMPUIEntity>();
        entity.Entity = id;
        root.AddComponent<ScreenOrder>().Order = order;
        return entity;
    }

    /// <summary>A child element anchored at <paramref name="anchor"/> (0..1 of the parent), placed and sized in canvas units.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = parent.SceneObject.Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.SetLayout(anchor, anchor, position, size);
        return rt;
    }

    /// <summary>A child element filling its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rt = parent.SceneObject.Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    public static Image Image(RectTransform rt, string? sprite, Color color, bool sliced = true)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite != null ? Resources(rt).Load<Sprite>(sprite) : null;
        image.Type = sliced && sprite != null ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Label(RectTransform rt, string text, float size, Color color, string font = TitleFont, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rt.SceneObject.AddComponent<Label>();
        label.Font = Resources(rt).Load<FontAsset>(font);
        label.FontSize = size;
        label.Text = text;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A label with a soft outline, for white text on colour.</summary>
    public static Label OutlinedLabel(RectTransform rt, string text, float size, string font = TitleFont)
    {
        var label = Label(rt, text, size, Color.White, font);
        label.OutlineColor = Outline;
        label.OutlineWidth = 3f;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        return label;
    }

    /// <summary>A text entity: a label that answers <c>UISetText</c> for <paramref name="id"/>.</summary>
    public static GEMPUIEntityText Text(RectTransform rt, GEMP.Entity id, string text, float size, Color color, string font = TitleFont, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Label(rt, text, size, color, font, alignment);
        var entity = rt.SceneObject.AddComponent<GEMPUIEntityText>();
        entity.Entity = id;
        return entity;
    }

    /// <summary>
    /// A rounded button with a pressed-in bottom edge, an optional icon left of its label, emitting
    /// <paramref name="buttonEvent"/> when clicked; its entity answers for <paramref name="id"/> and <paramref name="customId"/>.
    /// </summary>
    public static GEMPUIEntityButton Button(
        Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string sprite, string? label, string? icon,
        GEMP.Events buttonEvent, GEMP.Entity id, int customId = -1, float labelSize = 64f)
    {
        var button = Face(parent, name, anchor, position, size, sprite, label, icon, labelSize);
        var entity = button.SceneObject.AddComponent<GEMPUIEntityButton>();
        entity.Entity = id;
        entity.CustomData = new EntityCustomData(customId);
        entity.ButtonEvent = buttonEvent;
        return entity;
    }

    /// <summary>
    /// The look every button shares: the painted face (with its darker pressed-in bottom edge), an icon left of
    /// a label; a plain button, for listeners of its own.
    /// </summary>
    public static Button Face(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string sprite, string? label, string? icon, float labelSize = 64f)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var image = Image(rt, sprite, Color.White);
        image.RaycastTarget = true;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;

        if (icon != null)
        {
            var iconSize = MathF.Min(size.Y * 0.6f, 110f);
            var x = label != null ? -size.X * 0.5f + iconSize * 0.5f + 36f : 0f;
            // Gear and other white glyphs need ink on white and grey faces; coloured form icons keep their colours.
            var light = sprite is "rounding_white" or "rounding_grey" or "panel";
            var whiteGlyph = icon is "icon_gear" or "icon_close" or "icon_play" or "icon_cart" or "icon_retry" or "icon_star";
            Image(Rect(rt.Transform, "Icon", new Vector2(0.5f), new Vector2(x, 4f), new Vector2(iconSize)), icon, light && whiteGlyph ? Ink : Color.White, sliced: false);
        }

        if (label != null)
        {
            var text = Rect(rt.Transform, "Label", new Vector2(0.5f), new Vector2(icon != null ? 40f : 0f, 4f), size - new Vector2(icon != null ? 120f : 40f, 20f));
            OutlinedLabel(text, label, labelSize);
        }

        return button;
    }

    /// <summary>A full-size sky gradient, deep blue at the top to pale at the horizon; catches clicks.</summary>
    public static Image SkyGradient(RectTransform rt)
    {
        var resources = Resources(rt);
        if (!resources.Contains<Sprite>(SkySprite))
        {
            var painter = new Game.Content.Sprites.SpritePainter(4, 256);
            painter.FillGradient(static _ => -4f, Zenith, Horizon, 0f, 256f);
            resources.Register(SkySprite, new Sprite(SkySprite, painter.ToTexture(SkySprite)));
        }

        var image = Image(rt, SkySprite, Color.White, sliced: false);
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>The soft white pill the top bar's texts sit on, so they read over any floor.</summary>
    public static RectTransform Pill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var pill = Rect(parent, name, anchor, position, size);
        Image(pill, "rounding_white", new Color(1f, 1f, 1f, 0.9f));
        return pill;
    }

    /// <summary>The wallet's currency counter: a coin and the committed count on a pill, 300 × 110 units.</summary>
    public static GEMPUIEntityTextResource CoinCounter(Transform parent, Vector2 anchor, Vector2 position)
    {
        var wallet = Pill(parent, "Currency", anchor, position, new Vector2(300f, 110f));
        Image(Rect(wallet.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(86f, 86f)), "coin", Color.White, sliced: false);
        var count = Rect(wallet.Transform, "Count", new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(180f, 100f));
        Label(count, "0", 60f, Ink, BodyFont);
        var counter = count.SceneObject.AddComponent<GEMPUIEntityTextResource>();
        counter.Entity = GEMP.Entity.UITextResources;
        return counter;
    }

    /// <summary>A white rounded card with a big title, on a dimmed backdrop filling the screen.</summary>
    public static RectTransform Card(Transform screen, string title, Vector2 size, float y = 0f)
    {
        var backdrop = Fill(screen, "Backdrop");
        var dim = Image(backdrop, null, Dim);
        dim.RaycastTarget = true;
        var card = Rect(screen, "Card", new Vector2(0.5f), new Vector2(0f, y), size);
        Image(card, "panel", Color.White);
        Label(Rect(card.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(size.X - 96f, 140f)), title, 96f, Ink);
        return card;
    }

    private static Formshift.Engine.Core.Resources Resources(Component c) => c.SceneObject.Scene.Application.Resources;
}
