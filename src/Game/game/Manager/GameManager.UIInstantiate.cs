using Assets.Scripts.Interfaces;

namespace Assets.Scripts.Manager;

public sealed partial class GameManager
{
    /// <summary>A screen to create at start-up: its creation event, its entity id and whether it starts visible.</summary>
    public sealed record UIInstantiate(GEMP.Events Event, GEMP.Entity Entity, bool Active);
}
