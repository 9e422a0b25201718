using Assets.Scripts.Utils;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>An enemy's attack zone: aims when the cone sees the player inside, strikes after a delay.</summary>
/// <remarks>
/// While locked nothing re-checks visibility: once the enemy has aimed, the blow lands after
/// <c>DelayBeforeAttack</c> unless the player leaves the zone first. The release follows <c>AttackDelay</c> after the blow.
/// A dead enemy strikes no more: its pending blow is dropped and its zone no longer acts.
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

    /// <summary>The enemy has aimed at least once (never cleared).</summary>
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

    private void ResumeRule()
    {
        if (_isLastAiming)
        {
            EnemyAI?.ContinueMoving();
        }
    }
}
