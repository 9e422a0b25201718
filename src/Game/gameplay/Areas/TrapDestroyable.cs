using Formshift.Engine.Animation;

namespace Assets.Scripts.Gameplay;

/// <summary>A breakable obstacle: the accepted form punches it apart once; it may drop resources.</summary>
public class TrapDestroyable : InteractableAreaBase
{
    /// <summary>Optional; its integer "State" becomes 1 when the obstacle breaks.</summary>
    public Animator? TrapAnimator;

    /// <summary>Optional drop announced when the obstacle breaks.</summary>
    public DroppingResources? DroppingResources;

    protected internal override bool TryInteract()
    {
        if (!base.TryInteract())
        {
            return false;
        }

        TrapAnimator?.SetInteger("State", 1);
        _playerMediator!.Punch(Transform.Position);
        DisableAllColliders();
        DroppingResources?.Drop();
        return true;
    }
}
