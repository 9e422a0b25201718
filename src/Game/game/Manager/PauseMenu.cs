using Assets.Scripts.Interfaces;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;

namespace Assets.Scripts.Manager;

/// <summary>
/// The desktop's Escape key: in a level it pauses (resume, settings, back to the start screen); on the start
/// screen it asks whether to quit; over the settings or the shop it closes them. The pause goes through the
/// game's own pause message, so timers, enemies and the joystick hold exactly as on the end screens.
/// </summary>
/// <remarks>
/// Lives on an object of its own in the start scene, so it hears Escape while its screen (<see cref="View"/>,
/// among the other screens) is hidden; finds the game manager in its scene.
/// </remarks>
public sealed class PauseMenu : Component, IUIButtonOpenSettingsScreen, IUIButtonCloseSettingsScreen
{
    /// <summary>The key that opens and closes the menu.</summary>
    public const Key MenuKey = Key.Escape;

    /// <summary>The pause screen; shown only while one of its cards is up.</summary>
    public PauseMenuView? View;

    private GameManager? _manager;
    private bool _settingsOpen;
    private bool _subscribed;

    /// <summary>True while the level is held by this menu.</summary>
    public bool IsPaused => View?.Paused?.ActiveInHierarchy == true;

    /// <summary>True while the quit question is shown.</summary>
    public bool IsAskingToQuit => View?.QuitQuestion?.ActiveInHierarchy == true;

    public void I_UIButtonOpenSettingsScreen(object? data) => _settingsOpen = true;

    public void I_UIButtonCloseSettingsScreen(object? data) => _settingsOpen = false;

    /// <summary>What Escape does where the game is now.</summary>
    public void Escape()
    {
        var manager = Manager();
        if (manager == null || !manager.IsLoaded || manager.IsRestarting)
        {
            return;
        }

        if (_settingsOpen)
        {
            GEMP.Emit(GEMP.Events.UIButtonCloseSettingsScreen, null);
        }
        else if (IsAskingToQuit)
        {
            Stay();
        }
        else if (IsPaused)
        {
            Resume();
        }
        else if (GempWrapper.CurrentUIState == GEMP.Entity.UIGameScreen && !GameManager.GamePause)
        {
            Pause();
        }
        else if (GempWrapper.CurrentUIState == GEMP.Entity.UIStartScreen)
        {
            Show(View?.QuitQuestion);
        }
        else if (GempWrapper.CurrentUIState == GEMP.Entity.UIShopScreen)
        {
            GEMP.Emit(GEMP.Events.UIButtonShopClose, null);
        }
    }

    /// <summary>Holds the level and shows the menu.</summary>
    public void Pause()
    {
        Show(View?.Paused);
        GEMP.Emit(GEMP.Events.GamePause, new GamePause_Message(true));
    }

    /// <summary>Hides the menu and lets the level go on.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        Show(null);
        GEMP.Emit(GEMP.Events.GamePause, new GamePause_Message(false));
    }

    /// <summary>Opens the settings over the menu.</summary>
    public void OpenSettings() => GEMP.Emit(GEMP.Events.UIButtonOpenSettingsScreen, null);

    /// <summary>Gives the level up and goes back to the start screen with the same level.</summary>
    public void LeaveLevel()
    {
        Show(null);
        Manager()?.LeaveLevel();
    }

    /// <summary>Ends the program.</summary>
    public void Quit()
    {
        Show(null);
        Scene.Application.Quit();
    }

    /// <summary>Answers the quit question with no.</summary>
    public void Stay() => Show(null);

    protected override void Start()
    {
        if (View != null)
        {
            View.ResumeButton?.OnClick.AddListener(Resume);
            View.SettingsButton?.OnClick.AddListener(OpenSettings);
            View.LeaveButton?.OnClick.AddListener(LeaveLevel);
            View.QuitButton?.OnClick.AddListener(Quit);
            View.StayButton?.OnClick.AddListener(Stay);
        }

        Show(null);
        GEMP.AddAllInterfaceListeners(this);
        _subscribed = true;
    }

    protected override void Update()
    {
        if (Scene.Application.Input.KeyPressed(MenuKey))
        {
            Escape();
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            GEMP.RemoveAllInterfaceListeners(this);
            _subscribed = false;
        }
    }

    private GameManager? Manager() => _manager ??= Scene.FindComponent<GameManager>();

    // One card at a time, or none: then the whole screen goes, so it neither draws nor counts as shown.
    private void Show(SceneObject? card)
    {
        if (View == null)
        {
            return;
        }

        View.Paused?.SetActive(card == View.Paused && card != null);
        View.QuitQuestion?.SetActive(card == View.QuitQuestion && card != null);
        View.SceneObject.SetActive(card != null);
    }
}
