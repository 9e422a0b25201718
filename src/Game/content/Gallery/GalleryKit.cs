using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Gallery;

/// <summary>Builds the gallery's UI pieces in the game's look: cards, labels, icons and rounded buttons.</summary>
internal sealed class GalleryKit
{
    public static readonly Color Ink = Color.FromHex("#22313F");
    public static readonly Color Muted = Color.FromHex("#6B7C8C");
    public static readonly Color Sky = Color.FromHex("#8FD3FF");
    public static readonly Color Green = Color.FromHex("#3DDC84");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Red = Color.FromHex("#FF4D4D");
    public static readonly Color Purple = Color.FromHex("#9B6CFF");
    public static readonly Color Blue = Color.FromHex("#3DA5FF");
    public static readonly Color Track = Color.FromHex("#E3EAF1");

    /// <summary>The top-left corner of a parent: the anchor of most of the gallery's placements.</summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);

    public GalleryKit(Application app)
    {
        App = app;
        Title = app.Resources.Load<FontAsset>("Comfortaa-Bold");
        Body = app.Resources.Load<FontAsset>("Lato-Regular");
        Bold = app.Resources.Load<FontAsset>("Lato-Bold");
    }

    public Application App { get; }

    public Scene Scene => App.Scene;

    public FontAsset? Title { get; }

    public FontAsset? Body { get; }

    public FontAsset? Bold { get; }

    public Sprite? Sprite(string name) => App.Resources.Load<Sprite>(name);

    /// <summary>An element whose pivot sits at <paramref name="position"/> from <paramref name="anchor"/> of the parent.</summary>
    public RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.Pivot = pivot;
        rt.SetLayout(anchor, anchor, position, size);
        return rt;
    }

    /// <summary>An element filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Fill(string name, Transform parent, float inset = 0f)
    {
        var rt = Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.SetLayout(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2f * inset));
        return rt;
    }

    /// <summary>
    /// An element whose top-left corner is <paramref name="x"/> right and <paramref name="y"/> down from the
    /// parent's top-left corner; its pivot is its centre, so it scales (pops) about the middle.
    /// </summary>
    public RectTransform At(string name, Transform parent, float x, float y, float width, float height) =>
        Element(name, parent, TopLeft, new Vector2(0.5f), new Vector2(x + width * 0.5f, -(y + height * 0.5f)), new Vector2(width, height));

    public Image Image(RectTransform rt, string? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var image = rt.SceneObject.AddComponent(new Image { Sprite = sprite != null ? Sprite(sprite) : null, Type = type, Color = color });
        return image;
    }

    public Label Label(RectTransform rt, string text, FontAsset? font, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        return rt.SceneObject.AddComponent(new Label { Text = text, Font = font, FontSize = size, Color = color, Alignment = alignment });
    }

    /// <summary>A white card with a title in its top-left corner.</summary>
    public RectTransform Card(string name, Transform parent, float x, float y, float width, float height, string title)
    {
        var card = At(name, parent, x, y, width, height);
        Image(card, "panel", Color.White, ImageType.Sliced);
        var heading = At("Title", card.Transform, 40f, 26f, width - 80f, 56f);
        Label(heading, title, Title, 38f, Ink, TextAnchor.MiddleLeft);
        return card;
    }

    /// <summary>A small grey caption.</summary>
    public Label Caption(Transform parent, float x, float y, float width, string text, TextAnchor alignment = TextAnchor.MiddleLeft, float size = 28f) =>
        Label(At("Caption", parent, x, y, width, 36f), text, Body, size, Muted, alignment);

    /// <summary>An entity added to <paramref name="obj"/>, to be initialised with the rest of the screen.</summary>
    public static T Entity<T>(SceneObject obj, GEMP.Entity id, int customId = -1)
        where T : GEMPEntity, new() =>
        obj.AddComponent(new T { Entity = id, CustomData = new EntityCustomData(customId) });

    /// <summary>
    /// A rounded button of <paramref name="sprite"/> with an optional icon left of its label, tinted as one
    /// piece, sending <paramref name="buttonEvent"/> when clicked.
    /// </summary>
    public GEMPUIEntityButton Button(Transform parent, string name, float x, float y, float width, float height, string sprite, string? icon, string label,
        GEMP.Events buttonEvent, GEMP.Entity id, int customId, Color labelColor, Key key = Key.None)
    {
        var rt = At(name, parent, x, y, width, height);
        Image(rt, sprite, Color.White, ImageType.Sliced);
        rt.SceneObject.AddComponent(new MultiImageButton
        {
            Colors = ColorBlock.Default with
            {
                HighlightedColor = new Color(0.93f, 0.96f, 1f),
                PressedColor = new Color(0.72f, 0.76f, 0.82f),
                FadeDuration = 0.08f,
            },
        });

        // The label sits on the face, a little above the darker bottom edge; it shrinks to fit beside its icon.
        var faceSize = new Vector2(width - 44f, height - 28f);
        var face = Element("Face", rt.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 4f), faceSize);
        var fontSize = Math.Clamp(height * 0.27f, 26f, 40f);
        var iconSize = icon != null ? MathF.Min(68f, height * 0.42f) : 0f;
        var gap = icon != null ? 12f : 0f;
        var textWidth = MeasureTitle(label, fontSize);
        var block = iconSize + gap + textWidth;
        if (block > faceSize.X)
        {
            fontSize *= (faceSize.X - iconSize - gap) / textWidth;
            textWidth = MeasureTitle(label, fontSize);
            block = iconSize + gap + textWidth;
        }

        if (icon != null)
        {
            var iconRt = Element("Icon", face.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(-block / 2f + iconSize / 2f, 0f), new Vector2(iconSize));
            Image(iconRt, icon, Color.White).RaycastTarget = false;
        }

        var textRt = Element("Label", face.Transform, new Vector2(0.5f), new Vector2(0f, 0.5f), new Vector2(-block / 2f + iconSize + gap, 0f), new Vector2(textWidth + 8f, faceSize.Y));
        ButtonLabel(textRt, label, fontSize, labelColor, TextAnchor.MiddleLeft);

        if (key != Key.None)
        {
            rt.SceneObject.AddComponent(new KeyShortcut { Key = key });
        }

        var entity = Entity<GEMPUIEntityButton>(rt.SceneObject, id, customId);
        entity.ButtonEvent = buttonEvent;
        return entity;
    }

    private float MeasureTitle(string text, float size) =>
        Title != null ? App.Host.Graphics.MeasureText(Title, text, size).X : text.Length * size * 0.62f;

    private void ButtonLabel(RectTransform rt, string text, float fontSize, Color color, TextAnchor alignment)
    {
        var label = Label(rt, text, Title, fontSize, color, alignment);
        if (color != Ink)
        {
            label.OutlineColor = Ink.WithAlpha(0.35f);
            label.OutlineWidth = 3f;
        }
    }
}
