using Assets.Scripts.Manager;

namespace Formshift.Game.Content.Screens;

/// <summary>One card of the shop: a look for a form, or the key chest (no look).</summary>
/// <param name="Icon">Sprite of the card's picture.</param>
/// <param name="Title">The name on the card.</param>
/// <param name="Price">Coins; the chest is opened with a whole key instead.</param>
/// <param name="Look">The look sold, or null for the chest.</param>
public sealed record ShopItem(string Icon, string Title, int Price, FormLook? Look)
{
    public bool IsChest => Look == null;
}
