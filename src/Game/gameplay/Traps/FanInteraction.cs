using System.Numerics;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>An updraft that lifts the right form while it stays in it.</summary>
public class FanInteraction : Trap, ITriggerListener
{
    private readonly PlayerCharacterMove_Message _lift = new(Vector3.UnitY);

    private bool _startInteract;

    public override void TryInteract(int stateId)
    {
        if (stateId == InteractStateId)
        {
            _startInteract = true;

            // Sent on every physics step of a lasting contact: one reused message, reset in case a listener changed it.
            _lift.Direction = Vector3.UnitY;
            GEMP.Emit(_lift);
            return;
        }

        _startInteract = false;
        if (BoxCollider != null)
        {
            BoxCollider.IsTrigger = true;
        }
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        if (_startInteract && BoxCollider != null)
        {
            BoxCollider.IsTrigger = false;
        }
    }
}
