namespace Assets.Scripts.Gameplay;

/// <summary>Turns the accepted form into <see cref="ToState"/> while the player is inside, and back on leaving.</summary>
/// <remarks>
/// Never locks. <see cref="InteractableAreaBase.InteractablePlayerState"/> names a single form: it is the form given back on leaving,
/// and only to a player still in <see cref="ToState"/> (a form chosen inside is left alone).
/// </remarks>
public class AreaChangeState : InteractableAreaBase
{
    /// <summary>The form the player takes inside.</summary>
    public PlayerState.StateModelEnum ToState;

    public override void CompleteInteract(PlayerMediator mediator)
    {
        ArgumentNullException.ThrowIfNull(mediator);
        base.CompleteInteract(mediator);
        if (mediator.GetCurrentState() == ToState)
        {
            mediator.SetState(InteractablePlayerState);
        }

        Release();
    }

    protected internal override bool TryInteract()
    {
        if (base.TryInteract())
        {
            _playerMediator!.SetState(ToState);
        }

        return false;
    }
}
