/*
 * Implements the game's event interfaces so that a test can see which announcements were made and
 * in what order. A test passes one instance to GameHarness as its listener, and each handler then
 * appends to a list or raises a counter. Each list keeps its own order, but nothing ties an entry
 * in one list to an entry in another.
 */
using Assets.Scripts.Interfaces;

namespace Formshift.Game.Tests.Playthrough;

/// <summary>Hears the game flow's announcements: screen creation events, loading progress and stages, level builds.</summary>
internal sealed class FlowRecorder :
    IUISimpleLoadingScreen, IUITitleScreen, IUIMainScreen, IUIHUDScreen, IUIFailScreen, IUIEndScreen, IUIStartScreen, IUIGameScreen,
    IUIShopScreen, IUISettingsScreen, IUpdateLoadingProgress, ILoadingStage, IRestartStage, ICreateGameLevel, IGlobalDestroy, IRestartGame
{
    public List<GEMP.Events> ScreenEvents { get; } = new();

    /// <summary>
    /// Grows over the whole life of the recorder; a test that wants the values of a restart alone
    /// has to clear it first.
    /// </summary>
    public List<float> Progress { get; } = new();

    public List<int> LoadingStages { get; } = new();

    public List<int> RestartStages { get; } = new();

    public int LevelBuilds { get; private set; }

    public int Destroys { get; private set; }

    /// <summary>
    /// Counts requests, including those the game ignores because a restart is already running.
    /// </summary>
    public int Restarts { get; private set; }

    public void I_UISimpleLoadingScreen(object? data) => ScreenEvents.Add(GEMP.Events.UISimpleLoadingScreen);

    public void I_UITitleScreen(object? data) => ScreenEvents.Add(GEMP.Events.UITitleScreen);

    public void I_UIMainScreen(object? data) => ScreenEvents.Add(GEMP.Events.UIMainScreen);

    public void I_UIHUDScreen(object? data) => ScreenEvents.Add(GEMP.Events.UIHUDScreen);

    public void I_UIFailScreen(object? data) => ScreenEvents.Add(GEMP.Events.UIFailScreen);

    public void I_UIEndScreen(object? data) => ScreenEvents.Add(GEMP.Events.UIEndScreen);

    public void I_UIStartScreen(object? data) => ScreenEvents.Add(GEMP.Events.UIStartScreen);

    public void I_UIGameScreen(object? data) => ScreenEvents.Add(GEMP.Events.UIGameScreen);

    public void I_UIShopScreen(object? data) => ScreenEvents.Add(GEMP.Events.UIShopScreen);

    public void I_UISettingsScreen(object? data) => ScreenEvents.Add(GEMP.Events.UISettingsScreen);

    /// <summary>
    /// The payload has to be an UpdateLoadingProgress_Message; null or another type throws here.
    /// </summary>
    public void I_UpdateLoadingProgress(object? data) => Progress.Add(((UpdateLoadingProgress_Message)data!).Progress);

    public void I_LoadingStage(object? data) => LoadingStages.Add(((LoadingStage_Message)data!).StageId);

    public void I_RestartStage(object? data) => RestartStages.Add(((RestartStage_Message)data!).StageId);

    public void I_CreateGameLevel(object? data) => LevelBuilds++;

    public void I_GlobalDestroy(object? data) => Destroys++;

    public void I_RestartGame(object? data) => Restarts++;
}
