using System.Numerics;

namespace Assets.Scripts.Gameplay;

/// <summary>Pushes the player (an updraft, a gust) while inside; the push ends when the player leaves.</summary>
/// <remarks>Locked from the first push until the player leaves, so a form change inside does not end the push.</remarks>
public class ForceArea : InteractableAreaBase
{
    /// <summary>The displacement per frame the player's outside force eases towards.</summary>
    internal Vector3 _force;

    /// <summary>The displacement per frame the player's outside force eases towards.</summary>
    public Vector3 Force
    {
        get => _force;
        set => _force = value;
    }

    public override void CompleteInteract(PlayerMediator mediator)
    {
        ArgumentNullException.ThrowIfNull(mediator);
        base.CompleteInteract(mediator);
        mediator.SetOutsideForce(Vector3.Zero);
        Release();
    }

    protected internal override bool TryInteract()
    {
        if (!base.TryInteract())
        {
            return false;
        }

        _playerMediator!.SetOutsideForce(_force);
        return true;
    }
}
