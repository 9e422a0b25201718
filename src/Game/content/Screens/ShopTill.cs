using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// Answers presses on the shop's items. A look not owned asks first (<see cref="ShopConfirm"/>) and is paid
/// from the wallet's committed coins on BUY, then worn; a look owned is worn at once. What the wallet cannot
/// pay for is refused: its card shakes, "not enough coins" shows for a moment and the selection goes back,
/// so nothing looks bought. The key chest opens the same way with a whole key.
/// </summary>
public sealed class ShopTill : Component, IUIGridSelectCell
{
    /// <summary>Seconds the refusal stays up, the last <see cref="ToastFadeSeconds"/> of them fading.</summary>
    public const float ToastSeconds = 1.6f;

    /// <summary>Seconds the refusal note takes to fade out at the end.</summary>
    public const float ToastFadeSeconds = 0.3f;

    /// <summary>What the shop says to a press on the chest before a whole key is collected.</summary>
    public const string NotEnoughKeys = "COLLECT A WHOLE KEY";

    public GEMPUIEntityGrid? Grid;

    /// <summary>The "not enough coins" note, hidden until a refusal; fades through its canvas group.</summary>
    public CanvasGroup? Toast;

    /// <summary>The note's text.</summary>
    public Label? ToastLabel;

    /// <summary>The question before a purchase.</summary>
    public ShopConfirm? Confirm;

    private readonly Action _onConfirm;
    private readonly Action _onCancel;
    private GEMPUIEntityGridCell? _standing;
    private GEMPUIEntityGridCell? _asking;
    private float _toastLeft;
    private bool _subscribed;

    public ShopTill()
    {
        _onConfirm = OnConfirm;
        _onCancel = OnCancel;
    }

    public void I_UIGridSelectCell(object? data)
    {
        // A cell's click hands over its own custom data: that tells this grid's cells from any other.
        if (Grid == null || data is not EntityCustomData custom || !Grid.Cells.TryGetValue(custom.CustomId, out var cell)
            || !ReferenceEquals(cell.CustomData, custom) || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var view = cell.GetComponent<ShopCellView>();
        if (view?.Item is not { } item)
        {
            _standing = cell;
            return;
        }

        if (item.Look is { } look && Wardrobe.IsOwned(look.Id))
        {
            Wardrobe.Wear(look.Id);
            _standing = cell;
            RefreshCells();
            return;
        }

        if (!CanPay(item))
        {
            Refuse(cell, view, item);
            return;
        }

        _asking = cell;
        if (Confirm == null)
        {
            OnConfirm();
            return;
        }

        Confirm.Ask(item);
    }

    /// <summary>Shows every card's tag as the wallet and the wardrobe stand now.</summary>
    public void RefreshCells()
    {
        if (Grid == null)
        {
            return;
        }

        foreach (var cell in Grid.Cells.Values)
        {
            cell.GetComponent<ShopCellView>()?.Refresh();
        }
    }

    protected override void OnCreate()
    {
        GEMP.AddAllInterfaceListeners(this);
        _subscribed = true;
        Confirm?.Confirm?.OnClick.AddListener(_onConfirm);
        Confirm?.Cancel?.OnClick.AddListener(_onCancel);
    }

    protected override void OnEnable() => RefreshCells();

    protected override void LateUpdate()
    {
        // What stands selected at the end of a frame is what a refusal in the next one goes back to; not while
        // asking, where the cell asked about is selected only until the answer.
        if (Grid?.SelectedCell is { } selected && _asking == null)
        {
            _standing = selected;
        }

        if (Toast == null || !Toast.SceneObject.ActiveSelf)
        {
            return;
        }

        _toastLeft -= Time.DeltaTime;
        if (_toastLeft <= 0f)
        {
            Toast.SceneObject.SetActive(false);
            return;
        }

        Toast.Alpha = MathF.Min(1f, _toastLeft / ToastFadeSeconds);
    }

    protected override void OnDisable()
    {
        Toast?.SceneObject.SetActive(false);
        if (Confirm != null && Confirm.IsOpen)
        {
            OnCancel();
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            GEMP.RemoveAllInterfaceListeners(this);
            _subscribed = false;
        }

        Confirm?.Confirm?.OnClick.RemoveListener(_onConfirm);
        Confirm?.Cancel?.OnClick.RemoveListener(_onCancel);
    }

    private static bool CanPay(ShopItem item) =>
        item.IsChest ? KeyChest.CanOpen : ResourceManager.HasResourceByType(ResourceManager.ResourceType.CURRENCY, item.Price, false);

    private void OnConfirm()
    {
        var cell = _asking;
        var item = Confirm?.Item ?? cell?.GetComponent<ShopCellView>()?.Item;
        Confirm?.Close();
        _asking = null;
        if (cell == null || item == null)
        {
            return;
        }

        // The wallet may have changed since the question was asked: it is asked again here.
        var paid = item.Look is { } look ? Wardrobe.Buy(look.Id) == Wardrobe.BuyResult.Bought : KeyChest.Open(out _, out _);
        if (!paid)
        {
            Refuse(cell, cell.GetComponent<ShopCellView>(), item);
            return;
        }

        _standing = cell;
        RefreshCells();
    }

    private void OnCancel()
    {
        var cell = _asking;
        Confirm?.Close();
        _asking = null;
        if (cell != null)
        {
            GiveSelectionBack(cell);
        }
    }

    private void Refuse(GEMPUIEntityGridCell cell, ShopCellView? view, ShopItem item)
    {
        GiveSelectionBack(cell);
        view?.Shake();
        ShowToast(item.IsChest ? NotEnoughKeys : GameScreens.NotEnoughCoins);
    }

    // The grid has selected the cell before its click reached the bus: give the selection back.
    private void GiveSelectionBack(GEMPUIEntityGridCell cell)
    {
        if (Grid == null)
        {
            return;
        }

        if (_standing != null && !_standing.IsDestroyed && _standing != cell)
        {
            Grid.SelectNewGridCell(_standing.CustomData.CustomId);
        }
        else
        {
            cell.SetSelected(false);
        }
    }

    private void ShowToast(string text)
    {
        if (Toast == null)
        {
            return;
        }

        if (ToastLabel != null)
        {
            ToastLabel.Text = text;
        }

        _toastLeft = ToastSeconds;
        Toast.Alpha = 1f;
        Toast.SceneObject.SetActive(true);
    }
}
