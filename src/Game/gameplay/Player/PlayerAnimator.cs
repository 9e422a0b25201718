/*
 * Caches one animator and turns events of the movement, form and health components on the same
 * object into parameter writes on it. OnCreate subscribes to whichever of those components exist,
 * and OnDestroy removes the same handlers. StateChanged swaps the cached animator, so later writes
 * reach the new model, and values set on the previous one are not copied over. PlayerMediator also
 * calls Punch, ReceiveDamage and Happy directly.
 */
using Formshift.Engine.Animation;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Drives the shown form's animation state machine from movement, form changes, damage and death.</summary>
/// <remarks>
/// Parameters: float "Speed" (0 to 1), integer "State" (1 dead, 2 happy), triggers "Punch" and "Damage".
/// A form change hands over to the new model's own animator.
/// </remarks>
public sealed class PlayerAnimator : Component
{
    public const string SpeedParameter = "Speed";
    public const string StateParameter = "State";
    public const string PunchTrigger = "Punch";
    public const string DamageTrigger = "Damage";
    public const int DeadState = 1;
    public const int HappyState = 2;

    private Animator? _currentAnimator;
    private JoystickMove? _joysticMove;
    private PlayerState? _playerState;
    private PlayerHealth? _playerHealth;
    /// <summary>
    /// Each handler is kept so that OnDestroy removes the delegate that was added; null means its
    /// component was absent and nothing was subscribed.
    /// </summary>
    private Action<float>? _setSpeed;
    private Action<SceneObject>? _stateChanged;
    private Action? _receiveDamage;
    private Action? _die;

    /// <summary>The shown model's animator.</summary>
    public Animator? CurrentAnimator => _currentAnimator;

    /// <summary>Takes the animator of the newly shown form's model.</summary>
    public void StateChanged(SceneObject stateObject)
    {
        ArgumentNullException.ThrowIfNull(stateObject);
        // Inactive objects are searched too, so the model need not be active yet. A model without
        // an animator leaves null here, and parameter writes are then skipped.
        _currentAnimator = stateObject.GetComponentInChildren<Animator>(includeInactive: true);
    }

    public void SetSpeed(float speed) => _currentAnimator?.SetFloat(SpeedParameter, speed);

    /// <summary>
    /// Death and happiness share one integer, so the later call wins: Happy after Die leaves 2.
    /// </summary>
    public void SetState(int state) => _currentAnimator?.SetInteger(StateParameter, state);

    public void Punch() => _currentAnimator?.SetTrigger(PunchTrigger);

    public void ReceiveDamage() => _currentAnimator?.SetTrigger(DamageTrigger);

    public void Happy() => SetState(HappyState);

    public void Die() => SetState(DeadState);

    protected override void OnCreate()
    {
        // Serves until the first form change: the first animator found below this object, inactive
        // ones included.
        _currentAnimator = GetComponentInChildren<Animator>(includeInactive: true);
        _joysticMove = GetComponent<JoystickMove>();
        _playerState = GetComponent<PlayerState>();
        _playerHealth = GetComponent<PlayerHealth>();
        if (_joysticMove != null)
        {
            _setSpeed = SetSpeed;
            _joysticMove.OnMove += _setSpeed;
        }

        if (_playerState != null)
        {
            _stateChanged = StateChanged;
            _playerState.OnStateChanged += _stateChanged;
        }

        if (_playerHealth != null)
        {
            _receiveDamage = ReceiveDamage;
            _die = Die;
            _playerHealth.OnReceiveDamage += _receiveDamage;
            _playerHealth.OnDie += _die;
        }
    }

    protected override void OnDestroy()
    {
        if (_joysticMove != null && _setSpeed != null)
        {
            _joysticMove.OnMove -= _setSpeed;
        }

        if (_playerState != null && _stateChanged != null)
        {
            _playerState.OnStateChanged -= _stateChanged;
        }

        if (_playerHealth != null && _receiveDamage != null && _die != null)
        {
            _playerHealth.OnReceiveDamage -= _receiveDamage;
            _playerHealth.OnDie -= _die;
        }
    }
}
