using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;

namespace Assets.Scripts.Gameplay;

/// <summary>Hurts every form but the right one, at most once per <c>TrapDamageApplyDelay</c> seconds.</summary>
public class DamageTrap : Trap
{
    /// <summary>Armed again at once after a hit; otherwise spent after its first hit.</summary>
    public bool CanBeActivatedMultipleTimes;

    /// <summary>Game-clock second from which the next hit may land; only grows.</summary>
    public float NextDamageApplyTime;

    public override void TryInteract(int stateId)
    {
        if (stateId == InteractStateId)
        {
            return;
        }

        TrapAnimator?.SetInteger(StateParameter, StateWrongForm);
        var now = Time.GameTime;
        if (NextDamageApplyTime <= now)
        {
            var data = DataManager.BaseData;
            GEMP.Emit(new ApplyDamage_Message(data.DamageFromTraps, DataManager.DamageTarget.Player));
            NextDamageApplyTime = now + data.TrapDamageApplyDelay;
        }

        var collider = BoxCollider;
        if (collider != null)
        {
            collider.Enabled = false;
        }

        if (CanBeActivatedMultipleTimes)
        {
            if (collider != null)
            {
                collider.Enabled = true;
            }

            TrapAnimator?.SetInteger(StateParameter, StateArmed);
        }
    }
}
