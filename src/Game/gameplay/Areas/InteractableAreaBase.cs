using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>A trigger volume that acts on the player while the player is inside it in an accepted form.</summary>
/// <remarks>
/// <see cref="PlayerInteractor"/> calls <see cref="Interact"/> on every physics step of a contact and
/// <see cref="CompleteInteract"/> when it ends. A successful <see cref="TryInteract"/> locks the area until
/// something releases <see cref="_interacting"/>; a failed one is simply tried again on the next step.
/// </remarks>
public class InteractableAreaBase : Component
{
    /// <summary>The forms the area acts on.</summary>
    public PlayerState.StateModelEnum InteractablePlayerState;

    /// <summary>While true, <see cref="Interact"/> does nothing.</summary>
    internal bool _interacting;

    /// <summary>The player that last interacted.</summary>
    internal PlayerMediator? _playerMediator;

    /// <summary>True while the area is locked.</summary>
    public bool IsInteracting => _interacting;

    public void Interact(PlayerMediator mediator)
    {
        ArgumentNullException.ThrowIfNull(mediator);
        if (_interacting)
        {
            return;
        }

        _playerMediator = mediator;
        _interacting = TryInteract();
    }

    /// <summary>The player left the area. The base leaves the lock alone: areas that do not override stay locked.</summary>
    public virtual void CompleteInteract(PlayerMediator mediator)
    {
    }

    /// <summary>Disables every collider on this object and its active children, so the area produces no more contacts.</summary>
    public void DisableAllColliders() => DisableColliders(SceneObject);

    // A walk of the hierarchy rather than a gathered list: a pick-up is taken once, and a list per pick-up would
    // grow on that one call.
    private static void DisableColliders(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider)
            {
                collider.Enabled = false;
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DisableColliders(children[i].SceneObject);
        }
    }

    /// <summary>The form check: the player's current form is one of <see cref="InteractablePlayerState"/>.</summary>
    /// <remarks>Derived areas call the base first and do nothing else when it fails.</remarks>
    protected internal virtual bool TryInteract() => _playerMediator != null && Accepts(_playerMediator.GetCurrentState());

    /// <summary>True when <paramref name="form"/> (a single form) is one this area acts on.</summary>
    public bool Accepts(PlayerState.StateModelEnum form) => form != 0 && (InteractablePlayerState & form) == form;

    /// <summary>Clears the lock; the next physics step with the player inside tries again.</summary>
    protected void Release() => _interacting = false;
}
