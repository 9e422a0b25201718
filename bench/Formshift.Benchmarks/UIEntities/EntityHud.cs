/*
 * Builds a HUD whose elements carry game entities, and gives callers a way to drive it through bus
 * messages. The constructor registers sprites, creates the update and event objects, builds the
 * element tree and only then initialises the entities collected on the way. After that, SetHealth
 * and SetCoins send messages, and Locate must run before the screen points are read. Call
 * Unregister when done with the HUD, to unsubscribe its entities from the bus.
 */
using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Content.Sprites;

namespace Formshift.Benchmarks.UIEntities;

/// <summary>
/// The in-game HUD of <c>HudBenchmarks</c> made of the game's view entities on the bus: the level text, the
/// currency counter with its pop, the health bar's animated fill, four form buttons (multi-graphic tint,
/// entity button with hold messages) and the joystick, under the frame relay that drives every entity's
/// late-update check.
/// </summary>
internal sealed class EntityHud
{
    /// <summary>
    /// Filled by Add in build order. Initialising, unsubscribing and counting all go through this
    /// list, so an entity attached in another way would be missed by all three.
    /// </summary>
    private readonly List<GEMPEntity> _entities = new();
    /// <summary>
    /// One instance is changed and sent again on each call, so sending creates no new message. A
    /// receiver that keeps the reference will see later values appear in it.
    /// </summary>
    private readonly UIFillAmount_Message _fill = new(GEMP.Entity.UIHealthFillImage, 1f);
    private readonly UpdateResource_Message _coins = new(ResourceManager.ResourceType.CURRENCY, 0, false, true);

    public EntityHud(Application app)
    {
        App = app;
        // Comes before Build, which loads its sprites by name from these resources.
        GameSprites.RegisterAll(app.Resources);
        var scene = app.Scene;
        scene.CreateObject("CustomUpdate").AddComponent<CustomUpdate>();
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        Canvas = scene.CreateObject("Hud").AddComponent<Canvas>();
        Build(Canvas.Transform);
        // Runs after the whole tree exists, so an entity's Init can rely on its sibling components
        // and children, and on settings made after Add, such as ButtonEvent and FillLerpSpeed.
        for (var i = 0; i < _entities.Count; i++)
        {
            _entities[i].Init();
        }
    }

    public Application App { get; }

    public Canvas Canvas { get; }

    /// <summary>Screen point of the joystick's centre.</summary>
    public Vector2 StickCentre { get; private set; }

    /// <summary>Screen point of the first form button.</summary>
    public Vector2 FirstButton { get; private set; }

    /// <summary>Entities in the HUD.</summary>
    public int EntityCount => _entities.Count;

    /// <summary>Sends the health bar a new target; the bar plays the change over the next frames.</summary>
    public void SetHealth(float value)
    {
        // The value is passed on as given, with no clamping; the entity id stored in the message
        // names the health fill as its target.
        _fill.FillAmount = value;
        GEMP.Emit(_fill);
    }

    /// <summary>The wallet's update message, as a collected coin would send it (the counter's text changes).</summary>
    public void SetCoins(int count)
    {
        _coins.Count = count;
        // Unlike the health message, this one goes out under an event id with the message as its
        // payload.
        GEMP.Emit(GEMP.Events.UpdateResource, _coins);
    }

    /// <summary>
    /// The bus is reached statically and does not belong to App, so subscriptions have to be
    /// removed explicitly. The scene objects themselves stay in place.
    /// </summary>
    public void Unregister()
    {
        for (var i = 0; i < _entities.Count; i++)
        {
            _entities[i].Unsubscribe();
        }
    }

    /// <summary>Finds the HUD's screen points once the layout is done.</summary>
    public void Locate()
    {
        // Screen positions depend on a finished layout, so one is forced here. Until Locate has
        // run, both points are still zero, and they don't follow later layout changes.
        App.UI.UpdateLayout();
        // The paths must match the object names given in the constructor and in Build; after a
        // rename the lookup finds nothing and this line throws.
        StickCentre = App.Scene.Find("Hud/Joystick")!.GetComponent<RectTransform>()!.ScreenPosition;
        FirstButton = App.Scene.Find("Hud/Form 0")!.GetComponent<RectTransform>()!.ScreenPosition;
    }

