using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Animation;

namespace Assets.Scripts.Gameplay;

/// <summary>A damaging zone: one hit per trap when disposable, else one hit every <c>TrapDamageApplyDelay</c> seconds.</summary>
/// <remarks>Leaving does not release a repeating trap; only the delay does.</remarks>
public class TrapDamage : InteractableAreaBase
{
    /// <summary>Hurts once and stays locked for good.</summary>
    public bool IsDisposable;

    /// <summary>Optional; its integer "State" is set to <see cref="AnimatorState"/> on each hit.</summary>
    public Animator? TrapAnimator;

    public int AnimatorState;

    private readonly DelayedCall _releaseLater;

    public TrapDamage()
    {
        _releaseLater = new DelayedCall(this, Release);
    }

    protected override void Start()
    {
        if (!IsDisposable)
        {
            _releaseLater.Prepare(DataManager.BaseData.TrapDamageApplyDelay);
        }
    }

    protected internal override bool TryInteract()
    {
        if (!base.TryInteract())
        {
            return false;
        }

        TrapAnimator?.SetInteger("State", AnimatorState);
        var data = DataManager.BaseData;
        _playerMediator!.ToDamage(data.DamageFromTraps);
        if (!IsDisposable)
        {
            _releaseLater.Start(data.TrapDamageApplyDelay);
        }

        return true;
    }
}
