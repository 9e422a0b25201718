using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;

namespace Formshift.Game.Content.Gallery;

/// <summary>
/// Listens to what the gallery's buttons send over the bus, writes the last message on the status line (a
/// text entity, through the bus) and answers a few of them: PLAY goes to the next level, SHOP selects the next
/// grid cell, COLLECT bursts confetti and adds a key, RETRY restarts the counter, JUMP scrolls the list.
/// </summary>
internal sealed class GalleryBusLog : Component, IButtonStartGame, IUIButtonShopOpen, IUIButtonCompleteScreenCollect, IUIButtonRetryLevel,
    IButtonChangeState, IUIButtonOpenSettingsScreen, IUIButtonCloseSettingsScreen, IUIHold, IUIPointerUp
{
    /// <summary>Row of the list that JUMP scrolls to.</summary>
    public const int JumpRow = 8;

    private bool _holdShown;
    private int _shopCursor = 1;

    /// <summary>The driver, for the answers that change what it drives.</summary>
    public GalleryDriver? Driver { get; set; }

    /// <summary>Number of the paged grid's items, for SHOP's walk through them.</summary>
    public int GridItemCount { get; set; } = 7;

    /// <summary>Every event heard so far, by name, oldest first (for tests and the status line).</summary>
    public List<string> Heard { get; } = new();

    public void I_ButtonStartGame(object? data)
    {
        Show(GEMP.Events.ButtonStartGame, data);
        Driver?.NextLevel();
    }

    public void I_UIButtonShopOpen(object? data)
    {
        Show(GEMP.Events.UIButtonShopOpen, data);
        _shopCursor = _shopCursor % GridItemCount + 1;
        GEMP.Emit(new UIGridSelectCell_Message(GEMP.Entity.UIShopScreen, _shopCursor));
    }

    public void I_UIButtonCompleteScreenCollect(object? data)
    {
        Show(GEMP.Events.UIButtonCompleteScreenCollect, data);
        GEMP.Emit(new EntityParticleSystemPlay_Message(GEMP.Entity.UIEntityCompleteScreenKey));
        Driver?.AddKey();
    }

    public void I_UIButtonRetryLevel(object? data)
    {
        Show(GEMP.Events.UIButtonRetryLevel, data);
        Driver?.RestartCounter();
        GempWrapper.SetFillAmount(GEMP.Entity.UIHealthFillImage, 1f, true, 1);
    }

    public void I_ButtonChangeState(object? data)
    {
        Show(GEMP.Events.ButtonChangeState, data);
        if (data is EntityCustomData cell)
        {
            _shopCursor = cell.CustomId;
        }
    }

    public void I_UIButtonOpenSettingsScreen(object? data)
    {
        Show(GEMP.Events.UIButtonOpenSettingsScreen, data);
        GEMP.Emit(new EntityMessage(GEMP.Entity.UITextLevel, new EntityCustomData(JumpRow), GEMP.Events.UIEntityScrollToElement));
    }

    public void I_UIButtonCloseSettingsScreen(object? data) => Show(GEMP.Events.UIButtonCloseSettingsScreen, data);

    public void I_UIHold(object? data)
    {
        if (_holdShown || data is not UIHold_Message hold)
        {
            return;
        }

        _holdShown = true;
        Heard.Add(nameof(GEMP.Events.UIHold));
        SetStatus($"UIHold  {hold.Event}  #{hold.Customdata.CustomId}");
    }

    public void I_UIPointerUp(object? data) => _holdShown = false;

    protected override void OnCreate() => GEMP.AddAllInterfaceListeners(this);

    protected override void OnDestroy() => GEMP.RemoveAllInterfaceListeners(this);

    private void Show(GEMP.Events ev, object? data)
    {
        Heard.Add(ev.ToString());
        var id = data is EntityCustomData custom ? custom.CustomId : -1;
        SetStatus(id >= 0 ? $"{ev}  #{id}" : ev.ToString());
    }

    private static void SetStatus(string text) => GempWrapper.SetText(GEMP.Entity.UITutorialAnimation, "heard: " + text);
}
