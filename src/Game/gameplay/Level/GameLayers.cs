namespace Assets.Scripts.Gameplay;

/// <summary>The physics layers and the tag the gameplay objects agree on.</summary>
public static class GameLayers
{
    /// <summary>Level solids, floors and trigger areas.</summary>
    public const int Default = 0;

    /// <summary>Never hit by ray casts.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The player container and its colliders.</summary>
    public const int Player = 8;

    /// <summary>Enemy containers.</summary>
    public const int Enemy = 9;

    /// <summary>Tag of the player's collider objects; the view cone looks for it on what its rays hit.</summary>
    public const string PlayerTag = "Player";
}
