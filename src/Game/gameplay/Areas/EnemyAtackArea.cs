using System.Numerics;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>An enemy's attack zone: aims when the cone sees the player inside, strikes after a delay.</summary>
/// <remarks>
/// The zone is a ball around the cone's ray origin whose radius the enemy sets from its record's
/// <c>AttackDistance</c> (<see cref="SetReach"/>), so the strike reaches as far as the record says, measured from the
/// point the cone sees from; together with the sight check it acts on the part of the drawn cone within that reach.
/// While locked nothing re-checks visibility: once the enemy has aimed, the blow lands after
/// <c>DelayBeforeAttack</c> unless the player leaves the zone first. The release follows <c>AttackDelay</c> after the blow.
/// The enemy resumes once per aim, when the player is no longer seen or leaves. A dead enemy strikes no more: its
/// pending blow is dropped and its zone no longer acts.
/// </remarks>
public class EnemyAtackArea : InteractableAreaBase
{
    /// <summary>The enemy's view cone.</summary>
    public FieldOfView? FovScript;

    /// <summary>The enemy.</summary>
    public EnemyAI? EnemyAI;

    /// <summary>The pending blow or release.</summary>
    internal Routine? _delayTimer;

    /// <summary>The player was seen at the last try.</summary>
    internal bool _lastInPlayerInMe;

    /// <summary>The enemy has aimed and not yet been told to resume.</summary>
    internal bool _isLastAiming;

    private readonly Action _blow;
    private readonly Action _release;

    public EnemyAtackArea()
    {
        _blow = Blow;
        _release = ReleaseAfterBlow;
    }

    /// <summary>True while a blow or a release is scheduled.</summary>
    public bool IsBlowOrReleasePending => _delayTimer is { IsRunning: true };

    /// <summary>How far the zone reaches from its centre (0 when it is off or not a ball).</summary>
    public float Reach => GetComponent<SphereCollider>() is { Enabled: true } ball ? ball.Radius : 0f;

    /// <summary>Centres the zone's ball on <paramref name="centre"/> (world) with radius <paramref name="reach"/>.</summary>
    /// <remarks>A reach that is not above zero turns the zone's ball off: such an enemy never strikes.</remarks>
    public void SetReach(Vector3 centre, float reach)
    {
        Transform.Position = centre;
        var ball = GetComponent<SphereCollider>();
        if (ball == null)
        {
            Log.Warning($"attack zone '{Name}' has no ball collider; its reach stays as built");
            return;
        }

        var usable = reach > 0f && float.IsFinite(reach);
        ball.Enabled = usable;
        if (usable)
        {
            ball.Radius = reach;
        }
    }

    public override void CompleteInteract(PlayerMediator mediator)
    {
        base.CompleteInteract(mediator);
        StopTimer();
        ResumeRule();
        LastSeenRule();
        Release();
    }

    protected internal override bool TryInteract()
    {
        if (!base.TryInteract() || EnemyAI is not { IsAlive: true, EnemyInfo: { } info })
        {
            return false;
        }

        if (FovScript is { IsDestroyed: false, PlayerInMe: true })
        {
            EnemyAI.SetIsAimingState();
            _lastInPlayerInMe = true;
            _isLastAiming = true;
            _delayTimer = CommonUtils.Delay(this, info.DelayBeforeAttack, _blow);
            return true;
        }

        StopTimer();
        LastSeenRule();
        ResumeRule();
        return false;
    }

    private void Blow()
    {
        if (EnemyAI is not { IsAlive: true, EnemyInfo: { } info })
        {
            ReleaseAfterBlow();
            return;
        }

        _playerMediator?.ToDamage(info.Damage);
        EnemyAI.Punch();
        _delayTimer = CommonUtils.Delay(this, info.AttackDelay, _release);
    }

    private void ReleaseAfterBlow()
    {
        _delayTimer = null;
        Release();
    }

    private void StopTimer()
    {
        if (_delayTimer != null)
        {
            StopRoutine(_delayTimer);
            _delayTimer = null;
        }
    }

    private void LastSeenRule()
    {
        if (_lastInPlayerInMe)
        {
            _lastInPlayerInMe = false;
            EnemyAI?.MoveToLastPlayerPos(FovScript?.PlayerPosition ?? Transform.Position);
        }
    }

    // Once per aim: resuming again and again would wake the enemy out of its look-around on every physics step.
    private void ResumeRule()
    {
        if (_isLastAiming)
        {
            _isLastAiming = false;
            EnemyAI?.ContinueMoving();
        }
    }
}
