/*
 * Builds two of the gallery's cards, one of buttons and one of bars, from GalleryKit pieces.
 * Nothing here animates: each moving piece gets an entity id, often with a custom id, and
 * GalleryDriver later addresses it by that pair over the bus. The custom ids are therefore a
 * contract with the driver and with GalleryFingerHints, and have to change together with them. The
 * only direct link is the pair of state buttons handed to the driver, which must be set before its
 * Start runs.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Input;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Gallery;

public static partial class UIGalleryScene
{
    /// <summary>The colour buttons: label, sprite, icon, event; custom ids 1 to 4 and keys 1 to 4 in this order.</summary>
    internal static readonly (string Label, string Sprite, string Icon, GEMP.Events Event)[] ColourButtons =
    [
        ("PLAY", "rounding_green", "icon_play", GEMP.Events.ButtonStartGame),
        ("SHOP", "rounding_blue", "icon_cart", GEMP.Events.UIButtonShopOpen),
        ("CLAIM", "rounding_gold", "coin", GEMP.Events.UIButtonCompleteScreenCollect),
        ("RETRY", "rounding_red", "icon_retry", GEMP.Events.UIButtonRetryLevel),
    ];

    /// <summary>The state buttons' labels; custom ids 1 to 4 in this order.</summary>
    internal static readonly string[] StateButtons = ["NORMAL", "HOVER", "PRESSED", "DISABLED"];

    /// <summary>
    /// Lays out two rows of four on one grid: colour buttons from 100 to 270 down, state buttons
    /// from 290 to 440, then the status line from 450 to 490 in a card 500 high.
    /// </summary>
    private static void Buttons(GalleryKit kit, Transform column, float y, GalleryDriver driver)
    {
        var card = kit.Card("Buttons", column, Margin, y, CardWidth, 500f, "BUTTONS").Transform;
        kit.Caption(card, 520f, 36f, 424f, "keys 1-4 press them too", TextAnchor.MiddleRight);
        const float width = 228f;
        const float gap = 14f;
        // Four widths and three gaps take 912 + 42 = 954 units; half of what remains goes on the
        // left, which centres the row.
        const float left = (CardWidth - 4f * width - 3f * gap) / 2f;
        // Indexed in step with ColourButtons, so a fifth colour button needs a fifth key here, or
        // the loop runs past the end of this array.
        Key[] keys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];
        for (var i = 0; i < ColourButtons.Length; i++)
        {
            var (label, sprite, icon, ev) = ColourButtons[i];
            // The custom id is the position plus one. GalleryFingerHints points at ids 1 and 3 as
            // PLAY and CLAIM, so reordering the table would send the finger to other buttons.
            var button = kit.Button(card, label, left + i * (width + gap), 100f, width, 170f, sprite, icon, label, ev, GEMP.Entity.ButtonChangeState, i + 1, Color.White, keys[i]);
            button.VibrateOnPush = true;
        }

        for (var i = 0; i < StateButtons.Length; i++)
        {
            // Without an icon the label is centred alone, and in Ink it gets no outline. Id 4, the
            // DISABLED button, is the one GalleryDriver makes non-interactable in its Start.
            var state = kit.Button(card, StateButtons[i], left + i * (width + gap), 290f, width, 150f, "rounding_white", null, StateButtons[i],
                GEMP.Events.UIButtonCloseSettingsScreen, GEMP.Entity.ButtonOpenSettings, i + 1, GalleryKit.Ink);
            // The kit returns the entity component; the control that takes pointer events sits
            // beside it on the same object. The driver sends it a pointer enter or a pointer down
            // to hold its state.
            var control = state.GetComponent<Selectable>();
            if (i == 1)
            {
                driver.HoverButton = control;
            }
            else if (i == 2)
            {
                driver.PressedButton = control;
            }
        }

        var status = kit.At("Status", card, 40f, 450f, CardWidth - 80f, 40f);
        kit.Label(status, "heard: nothing yet - click something", kit.Bold, 30f, GalleryKit.Muted);
        // Makes the line addressable as text over the bus, under the default custom id of -1; the
        // wording above stands until a message replaces it.
        GalleryKit.Entity<GEMPUIEntityText>(status.SceneObject, GEMP.Entity.UITutorialAnimation);
    }

    /// <summary>
    /// The four health displays share one entity id and differ by custom id: 1 bar, 2 slider, 3
    /// scrollbar, 4 vertical bar. GalleryDriver gives each a different entry of its table, so its
    /// first step sends 1, 0.8, 0.6 and 0.95.
    /// </summary>
    private static void Bars(GalleryKit kit, Transform column, float y)
    {
        var card = kit.Card("Bars", column, Margin, y, CardWidth, 390f, "BARS AND FILLS").Transform;

        // Health: a sliced track with a filled bar of the same sprite on it.
        kit.Caption(card, 40f, 92f, 560f, "HEALTH  image, horizontal fill");
        var back = kit.At("Health", card, 40f, 132f, 560f, 52f);
        kit.Image(back, "bar_fill", GalleryKit.Track, ImageType.Sliced);
        // An inset of 6 on each side leaves 548 by 40 of the 560 by 52 track, so the track shows
        // as a border.
        var fill = kit.Fill("Fill", back.Transform, 6f);
        kit.Image(fill, "bar_fill", GalleryKit.Green, ImageType.Filled).FillMethod = FillMethod.Horizontal;
        fill.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        // Custom id 1 is also the one the driver recolours: red below 0.3, as for the 0.15 in its
        // table, otherwise green.
        GalleryKit.Entity<GEMPUIEntityImage>(fill.SceneObject, GEMP.Entity.UIHealthFillImage, 1).FillLerpSpeed = 1.6f;

        // Slider: a track, a fill area and a round handle.
        kit.Caption(card, 40f, 196f, 560f, "SLIDER");
        var slider = kit.At("Slider", card, 40f, 244f, 560f, 28f);
        // A radius of half the 28 unit height gives fully round ends.
        kit.Image(slider, null, GalleryKit.Track).CornerRadius = 14f;
        var area = kit.Fill("Fill Area", slider.Transform);
        var sliderFill = kit.Fill("Fill", area.Transform);
        kit.Image(sliderFill, null, GalleryKit.Blue).CornerRadius = 14f;
        var slideArea = kit.Fill("Handle Slide Area", slider.Transform);
        var handle = kit.Scene.CreateObject("Handle", slideArea.Transform).AddComponent<RectTransform>();
        // The anchors stretch over the track's height, so the 28 here is added to its 28: the
        // handle becomes 56 by 56, a true circle standing out 14 units above and below.
        handle.SetLayout(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(56f, 28f));
        kit.Image(handle, "circle", Color.White);
        // The ring covers the handle, so it lets pointer hits through to it.
        kit.Image(kit.Fill("Ring", handle.Transform, 2f), "ring", GalleryKit.Blue).RaycastTarget = false;
        var control = slider.SceneObject.AddComponent(new Slider { FillRect = sliderFill, HandleRect = handle });
        // The slider's own object carries the track image, so the handle is named as the graphic
        // that reacts to the pointer.
        control.TargetGraphic = handle.SceneObject.GetComponent<Image>();
        GalleryKit.Entity<GEMPUIEntitySlider>(slider.SceneObject, GEMP.Entity.UIHealthFillImage, 2).FillLerpSpeed = 1.2f;

        // Scrollbar: a track and a handle a quarter of its length.
        kit.Caption(card, 40f, 288f, 560f, "SCROLLBAR");
        var bar = kit.At("Scrollbar", card, 40f, 328f, 560f, 28f);
        kit.Image(bar, null, GalleryKit.Track).CornerRadius = 14f;
        var sliding = kit.Fill("Sliding Area", bar.Transform);
        var barHandle = kit.Fill("Handle", sliding.Transform);
        kit.Image(barHandle, null, GalleryKit.Purple).CornerRadius = 14f;
        // The handle is laid out over the full length first; a Size of 0.25 then makes it 140 of
        // the 560 units.
        var scrollbar = bar.SceneObject.AddComponent(new Scrollbar { HandleRect = barHandle, Size = 0.25f });
        scrollbar.TargetGraphic = barHandle.SceneObject.GetComponent<Image>();
        GalleryKit.Entity<GEMPUIEntityScrollbar>(bar.SceneObject, GEMP.Entity.UIHealthFillImage, 3).FillLerpSpeed = 0.8f;

        // A radial ring with its percentage in the hole.
        var ring = kit.At("Ring", card, 652f, 92f, 190f, 190f);
        kit.Image(ring, "circle", GalleryKit.Track);
        // Track, sweep and hole are stacked in creation order. The hole, inset by 32, is a white
        // disc of 126 that covers the middle and leaves a band 32 units wide.
        var sweep = kit.Fill("Sweep", ring.Transform);
        var sweepImage = kit.Image(sweep, "circle", GalleryKit.Gold, ImageType.Filled);
        sweepImage.FillMethod = FillMethod.Radial360;
        sweepImage.FillOrigin = FillOrigin.Top;
        // No custom id is given here or for the percentage, matching the driver's calls, which set
        // the sweep and its text in the same step so that they agree.
        GalleryKit.Entity<GEMPUIEntityImage>(sweep.SceneObject, GEMP.Entity.UISpriteKeyProgression).FillLerpSpeed = 2f;
        var hole = kit.Fill("Hole", ring.Transform, 32f);
        kit.Image(hole, "circle", Color.White);
        var percent = kit.Fill("Percent", hole.Transform);
        // Agrees with the 0.25 fill and the first quarter text the driver sets in its Start.
        kit.Label(percent, "25%", kit.Bold, 38f, GalleryKit.Ink);
        GalleryKit.Entity<GEMPUIEntityText>(percent.SceneObject, GEMP.Entity.UITextKeyProgression);
        kit.Caption(card, 652f, 300f, 190f, "RADIAL", TextAnchor.MiddleCenter);

        // A vertical bar.
        var column2 = kit.At("Vertical", card, 884f, 92f, 56f, 196f);
        kit.Image(column2, "bar_fill", GalleryKit.Track, ImageType.Sliced);
        var up = kit.Fill("Fill", column2.Transform, 6f);
        var upImage = kit.Image(up, "bar_fill", GalleryKit.Red, ImageType.Filled);
        upImage.FillMethod = FillMethod.Vertical;
        upImage.RaycastTarget = false;
        // The driver's colour change addresses custom id 1, so this bar keeps its red at any fill.
        GalleryKit.Entity<GEMPUIEntityImage>(up.SceneObject, GEMP.Entity.UIHealthFillImage, 4).FillLerpSpeed = 1f;
        // Wider than the bar to fit the word, yet centred under it: 852 + 60 and 884 + 28 both
        // give 912.
        kit.Caption(card, 852f, 300f, 120f, "VERTICAL", TextAnchor.MiddleCenter);
    }
}
