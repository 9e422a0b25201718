using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>A barrier that only the accepted forms pass: its solid collider is off while such a form is inside.</summary>
/// <remarks>Never locks, so it follows form changes made inside on the next physics step; solid again once the player has left.</remarks>
public class BarrierArea : InteractableAreaBase
{
    /// <summary>The solid collider that blocks the way.</summary>
    public Collider? BarrierCollider;

    public override void CompleteInteract(PlayerMediator mediator)
    {
        base.CompleteInteract(mediator);
        if (BarrierCollider != null)
        {
            BarrierCollider.Enabled = true;
        }

        Release();
    }

    protected internal override bool TryInteract()
    {
        var accepted = base.TryInteract();
        if (BarrierCollider != null)
        {
            BarrierCollider.Enabled = !accepted;
        }

        return false;
    }
}