    /// <summary>
    /// Top elements are anchored at y = 1 with negative offsets, bottom ones at y = 0 with positive
    /// offsets. Each entity is added to the same object as the graphic it works on.
    /// </summary>
    private void Build(Transform root)
    {
        var resources = App.Resources;
        var title = resources.Load<FontAsset>("Comfortaa-Bold");
        var numbers = resources.Load<FontAsset>("Lato-Bold");

        var level = Label(root, "Level", "LEVEL 12", title, 72f, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(600f, 100f));
        level.OutlineColor = Color.FromHex("#22313F");
        level.OutlineWidth = 4f;
        Add<GEMPUIEntityText>(level.SceneObject, GEMP.Entity.UITextCurrentLevel);

        var wallet = Element(root, "Wallet", new Vector2(1f, 1f), new Vector2(-200f, -110f), new Vector2(300f, 100f));
        Sprite(wallet.Transform, "Coin", "coin", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(80f, 80f));
        var count = Label(wallet.Transform, "Count", "0", numbers, 64f, new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(180f, 90f));
        count.Alignment = TextAnchor.MiddleLeft;
        count.SceneObject.AddComponent<ScaleTween>();
        Add<GEMPUIEntityTextResource>(count.SceneObject, GEMP.Entity.UITextResources);

        var back = Sprite(root, "Health", "bar_back", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(600f, 48f));
        back.Type = ImageType.Sliced;
        // Centred in the 600 × 48 back, it leaves a rim of 6 units on each side.
        var fill = Sprite(back.Transform, "Fill", "bar_fill", new Vector2(0.5f), Vector2.Zero, new Vector2(588f, 36f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = Color.FromHex("#FF4D4D");
        Add<GEMPUIEntityImage>(fill.SceneObject, GEMP.Entity.UIHealthFillImage).FillLerpSpeed = 2f;

        // Parallel to the names below: index i picks the icon, the caption and the id of one
        // button, so both arrays must keep the same order and length.
        string[] icons = ["icon_stickman", "icon_strong", "icon_liquid", "icon_air"];
        string[] names = ["STICK", "STRONG", "LIQUID", "AIR"];
        for (var i = 0; i < 4; i++)
        {
            // The centres run from -390 to 390 in steps of 260. "Form 0" is the name Locate
            // searches for.
            var face = Sprite(root, $"Form {i}", "rounding_blue", new Vector2(0.5f, 0f), new Vector2(-390f + i * 260f, 700f), new Vector2(220f, 180f));
            face.Type = ImageType.Sliced;
            face.SceneObject.AddComponent<MultiImageButton>();
            Sprite(face.Transform, "Icon", icons[i], new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(90f, 90f));
            var caption = Label(face.Transform, "Label", names[i], title, 40f, new Vector2(0.5f, 0f), new Vector2(0f, 35f), new Vector2(200f, 50f));
            caption.OutlineColor = new Color(0f, 0f, 0f, 0.5f);
            caption.OutlineWidth = 3f;
            // Each button gets its own bit as custom id: 1, 2, 4 and 8, so the third button,
            // LIQUID, carries 4.
            var button = Add<GEMPUIEntityButton>(face.SceneObject, GEMP.Entity.ButtonChangeState, 1 << i);
            button.ButtonEvent = GEMP.Events.ButtonChangeState;
            button.ClickSoundEffect = AudioData.SoundEffect.NONE;
        }

        var stick = Sprite(root, "Joystick", "circle", new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(360f, 360f));
        // Tints only the background to 35% opacity; the handle uses the same sprite and keeps its
        // default colour.
        stick.Color = new Color(1f, 1f, 1f, 0.35f);
        var handle = Sprite(stick.Transform, "Handle", "circle", new Vector2(0.5f), Vector2.Zero, new Vector2(160f, 160f));
        // Both rectangles are set before the component is attached, so it never sits on the object
        // without them.
        stick.SceneObject.AddComponent(new VirtualJoystick { Background = stick.RectTransform, Handle = handle.RectTransform });
        Add<GEMPUIEntity>(stick.SceneObject, GEMP.Entity.UISpriteHUDScreenJoystick);
    }

    /// <summary>
    /// Sets the id and custom data before attaching the entity, so it already has its identity when
    /// it joins the object, then records it for Init and Unsubscribe. Entities that need no custom
    /// id get -1. The entity is returned so that Build can set type-specific options before Init
    /// runs.
    /// </summary>
    private T Add<T>(SceneObject obj, GEMP.Entity id, int customId = -1)
        where T : GEMPEntity, new()
    {
        var entity = obj.AddComponent(new T { Entity = id, CustomData = new EntityCustomData(customId) });
        _entities.Add(entity);
        return entity;
    }

    /// <summary>
    /// Using one anchor for both corners pins the element to a point of its parent, with a fixed
    /// size.
    /// </summary>
    private RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = App.Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.SetLayout(anchor, anchor, position, size);
        return rt;
    }

    private Image Sprite(Transform parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Element(parent, name, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = App.Resources.Load<Sprite>(sprite);
        return image;
    }

    /// <summary>
    /// The font may be null, as a resource lookup can come back empty, and is assigned as it is.
    /// The size parameter is the font size; box is the element's rectangle.
    /// </summary>
    private Label Label(Transform parent, string name, string text, FontAsset? font, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var label = Element(parent, name, anchor, position, box).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.Font = font;
        label.FontSize = size;
        return label;
    }
}
