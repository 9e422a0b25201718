using System.Globalization;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Content.Sprites;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// The question before a purchase: the item's picture, name and price over BUY and CANCEL (OPEN for the key
/// chest). Hidden until <see cref="Ask"/>; the shop's till answers the buttons.
/// </summary>
public sealed class ShopConfirm : Component
{
    public const string BuyLabel = "BUY";
    public const string OpenLabel = "OPEN";

    public Label? Title;
    public Image? Picture;
    public Label? Price;
    public Image? Coin;
    public Label? ConfirmLabel;
    public Button? Confirm;
    public Button? Cancel;

    /// <summary>The item asked about; null while hidden.</summary>
    public ShopItem? Item { get; private set; }

    public bool IsOpen => Item != null && SceneObject.ActiveSelf;

    /// <summary>Shows the question for <paramref name="item"/>.</summary>
    public void Ask(ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Item = item;
        var resources = Scene.Application.Resources;
        if (Title != null)
        {
            Title.Text = item.IsChest ? "Open the key chest?" : $"Buy {item.Title}?";
        }

        if (Picture != null)
        {
            Picture.Sprite = resources.Load<Sprite>(item.Icon);
        }

        if (Coin != null)
        {
            Coin.Sprite = resources.Load<Sprite>(item.IsChest ? GameSprites.Key : GameSprites.Coin);
        }

        if (Price != null)
        {
            Price.Text = item.IsChest ? "1" : item.Price.ToString(CultureInfo.InvariantCulture);
        }

        if (ConfirmLabel != null)
        {
            ConfirmLabel.Text = item.IsChest ? OpenLabel : BuyLabel;
        }

        SceneObject.SetActive(true);
    }

    public void Close()
    {
        Item = null;
        SceneObject.SetActive(false);
    }
}
