using Assets.Scripts.Interfaces;

namespace Assets.Scripts.Gameplay;

/// <summary>A wall that only the right form passes: solid for every other form, a trigger for the right one.</summary>
public class BlockerTrap : Trap
{
    /// <summary>The character's animation trigger fired when it passes.</summary>
    public const string PassTrapTrigger = "PassTrap";

    /// <summary>Spent once the right form passed: its collider goes off.</summary>
    public bool CanBeDestroyed;

    public override void TryInteract(int stateId)
    {
        var collider = BoxCollider;
        if (stateId != InteractStateId)
        {
            if (collider != null)
            {
                collider.IsTrigger = false;
            }

            return;
        }

        if (collider != null)
        {
            collider.IsTrigger = true;
        }

        PlayInteractionAnimation(true);
        TrapAnimator?.SetInteger(StateParameter, StatePassed);
        GempWrapper.SetAnimatorTrigger(GEMP.Entity.GOPlayerCharacter, PassTrapTrigger, -1);
        if (CanBeDestroyed && collider != null)
        {
            collider.Enabled = false;
        }
    }
}
