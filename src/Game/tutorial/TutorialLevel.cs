using System.Globalization;
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Game.Analytics;

namespace Assets.Scripts.Tutorial;

/// <summary>
/// Walks the player through a tutorial level's steps: a joystick hint until the first joystick input, then for
/// each step a hint for the form it asks for (once its start area is entered, unless that form is selected),
/// and completion when its end area is left, reported as "Tutorial:Stage{n}:Complete".
/// </summary>
/// <remarks>
/// Hints are the <c>UITutorialAnimation</c> entities: custom id <see cref="JoystickHintId"/> for the joystick,
/// the form's flag value for a form. Subscribes to the bus when created and leaves it when destroyed, taking
/// back its area handlers and hiding the hints it may have left showing.
/// </remarks>
public sealed class TutorialLevel : Component, IButtonStartGame, IPlayerInput, IButtonChangeState, IPlayerCompleteLevel
{
    /// <summary>Custom id of the joystick hint.</summary>
    public const int JoystickHintId = 9999;

    /// <summary>Name format of the analytics event reported after each completed step; {0} is the stage, from 1.</summary>
    public const string StageCompleteEventFormat = "Tutorial:Stage{0}:Complete";

    /// <summary>The steps, in order.</summary>
    public List<TutorialStep> TutorialSteps = new();

    /// <summary>Deactivated when the level is completed.</summary>
    public SceneObject? FinishLevelObject;

    /// <summary>Gravity given to the player of this level.</summary>
    public Vector3 PlayerGravity = new(0f, -0.2f, 0f);

    private readonly Action<Collider> _startHandler;
    private readonly Action<Collider> _endHandler;
    private TutorialStep? _currentStep;
    private int _currentStepIndex;
    private bool _joystickTouched;
    private PlayerState.StateModelEnum _playerState = PlayerState.StateModelEnum.Stickman;
    private bool _stepStarted;
    private AnalyticsService? _analytics;
    private string[] _stageNames = [];

    public TutorialLevel()
    {
        _startHandler = StartTutorialStep;
        _endHandler = EndTutorialStep;
    }

    /// <summary>Hands this level's gravity to its player; called by the factory once the level is built.</summary>
    public void Construct(PlayerMediator playerMediator)
    {
        ArgumentNullException.ThrowIfNull(playerMediator);
        playerMediator.SetGravity(PlayerGravity);
    }

    public void I_ButtonStartGame(object? data)
    {
        GempWrapper.SetActive(GEMP.Entity.UITutorialAnimation, true, JoystickHintId);
        _playerState = PlayerState.StateModelEnum.Stickman;
    }

    public void I_PlayerInput(object? data)
    {
        if (GameManager.GamePause || _joystickTouched || data is not PlayerInput_Message message)
        {
            return;
        }

        if (message.CurrentInput == InputManager.InputType.Joystick)
        {
            _joystickTouched = true;
            GempWrapper.SetActive(GEMP.Entity.UITutorialAnimation, false, JoystickHintId);
            PrepareTutorialStep();
        }
    }

    public void I_ButtonChangeState(object? data)
    {
        if (data is not EntityCustomData custom)
        {
            return;
        }

        _playerState = (PlayerState.StateModelEnum)custom.CustomId;
        if (_currentStep != null)
        {
            ShowStepHint(_currentStep);
        }
    }

    public void I_PlayerCompleteLevel(object? data) => FinishLevelObject?.SetActive(false);

    /// <summary>Makes the step at the current index the prepared one and listens to its areas.</summary>
    public void PrepareTutorialStep()
    {
        // A level without (more) steps has nothing to prepare.
        if (_currentStepIndex >= TutorialSteps.Count)
        {
            return;
        }

        _currentStep = TutorialSteps[_currentStepIndex];
        if (_currentStep.StartArea != null)
        {
            _currentStep.StartArea.OnTriggerEnterEvent += _startHandler;
        }

        if (_currentStep.EndArea != null)
        {
            _currentStep.EndArea.OnTriggerExitEvent += _endHandler;
        }
        else
        {
            Scene.Application.Log.Error($"{Name}: tutorial step {_currentStepIndex} has no end area; it can never complete");
        }
    }

    /// <summary>Any collider entering the prepared step's start area: the first one starts the step.</summary>
    public void StartTutorialStep(Collider obj)
    {
        if (_stepStarted || _currentStep == null)
        {
            return;
        }

        _stepStarted = true;
        ShowStepHint(_currentStep);
    }

    /// <summary>Any collider leaving the prepared step's end area completes the step, started or not, and prepares the next.</summary>
    public void EndTutorialStep(Collider obj)
    {
        var step = _currentStep;
        if (step == null)
        {
            return;
        }

        Unsubscribe(step);
        for (var i = 0; i < step.DisableObjectsAfterExitTriggerArea.Count; i++)
        {
            step.DisableObjectsAfterExitTriggerArea[i]?.SetActive(false);
        }

        GempWrapper.SetActive(GEMP.Entity.UITutorialAnimation, false, (int)step.PlayerState);
        _currentStepIndex++;
        ReportStage(_currentStepIndex);
        _currentStep = null;
        _stepStarted = false;
        if (_currentStepIndex < TutorialSteps.Count)
        {
            PrepareTutorialStep();
        }
    }

    protected override void OnCreate()
    {
        // The stages are reported during play: the file is opened and their names are made with the level.
        _analytics = AnalyticsService.ForDataFolder(Scene.Application.Data);
        _analytics.Open();
        _stageNames = new string[TutorialSteps.Count];
        for (var i = 0; i < _stageNames.Length; i++)
        {
            _stageNames[i] = string.Format(CultureInfo.InvariantCulture, StageCompleteEventFormat, i + 1);
        }

        GEMP.AddAllInterfaceListeners(this);
    }

    protected override void OnDestroy()
    {
        GEMP.RemoveAllInterfaceListeners(this);
        _analytics?.Dispose();

        // Hints live on the in-game screen, which outlives the level: none may stay up into the next one.
        if (!_joystickTouched)
        {
            GempWrapper.SetActive(GEMP.Entity.UITutorialAnimation, false, JoystickHintId);
        }

        if (_currentStep != null)
        {
            Unsubscribe(_currentStep);
            GempWrapper.SetActive(GEMP.Entity.UITutorialAnimation, false, (int)_currentStep.PlayerState);
            _currentStep = null;
        }
    }

    private void ShowStepHint(TutorialStep step) =>
        GempWrapper.SetActive(GEMP.Entity.UITutorialAnimation, _playerState != step.PlayerState, (int)step.PlayerState);

    private void Unsubscribe(TutorialStep step)
    {
        if (step.StartArea != null)
        {
            step.StartArea.OnTriggerEnterEvent -= _startHandler;
        }

        if (step.EndArea != null)
        {
            step.EndArea.OnTriggerExitEvent -= _endHandler;
        }
    }

    private void ReportStage(int stage)
    {
        var name = stage <= _stageNames.Length ? _stageNames[stage - 1] : string.Format(CultureInfo.InvariantCulture, StageCompleteEventFormat, stage);
        _analytics?.CustomEvent(name);
    }
}
