using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Feeds the interaction areas that the player's trigger volume touches.</summary>
public class PlayerInteractor : Component
{
    /// <summary>The player the areas act on.</summary>
    internal PlayerMediator? _mediator;
}
