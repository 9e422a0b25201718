using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Tutorial;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.UI;
using static Formshift.Game.Content.Screens.ScreenKit;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// The tutorial hints of the in-game screen, all hidden until the tutorial shows one: a hand dragging the
/// joystick with "Drag to move" (custom id <see cref="TutorialLevel.JoystickHintId"/>), and for each form button
/// a hand tapping it under a line saying what the form does (custom id = the form's value).
/// </summary>
/// <remarks>
/// Each hint fills the screen: its marks sit on the control they point at, anchored to the same corner as the
/// control (<see cref="HudLayout"/>), and its line sits in the middle above the player's head, in any window shape.
/// </remarks>
public static class TutorialHints
{
    private const float HandSize = 150f;

    // Above the player's head and its health bar, which the follow camera keeps in the lower third.
    private const float BubbleHeight = 900f;

    /// <summary>The line each form's hint says, by form value.</summary>
    public static readonly (int Form, string Text, string Accent)[] FormLines =
    [
        (1, "Back to STICKMAN:\nquick and light", "#22313F"),
        (2, "Go STRONG\nto smash brick walls", "#FF6B3D"),
        (4, "Turn LIQUID\nto seep through grates", "#3DA5FF"),
        (16, "Turn to AIR\nto ride the updraft", "#6CCBEA"),
    ];

    /// <summary>Adds every hint to the in-game screen <paramref name="screen"/>, hidden; call it after the joystick and buttons so the hints draw over them.</summary>
    public static void Build(Transform screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        JoystickHint(screen);
        for (var i = 0; i < GameScreens.FormButtons.Length; i++)
        {
            FormHint(screen, GameScreens.FormButtons[i].Form, HudLayout.FormButtonCentre(i, GameScreens.FormButtons.Length));
        }
    }

    private static void JoystickHint(Transform screen)
    {
        var hint = Hint(screen, TutorialLevel.JoystickHintId);
        var spot = Rect(hint.Transform, "Spot", Vector2.Zero, HudLayout.JoystickCentre, new Vector2(HudLayout.JoystickSize));
        Image(Fill(spot.Transform, "Pulse"), "ring", Color.White, sliced: false);
        Hand(spot.Transform, new Vector2(0f, -HandSize * 0.4f), rotated: false);

        // Above the joystick: the form buttons take the rest of the bottom edge.
        Bubble(spot.Transform, new Vector2(30f, HudLayout.JoystickSize * 0.5f + 118f), new Vector2(290f, 180f), "Drag to\nmove", Ink);

        // The fingertip sweeps from the handle to the left, the right and up, as a drag would.
        var low = -HandSize * 0.4f;
        var clip = new AnimationClip("DragHint", 2.4f, loop: true)
            .Position("Spot/Hand", CurveInterpolation.EaseInOut,
                (0f, new Vector3(0f, low, 0f)), (0.6f, new Vector3(-95f, low + 10f, 0f)), (1.2f, new Vector3(95f, low + 10f, 0f)),
                (1.8f, new Vector3(0f, low + 95f, 0f)), (2.4f, new Vector3(0f, low, 0f)))
            .Scale("Spot/Pulse", (0f, Vector3.One), (1.2f, new Vector3(1.18f)), (2.4f, Vector3.One))
            .Alpha("Spot/Pulse", (0f, 0.9f), (1.2f, 0.35f), (2.4f, 0.9f));
        Loop(hint, clip);
    }

    private static void FormHint(Transform screen, int form, Vector2 buttonCentre)
    {
        var (text, accent) = LineOf(form);
        var hint = Hint(screen, form);
        var spot = Rect(hint.Transform, "Spot", new Vector2(1f, 0f), buttonCentre, new Vector2(HudLayout.FormButtonSize));
        Image(Rect(spot.Transform, "Glow", new Vector2(0.5f), Vector2.Zero, new Vector2(HudLayout.FormButtonSize * 1.3f)), "ring", accent, sliced: false);
        Bubble(Rect(hint.Transform, "Line", new Vector2(0.5f, 0f), new Vector2(0f, BubbleHeight), new Vector2(640f, 190f)).Transform, Vector2.Zero, new Vector2(640f, 190f), text, accent);

        // A hand from above taps the button.
        var high = HudLayout.FormButtonSize * 0.5f + 75f;
        Hand(spot.Transform, new Vector2(0f, high), rotated: true);
        var clip = new AnimationClip("TapHint" + form, 1f, loop: true)
            .Position("Spot/Hand", CurveInterpolation.EaseInOut, (0f, new Vector3(0f, high + 35f, 0f)), (0.45f, new Vector3(0f, high, 0f)), (1f, new Vector3(0f, high + 35f, 0f)))
            .Scale("Spot/Glow", (0f, Vector3.One), (0.45f, new Vector3(1.12f)), (1f, Vector3.One))
            .Alpha("Spot/Glow", (0f, 1f), (0.45f, 0.5f), (1f, 1f));
        Loop(hint, clip);
    }

    private static RectTransform Hint(Transform screen, int customId)
    {
        var hint = Fill(screen, "TutorialHint" + customId);
        var entity = hint.SceneObject.AddComponent<GEMPUIEntity>();
        entity.Entity = GEMP.Entity.UITutorialAnimation;
        entity.CustomData = new EntityCustomData(customId);
        hint.SceneObject.SetActive(false);
        return hint;
    }

    private static void Hand(Transform parent, Vector2 position, bool rotated)
    {
        var hand = Rect(parent, "Hand", new Vector2(0.5f), position, new Vector2(HandSize));
        Image(hand, "hand", Color.White, sliced: false);
        if (rotated)
        {
            hand.Transform.LocalRotation = Rotations.Euler(0f, 0f, 180f);
        }
    }

    // A white rounded card with a border in the accent colour and one short line of ink text.
    private static void Bubble(Transform parent, Vector2 position, Vector2 size, string text, Color accent)
    {
        var border = Rect(parent, "Bubble", new Vector2(0.5f), position, size + new Vector2(16f));
        Image(border, "rounding_white", accent);
        var face = Rect(border.Transform, "Face", new Vector2(0.5f), Vector2.Zero, size);
        Image(face, "rounding_white", Color.White);
        Label(Rect(face.Transform, "Text", new Vector2(0.5f), new Vector2(0f, 4f), size - new Vector2(40f, 24f)), text, 54f, Ink);
    }

    private static void Loop(RectTransform hint, AnimationClip clip)
    {
        var controller = new AnimatorController("TutorialHint");
        controller.AddState("Loop", clip);
        var animator = hint.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;

        // Hidden until the tutorial asks for it: showing it must not be what binds the clip or sizes the cards.
        animator.PrepareBindings();
        var graphics = hint.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true);
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i].PrepareGeometry();
        }
    }

    private static (string Text, Color Accent) LineOf(int form)
    {
        for (var i = 0; i < FormLines.Length; i++)
        {
            if (FormLines[i].Form == form)
            {
                return (FormLines[i].Text, Color.FromHex(FormLines[i].Accent));
            }
        }

        return ("Tap to change form", Ink);
    }
}
