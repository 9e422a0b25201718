using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>The tints of a selectable control per state, and how fast it fades between them.</summary>
/// <remarks>Change one colour with <c>control.Colors = control.Colors with { PressedColor = c };</c>.</remarks>
public readonly record struct ColorBlock
{
    /// <summary>White normal, light grey highlight and selection, darker grey press, faded grey when disabled; 0.1 s fades.</summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    /// <summary>Tint while idle.</summary>
    public Color NormalColor { get; init; }

    /// <summary>Tint while the pointer is over the control.</summary>
    public Color HighlightedColor { get; init; }

    /// <summary>Tint while the pointer is down on the control.</summary>
    public Color PressedColor { get; init; }

    /// <summary>Tint while the control is the selected object.</summary>
    public Color SelectedColor { get; init; }

    /// <summary>Tint while the control is not interactable.</summary>
    public Color DisabledColor { get; init; }

    /// <summary>Multiplies the state colour (1 to 5 brightens past white on tinted graphics).</summary>
    public float ColorMultiplier { get; init; }

    /// <summary>Seconds a change of state takes to fade.</summary>
    public float FadeDuration { get; init; }

    /// <summary>The colour of a state (before the multiplier).</summary>
    public Color ForState(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}
