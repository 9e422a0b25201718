/*
 * Builds one grid entity per shop item, sends them to the shop screen's grid in two bus messages,
 * then finishes the cells the grid made. An entity's id is its item's index plus one, and the last
 * loop uses that id to find the cell and hand it its ShopItem. Start does all this in one pass, so
 * later changes of tags go through ShopCellView.Refresh.
 */
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// Fills the shop's paged grid from <see cref="ShopTemplates.Items"/> over the bus the first time the shop
/// is shown, then writes each cell's name and tag.
/// </summary>
public sealed class ShopFiller : Component
{
    public GEMPUIEntityGrid? Grid;

    protected override void Start()
    {
        if (Grid == null)
        {
            return;
        }

        var custom = new EntityCustomData(ShopTemplates.GridCustomId);
        var items = new List<DataManager.BaseDataEntity>(ShopTemplates.Items.Count);
        var resources = Scene.Application.Resources;
        for (var i = 0; i < ShopTemplates.Items.Count; i++)
        {
            var item = ShopTemplates.Items[i];
            items.Add(new DataManager.BaseDataEntity
            {
                Id = i + 1,
                ImageForCell = resources.Load<Sprite>(item.Icon)?.Texture,
                ResourceType = ResourceManager.ResourceType.CURRENCY,
                Price = item.Price,
            });
        }

        // Entity and custom id match those BuildGrid gives the grid. Pages and Cells are read
        // right below, so the grid must have handled both messages when Emit returns.
        GEMP.Emit(new UIGridInit_Message(GEMP.Entity.UIShopScreen, ShopTemplates.Cell, ShopTemplates.Page, ShopTemplates.Dot, custom));
        GEMP.Emit(new UIGridFill_Message(GEMP.Entity.UIShopScreen, items, custom));
        for (var p = 0; p < Grid.Pages.Count; p++)
        {
            Grid.Pages[p].GetComponent<ShopPageLayout>()?.Arrange();
        }

        for (var i = 0; i < items.Count; i++)
        {
            // Items[0] is looked up as cell 1; an id without a cell is skipped.
            if (Grid.Cells.TryGetValue(items[i].Id, out var cell))
            {
                cell.GetComponent<ShopCellView>()?.Show(ShopTemplates.Items[i]);
            }
        }
    }
}
