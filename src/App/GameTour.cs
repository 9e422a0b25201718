using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Game.Content.Screens;

namespace Formshift.App;

/// <summary>
/// A scripted visit of every screen for reviews and screenshots (<c>--tour</c>): settings, the shop refusing
/// an item the wallet cannot pay for, the shop asking before it sells a look (the wallet given the coins of a few
/// courses first) and selling it, the start screen with the character in that look, play, the pause menu, a
/// completed level without and one with the key panel (collected three times over), a failed level, a retry.
/// Steps wait for the game to be ready.
/// </summary>
internal sealed class GameTour
{
    private const int Gap = 60;

    // The look bought: one for the starting form, so the start screen and the first course show it.
    private const string TourLook = "ninja";
    private const int TourCoins = 250;

    // Soon enough after the shop opens that its refusal is still up when the shop's screenshot is taken.
    private const int Soon = 10;

    private static readonly (int After, Action<Application> Do)[] Steps =
    [
        (Gap, static _ => GEMP.Emit(GEMP.Events.UIButtonOpenSettingsScreen, null)),
        (Gap, static _ => GEMP.Emit(GEMP.Events.UIButtonCloseSettingsScreen, null)),
        (Gap, static _ => GEMP.Emit(GEMP.Events.UIButtonShopOpen, null)),
        (Soon, PressAnItemTooDear),
        (Gap, static _ => GEMP.Emit(GEMP.Events.UIButtonShopClose, null)),
        (Gap, static _ =>
        {
            // Coins of a few courses, so the shop sells a look this time.
            ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, TourCoins, false);
            GEMP.Emit(GEMP.Events.UIButtonShopOpen, null);
        }),
        (Soon, static app => PressTheTourLook(app)),
        (Gap, static app => app.Scene.FindComponent<ShopConfirm>()?.Confirm?.OnClick.Invoke()),
        (Gap, static _ => GEMP.Emit(GEMP.Events.UIButtonShopClose, null)),
        (Gap, static _ => GEMP.Emit(GEMP.Events.ButtonStartGame, null)),
        (Gap, static app => app.Scene.FindComponent<PauseMenu>()?.Pause()),
        (Gap, static app => app.Scene.FindComponent<PauseMenu>()?.Resume()),
        (Gap, static _ =>
        {
            ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, 12, true);
            GEMP.Emit(new PlayerCompleteLevel_Message(12, 0, false));
        }),
        (Gap, static _ => GEMP.Emit(GEMP.Events.UIButtonCompleteScreenCollect, null)),
        (Gap, static _ => GEMP.Emit(GEMP.Events.ButtonStartGame, null)),
        (Gap, static _ =>
        {
            // The second level shows the key panel.
            ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, 20, true);
            GEMP.Emit(new PlayerCompleteLevel_Message(20, 0, false));
        }),
        (Gap, static _ => GEMP.Emit(GEMP.Events.UIButtonCompleteScreenCollectWithAD, null)),
        (Gap, static _ => GEMP.Emit(GEMP.Events.ButtonStartGame, null)),
        (Gap, static _ =>
        {
            ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, 3, true);
            GEMP.Emit(new PlayerFail_Message(3));
        }),
        (Gap, static _ => GEMP.Emit(GEMP.Events.UIButtonRetryLevel, null)),
    ];

    private readonly Application _app;
    private int _next;
    private int _waitUntil;

    public GameTour(Application app)
    {
        _app = app;
    }

    /// <summary>Frames a whole tour needs after loading.</summary>
    public static int Length => Steps.Sum(static s => s.After) + (2 * Gap) + 200;

    /// <summary>Call once before each frame.</summary>
    public void BeforeFrame(int frame)
    {
        var manager = _app.Scene.FindComponent<GameManager>();
        if (_next >= Steps.Length || manager == null || !manager.IsLoaded || manager.IsRestarting || frame < _waitUntil)
        {
            return;
        }

        Steps[_next++].Do(_app);
        _waitUntil = frame + (_next < Steps.Length ? Steps[_next].After : Gap);
    }

    // The dearest item of the open shop, pressed as a click on its card would: the wallet cannot pay for it.
    private static void PressAnItemTooDear(Application app)
    {
        ShopCellView? dearest = null;
        foreach (var cell in Cells(app))
        {
            if (dearest == null || cell.Cost > dearest.Cost)
            {
                dearest = cell;
            }
        }

        dearest?.GetComponent<GEMPUIEntityGridCell>()?.OnClick();
    }

    private static void PressTheTourLook(Application app)
    {
        foreach (var cell in Cells(app))
        {
            if (cell.Item?.Look?.Id == TourLook)
            {
                cell.GetComponent<GEMPUIEntityGridCell>()?.OnClick();
            }
        }
    }

    private static IReadOnlyList<ShopCellView> Cells(Application app) =>
        app.Scene.FindComponent<FabricManger>()?.UserInterface?.SceneObject.GetComponentsInChildren<ShopCellView>() ?? [];
}
