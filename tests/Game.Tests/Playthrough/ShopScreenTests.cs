using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.UI;
using Formshift.Game.Content.Screens;

namespace Formshift.Game.Tests.Playthrough;

public sealed class ShopScreenTests
{
    [Fact]
    public void Shop_Opened_FillsItsGridFromTheItemListWithPagesDotsNamesAndPrices()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        game.Press(GEMP.Entity.ButtonOpenShop);
        var grid = ShopGrid(game);

        Assert.Equal(ShopTemplates.Items.Length, grid.Cells.Count);
        var pages = (ShopTemplates.Items.Length + ShopTemplates.CellsPerPage - 1) / ShopTemplates.CellsPerPage;
        Assert.Equal(pages, grid.Pages.Count);
        Assert.Equal(pages, grid.Dots.Count);
        Assert.Same(grid.Cells[1], grid.SelectedCell);
        Assert.Equal(["Classic", "FREE"], Texts(grid.Cells[1]));
        Assert.Equal(["Bruiser", "150"], Texts(grid.Cells[2]));
        Assert.NotNull(grid.Cells[9].ObjectImage!.Texture);
    }

    [Fact]
    public void Shop_CellPressedThenReopened_SelectsItAndKeepsOneFill()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        game.Press(GEMP.Entity.ButtonOpenShop);
        var grid = ShopGrid(game);

        game.Press(GEMP.Entity.UIShopScreen, 2);
        Assert.Same(grid.Cells[2], grid.SelectedCell);
        Assert.Equal([GEMP.Entity.UIShopScreen], game.ActiveScreens());

        game.Press(GEMP.Entity.ButtonCloseShop);
        game.Press(GEMP.Entity.ButtonOpenShop);
        Assert.Equal(ShopTemplates.Items.Length, grid.Cells.Count);
        Assert.Equal(ShopTemplates.Items.Length, grid.SceneObject.GetComponentsInChildren<GEMPUIEntityGridCell>().Count);
        Assert.Same(grid.Cells[2], grid.SelectedCell);
    }

    private static GEMPUIEntityGrid ShopGrid(GameHarness game) =>
        game.Factory.UserInterface!.Find("ShopScreen/Card/Grid")!.SceneObject.GetComponent<GEMPUIEntityGrid>()!;

    private static string[] Texts(GEMPUIEntityGridCell cell)
    {
        var view = cell.GetComponent<ShopCellView>()!;
        return [view.Title!.Text, view.Price!.Text];
    }
}
