/*
 * Defines the layout of the game's screens in code and registers each as a named template.
 * Register pairs a name with a Build method, which fills an empty root object when the template is
 * instantiated. The Build methods put their screens together from the ScreenKit helpers and from
 * the private parts further down, such as Clouds, Logo, TopBar and SwitchRow. Behaviour is left to
 * the components they attach, which get their references here; entity ids and events tie the
 * controls to the game. Children are created from back to front, so the order of calls within a
 * method also decides what covers what.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Input;
using Formshift.Engine.UI;
using static Formshift.Game.Content.Screens.ScreenKit;

namespace Formshift.Game.Content.Screens;

/// <summary>The screen templates the object factory creates at start-up, by the names it asks for.</summary>
public static class GameScreens
{
    /// <summary>
    /// These strings are the keys the templates are filed under, so whoever loads a screen has to
    /// use exactly the same name.
    /// </summary>
    public const string PreLoadScreen = "PreLoadScreen";
    public const string TitleScreen = "TitleScreen";
    public const string StartScreen = "StartScreen";
    public const string GameScreen = "GameScreen";
    public const string EndScreen = "EndScreen";
    public const string FailScreen = "FailScreen";
    public const string ShopScreen = "ShopScreen";
    public const string SettingsScreen = "SettingsScreen";

    /// <summary>Seconds of the loading cover's clip at which it covers the view.</summary>
    public const float CoverTime = 0.3f;

    /// <summary>Length of the loading cover's clip: cover, hold, uncover.</summary>
    public const float CoverClipLength = 0.75f;

    /// <summary>
    /// Height of the card with the key panel showing. BuildEnd uses it both for the card and for
    /// the layout component that shortens it, so the two cannot drift apart.
    /// </summary>
    private const float EndCardHeight = 1110f;

    // Far enough to take the cover off any portrait or landscape canvas.
    private const float SlideDistance = 2600f;

    /// <summary>Form buttons of the in-game screen: the form's flag value (custom id), its icon and colour.</summary>
    public static readonly (int Form, string Icon, Color Colour)[] FormButtons =
    [
        (1, "icon_stickman", Color.FromHex("#22313F")),
        (2, "icon_strong", Color.FromHex("#FF6B3D")),
        (4, "icon_liquid", Color.FromHex("#3DA5FF")),
        (16, "icon_air", Color.FromHex("#E8FBFF")),
    ];

    /// <summary>What the shop says to a press on an item the wallet cannot pay for.</summary>
    public const string NotEnoughCoins = "NOT ENOUGH COINS";

    /// <summary>Canvas units the selected form button rises above the others.</summary>
    public const float SelectedFormLift = 22f;

    /// <summary>Edge markers of the in-game screen: at most this many enemies aiming from out of view are marked at once.</summary>
    public const int ThreatMarkers = 4;

    /// <summary>Side of an edge marker, canvas units.</summary>
    public const float ThreatMarkerSize = 120f;

    // Canvas units from the top edge to the bottom of the top bar.
    private const float TopBarBottom = 190f;

    /// <summary>
    /// Must run before the game scene is built, because that loads the pause screen by name from
    /// these resources. The shop's templates and the pause screen are registered by their own
    /// classes and only called from here.
    /// </summary>
    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        Add(resources, PreLoadScreen, BuildPreload);
        Add(resources, TitleScreen, BuildTitle);
        Add(resources, StartScreen, BuildStart);
        Add(resources, GameScreen, BuildGame);
        Add(resources, EndScreen, BuildEnd);
        Add(resources, FailScreen, BuildFail);
        Add(resources, ShopScreen, BuildShop);
        Add(resources, SettingsScreen, BuildSettings);
        ShopTemplates.Register(resources);
        PauseScreen.Register(resources);
    }

    /// <summary>
    /// The name serves twice, as the resource key and as the template's own name.
    /// </summary>
    private static void Add(Formshift.Engine.Core.Resources resources, string name, Action<SceneObject> build) =>
        resources.Register<Template>(name, new DelegateTemplate(name, build));

    private static void BuildPreload(SceneObject root)
    {
        // Order 100, against 50 for the settings screen, keeps the cover above the screens that
        // are swapped beneath it.
        Screen(root, GEMP.Entity.UISimpleLoadingScreen, order: 100);
        var cover = Fill(root.Transform, "Cover");
        SkyGradient(cover);
        Clouds(cover.Transform);
        Logo(cover.Transform, 200f);
        // Only the cover is hidden; the root stays active so that its Animator can receive the
        // trigger. The clip's Active track then shows the cover at time 0 and hides it again at
        // the end.
        cover.SceneObject.SetActive(false);

        // Slides down from above, holds at full cover (where the event fires), slides on down and out.
        var above = new Vector3(0f, SlideDistance, 0f);
        var below = new Vector3(0f, -SlideDistance, 0f);
        // The cover comes down from 2600 to 0 in the first 0.3 seconds, stands still until 0.45
        // and has left at -2600 by 0.75. The event fires at 0.3, so the hold gives its receiver
        // 0.15 seconds to change what lies behind. The tracks find their object by the name
        // "Cover", which must match the child made above.
        var clip = new AnimationClip("Preload", CoverClipLength)
            .Active("Cover", (0f, true), (CoverClipLength, false))
            .Position("Cover", (0f, above), (CoverTime, Vector3.Zero), (CoverTime + 0.15f, Vector3.Zero), (CoverClipLength, below))
            .Event(CoverTime, nameof(GEMPEntity.EntityOnAnimationEvent), GempWrapper.LoadingScreenCoveredEventId);
        var controller = new AnimatorController("LoadingCover").AddTrigger(GempWrapper.PreloadTrigger);
        // Idle has no clip, so nothing moves until the trigger is set.
        controller.AddState("Idle", null);
        controller.AddState("Preload", clip);
        controller.AddAnyStateTransition("Preload").OnTrigger(GempWrapper.PreloadTrigger);
        // Returns to Idle once the clip has played out, which lets its last key switch the cover
        // off.
        controller.AddTransition("Preload", "Idle").AfterExitTime(1f);
        root.AddComponent<Animator>().Controller = controller;
    }

    private static void BuildTitle(SceneObject root)
    {
        Screen(root, GEMP.Entity.UITitleScreen);
        // The sky is made first because later siblings are drawn over earlier ones; after the
        // clouds it would hide them.
        SkyGradient(Fill(root.Transform, "Sky"));
        Clouds(root.Transform);
        Logo(root.Transform, 200f);
        Label(Rect(root.Transform, "Tagline", new Vector2(0.5f), new Vector2(0f, -130f), new Vector2(900f, 80f)), "one hero, four forms", 56f, Ink, BodyFont);
    }

    private static void BuildStart(SceneObject root)
    {
        Screen(root, GEMP.Entity.UIStartScreen);
        TopBar(root.Transform, GEMP.Entity.UIStartScreen);
        Button(root.Transform, "ButtonStartGame", new Vector2(0.5f, 0f), new Vector2(0f, 440f), new Vector2(640f, 220f), "rounding_green", "PLAY", "icon_play",
            GEMP.Events.ButtonStartGame, GEMP.Entity.UIStartScreen, labelSize: 96f);
        // Measured from the bottom left corner: a centre at 208 with a width of 320 leaves a
        // margin of 48. The settings button mirrors this from the right corner, where 138 less
        // half of 180 gives the same 48.
        Button(root.Transform, "ButtonOpenShop", new Vector2(0f, 0f), new Vector2(208f, 180f), new Vector2(320f, 170f), "rounding_gold", "SHOP", "icon_cart",
            GEMP.Events.UIButtonShopOpen, GEMP.Entity.ButtonOpenShop, labelSize: 52f);
        Button(root.Transform, "ButtonOpenSettings", new Vector2(1f, 0f), new Vector2(-138f, 180f), new Vector2(180f, 170f), "rounding_white", null, "icon_gear",
            GEMP.Events.UIButtonOpenSettingsScreen, GEMP.Entity.ButtonOpenSettings);
    }

    private static void BuildGame(SceneObject root)
    {
        Screen(root, GEMP.Entity.UIGameScreen);
        TopBar(root.Transform, GEMP.Entity.UIGameScreen);

        // All four alike; the one of the form shown is lifted and framed in its form's colour. The frame is
        // the highlight entity the player's form switches, and it lifts its slot with it.
        var row = Rect(root.Transform, "FormRow", new Vector2(1f, 0f), HudLayout.FormRowCentre(FormButtons.Length), HudLayout.FormRowSize(FormButtons.Length));
        var button = new Vector2(HudLayout.FormButtonSize);
        var highlightSize = HudLayout.FormHighlightSize;
        for (var i = 0; i < FormButtons.Length; i++)
        {
            // The form is a flag value and not an index, so the row runs 1, 2, 4, 16. It goes into
            // the object names, the highlight's custom data and the button's event data, while i
            // only decides the place in the row.
            var (form, icon, colour) = FormButtons[i];
            var slot = Rect(row.Transform, "Form" + form, Vector2.Zero, HudLayout.FormSlotCentre(i), highlightSize);
            // The highlight is created before the button in the same slot, so it lies behind it
            // and shows as a frame around its edge.
            var highlight = Rect(slot.Transform, "Highlight" + form, new Vector2(0.5f), new Vector2(0f, -2f), highlightSize);
            // Hidden until their form is chosen: their geometry is built now, not in the frame they first show.
            Image(highlight, "rounding_white", colour).PrepareGeometry();
            Image(Rect(highlight.Transform, "Edge", new Vector2(0.5f), new Vector2(0f, 2f), button + new Vector2(10f)), "rounding_white", Ink.WithAlpha(0.3f)).PrepareGeometry();
            var entity = highlight.SceneObject.AddComponent<GEMPUIEntityImage>();
            // The four highlights share one entity id; the custom data set next, the form's value,
            // is what tells them apart.
            entity.Entity = GEMP.Entity.UISpriteHUDScreenEnabledState;
            entity.CustomData = new EntityCustomData(form);
            // Sits on the highlight but moves the slot, so the button rises too. It remembers the
            // slot's position the first time it is enabled or disabled as its place of rest, so
            // the slot must already stand where it belongs.
            highlight.SceneObject.AddComponent(new FormButtonLift { Slot = slot, Lift = SelectedFormLift });
            // Form 1 starts out selected. For the others, hiding the highlight also leaves the
            // slot in its lowered position.
            highlight.SceneObject.SetActive(form == 1);
            var formButton = Button(slot.Transform, "ButtonChangeState" + form, new Vector2(0.5f), Vector2.Zero, button, "rounding_white", null, icon,
                GEMP.Events.ButtonChangeState, GEMP.Entity.ButtonChangeState, form);

            // Number keys 1 to 4 press the form buttons in their row order.
            formButton.SceneObject.AddComponent(new KeyShortcut { Key = Key.Digit1 + i });
        }

        // The base is see-through: it lies over the course, where the ground behind the player shows.
        var joystickArea = Rect(root.Transform, "Joystick", Vector2.Zero, HudLayout.JoystickCentre, new Vector2(HudLayout.JoystickSize));
        var back = Image(joystickArea, "circle", new Color(1f, 1f, 1f, HudLayout.JoystickBaseAlpha), sliced: false);
        // Lets the base receive the pointer, since the joystick component sits on this same
        // object.
        back.RaycastTarget = true;
        Image(Fill(joystickArea.Transform, "Rim"), "ring", new Color(1f, 1f, 1f, 0.6f), sliced: false);
        var handle = Rect(joystickArea.Transform, "Handle", new Vector2(0.5f), Vector2.Zero, new Vector2(HudLayout.JoystickHandleSize));
        Image(handle, "circle", Color.White, sliced: false);
        var joystick = joystickArea.SceneObject.AddComponent<GameJoystick>();
        joystick.Background = joystickArea;
        joystick.Handle = handle;
        var stickEntity = joystickArea.SceneObject.AddComponent<GEMPUIEntity>();
        stickEntity.Entity = GEMP.Entity.UISpriteHUDScreenJoystick;
        // Comes after the button row and the joystick, as it needs both rectangles, and before the
        // hints, which are to lie on top of the markers.
        Threats(root.Transform, row, joystickArea);
        TutorialHints.Build(root.Transform);
    }

    // Red edge markers for enemies aiming from out of view, over the course and under the tutorial hints.
    private static void Threats(Transform screen, RectTransform cover, RectTransform joystick)
    {
        var layer = Fill(screen, "Threats");
        // Parallel arrays: index i in both belongs to the same marker. The pointer is a separate
        // child, so it can be turned towards an enemy while the alert icon in the middle stays
        // upright.
        var markers = new RectTransform[ThreatMarkers];
        var pointers = new RectTransform[ThreatMarkers];
        for (var i = 0; i < ThreatMarkers; i++)
        {
            var marker = Rect(layer.Transform, "Threat" + i, new Vector2(0.5f), Vector2.Zero, new Vector2(ThreatMarkerSize));
            pointers[i] = Rect(marker.Transform, "Pointer", new Vector2(0.5f), Vector2.Zero, new Vector2(ThreatMarkerSize));
            Image(pointers[i], "threat_pointer", Color.White, sliced: false);
            Image(Rect(marker.Transform, "Alert", new Vector2(0.5f), Vector2.Zero, new Vector2(ThreatMarkerSize * 0.5f)), "icon_alert", Color.White, sliced: false);
            // The markers are made once and start hidden; their number is the limit on how many
            // threats can be marked at the same time.
            marker.SceneObject.SetActive(false);
            markers[i] = marker;
        }

        // The insets hold for a marker's centre, so each includes half its size of 120. That gives
        // 60 + 40 = 100 at the edges and 190 + 60 + 12 = 262 at the top, which leaves the whole
        // marker 12 units below the top bar.
        layer.SceneObject.AddComponent(new ThreatIndicator
        {
            Markers = markers,
            Pointers = pointers,
            Cover = cover,
            KeepClear = [joystick],
            EdgeInset = ThreatMarkerSize * 0.5f + 40f,
            TopInset = TopBarBottom + ThreatMarkerSize * 0.5f + 12f,
        });
    }

    private static void BuildEnd(SceneObject root)
    {
        Screen(root, GEMP.Entity.UIEndScreen);
        var card = Card(root.Transform, "LEVEL COMPLETE", new Vector2(920f, EndCardHeight), 0f);

        // Earnings in a soft pill under the title; the key panel below it; the buttons sit on the
        // card's bottom edge, so the card closes up when the key panel is hidden.
        var reward = Rect(card.Transform, "Reward", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(520f, 160f));
        Image(reward, "rounding_white", new Color(0.93f, 0.96f, 0.99f));
        Image(Rect(reward.Transform, "Coin", new Vector2(0.5f), new Vector2(-110f, 4f), new Vector2(116f, 116f)), "coin", Color.White, sliced: false);
        Text(Rect(reward.Transform, "Earned", new Vector2(0.5f), new Vector2(110f, 4f), new Vector2(260f, 120f)), GEMP.Entity.UITextAccumulatedCurrency, "0", 96f, Ink, BodyFont, TextAnchor.MiddleLeft);

        var keyPanel = Rect(card.Transform, "KeyPanel", new Vector2(0.5f, 1f), new Vector2(0f, -520f), new Vector2(760f, 200f));
        // Makes the panel known under its own id, by which the game can show or hide it.
        keyPanel.SceneObject.AddComponent<GEMPUIEntity>().Entity = GEMP.Entity.UIEntityCompleteScreenKey;
        Image(keyPanel, "rounding_white", new Color(0.95f, 0.93f, 1f));
        Image(Rect(keyPanel.Transform, "Key", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(120f, 120f)), "key", Color.White, sliced: false);
        var barBack = Rect(keyPanel.Transform, "Bar", new Vector2(0.5f), new Vector2(70f, -30f), new Vector2(520f, 56f));
        Image(barBack, "bar_back", Color.White);
        var fill = Rect(barBack.Transform, "Fill", new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 56f));
        var fillImage = Image(fill, "bar_fill", KeyPurple, sliced: false);
        // The bar grows by its fill amount and keeps its rectangle: 0.25 shows the left 130 of 520
        // units. Changing the width instead would stretch the picture.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        fill.SceneObject.AddComponent<GEMPUIEntityImage>().Entity = GEMP.Entity.UISpriteKeyProgression;
        Text(Rect(keyPanel.Transform, "Percent", new Vector2(0.5f), new Vector2(70f, 45f), new Vector2(540f, 70f)), GEMP.Entity.UITextKeyProgression, "0%", 46f, KeyPurple, BodyFont);

        Button(card.Transform, "ButtonCollectWithAD", new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(680f, 190f), "rounding_green", "COLLECT x3", "icon_star",
            GEMP.Events.UIButtonCompleteScreenCollectWithAD, GEMP.Entity.ButtonCompleteScreenCollectWithAD, labelSize: 72f);
        Button(card.Transform, "ButtonCollect", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(420f, 150f), "rounding_grey", "COLLECT", null,
            GEMP.Events.UIButtonCompleteScreenCollect, GEMP.Entity.ButtonCompleteScreenCollect, labelSize: 56f);

        // KeyPanelHeight is the panel's 200 plus a gap of 30, so hiding it shortens the card from
        // 1110 to 880. The top of the upper button is 425 above the card's bottom; the gap over it
        // is 65 to the key panel when that shows, and 75 to the reward when it does not.
        root.AddComponent(new EndCardLayout { Card = card, KeyPanel = keyPanel.SceneObject, FullHeight = EndCardHeight, KeyPanelHeight = 230f });
    }

    private static void BuildFail(SceneObject root)
    {
        Screen(root, GEMP.Entity.UIFailScreen);
        // This card has no panel that comes and goes, so its height is fixed and it needs no
        // layout component.
        var card = Card(root.Transform, "LEVEL FAILED", new Vector2(920f, 740f), 0f);
        var reward = Rect(card.Transform, "Reward", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(520f, 160f));
        Image(reward, "rounding_white", new Color(0.93f, 0.96f, 0.99f));
        Image(Rect(reward.Transform, "Coin", new Vector2(0.5f), new Vector2(-110f, 4f), new Vector2(116f, 116f)), "coin", Color.White, sliced: false);
        // Uses the same entity id as the earnings on the level-complete card, so the two texts are
        // addressed alike.
        Text(Rect(reward.Transform, "Earned", new Vector2(0.5f), new Vector2(110f, 4f), new Vector2(260f, 120f)), GEMP.Entity.UITextAccumulatedCurrency, "0", 96f, Ink, BodyFont, TextAnchor.MiddleLeft);
        Button(card.Transform, "UIButtonRetryLevel", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(620f, 200f), "rounding_green", "RETRY", "icon_retry",
            GEMP.Events.UIButtonRetryLevel, GEMP.Entity.UIButtonFailScreenRestartGame, labelSize: 80f);
    }

    private static void BuildShop(SceneObject root)
    {
        Screen(root, GEMP.Entity.UIShopScreen);
        var card = Card(root.Transform, "SHOP", new Vector2(960f, 1540f), 0f);
        // One grid shared by two components: ShopFiller and ShopTill are both given it, so they
        // work on the same items.
        var grid = ShopTemplates.BuildGrid(card.Transform);
        root.AddComponent(new ShopFiller { Grid = grid });

        // The centre is 70 in from the card's corner and the button is 120 wide, which leaves 10
        // units to both edges. The settings card places its close button the same way.
        Button(card.Transform, "ButtonCloseShop", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(120f, 120f), "rounding_red", null, "icon_close",
            GEMP.Events.UIButtonShopClose, GEMP.Entity.ButtonCloseShop);

        // The wallet where the other screens show it, above the card; the refusal note in the gap below it.
        var bar = Rect(root.Transform, "TopBar", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(984f, 140f));
        // The same offsets as in TopBar, whose bar also ends up at -190 + 70 = -120, so the
        // counter does not jump when the shop opens. Change both places together.
        CoinCounter(bar.Transform, new Vector2(1f, 0.5f), new Vector2(-150f, 0f));
        var toast = Rect(root.Transform, "NotEnoughCoins", new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(660f, 120f));
        Image(toast, "rounding_red", Color.White);
        Image(Rect(toast.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(70f, 4f), new Vector2(76f, 76f)), "coin", Color.White, sliced: false);
        var note = OutlinedLabel(Rect(toast.Transform, "Label", new Vector2(0.5f), new Vector2(40f, 4f), new Vector2(520f, 100f)), NotEnoughCoins, 50f);
        // The group lets the note be faded as a whole, with its background, coin and text.
        var group = toast.SceneObject.AddComponent<CanvasGroup>();
        // The note lies over the screen, so it has to let presses through to what is beneath it.
        group.BlocksRaycasts = false;
        toast.SceneObject.SetActive(false);
        // Made last, so that the question covers the card, the wallet and the note.
        var confirm = ShopQuestion(root.Transform);
        root.AddComponent(new ShopTill { Grid = grid, Toast = group, ToastLabel = note, Confirm = confirm });
    }

    // A smaller card over the shop: the item's picture, its name and price, BUY in green and CANCEL below.
    private static ShopConfirm ShopQuestion(Transform screen)
    {
        var layer = Fill(screen, "Confirm");
        // Has no picture, just the dimming colour over the whole screen. As a raycast target it
        // catches presses, so the shop beneath cannot be used while the question is open.
        Image(layer, null, Dim).RaycastTarget = true;
        var card = Rect(layer.Transform, "Card", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(820f, 900f));
        Image(card, "panel", Color.White);
        // The title, the picture and the amount start empty, because they depend on the item asked
        // about; ShopConfirm gets references to them below.
        var title = Label(Rect(card.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(740f, 110f)), string.Empty, 68f, Ink);
        var stage = Rect(card.Transform, "Stage", new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(300f, 300f));
        Image(stage, "circle", new Color(0.93f, 0.96f, 0.99f), sliced: false);
        var picture = Image(Rect(stage.Transform, "Picture", new Vector2(0.5f), Vector2.Zero, new Vector2(260f, 260f)), null, Color.White, sliced: false);
        var price = Rect(card.Transform, "Price", new Vector2(0.5f, 1f), new Vector2(0f, -555f), new Vector2(300f, 100f));
        Image(price, "rounding_gold", Color.White);
        var coin = Image(Rect(price.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(50f, 2f), new Vector2(68f, 68f)), "coin", Color.White, sliced: false);
        var amount = OutlinedLabel(Rect(price.Transform, "Amount", new Vector2(0.5f), new Vector2(30f, 2f), new Vector2(190f, 84f)), string.Empty, 58f, BodyFont);
        // Face takes no event and no entity id, unlike Button: the answer goes to ShopConfirm,
        // which is handed both buttons. With centres at -185 and 185 and a width of 330 they stand
        // 40 apart, 60 in from the card's sides.
        var buy = Face(card.Transform, "ButtonBuy", new Vector2(0.5f, 0f), new Vector2(-185f, 130f), new Vector2(330f, 170f), "rounding_green", ShopConfirm.BuyLabel, "icon_check", 60f);
        var cancel = Face(card.Transform, "ButtonCancel", new Vector2(0.5f, 0f), new Vector2(185f, 130f), new Vector2(330f, 170f), "rounding_grey", "CANCEL", null, 52f);
        // The label of the buy button is looked up by the child name "Label". If that name
        // changed, the lookup would give null without any error here.
        var confirm = layer.SceneObject.AddComponent(new ShopConfirm
        {
            Title = title,
            Picture = picture,
            Price = amount,
            Coin = coin,
            ConfirmLabel = buy.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Label>(),
            Confirm = buy,
            Cancel = cancel,
        });
        // Hidden only after the component is in place; the returned ShopConfirm is what the till
        // uses to reach this layer.
        layer.SceneObject.SetActive(false);
        return confirm;
    }

    private static void BuildSettings(SceneObject root)
    {
        // Order 50 lets the settings open over another screen and still stay beneath the loading
        // cover at 100.
        Screen(root, GEMP.Entity.UISettingsScreen, order: 50);
        var card = Card(root.Transform, "SETTINGS", new Vector2(900f, 1080f), 0f);
        // The rows are 160 high and 200 apart, which leaves gaps of 40. The last one ends at 900 +
        // 80 = 980 of the card's 1080, so a further row needs a card 200 units taller.
        SwitchRow(card.Transform, "Music", "MUSIC", "icon_music", SettingsSwitchKind.Music, -300f);
        SwitchRow(card.Transform, "Sound", "SOUND", "icon_sound", SettingsSwitchKind.Sound, -500f);
        SwitchRow(card.Transform, "Vibration", "VIBRATION", "icon_vibration", SettingsSwitchKind.Vibration, -700f);
        SwitchRow(card.Transform, "Rooms", "ROOMS", "icon_star", SettingsSwitchKind.Rooms, -900f);
        Button(card.Transform, "ButtonCloseSettings", new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(120f, 120f), "rounding_red", null, "icon_close",
            GEMP.Events.UIButtonCloseSettingsScreen, GEMP.Entity.ButtonCloseSettings);
    }

    /// <summary>
    /// Builds one line of the settings card: icon, title, state text and a sliding switch. The kind
    /// tells the SettingsSwitch which setting it stands for; y is the distance of the row's centre
    /// from the card's top, as a negative number.
    /// </summary>
    private static void SwitchRow(Transform card, string name, string title, string icon, SettingsSwitchKind kind, float y)
    {
        var row = Rect(card, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(760f, 160f));
        Image(row, "rounding_white", new Color(0.93f, 0.96f, 0.99f));
        Image(Rect(row.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(96f, 96f)), icon, Ink, sliced: false);
        Label(Rect(row.Transform, "Title", new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(300f, 100f)), title, 46f, Ink, TitleFont, TextAnchor.MiddleLeft);
        var toggle = Rect(row.Transform, "Switch", new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(220f, 110f));
        var track = Image(toggle, "bar_fill", Friendly);
        track.RaycastTarget = true;
        // Starts on the right, matching the "ON" text beside it. At 55 the 96-wide knob ends 7
        // units short of the track's right edge, as 110 - 55 - 48 = 7.
        var knob = Rect(toggle.Transform, "Knob", new Vector2(0.5f), new Vector2(55f, 0f), new Vector2(96f, 96f));
        Image(knob, "circle", Color.White, sliced: false);
        var state = Label(Rect(toggle.Transform, "State", new Vector2(0.5f), new Vector2(-160f, 0f), new Vector2(90f, 60f)), "ON", 40f, Ink, BodyFont);
        // A bare button without a game event; the SettingsSwitch added to the same object is what
        // gives a press its meaning.
        var button = toggle.SceneObject.AddComponent<Button>();
        button.TargetGraphic = track;
        toggle.SceneObject.AddComponent(new SettingsSwitch { Kind = kind, Track = track, Knob = knob, State = state });
    }

    // Soft clouds drifting in the sky behind the logo: a few overlapping white circles each.
    private static void Clouds(Transform parent)
    {
        // X and Y are the cloud's offset from the middle of the screen and Z is its scale, not a
        // depth.
        ReadOnlySpan<Vector3> clouds = [new(-300f, 720f, 1f), new(330f, 560f, 0.8f), new(-250f, -520f, 0.9f), new(300f, -700f, 1.1f)];
        for (var c = 0; c < clouds.Length; c++)
        {
            var (x, y, s) = (clouds[c].X, clouds[c].Y, clouds[c].Z);
            var cloud = Rect(parent, "Cloud" + c, new Vector2(0.5f), new Vector2(x, y), new Vector2(360f * s, 160f * s));
            var puff = new Color(1f, 1f, 1f, 0.55f);
            // Offsets and diameters carry the same scale, so the three circles overlap alike in
            // clouds of different size: at 0.8 this one is 120 wide and sits 72 to the left.
            Image(Rect(cloud.Transform, "A", new Vector2(0.5f), new Vector2(-90f * s, -20f * s), new Vector2(150f * s)), "circle", puff, sliced: false);
            Image(Rect(cloud.Transform, "B", new Vector2(0.5f), new Vector2(10f * s, 20f * s), new Vector2(200f * s)), "circle", puff, sliced: false);
            Image(Rect(cloud.Transform, "C", new Vector2(0.5f), new Vector2(110f * s, -25f * s), new Vector2(140f * s)), "circle", puff, sliced: false);
        }
    }

    /// <summary>
    /// The size is the lettering's font size, and the box is made 1.4 times as high to leave room
    /// for the outline: 280 for 200. The row of form icons below has a fixed size and does not
    /// follow it.
    /// </summary>
    private static void Logo(Transform parent, float size)
    {
        var logo = Rect(parent, "Logo", new Vector2(0.5f), new Vector2(0f, 260f), new Vector2(1000f, size * 1.4f));
        OutlinedLabel(logo, "Formshift", size).OutlineWidth = 6f;
        var forms = Rect(parent, "Forms", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(720f, 160f));
        for (var i = 0; i < FormButtons.Length; i++)
        {
            // Centres the row for any number of forms. With four, i - 1.5 times 180 gives -270,
            // -90, 90 and 270, so the 150-wide icons stand 30 apart.
            var x = (i - (FormButtons.Length - 1) * 0.5f) * 180f;
            Image(Rect(forms.Transform, "Form" + FormButtons[i].Form, new Vector2(0.5f), new Vector2(x, 0f), new Vector2(150f, 150f)), FormButtons[i].Icon, Color.White, sliced: false);
        }
    }

    // Level text in the centre, currency counter on the right.
    private static void TopBar(Transform screen, GEMP.Entity screenId)
    {
        // The bar is 140 high, so its centre lies 70 above TopBarBottom: it reaches from 50 to 190
        // below the screen's top. The threat markers keep clear of the same constant.
        var bar = Rect(screen, "TopBar", new Vector2(0.5f, 1f), new Vector2(0f, -TopBarBottom + 70f), new Vector2(984f, 140f));

        // The level text on the same pill as the counter, so it reads over fans, grates and water alike.
        var level = Pill(bar.Transform, "Level", new Vector2(0.5f), Vector2.Zero, new Vector2(320f, 110f));
        Text(Rect(level.Transform, "UITextCurrentLevel", new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(300f, 100f)), GEMP.Entity.UITextCurrentLevel, "LVL 1", 64f, Ink);
        CoinCounter(bar.Transform, new Vector2(1f, 0.5f), new Vector2(-150f, 0f));
        _ = screenId;
    }
}
