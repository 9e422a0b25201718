using Formshift.Engine.Rendering;

namespace Formshift.Engine.UI;

/// <summary>The sprites a sprite-swap control shows per state; null keeps the image's own sprite.</summary>
public readonly record struct SpriteState
{
    /// <summary>Shown while the pointer is over the control.</summary>
    public Sprite? HighlightedSprite { get; init; }

    /// <summary>Shown while the pointer is down on the control.</summary>
    public Sprite? PressedSprite { get; init; }

    /// <summary>Shown while the control is selected.</summary>
    public Sprite? SelectedSprite { get; init; }

    /// <summary>Shown while the control is not interactable.</summary>
    public Sprite? DisabledSprite { get; init; }

    /// <summary>The sprite of a state; null for normal.</summary>
    public Sprite? ForState(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedSprite,
        SelectionState.Pressed => PressedSprite,
        SelectionState.Selected => SelectedSprite,
        SelectionState.Disabled => DisabledSprite,
        _ => null,
    };
}
