using System.Collections;
using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Assets.Scripts.Gameplay;

/// <summary>The one entry point through which areas, traps and the finish act on the player.</summary>
/// <remarks>The component references are set on the template; any left empty are taken from the same object.</remarks>
public class PlayerMediator : Component
{
    /// <summary>Distance to the finish point at which the run ends (in three dimensions).</summary>
    public const float FinishReachDistance = 0.25f;

    internal PlayerHealth? _playerHealth;
    internal PlayerState? _playerState;
    internal PlayerAnimator? _playerAnimator;
    internal OutsideForceApplier? _outsideForceModifier;

    private readonly PlayerInput_Message _runInput = new(PlayerInputType.DOWN, Vector2.Zero, InputManager.InputType.Joystick);
    private Routine? _run;
    private readonly RunSteps _runSteps;

    /// <summary>Raised after a punch with the position punched toward (for effects).</summary>
    public event Action<Vector3>? OnPunch;

    /// <summary>Raised after a pick-up is credited (for effects).</summary>
    public event Action<DataManager.PlayerPrefsDataObject.PlayerResourceType>? OnCollect;

    /// <summary>True while the character runs to the finish.</summary>
    public bool IsRunningToFinish => _run is { IsRunning: true };

    public void SetState(PlayerState.StateModelEnum state) => _playerState?.ChangeState(state);

    public virtual PlayerState.StateModelEnum GetCurrentState() => _playerState?.CurrentState ?? PlayerState.StateModelEnum.Stickman;

    /// <summary>Hurts the player and plays the hurt reaction; a hit ignored while the player recovers plays nothing.</summary>
    public virtual void ToDamage(int damage)
    {
        if (_playerHealth == null || _playerHealth.ReceiveDamage(damage))
        {
            _playerAnimator?.ReceiveDamage();
        }
    }

    public void Punch(Vector3 objectPosition)
    {
        VibrationUtils.Vibrate(true, VibrationUtils.VibrationType.Small);
        _playerAnimator?.Punch();
        RotatePlayerTo(objectPosition);
        OnPunch?.Invoke(objectPosition);
    }

    /// <summary>Turns the character to face <paramref name="objectPosition"/> horizontally; a point straight above or below leaves it as it is.</summary>
    public void RotatePlayerTo(Vector3 objectPosition)
    {
        var position = Transform.Position;
        var flat = new Vector3(objectPosition.X - position.X, 0f, objectPosition.Z - position.Z);
        if (flat.LengthSquared() < 1e-10f)
        {
            return;
        }

        Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(flat));
    }

    /// <summary>Credits <paramref name="resource"/> to the wallet and to the level's running transaction.</summary>
    public void Collect(DataManager.PlayerPrefsDataObject.PlayerResourceType resource)
    {
        VibrationUtils.Vibrate(true, VibrationUtils.VibrationType.Small);
        ResourceManager.AddResourceByType(resource, false);
        ResourceManager.AddResourceByType(resource, true);
        OnCollect?.Invoke(resource);
    }

    /// <summary>Pushes the player; a force of length 0.001 or less returns it to gravity.</summary>
    public void SetOutsideForce(Vector3 force)
    {
        if (_outsideForceModifier == null)
        {
            return;
        }

        if (force.Length() <= 0.001f)
        {
            _outsideForceModifier.SetOutsideForceDefault();
        }
        else
        {
            _outsideForceModifier.SetOutsideForce(force);
        }
    }

    public void SetGravity(Vector3 gravity) => _outsideForceModifier?.SetGravity(gravity);

    /// <summary>Runs the character to <paramref name="position"/>, shows the stick figure and hides the in-game screen.</summary>
    public void FinishLevel(Vector3 position)
    {
        // One run at a time: a second finish takes over from the first instead of racing it.
        StopRoutine(_run);
        _run = StartRoutine(_runSteps.Begin(position), _run);
        VibrationUtils.Vibrate(true, VibrationUtils.VibrationType.Small);
        _playerState?.ChangeState(PlayerState.StateModelEnum.Stickman);
        GempWrapper.SetActive(GEMP.Entity.UIGameScreen, false, -1);
    }

    /// <summary>Steers the character to <paramref name="position"/> through joystick input, then faces the camera happy and completes the level.</summary>
    /// <remarks>The steps are the mediator's own, started again for every run, so crossing the finish allocates nothing.</remarks>
    public IEnumerator RunToFinish(Vector3 position) => _runSteps.Begin(position);

    // One step of the run: false once it is over.
    private bool RunStep(Vector3 position, ref int stage)
    {
        if (stage == 0)
        {
            if (Vector3.Distance(Transform.Position, position) > FinishReachDistance)
            {
                var flat = new Vector2(position.X - Transform.Position.X, position.Z - Transform.Position.Z);

                // Straight above or below there is no way to steer: stand and wait, as against a wall.
                _runInput.Direction = flat.LengthSquared() > 1e-10f ? Vector2.Normalize(flat) : Vector2.Zero;
                _runInput.InputType = PlayerInputType.DOWN;
                _runInput.CurrentInput = InputManager.InputType.Joystick;
                GEMP.Emit(GEMP.Events.PlayerInput, _runInput);
                return true;
            }

            // Arrived: one more frame, then the happy turn.
            stage = 1;
            return true;
        }

        if (stage == 1)
        {
            stage = 2;
            var camera = Scene.Application.Rendering.MainCamera;
            if (camera != null)
            {
                RotatePlayerTo(camera.Transform.Position);
            }

            _playerAnimator?.Happy();
            GEMP.Emit(GEMP.Events.PlayerCompleteLevel, null);
        }

        return false;
    }

    private sealed class RunSteps(PlayerMediator mediator) : IEnumerator
    {
        private Vector3 _position;
        private int _stage = 2;

        public object? Current => null;

        public IEnumerator Begin(Vector3 position)
        {
            _position = position;
            _stage = 0;
            return this;
        }

        public bool MoveNext() => mediator.RunStep(_position, ref _stage);

        public void Reset() => _stage = 0;
    }

    public PlayerMediator()
    {
        _runSteps = new RunSteps(this);
    }

    // The run's handle is made with the level: started with nothing to do, it ends at once and is used again.
    protected override void Start() => _run ??= StartRoutine(_runSteps);

    protected override void OnCreate()
    {
        _playerHealth ??= GetComponent<PlayerHealth>();
        _playerState ??= GetComponent<PlayerState>();
        _playerAnimator ??= GetComponent<PlayerAnimator>();
        _outsideForceModifier ??= GetComponent<OutsideForceApplier>();
    }
}
