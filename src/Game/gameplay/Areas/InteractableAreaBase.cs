using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>A trigger volume that acts on the player while the player is inside it in an accepted form.</summary>
public class InteractableAreaBase : Component
{
    /// <summary>The forms the area acts on.</summary>
    public PlayerState.StateModelEnum InteractablePlayerState;

    public void Interact(PlayerMediator mediator) => throw new NotImplementedException();

    public virtual void CompleteInteract(PlayerMediator mediator) { }

    public void DisableAllColliders() => throw new NotImplementedException();
}
