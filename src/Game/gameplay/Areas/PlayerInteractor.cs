using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>Feeds the interaction areas that the player's trigger volume touches.</summary>
/// <remarks>
/// The player touches an area with more than one collider (its trigger volume and its controller), so contacts
/// are counted per area: the area is told the player left only when the last of them ends. After
/// <c>PlayerFail</c> no area is driven any more.
/// </remarks>
public class PlayerInteractor : Component, IPlayerFail, ITriggerListener
{
    /// <summary>The player the areas act on.</summary>
    internal PlayerMediator? _mediator;

    /// <summary>Set by <c>PlayerFail</c>; from then on contacts are ignored.</summary>
    internal bool _playerDead;

    // Room for the areas of a course (its gates, traps, pick-ups and every enemy's two zones), so a first contact allocates nothing.
    private readonly Dictionary<InteractableAreaBase, int> _contacts = new(64);

    /// <summary>The player the areas act on.</summary>
    public PlayerMediator? Mediator
    {
        get => _mediator;
        set => _mediator = value;
    }

    /// <summary>True once the player has failed the level.</summary>
    public bool PlayerDead => _playerDead;

    public void I_PlayerFail(object? data) => _playerDead = true;

    protected override void OnCreate() => GEMP.AddAllInterfaceListeners(this);

    protected override void OnDestroy()
    {
        GEMP.RemoveAllInterfaceListeners(this);
        _contacts.Clear();
    }

    void ITriggerListener.OnTriggerEnter(Collider other) => Feed(other, entering: true);

    void ITriggerListener.OnTriggerStay(Collider other) => Feed(other, entering: false);

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        var components = other.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not InteractableAreaBase area || !_contacts.TryGetValue(area, out var count))
            {
                continue;
            }

            if (count > 1)
            {
                _contacts[area] = count - 1;
                continue;
            }

            _contacts.Remove(area);
            if (!_playerDead && _mediator != null && !area.IsDestroyed)
            {
                area.CompleteInteract(_mediator);
            }
        }
    }

    private void Feed(Collider other, bool entering)
    {
        var components = other.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not InteractableAreaBase area)
            {
                continue;
            }

            if (entering)
            {
                _contacts[area] = _contacts.TryGetValue(area, out var count) ? count + 1 : 1;
            }

            if (!_playerDead && _mediator != null && area.IsActiveAndEnabled)
            {
                area.Interact(_mediator);
            }
        }
    }
}
