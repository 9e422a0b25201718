using System.Globalization;
using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// The character of the room arrangement: moves from <c>PlayerCharacterMove</c> messages under a constant
/// downward pull, reports everything it touches as <c>CollideWithObject</c>, punches the nearest enemy in
/// reach in any form but the first, keeps its health and swaps its model on <c>ChangeState</c>.
/// </summary>
/// <remarks>
/// Sits on the character's container next to a <see cref="CharacterController"/>; the form's model is a
/// child with its animator and a <c>GOPlayerCharacter</c> entity. Movement runs in LateUpdate, the attack
/// search in every physics step.
/// </remarks>
public sealed class CharacterActor : Component,
    IPlayerCharacterMove, IChangeState, IApplyDamage, ICharacterAttack, IAnimationEvent, IGlobalDestroy,
    ITriggerListener, ICharacterHitListener
{
    /// <summary>Seconds of the hurt phase and of a punch.</summary>
    public const float RecoveryTime = 0.3f;

    /// <summary>Reach of the attack search.</summary>
    public const float AttackRadius = 2f;

    /// <summary>The punch pulls the character to this distance from its enemy.</summary>
    public const float PunchDistance = 1f;

    public const int StateIdle = 0;
    public const int StateMoving = 1;
    public const int StateHurt = 3;
    public const int StateDead = 11;

    public const string PunchTrigger = "Punch";
    public const string PassTrapTrigger = "PassTrap";

    /// <summary>Animation event id that clears the "PassTrap" trigger.</summary>
    public const int PassTrapEventId = 24;

    private readonly List<Collider> _overlaps = new();
    private readonly EntityAnimatorState_Message _stateMessage = new(GEMP.Entity.GOPlayerCharacter, StateIdle, new EntityCustomData(-1));
    private readonly CollideWithObject_Message _collideMessage = new(null!);
    private Action? _endAttack;
    private Action? _endRecovery;
    private bool _reporting;

    private CharacterController? _characterController;
    private Transform? _transform;
    private Vector3 _moveDirection;
    private Vector3 _moveDirectionNormalized;
    private float _speed;
    private Animator? _animator;
    private float _curentHealth;
    private bool _isDamaged;
    private bool _died;
    private bool _isAttacking;
    private EnemyAI? _enemyToAttack;
    private DataManager.CharacterState? _activeState;

    /// <summary>Hit points now.</summary>
    public float CurrentHealth => _curentHealth;

    /// <summary>Recovering from a hit: damage and form changes are refused.</summary>
    public bool IsDamaged => _isDamaged;

    /// <summary>Health reached 0; final.</summary>
    public bool Died => _died;

    /// <summary>A punch is in progress.</summary>
    public bool IsAttacking => _isAttacking;

    /// <summary>The enemy being punched.</summary>
    public EnemyAI? EnemyToAttack => _enemyToAttack;

    /// <summary>The current form.</summary>
    public DataManager.CharacterState? ActiveState => _activeState;

    /// <summary>The current model's animator.</summary>
    public Animator? ModelAnimator => _animator;

    /// <summary>Direction of the last movement step (zero when none).</summary>
    public Vector3 MoveDirectionNormalized => _moveDirectionNormalized;

    public void I_PlayerCharacterMove(object? data)
    {
        if (data is PlayerCharacterMove_Message message)
        {
            _moveDirection += message.Direction;
        }
    }

    public void I_ChangeState(object? data)
    {
        if (data is not ChangeState_Message message || _isDamaged)
        {
            return;
        }

        // Look the form and its model up first: a bad id or a missing template keeps the current model.
        if (!DataManager.States.TryGetValue(message.StateId, out var state))
        {
            LogSystem.Log($"No form with id {message.StateId}; the model stays", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
            return;
        }

        var template = Resources.Load<Template>(state.PrefabName);
        if (template == null)
        {
            LogSystem.Log($"No template called '{state.PrefabName}' for form {state.Id}; the model stays", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
            return;
        }

        if (_animator != null)
        {
            Destroy(_animator.SceneObject);
        }

        _activeState = state;
        var model = Scene.Instantiate(template, Transform, Transform.Position, Transform.Rotation);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        RoomModelEntity.AddTo(model);
        CommonUtils.InitEntity(model);
        _animator = model.GetComponentInChildren<Animator>(true);
    }

    public void I_ApplyDamage(object? data)
    {
        if (data is not ApplyDamage_Message message || message.DamageTarget != DataManager.DamageTarget.Player || _isDamaged || _curentHealth <= 0f)
        {
            return;
        }

        var baseData = DataManager.BaseData;
        float maxHealth = baseData.BasePlayerHealth;
        _curentHealth = Math.Clamp(_curentHealth - baseData.DamageFromEnemy, 0f, maxHealth);
        LogSystem.Log(string.Format(CultureInfo.InvariantCulture, "Current health {0}", _curentHealth), LogSystem.LogImportance.important, LogSystem.NotificationType.Log);

        if (_curentHealth > 0f)
        {
            GempWrapper.SetFillAmount(GEMP.Entity.UIHealthFillImage, _curentHealth / maxHealth, true);
            _isDamaged = true;
            SetState(StateHurt);
            GEMP.Emit(new CanChangeState_Message(false));
            CommonUtils.Delay(this, RecoveryTime, _endRecovery ??= EndRecovery);
            return;
        }

        SetState(StateDead);
        GempWrapper.SetFillAmount(GEMP.Entity.UIHealthFillImage, 0f, true);
        GEMP.Emit(GEMP.Events.PlayerFail, null);
        _died = true;
        StopAllRoutines();
    }

    public void I_CharacterAttack(object? data)
    {
        GempWrapper.SetAnimatorTrigger(GEMP.Entity.GOPlayerCharacter, PunchTrigger);
        if (_enemyToAttack == null)
        {
            return;
        }

        _isAttacking = true;
        _enemyToAttack.FreezePosition();
        CommonUtils.Delay(this, RecoveryTime, _endAttack ??= EndAttack);
    }

    public void I_AnimationEvent(object? data)
    {
        if (data is AnimationEvent_Message message && message.AnimationEvent == AnimationEvents.CharacterStateAnimation && message.AnimationId == PassTrapEventId)
        {
            var animator = GetComponentInChildren<Animator>(true);
            if (animator != null && animator.HasParameter(PassTrapTrigger))
            {
                animator.ResetTrigger(PassTrapTrigger);
            }
        }
    }

    /// <summary>The actor's lifetime is its object's; the level's destruction takes it.</summary>
    public void I_GlobalDestroy(object? data)
    {
    }

    /// <summary>The movement step: see the class remarks; public so a test can drive it between frames.</summary>
    public void Move()
    {
        if (_characterController == null || _transform == null)
        {
            return;
        }

        var n = Vector3.Zero;
        if (_isAttacking && _enemyToAttack != null && !_enemyToAttack.IsDestroyed)
        {
            var enemy = _enemyToAttack.Transform.Position;
            _transform.LookAt(enemy, _transform.Up);
            var toEnemy = enemy - _transform.Position;
            if (toEnemy.Length() > PunchDistance)
            {
                n = Vector3.Normalize(toEnemy);
            }
        }
        else if (!_isAttacking && _moveDirection.LengthSquared() > 0f)
        {
            n = Vector3.Normalize(_moveDirection);
        }

        _moveDirectionNormalized = n;
        var dt = Time.DeltaTime;
        float g = DataManager.BaseData.GravityForce;
        _characterController.Move(new Vector3(n.X * _speed * dt, (n.Y * g - 0.5f * g) * dt, n.Z * _speed * dt));

        if (n.X != 0f || n.Z != 0f)
        {
            _transform.LookAt(_transform.Position + new Vector3(n.X, 0f, n.Z));
        }

        _moveDirection = Vector3.Zero;
    }

    /// <summary>The attack search of every physics step.</summary>
    public void TryAttack()
    {
        if (_isAttacking || _activeState == null || _transform == null)
        {
            return;
        }

        var data = DataManager.BaseData;
        if (data.StatesList.Count == 0 || _activeState.Name == data.StatesList[0].Name || data.EnemyPrefabTemplateName.Length == 0)
        {
            return;
        }

        var position = _transform.Position;
        Scene.Application.Physics.OverlapSphere(position, AttackRadius, _overlaps);
        EnemyAI? nearest = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < _overlaps.Count; i++)
        {
            var candidate = _overlaps[i];
            if (!candidate.Name.Contains(data.EnemyPrefabTemplateName, StringComparison.Ordinal))
            {
                continue;
            }

            var enemy = candidate.GetComponentInParent<EnemyAI>();
            var distance = Vector3.Distance(position, candidate.Transform.Position);
            if (enemy != null && distance < best)
            {
                best = distance;
                nearest = enemy;
            }
        }

        _overlaps.Clear();
        if (nearest == null)
        {
            return;
        }

        _enemyToAttack = nearest;
        I_CharacterAttack(null);
    }

    protected override void OnCreate() => GEMP.AddAllInterfaceListeners(this);

    protected override void OnDestroy() => GEMP.RemoveAllInterfaceListeners(this);

    protected override void Start()
    {
        var data = DataManager.BaseData;
        _characterController = GetComponent<CharacterController>();
        _speed = data.PlayerSpeed;
        _transform = Transform;
        _animator ??= GetComponentInChildren<Animator>(true);
        _curentHealth = data.BasePlayerHealth;
        _activeState ??= data.StatesList.Count > 0 ? data.StatesList[0] : null;
        CommonUtils.Delay(this, Time.DeltaTime, static () => GempWrapper.SetFillAmount(GEMP.Entity.UIHealthFillImage, 1f, true));
    }

    protected override void Update()
    {
        if (_isDamaged || _died)
        {
            return;
        }

        SetState(_moveDirectionNormalized.X != 0f || _moveDirectionNormalized.Z != 0f ? StateMoving : StateIdle);
    }

    protected override void LateUpdate() => Move();

    protected override void FixedUpdate() => TryAttack();

    void ITriggerListener.OnTriggerEnter(Collider other) => Report(other);

    void ITriggerListener.OnTriggerStay(Collider other) => Report(other);

    void ICharacterHitListener.OnCharacterHit(CharacterHit hit) => Report(hit.Collider);

    private void Report(Collider other)
    {
        // Reported on every step of every contact: one reused message, unless a listener reports again inside the delivery.
        if (_reporting)
        {
            GEMP.Emit(new CollideWithObject_Message(other));
            return;
        }

        _reporting = true;
        try
        {
            _collideMessage.Other = other;
            GEMP.Emit(_collideMessage);
        }
        finally
        {
            _collideMessage.Other = null!;
            _reporting = false;
        }
    }

    private void SetState(int state)
    {
        _stateMessage.State = state;
        GEMP.Emit(_stateMessage);
    }

    private void EndRecovery()
    {
        _isDamaged = false;
        GEMP.Emit(new CanChangeState_Message(true));
        SetState(StateIdle);
    }

    private void EndAttack()
    {
        _enemyToAttack = null;
        _isAttacking = false;
    }
}
