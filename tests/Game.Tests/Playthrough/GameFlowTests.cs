/*
 * Drives the headless game from start-up through play, completion, failure, restart, shop and
 * settings, and checks the screens, wallet, save and analytics lines along the way. A test builds
 * a GameHarness, usually brings it to the start screen, presses buttons or emits messages, and
 * lets frames pass until a condition holds. Play and Complete wrap two steps that several tests
 * share, and are called in that order. Results are read from the harness and from the static
 * DataManager, GameManager and ResourceManager, which describe the running game.
 */
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.UI;

namespace Formshift.Game.Tests.Playthrough;

public sealed class GameFlowTests
{
    /// <summary>
    /// Its count is kept in two places: the flag false means the wallet, true the amount gathered
    /// in the current level, which is back at 0 after a restart.
    /// </summary>
    private const ResourceManager.ResourceType Currency = ResourceManager.ResourceType.CURRENCY;

    [Fact]
    public void StartUp_NewPlayer_CreatesScreensInOrderLoadsAndWaitsPausedOnStartScreen()
    {
        var recorder = new FlowRecorder();
        using var game = new GameHarness(listeners: recorder);

        Assert.Equal(
            [
                GEMP.Events.UIMainScreen, GEMP.Events.UIHUDScreen, GEMP.Events.UIEndScreen, GEMP.Events.UIFailScreen, GEMP.Events.UITitleScreen,
                GEMP.Events.UISimpleLoadingScreen, GEMP.Events.UIStartScreen, GEMP.Events.UIGameScreen, GEMP.Events.UIShopScreen, GEMP.Events.UISettingsScreen,
            ],
            recorder.ScreenEvents);

        var seen = new List<GEMP.Entity>();
        // Appends the topmost active screen when it differs from the last one noted, so a screen
        // that stays for many frames gives one entry. An entry of -1 stands for no active screen
        // and would make the comparison below fail.
        void Note()
        {
            var screens = game.ActiveScreens();
            var top = screens.Count > 0 ? screens[^1] : (GEMP.Entity)(-1);
            if (seen.Count == 0 || seen[^1] != top)
            {
                seen.Add(top);
            }
        }

        Note();
        // Steps in small amounts to catch a screen that shows briefly; the bound of 150 rounds
        // keeps a load that hangs from looping for ever.
        for (var i = 0; i < 150 && !game.Manager.IsLoaded; i++)
        {
            game.Frames();
            Note();
        }

        game.BootToStartScreen();
        Note();

        // The main screen has no view in this game, and both switches land at the same cover event: the
        // title gives way to the start screen directly.
        Assert.Equal([GEMP.Entity.UITitleScreen, GEMP.Entity.UIStartScreen], seen);
        // Eleven values for ten stages: a start-up ends with 1, while the restart checked further
        // down stops at 0.9.
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f], recorder.Progress);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9], recorder.LoadingStages);
        Assert.Equal(1, recorder.LevelBuilds);
        Assert.Contains(game.LogLines, l => l.Message == "Anal type: StartLevel, params: LevelNumber: 1");
        Assert.True(GameManager.GamePause);
        Assert.Equal("LVL 1", game.Text(GEMP.Entity.UITextCurrentLevel));
        Assert.Equal("Tutorial", game.Factory.LevelObject?.Name);
        Assert.NotNull(game.App.Scene.Find("FabricManger/Managers/TimerManager"));
        Assert.NotNull(game.App.Scene.Find("FabricManger/Managers/AnalyticsManager"));
        Assert.NotNull(game.App.Scene.Find("FabricManger/Managers/InputManager"));
    }

    [Fact]
    public void Play_StartButton_ShowsGameScreenUnpausedAndReportsStart()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();

        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, what: "game screen");

        Assert.False(GameManager.GamePause);
        Assert.Equal([GEMP.Entity.UIGameScreen], game.ActiveScreens());
        Assert.Contains(game.AnalyticsLines, l => l.Contains("\"status\":\"start\"", StringComparison.Ordinal) && l.Contains("\"level\":1", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row is a level without a key panel, the second one with a tenth of a key: its fill
    /// of 0.1 is compared with the bar and, times KeyChest.FullKey, with the stored key count.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, "0%", 0f)]
    [InlineData(1, 2, true, "+10% · KEY 10%", 0.1f)]
    public void Complete_Level_ShowsEndScreenWithEarningsAndKeyPanelAsTheLevelSays(int levelId, int levelNumber, bool keyShown, string percent, float fill)
    {
        using var game = new GameHarness(progress: $"{{\"CurrentLevel\":{levelNumber},\"CurrentLevelId\":{levelId}}}");
        game.BootToStartScreen();
        Play(game);
        ResourceManager.AddResourceByType(Currency, 7, true);

        GEMP.Emit(new PlayerCompleteLevel_Message(7, 0, false));
        // The pause comes with the message itself, but the end screen is still missing 0.4 seconds
        // later.
        Assert.True(GameManager.GamePause);
        game.Seconds(0.4f);
        Assert.False(game.IsShowing(GEMP.Entity.UIEndScreen));
        game.Until(() => game.IsShowing(GEMP.Entity.UIEndScreen) && !game.CoverActive, 60, "end screen");
        game.Seconds(1.5f);

        Assert.Equal("7", game.Text(GEMP.Entity.UITextAccumulatedCurrency));
        Assert.Equal(percent, game.Text(GEMP.Entity.UITextKeyProgression));
        Assert.Equal((int)(fill * KeyChest.FullKey), ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.KEYS, false));
        var panel = Assert.Single(game.Entities(GEMP.Entity.UIEntityCompleteScreenKey));
        Assert.Equal(keyShown, panel.SceneObject.ActiveSelf);
        if (keyShown)
        {
            var bar = Assert.Single(game.Entities(GEMP.Entity.UISpriteKeyProgression));
            Assert.Equal(fill, bar.GetComponent<Image>()!.FillAmount, 3);
        }
    }

    /// <summary>
    /// StartLevelId is set between building the harness and booting, and wins over the saved level
    /// 1: Level_3 is built while the save text stays the same to the letter.
    /// </summary>
    [Fact]
    public void StartUp_StartLevelChosen_BuildsThatLevelAndLeavesTheSaveAlone()
    {
        using var game = new GameHarness(progress: "{\"CurrentLevel\":2,\"CurrentLevelId\":1}");
        game.Manager.StartLevelId = 3;
        var before = game.ProgressText;

        game.BootToStartScreen();

        Assert.Equal("Level_3", game.Factory.LevelObject!.Name);
        Assert.Equal(before, game.ProgressText);
        Assert.Equal(1, game.SavedProgress().CurrentLevelId);
    }

    [Fact]
    public void Complete_Collect_BuildsNextLevelBehindCoverAdvancesCountersAndSaves()
    {
        var recorder = new FlowRecorder();
        using var game = new GameHarness(listeners: recorder);
        game.BootToStartScreen();
        Play(game);
        ResourceManager.AddResourceByType(Currency, 4, true);
        Complete(game);
        // Drops the start-up's values, so that what is compared below comes from the restart.
        recorder.Progress.Clear();

        game.Press(GEMP.Entity.ButtonCompleteScreenCollect);
        game.Until(() => recorder.RestartStages.Count == 10, 60, "restart stages");

        // The next level waits for the cover.
        Assert.Null(game.Factory.LevelObject);
        game.Until(() => game.Factory.LevelObject != null, 30, "level build");
        Assert.True(game.CoverActive);
        game.BootToStartScreen();

        Assert.Equal("Level_1", game.Factory.LevelObject!.Name);
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f], recorder.Progress);
        Assert.Equal("LVL 2", game.Text(GEMP.Entity.UITextCurrentLevel));
        Assert.Equal(0, ResourceManager.GetResourceCountByType(Currency, true));
        var saved = game.SavedProgress();
        Assert.Equal((2, 1), (saved.CurrentLevel, saved.CurrentLevelId));
        Assert.True(GameManager.GamePause);
        Assert.Contains(game.AnalyticsLines, l => l.Contains("\"status\":\"complete\"", StringComparison.Ordinal));
        // The 4 coins were added to the level's amount alone, so the total is the wallet's 50 plus
        // those 4.
        Assert.Contains(game.AnalyticsLines, l => l.Contains("\"event\":\"money_earned\",\"level\":1,\"earned\":4,\"total\":54", StringComparison.Ordinal));
    }

    /// <summary>
    /// Plain collect keeps the 4 coins already in the wallet: 50 + 4 = 54. With the ad button twice
    /// the level's amount comes on top, 54 + 8 = 62, and the report says 4 + 8 = 12. The last two
    /// rows send the ad event after the button, and the results must match those of the button
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(GEMP.Entity.ButtonCompleteScreenCollect, null, 54, 4)]
    [InlineData(GEMP.Entity.ButtonCompleteScreenCollectWithAD, null, 62, 12)]
    [InlineData(GEMP.Entity.ButtonCompleteScreenCollectWithAD, GEMP.Events.UIButtonCompleteScreenCollectWithAD, 62, 12)] // pays once
    [InlineData(GEMP.Entity.ButtonCompleteScreenCollect, GEMP.Events.UIButtonCompleteScreenCollectWithAD, 54, 4)] // too late
    public void Complete_CollectButton_PaysWhatItsLabelSaysIntoTheSavedWallet(GEMP.Entity button, GEMP.Events? thenHeard, int wallet, int reported)
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        Play(game);

        // Four coins picked up: credited to the wallet (50 at the start) and counted for the level.
        ResourceManager.AddResourceByType(Currency, 4, false);
        // Both calls are needed: the one before feeds the wallet, this one the amount that the ad
        // button multiplies.
        ResourceManager.AddResourceByType(Currency, 4, true);
        Complete(game);
        Assert.Equal(54, ResourceManager.GetResourceCountByType(Currency, false));

        game.Press(button);
        if (thenHeard is { } late)
        {
            GEMP.Emit(late, new EntityCustomData(-1));
        }

        game.BootToStartScreen();
        game.Until(() => !game.Manager.IsRestarting, 60, "restart end");

        Assert.Equal(wallet, ResourceManager.GetResourceCountByType(Currency, false));
        Assert.Equal(wallet, game.SavedProgress().Resources.Single(r => r.Type == Currency).Count);
        Assert.Equal(wallet.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Text(GEMP.Entity.UITextResources));
        Assert.Contains(game.AnalyticsLines, l => l.Contains($"\"event\":\"money_earned\",\"level\":1,\"earned\":{reported},", StringComparison.Ordinal));
    }

    [Fact]
    public void Fail_Retry_ReplaysSameLevelDiscardsTransactionAndDoesNotSave()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        Play(game);
        ResourceManager.AddResourceByType(Currency, 5, true);
        // Taken after the coins were added, so an equal text at the end shows that neither the
        // failure nor the retry put a change into the save.
        var before = game.ProgressText;

        GEMP.Emit(new PlayerFail_Message(5));
        Assert.True(GameManager.GamePause);
        game.Until(() => game.IsShowing(GEMP.Entity.UIFailScreen) && !game.CoverActive, 60, "fail screen");
        Assert.Equal("5", game.Text(GEMP.Entity.UITextAccumulatedCurrency));
        Assert.Contains(game.AnalyticsLines, l => l.Contains("\"status\":\"failed\"", StringComparison.Ordinal));
        // Wallet 50 plus the 5 of the failed level; the report counts them although the retry
        // discards them.
        Assert.Contains(game.AnalyticsLines, l => l.Contains("\"earned\":5,\"total\":55", StringComparison.Ordinal));

        game.Press(GEMP.Entity.UIButtonFailScreenRestartGame);
        game.BootToStartScreen();

        Assert.Equal("Tutorial", game.Factory.LevelObject?.Name);
        Assert.Equal((1, 0), (DataManager.PlayerData.CurrentLevel, DataManager.PlayerData.CurrentLevelId));
        Assert.Equal(0, ResourceManager.GetResourceCountByType(Currency, true));
        Assert.Equal(before, game.ProgressText);
        Assert.False(game.Manager.PlayerFailed);
        Assert.Equal("LVL 1", game.Text(GEMP.Entity.UITextCurrentLevel));
    }

    /// <summary>
    /// The same event is sent twice: on the start screen, where nothing has failed, the pause must
    /// stay; after a PlayerFail_Message it lifts both the failure and the pause.
    /// </summary>
    [Fact]
    public void Continue_AfterFail_UnpausesAndClearsFailure_WithoutFailure_ChangesNothing()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();

        GEMP.Emit(GEMP.Events.ContinueGameAfterFail, null);
        Assert.True(GameManager.GamePause);

        Play(game);
        GEMP.Emit(new PlayerFail_Message(0));
        Assert.True(game.Manager.PlayerFailed);
        Assert.True(GameManager.GamePause);

        GEMP.Emit(GEMP.Events.ContinueGameAfterFail, null);
        Assert.False(game.Manager.PlayerFailed);
        Assert.False(GameManager.GamePause);
    }

    /// <summary>
    /// The expected names come from the shipped data sorted by Id, not from a fixed list. After the
    /// last level the loop goes on at index 1, skipping the first entry: with three levels the
    /// builds would be 0, 1, 2, 1, while the level number counts on to 4 and the saved id is 1.
    /// </summary>
    [Fact]
    public void Loop_OfTheShippedLevels_BuildsEachInTurnThenTheFirstCourseWithCountingLevelTexts()
    {
        using var data = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Formshift.Game.Tests.Game.GameScope.RealResources, "Data", "data.json")));
        var loop = data.RootElement.GetProperty("LevelsList").EnumerateArray()
            .OrderBy(l => l.GetProperty("Id").GetInt32()).Select(l => l.GetProperty("PrefabName").GetString()!).ToList();
        using var game = new GameHarness();
        game.BootToStartScreen();
        var built = new List<string> { game.Factory.LevelObject!.Name };
        var texts = new List<string> { game.Text(GEMP.Entity.UITextCurrentLevel) };
        var levels = DataManager.Levels.Count;

        for (var i = 0; i < loop.Count; i++)
        {
            Play(game);
            Complete(game);
            game.Press(GEMP.Entity.ButtonCompleteScreenCollect);
            // Waits for the restart to begin first; otherwise the waits below could pass on the
            // level that was just completed.
            game.Until(() => game.Manager.IsRestarting, 10, "restart");
            game.BootToStartScreen();
            game.Until(() => !game.Manager.IsRestarting && game.Factory.LevelObject != null, 60, "next level");
            built.Add(game.Factory.LevelObject!.Name);
            texts.Add(game.Text(GEMP.Entity.UITextCurrentLevel));
        }

        Assert.Equal([.. loop, loop[1]], built);
        Assert.Equal(Enumerable.Range(1, loop.Count + 1).Select(n => $"LVL {n}"), texts);
        Assert.Equal((loop.Count + 1, 1), (game.SavedProgress().CurrentLevel, game.SavedProgress().CurrentLevelId));
    }

    /// <summary>
    /// One press and two emitted events make three requests, yet a single destroy, report and level
    /// step may follow.
    /// </summary>
    [Fact]
    public void Restart_PressedTwice_AdvancesReportsAndSavesOnce()
    {
        var recorder = new FlowRecorder();
        using var game = new GameHarness(listeners: recorder);
        game.BootToStartScreen();
        Play(game);
        Complete(game);

        game.Press(GEMP.Entity.ButtonCompleteScreenCollect);
        GEMP.Emit(GEMP.Events.RestartGame, null);
        game.Frames(2);
        GEMP.Emit(GEMP.Events.RestartGame, null);
        game.BootToStartScreen();
        game.Until(() => !game.Manager.IsRestarting, 60, "restart end");
        // Leaves time for a second restart to show itself before the counts are read.
        game.Frames(30);

        Assert.Equal(3, recorder.Restarts);
        Assert.Equal(1, recorder.Destroys);
        Assert.Equal(2, DataManager.PlayerData.CurrentLevel);
        Assert.Equal(2, game.SavedProgress().CurrentLevel);
        Assert.Single(game.AnalyticsLines, l => l.Contains("\"status\":\"complete\"", StringComparison.Ordinal));
        Assert.Equal("Level_1", game.Factory.LevelObject?.Name);
        // One waypoint with Id 0 under the factory means that a second level wasn't built next to
        // the first.
        Assert.Single(game.Factory.Transform.SceneObject.GetComponentsInChildren<Assets.Scripts.Gameplay.Waypoint>(), w => w.Id == 0);
    }

    /// <summary>
    /// Settings open on top of the start screen, which stays active beneath; the shop takes its
    /// place.
    /// </summary>
    [Fact]
    public void Shop_AndSettings_OpenAndClose()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();

        game.Press(GEMP.Entity.ButtonOpenSettings);
        Assert.Equal([GEMP.Entity.UIStartScreen, GEMP.Entity.UISettingsScreen], game.ActiveScreens());
        game.Press(GEMP.Entity.ButtonCloseSettings);
        Assert.Equal([GEMP.Entity.UIStartScreen], game.ActiveScreens());

        game.Press(GEMP.Entity.ButtonOpenShop);
        Assert.Equal([GEMP.Entity.UIShopScreen], game.ActiveScreens());
        game.Press(GEMP.Entity.ButtonCloseShop);
        Assert.Equal([GEMP.Entity.UIStartScreen], game.ActiveScreens());
    }

    /// <summary>
    /// The screens change while the cover's alpha is 1, to two decimals, so the swap itself is out
    /// of sight; half a second later the cover is inactive again.
    /// </summary>
    [Fact]
    public void ScreenSwitch_BehindCover_SwapsAtFullCoverThenUncovers()
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        var cover = game.Factory.UserInterface!.Find("PreLoadScreen/Cover")!.SceneObject;
        Assert.False(cover.ActiveSelf);

        game.Press(GEMP.Events.ButtonStartGame);
        Assert.True(cover.ActiveSelf);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen), 30, "swap");

        Assert.False(game.IsShowing(GEMP.Entity.UIStartScreen));
        Assert.Equal(1f, cover.GetComponent<Image>()!.Color.A, 2);
        game.Seconds(0.5f);
        Assert.False(cover.ActiveSelf);
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Sound")]
    [InlineData("Vibration")]
    public void Settings_Switch_FlipsShowsAndSavesItsSetting(string row)
    {
        using var game = new GameHarness();
        game.BootToStartScreen();
        game.Press(GEMP.Entity.ButtonOpenSettings);
        var state = game.Factory.UserInterface!.Find($"SettingsScreen/Card/{row}/Switch/State")!.SceneObject.GetComponent<Label>()!;
        Assert.Equal("ON", state.Text);

        game.PressAt($"SettingsScreen/Card/{row}/Switch");

        Assert.Equal("OFF", state.Text);
        // Parses the file on disk, not the object in memory, so the check fails if the switch
        // changes the setting without saving it.
        var saved = DataManager.GameSettingsDataObject.Parse(File.ReadAllText(DataManager.GameSettingsPath!));
        var flags = (saved.EnableMusic, saved.EnableSounds, saved.EnableVibration);
        // The discard arm stands for the Vibration row; each row expects its own flag off and the
        // other two still on.
        Assert.Equal(row switch { "Music" => (false, true, true), "Sound" => (true, false, true), _ => (true, true, false) }, flags);

        game.PressAt($"SettingsScreen/Card/{row}/Switch");
        Assert.Equal("ON", state.Text);
        Assert.True(DataManager.GameSettings.EnableMusic && DataManager.GameSettings.EnableSounds && DataManager.GameSettings.EnableVibration);
    }

    /// <summary>
    /// Needs the start screen to be up. Waiting for the cover to go as well means that callers
    /// begin with the switch finished.
    /// </summary>
    private static void Play(GameHarness game)
    {
        game.Press(GEMP.Events.ButtonStartGame);
        game.Until(() => game.IsShowing(GEMP.Entity.UIGameScreen) && !game.CoverActive, 60, "game screen");
    }

    /// <summary>
    /// Sends a completion with 0 in its first field, so the earnings that callers check come from
    /// the amounts they added through ResourceManager.
    /// </summary>
    private static void Complete(GameHarness game)
    {
        GEMP.Emit(new PlayerCompleteLevel_Message(0, 0, false));
        game.Until(() => game.IsShowing(GEMP.Entity.UIEndScreen) && !game.CoverActive, 60, "end screen");
    }
}
