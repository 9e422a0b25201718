using System.Numerics;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// Where the in-game screen puts its controls, in units of the 1080×1920 reference canvas: the joystick in the
/// bottom-left corner and the form buttons in one row in the bottom-right corner, both on the safe margins.
/// </summary>
/// <remarks>
/// The two controls share the bottom band instead of stacking, so what covers the course is a strip about an
/// eighth of the height: the ground a few units behind the player stays in view above it. Anchored to the
/// corners, they move apart in a landscape window and leave the middle of the bottom edge free.
/// Positions are offsets from the corner each control is anchored to (Y up).
/// </remarks>
public static class HudLayout
{
    /// <summary>Distance of the controls from the screen edges.</summary>
    public const float SafeMargin = 48f;

    /// <summary>Side of the joystick's square area (the translucent base fills it).</summary>
    public const float JoystickSize = 240f;

    /// <summary>Diameter of the joystick's handle.</summary>
    public const float JoystickHandleSize = 104f;

    /// <summary>Alpha of the joystick's base: the course shows through it.</summary>
    public const float JoystickBaseAlpha = 0.28f;

    /// <summary>Side of a form button: the smallest touch target the UI allows.</summary>
    public const float FormButtonSize = 160f;

    /// <summary>Width and height of the frame around the selected form button.</summary>
    public static readonly Vector2 FormHighlightSize = new(192f, 196f);

    /// <summary>Distance between the form buttons' centres: a neighbour stays clear of the selected button's frame.</summary>
    public const float FormSpacing = 180f;

    /// <summary>The joystick's centre from the bottom-left corner.</summary>
    public static Vector2 JoystickCentre => new(SafeMargin + JoystickSize * 0.5f);

    /// <summary>Size of the row holding <paramref name="count"/> form buttons, the selected one's frame and lift included.</summary>
    public static Vector2 FormRowSize(int count) =>
        new((count - 1) * FormSpacing + FormHighlightSize.X, FormHighlightSize.Y + GameScreens.SelectedFormLift);

    /// <summary>The row's centre from the bottom-right corner.</summary>
    public static Vector2 FormRowCentre(int count) => new Vector2(-SafeMargin, SafeMargin) + FormRowSize(count) * new Vector2(-0.5f, 0.5f);

    /// <summary>The resting centre of form button <paramref name="index"/> (0 = leftmost) from the row's bottom-left corner.</summary>
    /// <remarks>The frame hangs 2 units below its button, so the row's bottom is the frame's.</remarks>
    public static Vector2 FormSlotCentre(int index) => new(FormHighlightSize.X * 0.5f + index * FormSpacing, FormHighlightSize.Y * 0.5f + 2f);

    /// <summary>The resting centre of form button <paramref name="index"/> of <paramref name="count"/> from the bottom-right corner.</summary>
    public static Vector2 FormButtonCentre(int index, int count) =>
        new Vector2(-SafeMargin - FormRowSize(count).X, SafeMargin) + FormSlotCentre(index);
}
