namespace Assets.Scripts.Interfaces;

/// <summary>
/// An object the entity route can reach: registration files its handlers under <see cref="Entity"/>
/// as well as on the global route. View entities implement it.
/// </summary>
public interface IBusEntity
{
    /// <summary>The id the entity answers to; read once, when it registers.</summary>
    GEMP.Entity Entity { get; }
}
