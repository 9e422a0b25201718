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

    /// <summary>The player was seen at the last try.</summary>
    internal bool _lastInPlayerInMe;

    /// <summary>The enemy has aimed and not yet been told to resume.</summary>
    internal bool _isLastAiming;

    // Made once: an enemy aims and strikes again and again.
    private readonly DelayedCall _blowLater;
    private readonly DelayedCall _releaseLater;

    public EnemyAtackArea()
    {
        _blowLater = new DelayedCall(this, Blow);
        _releaseLater = new DelayedCall(this, Release);
    }

    /// <summary>True while a blow or a release is scheduled.</summary>
    public bool IsBlowOrReleasePending => _blowLater.IsPending || _releaseLater.IsPending;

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

    protected override void Start()
    {
        var info = EnemyAI?.EnemyInfo;
        _blowLater.Prepare(info?.DelayBeforeAttack ?? 0f);
        _releaseLater.Prepare(info?.AttackDelay ?? 0f);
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
            _blowLater.Start(info.DelayBeforeAttack);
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
            Release();
            return;
        }

        _playerMediator?.ToDamage(info.Damage);
        EnemyAI.Punch();
        _releaseLater.Start(info.AttackDelay);
    }

    private void StopTimer()
    {
        _blowLater.Stop();
        _releaseLater.Stop();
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
