using System.Globalization;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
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
        // Enough coins for the item pressed: one the wallet cannot pay for is not selected.
        using var game = new GameHarness(progress: "{\"Resources\":[{\"Type\":1,\"Count\":150}]}");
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

    [Theory]
    [InlineData(null, 2, true)] // a new player's 50 coins against 150
    [InlineData(200, 2, false)]
    [InlineData(200, 3, true)] // 300
    [InlineData(300, 3, false)] // exactly enough
    public void Shop_ItemPressed_RefusesWhatTheWalletCannotPayForAndNeverLooksBought(int? coins, int item, bool refused)
    {
        var progress = coins is { } c ? $"{{\"Resources\":[{{\"Type\":1,\"Count\":{c}}},{{\"Type\":2,\"Count\":0}}]}}" : null;
        using var game = new GameHarness(progress: progress);
        game.BootToStartScreen();
        var wallet = coins ?? 50;
        game.Press(GEMP.Entity.ButtonOpenShop);
        var grid = ShopGrid(game);
        var note = game.Factory.UserInterface!.Find("ShopScreen/NotEnoughCoins")!.SceneObject;
        var face = grid.Cells[item].GetComponent<ShopCellView>()!.Face!;
        var rest = face.AnchoredPosition;
        var text = wallet.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(text, ShopCounter(game).Text);

        game.Press(GEMP.Entity.UIShopScreen, item);

        Assert.Same(grid.Cells[refused ? 1 : item], grid.SelectedCell);
        Assert.Single(grid.Cells.Values, cell => cell.OpenedSelection!.ActiveSelf);
        Assert.Equal(refused, note.ActiveInHierarchy);
        Assert.Equal(refused, grid.Cells[item].GetComponent<ShopCellView>()!.IsShaking);
        Assert.Equal(GameScreens.NotEnoughCoins, note.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        Assert.Equal(wallet, ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false));
        Assert.Equal(text, ShopCounter(game).Text);

        // The note and the shake pass; the shop is as it was.
        game.Seconds(ShopTill.ToastSeconds + 0.1f);
        Assert.False(note.ActiveInHierarchy);
        Assert.Equal(rest, face.AnchoredPosition);
        Assert.Equal(wallet, ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false));
    }

    [Fact]
    public void Shop_ClosedWhileRefusing_OpensAgainWithoutTheNoteOrAShakenCard()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        game.Press(GEMP.Entity.ButtonOpenShop);
        var grid = ShopGrid(game);
        var face = grid.Cells[4].GetComponent<ShopCellView>()!.Face!;
        var rest = face.AnchoredPosition;
        game.Press(GEMP.Entity.UIShopScreen, 4);

        game.Press(GEMP.Entity.ButtonCloseShop);
        game.Press(GEMP.Entity.ButtonOpenShop);

        Assert.False(game.Factory.UserInterface!.Find("ShopScreen/NotEnoughCoins")!.SceneObject.ActiveInHierarchy);
        Assert.Equal(rest, face.AnchoredPosition);
    }

    private static Label ShopCounter(GameHarness game) =>
        game.Factory.UserInterface!.Find("ShopScreen/TopBar/Currency/Count")!.SceneObject.GetComponent<Label>()!;

    private static GEMPUIEntityGrid ShopGrid(GameHarness game) =>
        game.Factory.UserInterface!.Find("ShopScreen/Card/Grid")!.SceneObject.GetComponent<GEMPUIEntityGrid>()!;

    private static string[] Texts(GEMPUIEntityGridCell cell)
    {
        var view = cell.GetComponent<ShopCellView>()!;
        return [view.Title!.Text, view.Price!.Text];
    }
}
