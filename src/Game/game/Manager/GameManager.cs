using System.Collections;
using System.Globalization;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Game.Analytics;

namespace Assets.Scripts.Manager;

/// <summary>
/// Runs the game from start-up to the end of each level: creates the screens, runs the loading routine,
/// keeps the pause flag, switches screens at the start, end and failure of a level, moves the progress on
/// and saves it, and reports level progress to the analytics service.
/// </summary>
/// <remarks>
/// Lives in the start scene after the object factory, which must already listen when the screens are
/// announced at creation. Talks to everything else over the bus.
/// </remarks>
public sealed partial class GameManager : Component,
    IPlayerFail, IGamePause, IRestartGame, IPlayerCompleteLevel, IContinueGameAfterFail,
    IUIButtonShopOpen, IUIButtonShopClose, IUIButtonOpenSettingsScreen, IUIButtonCloseSettingsScreen,
    IButtonStartGame, IUIButtonCompleteScreenCollect, IUIButtonCompleteScreenCollectWithAD, IUIButtonRetryLevel
{
    /// <summary>Delay between the completion of a level and the end screen, in seconds.</summary>
    public const float EndScreenDelay = 0.5f;

    /// <summary>What the end screen's "COLLECT x3" button makes of the level's earnings.</summary>
    public const int CollectMultiplier = 3;

    private const string LevelTextFormat = "LVL {0}";

    private readonly int _loadingStageCount = 10;

    private readonly List<UIInstantiate> _UIToInstantiate =
    [
        new(GEMP.Events.UIMainScreen, GEMP.Entity.UIMainScreen, false),
        new(GEMP.Events.UIHUDScreen, GEMP.Entity.UIHUDScreen, false),
        new(GEMP.Events.UIEndScreen, GEMP.Entity.UIEndScreen, false),
        new(GEMP.Events.UIFailScreen, GEMP.Entity.UIFailScreen, false),
        new(GEMP.Events.UITitleScreen, GEMP.Entity.UITitleScreen, true),
        new(GEMP.Events.UISimpleLoadingScreen, GEMP.Entity.UISimpleLoadingScreen, true),
        new(GEMP.Events.UIStartScreen, GEMP.Entity.UIStartScreen, false),
        new(GEMP.Events.UIGameScreen, GEMP.Entity.UIGameScreen, false),
        new(GEMP.Events.UIShopScreen, GEMP.Entity.UIShopScreen, false),
        new(GEMP.Events.UISettingsScreen, GEMP.Entity.UISettingsScreen, false),
    ];

    private readonly List<GEMP.Events> _managersToInstantiate =
    [
        GEMP.Events.CreateInputManager,
        GEMP.Events.CreateTimerManager,
        GEMP.Events.CreateAnalyticsManager,
    ];

    private bool _playerFail;

    // The earnings the end screen shows, until one of its buttons has been pressed or a restart began.
    private int? _unclaimedEarnings;
    private AnalyticsService? _analytics;
    private AnalyticsLevel? _analyticLevel;
    private Routine? _restartRoutine;
    private bool _subscribed;
    private DelayedCall? _showEndScreen;
    private string? _keyText;
    private float _keyTextProgress;
    private int _keyTextKeys;

    /// <summary>The screens created at start-up, in creation order.</summary>
    public IReadOnlyList<UIInstantiate> UIToInstantiate => _UIToInstantiate;

    /// <summary>True from a level failure until the next restart routine has run.</summary>
    public bool PlayerFailed => _playerFail;

    /// <summary>True once the loading routine has run to its end.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>True while a restart routine runs; further restarts are ignored until it ends.</summary>
    public bool IsRestarting => _restartRoutine != null;

    /// <summary>
    /// Level id to start on instead of the saved one (a review's choice, set before the first frame). The record
    /// in memory takes it once the saves are loaded; nothing is written for it.
    /// </summary>
    public int? StartLevelId { get; set; }

    public void I_PlayerFail(object? data)
    {
        _playerFail = true;
        var earned = ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, true);
        var committed = ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false);
        _analyticLevel?.ProgressionFailed().MoneyEarned(earned, earned + committed);
        EmitPause(true);
        if (TutorialManager.IsTutorial)
        {
            GEMP.Emit(GEMP.Events.RestartGame, null);
            return;
        }

        GempWrapper.ChangeUIState(GEMP.Entity.UIFailScreen);
        GempWrapper.SetText(GEMP.Entity.UITextAccumulatedCurrency, earned.ToString(CultureInfo.InvariantCulture));
    }

    public void I_GamePause(object? data)
    {
        if (data is GamePause_Message message)
        {
            GamePause = message.IsPaused;
        }
    }

    public void I_RestartGame(object? data)
    {
        // One restart at a time: a second press while the first runs would otherwise advance the level,
        // report and save twice.
        if (_restartRoutine != null)
        {
            LogSystem.Log("Restart already running; this one is ignored", LogSystem.LogImportance.unimportant, LogSystem.NotificationType.Log);
            return;
        }

        _unclaimedEarnings = null;
        _restartRoutine = StartRoutine(RestartRoutine());
    }

    public void I_PlayerCompleteLevel(object? data)
    {
        EmitPause(true);
        _showEndScreen ??= new DelayedCall(this, static () => GempWrapper.ChangeUIState(GEMP.Entity.UIEndScreen));
        _showEndScreen.Start(EndScreenDelay);
        var earned = ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, true);
        var keyProgress = DataManager.Levels[DataManager.PlayerData.CurrentLevelId].KeyProgress;
        GempWrapper.SetActive(GEMP.Entity.UIEntityCompleteScreenKey, keyProgress > 0);
        GempWrapper.SetFillAmount(GEMP.Entity.UISpriteKeyProgression, 0, true);
        GempWrapper.SetFillAmount(GEMP.Entity.UISpriteKeyProgression, keyProgress, false);
        GempWrapper.SetText(GEMP.Entity.UITextAccumulatedCurrency, earned.ToString(CultureInfo.InvariantCulture));
        var share = KeyChest.ShareOf(keyProgress);
        if (share > 0)
        {
            // The course's share goes towards the key chest at once, so the text can say how far the keys are.
            ResourceManager.AddResourceByType(ResourceManager.ResourceType.KEYS, share, false);
        }

        GempWrapper.SetText(GEMP.Entity.UITextKeyProgression, KeyText(keyProgress, KeyChest.Keys));
        _unclaimedEarnings = earned;
    }

    public void I_ContinueGameAfterFail(object? data)
    {
        if (!_playerFail)
        {
            return;
        }

        _playerFail = false;
        EmitPause(false);
    }

    public void I_UIButtonShopOpen(object? data) => GempWrapper.ChangeUIStateWithoutPreloadScreen(GEMP.Entity.UIShopScreen);

    public void I_UIButtonShopClose(object? data) => GempWrapper.ChangeUIStateWithoutPreloadScreen(GEMP.Entity.UIStartScreen);

    public void I_UIButtonOpenSettingsScreen(object? data) => GempWrapper.SetActive(GEMP.Entity.UISettingsScreen, true);

    public void I_UIButtonCloseSettingsScreen(object? data) => GempWrapper.SetActive(GEMP.Entity.UISettingsScreen, false);

    public void I_ButtonStartGame(object? data)
    {
        GempWrapper.ChangeUIState(GEMP.Entity.UIGameScreen);
        GamePause = false;
        _analyticLevel = _analytics?.GetLevel(DataManager.PlayerData.CurrentLevel);
        _analyticLevel?.ProgressionStart();

        // The end screen's key text for the keys the finish will give, made now rather than at the finish.
        var keyProgress = DataManager.Levels[DataManager.PlayerData.CurrentLevelId].KeyProgress;
        KeyText(keyProgress, KeyChest.Keys + KeyChest.ShareOf(keyProgress));
    }

    // The end screen's key text for a course's key progress and the keys gathered after it; the last one is kept.
    private string KeyText(float keyProgress, int keys)
    {
        if (_keyText == null || _keyTextProgress != keyProgress || _keyTextKeys != keys)
        {
            var share = KeyChest.ShareOf(keyProgress);
            _keyText = share > 0
                ? KeyChest.Describe(share, keys)
                : string.Format(CultureInfo.InvariantCulture, "{0}%", keyProgress * 100);
            _keyTextProgress = keyProgress;
            _keyTextKeys = keys;
        }

        return _keyText;
    }

    /// <summary>"COLLECT": the coins of the level are the player's already (credited as they were picked up).</summary>
    public void I_UIButtonCompleteScreenCollect(object? data)
    {
        _unclaimedEarnings = null;
        GEMP.Emit(GEMP.Events.RestartGame, null);
    }

    /// <summary>
    /// "COLLECT x3": adds twice the earnings shown, so the level pays three times over. There is no advertising
    /// on the desktop, so the button just keeps its word; the restart saves the wallet with the progress.
    /// </summary>
    public void I_UIButtonCompleteScreenCollectWithAD(object? data)
    {
        if (_unclaimedEarnings is { } earned && earned > 0)
        {
            // Into the level's count as well, so the completion reports what the level really paid.
            var bonus = (int)Math.Min((long)earned * (CollectMultiplier - 1), int.MaxValue);
            ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, bonus, false);
            ResourceManager.AddResourceByType(ResourceManager.ResourceType.CURRENCY, bonus, true);
        }

        _unclaimedEarnings = null;
        GEMP.Emit(GEMP.Events.RestartGame, null);
    }

    public void I_UIButtonRetryLevel(object? data) => GEMP.Emit(GEMP.Events.RestartGame, null);

    /// <summary>
    /// Gives up the level being played (the pause menu's way back to the start screen): restarts it as after a
    /// failure, so nothing is advanced or saved; coins picked up on the way were the player's at once and stay.
    /// </summary>
    public void LeaveLevel()
    {
        if (!IsLoaded || _restartRoutine != null)
        {
            return;
        }

        _playerFail = true;
        GEMP.Emit(GEMP.Events.RestartGame, null);
    }

    protected override void OnCreate()
    {
        Scene.Application.TargetFrameRate = 30;
        _analytics = AnalyticsService.ForDataFolder(Scene.Application.Data);
        for (var i = 0; i < _UIToInstantiate.Count; i++)
        {
            var screen = _UIToInstantiate[i];
            GEMP.Emit(screen.Event, null);
            GempWrapper.SetActive(screen.Entity, screen.Active);
        }
    }

    protected override void Start()
    {
        GEMP.AddAllInterfaceListeners(this);
        _subscribed = true;
        StartRoutine(LoadingRoutine());
    }

    protected override void OnDestroy()
    {
        _analytics?.Dispose();
        if (_subscribed)
        {
            GEMP.RemoveAllInterfaceListeners(this);
            _subscribed = false;
        }
    }

    private static void EmitPause(bool paused) => GempWrapper.GamePause(paused);

    private static void ShowCurrentLevel() =>
        GempWrapper.SetText(GEMP.Entity.UITextCurrentLevel, string.Format(CultureInfo.InvariantCulture, LevelTextFormat, DataManager.PlayerData.CurrentLevel));

    private IEnumerator LoadingRoutine()
    {
        GamePause = true;
        GempWrapper.ChangeUIStateWithoutPreloadScreen(GEMP.Entity.UITitleScreen);
        DataManager.Init();

        while (!DataManager.IsInitialized)
        {
            yield return null;
        }

        if (StartLevelId is { } startLevel && DataManager.Levels.ContainsKey(startLevel))
        {
            DataManager.PlayerData.CurrentLevelId = startLevel;
        }

        ResourceManager.Init();
        yield return null;

        AudioData.Initialize();
        yield return null;

        TutorialManager.Init();
        yield return null;

        for (var i = 0; i < _managersToInstantiate.Count; i++)
        {
            GEMP.Emit(_managersToInstantiate[i], null);
            yield return null;
        }

        yield return null;
        yield return Wait.Seconds(1f);

        for (var stage = 0; stage < _loadingStageCount; stage++)
        {
            GEMP.Emit(new LoadingStage_Message(stage));
            GEMP.Emit(GEMP.Events.UpdateLoadingProgress, new UpdateLoadingProgress_Message(stage / (float)_loadingStageCount));
            yield return null;
        }

        GEMP.Emit(new CreateGameLevel_Message());
        GEMP.Emit(GEMP.Events.UpdateLoadingProgress, new UpdateLoadingProgress_Message(1f));
        ShowCurrentLevel();
        GempWrapper.ChangeUIState(GEMP.Entity.UIMainScreen, new LoadingComplete_Message());
        GEMP.Emit(GEMP.Events.AnalyticsSend, new AnalyticsSend_Message(AnalyticsType.StartLevel, DataManager.PlayerData.CurrentLevel));
        GempWrapper.ChangeUIState(GEMP.Entity.UIStartScreen);
        IsLoaded = true;

        // Start-up and the first build leave their garbage here; the start screen is still static.
        Scene.Application.CollectAfterFrame();
    }

    private IEnumerator RestartRoutine()
    {
        try
        {
            GamePause = true;
            GempWrapper.ChangeUIStateWithoutPreloadScreen(GEMP.Entity.UITitleScreen);
            yield return null;

            GEMP.Emit(GEMP.Events.GlobalDestroy, null);
            yield return null;

            if (_playerFail)
            {
                ResourceManager.DiscardTransaction();
            }
            else
            {
                var earned = ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, true);
                var committed = ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false);
                _analyticLevel?.ProgressionComplete().MoneyEarned(earned, earned + committed);

                // Collected resources were committed when they were picked up; the level's count only reports.
                ResourceManager.DiscardTransaction();
                var player = DataManager.PlayerData;
                player.CurrentLevel++;
                var next = player.CurrentLevelId + 1;

                // The loop skips level 0 after the first pass.
                player.CurrentLevelId = next == DataManager.LevelsList.Count ? 1 : next;
                DataManager.SavePlayerPrefs();
            }

            yield return null;

            for (var stage = 0; stage < _loadingStageCount; stage++)
            {
                GEMP.Emit(new RestartStage_Message(stage));
                GEMP.Emit(GEMP.Events.UpdateLoadingProgress, new UpdateLoadingProgress_Message(stage / (float)_loadingStageCount));
                yield return null;
            }

            ShowCurrentLevel();
            GempWrapper.ChangeUIState(GEMP.Entity.UIStartScreen, new CreateGameLevel_Message(), new LoadingComplete_Message());
            _playerFail = false;

            // The old level is gone and the new one built, behind the loading cover.
            Scene.Application.CollectAfterFrame();
        }
        finally
        {
            _restartRoutine = null;
        }
    }
}
