using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Formshift.App;

/// <summary>
/// A scripted visit of every screen for reviews and screenshots (<c>--tour</c>): settings, shop, play,
/// a completed level without and one with the key panel (collected three times over), a failed level, a retry. Steps wait for the game to be ready.
/// </summary>
internal sealed class GameTour
{
    private const int Gap = 60;

    private static readonly Action[] Steps =
    [
        static () => GEMP.Emit(GEMP.Events.UIButtonOpenSettingsScreen, null),
        static () => GEMP.Emit(GEMP.Events.UIButtonCloseSettingsScreen, null),
        static () => GEMP.Emit(GEMP.Events.UIButtonShopOpen, null),
        static () => GEMP.Emit(GEMP.Events.UIButtonShopClose, null),
        static () => GEMP.Emit(GEMP.Events.ButtonStartGame, null),
        static () =>
        {
            ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, 12, true);
            GEMP.Emit(new PlayerCompleteLevel_Message(12, 0, false));
        },
        static () => GEMP.Emit(GEMP.Events.UIButtonCompleteScreenCollect, null),
        static () => GEMP.Emit(GEMP.Events.ButtonStartGame, null),
        static () =>
        {
            // The second level shows the key panel.
            ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, 20, true);
            GEMP.Emit(new PlayerCompleteLevel_Message(20, 0, false));
        },
        static () => GEMP.Emit(GEMP.Events.UIButtonCompleteScreenCollectWithAD, null),
        static () => GEMP.Emit(GEMP.Events.ButtonStartGame, null),
        static () =>
        {
            ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, 3, true);
            GEMP.Emit(new PlayerFail_Message(3));
        },
        static () => GEMP.Emit(GEMP.Events.UIButtonRetryLevel, null),
    ];

    private readonly Application _app;
    private int _next;
    private int _waitUntil;

    public GameTour(Application app)
    {
        _app = app;
    }

    /// <summary>Frames a whole tour needs after loading.</summary>
    public static int Length => (Steps.Length + 2) * Gap + 200;

    /// <summary>Call once before each frame.</summary>
    public void BeforeFrame(int frame)
    {
        var manager = _app.Scene.FindComponent<GameManager>();
        if (_next >= Steps.Length || manager == null || !manager.IsLoaded || manager.IsRestarting || frame < _waitUntil)
        {
            return;
        }

        Steps[_next++]();
        _waitUntil = frame + Gap;
    }
}
