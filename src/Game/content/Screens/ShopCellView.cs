using Formshift.Engine.UI;

namespace Formshift.Game.Content.Screens;

/// <summary>The texts of a shop cell, which the grid itself does not know: the item's name and price.</summary>
public sealed class ShopCellView : Formshift.Engine.Core.Component
{
    public Label? Title;
    public Label? Price;

    public void Show(string title, int price)
    {
        if (Title != null)
        {
            Title.Text = title;
        }

        if (Price != null)
        {
            Price.Text = price == 0 ? "FREE" : price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
