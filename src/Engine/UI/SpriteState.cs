using Formshift.Engine.Rendering;

namespace Formshift.Engine.UI;

/// <summary>The sprites a sprite-swap control shows per state; null keeps the image's own sprite.</summary>
public readonly record struct SpriteState
{
    public Sprite? HighlightedSprite { get; init; }

    public Sprite? PressedSprite { get; init; }

    public Sprite? SelectedSprite { get; init; }

    public Sprite? DisabledSprite { get; init; }

    public Sprite? ForState(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedSprite,
        SelectionState.Pressed => PressedSprite,
        SelectionState.Selected => SelectedSprite,
        SelectionState.Disabled => DisabledSprite,
        _ => null,
    };
}
