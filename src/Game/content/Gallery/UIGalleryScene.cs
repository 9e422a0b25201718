using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Content.Audio;
using Formshift.Game.Content.Sprites;

namespace Formshift.Game.Content.Gallery;

/// <summary>
/// Every UI control and view entity kind on one screen, live on the bus: buttons in each colour state, fills
/// animating, a resource counter counting up through K, M and B, a scroll view, a paged grid with dots, the
/// joystick, and 3D objects and confetti inside the UI; the tutorial finger hint plays over it. Everything can be clicked.
/// </summary>
/// <remarks>
/// Laid out on a 1080×1920 column in the middle of the canvas, so a wider window only adds sky at the sides.
/// </remarks>
public static partial class UIGalleryScene
{
    /// <summary>The reference column everything is placed in.</summary>
    public static readonly Vector2 ColumnSize = new(1080f, 1920f);

    private const float Margin = 48f;
    private const float CardWidth = 1080f - 2f * Margin;
    private const float HalfCardWidth = (CardWidth - 24f) / 2f;

    public static void Build(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var resources = app.Resources;
        // What the app registered at start-up (or an earlier build) is kept: painting and synthesising take a
        // while, and the services are bound to the mixer there is.
        if (!resources.Contains<Sprite>(GameSprites.ButtonBlue))
        {
            GameSprites.RegisterAll(resources);
        }

        if (!resources.Contains<AudioClip>(GameSounds.Click))
        {
            GameSounds.Register(resources);
        }

        if (!resources.Contains<AudioMixer>(GameAudioMixer.AssetName))
        {
            GameAudioMixer.Register(resources);
        }

        GalleryTemplates.Register(resources);
        LogSystem.Attach(app.Log);
        StartServices(app);

        // The frame relay first, as in the game: entities rely on its LateUpdate.
        var scene = app.Scene;
        scene.CreateObject("CustomUpdate").AddComponent<CustomUpdate>();
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        scene.CreateObject("AudioListener").AddComponent<AudioListener>();
        var light = scene.CreateObject("Light");
        light.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0.55f, 0.7f, -0.55f)), Vector3.UnitZ);
        light.AddComponent(new DirectionalLight { Color = Color.FromHex("#FFF4E0"), Intensity = 1f });
        scene.CreateObject("StageCamera").AddComponent<GalleryStageCamera>();
        app.Rendering.Settings.FogStart = 1e6f;
        app.Rendering.Settings.FogEnd = 2e6f;

        var canvas = scene.CreateObject("Gallery").AddComponent<Canvas>();
        var sound = canvas.SceneObject;
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SFXEntity>();
        var kit = new GalleryKit(app);
        var column = kit.Element("Column", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, ColumnSize).Transform;

        var driver = scene.CreateObject("GalleryDriver").AddComponent<GalleryDriver>();
        TopBar(kit, column);
        Buttons(kit, column, 206f, driver);
        Bars(kit, column, 722f);
        ScrollList(kit, column, 1128f);
        PagedGrid(kit, column, 1128f, driver);
        Joystick(kit, column, 1584f, driver);
        Stage(kit, column, 1584f);

        CommonUtils.InitEntity(canvas.SceneObject);

        scene.CreateObject("GalleryBusLog").AddComponent(new GalleryBusLog { Driver = driver, GridItemCount = driver.GridItems.Count });
        FingerHints(app);
    }

    // Data and settings (for the vibration switch) and the wallet, unless the app has started them already;
    // the audible click in place of the silent default.
    private static void StartServices(Application app)
    {
        if (!DataManager.IsInitialized)
        {
            GameServices.Bind(app, p => app.UI.RaycastUI(p) != null);
            try
            {
                DataManager.Init();
            }
            catch (GameDataException e)
            {
                app.Log.Warning($"The gallery runs without game data: {e.Message}");
            }
        }

        if (DataManager.IsInitialized)
        {
            AudioData.Initialize();
        }

        var click = app.Resources.Load<AudioClip>(GameSounds.Click);
        if (click != null)
        {
            AudioData.SetClips(AudioData.SoundEffect.UI_Click, [click]);
        }
    }

    private static void TopBar(GalleryKit kit, Transform column)
    {
        var keys = Pill(kit, column, "Keys", Margin, 56f, "key");
        GalleryKit.Entity<GEMPUIEntityTextResource>(keys.SceneObject, GEMP.Entity.UITextResources, 2).StringResourceType = nameof(ResourceManager.ResourceType.KEYS);

        var coins = Pill(kit, column, "Currency", 1080f - Margin - 250f, 56f, "coin");
        coins.SceneObject.AddComponent(new ScaleTween { To = new Vector3(1.18f), Duration = 0.07f });
        GalleryKit.Entity<GEMPUIEntityTextResource>(coins.SceneObject, GEMP.Entity.UITextResources, 1).ResourceType = ResourceManager.ResourceType.CURRENCY;

        var title = kit.Label(kit.At("Title", column, 300f, 44f, 480f, 80f), "UI GALLERY", kit.Title, 60f, Color.White);
        title.OutlineColor = GalleryKit.Ink.WithAlpha(0.45f);
        title.OutlineWidth = 4f;
        title.ShadowColor = GalleryKit.Ink.WithAlpha(0.25f);
        title.ShadowOffset = new Vector2(0f, -5f);
        var level = kit.At("Level", column, 390f, 124f, 300f, 54f);
        kit.Label(level, "LEVEL 12", kit.Bold, 38f, GalleryKit.Ink);
        level.SceneObject.AddComponent(new ScaleTween { To = new Vector3(1.3f), Duration = 0.12f, Ease = TweenEase.EaseOutBack });
        GalleryKit.Entity<GEMPUIEntityText>(level.SceneObject, GEMP.Entity.UITextCurrentLevel);
    }

    // A white pill with an icon and a counter label; returns the label's element.
    private static RectTransform Pill(GalleryKit kit, Transform column, string name, float x, float y, string icon)
    {
        var pill = kit.At(name + "Pill", column, x, y, 250f, 100f);
        kit.Image(pill, null, Color.White.WithAlpha(0.92f)).CornerRadius = 50f;
        kit.Image(kit.At("Icon", pill.Transform, 14f, 10f, 80f, 80f), icon, Color.White);
        var text = kit.At(name, pill.Transform, 104f, 14f, 132f, 72f);
        kit.Label(text, "0", kit.Bold, 50f, GalleryKit.Ink, TextAnchor.MiddleLeft);
        return text;
    }
}
