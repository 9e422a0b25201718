using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// Answers presses on the shop's items. An item that costs more than the wallet holds is refused: its card
/// shakes, "not enough coins" shows for a moment and the selection stays where it was, so nothing looks
/// bought. The shop sells nothing yet, so an item the wallet could pay for is only selected.
/// </summary>
public sealed class ShopTill : Component, IUIGridSelectCell
{
    /// <summary>Seconds the refusal stays up, the last <see cref="ToastFadeSeconds"/> of them fading.</summary>
    public const float ToastSeconds = 1.6f;

    /// <summary>Seconds the refusal note takes to fade out at the end.</summary>
    public const float ToastFadeSeconds = 0.3f;

    public GEMPUIEntityGrid? Grid;

    /// <summary>The "not enough coins" note, hidden until a refusal; fades through its canvas group.</summary>
    public CanvasGroup? Toast;

    private GEMPUIEntityGridCell? _standing;
    private float _toastLeft;
    private bool _subscribed;

    public void I_UIGridSelectCell(object? data)
    {
        // A cell's click hands over its own custom data: that tells this grid's cells from any other.
        if (Grid == null || data is not EntityCustomData custom || !Grid.Cells.TryGetValue(custom.CustomId, out var cell)
            || !ReferenceEquals(cell.CustomData, custom) || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var view = cell.GetComponent<ShopCellView>();
        if (view == null || ResourceManager.HasResourceByType(ResourceManager.ResourceType.CURRENCY, view.Cost, false))
        {
            _standing = cell;
            return;
        }

        // The grid has selected the cell before its click reached the bus: give the selection back.
        if (_standing != null && !_standing.IsDestroyed && _standing != cell)
        {
            Grid.SelectNewGridCell(_standing.CustomData.CustomId);
        }
        else
        {
            cell.SetSelected(false);
        }

        view.Shake();
        ShowToast();
    }

    protected override void OnCreate()
    {
        GEMP.AddAllInterfaceListeners(this);
        _subscribed = true;
    }

    protected override void LateUpdate()
    {
        // What stands selected at the end of a frame is what a refusal in the next one goes back to.
        if (Grid?.SelectedCell is { } selected)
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

    protected override void OnDisable() => Toast?.SceneObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            GEMP.RemoveAllInterfaceListeners(this);
            _subscribed = false;
        }
    }

    private void ShowToast()
    {
        if (Toast == null)
        {
            return;
        }

        _toastLeft = ToastSeconds;
        Toast.Alpha = 1f;
        Toast.SceneObject.SetActive(true);
    }
}
