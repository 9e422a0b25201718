using System.Numerics;

namespace Formshift.Game.Content.Levels;

/// <summary>A numbered point: 0 is the player's start, the others make enemy patrols.</summary>
public sealed class LevelWaypoint
{
    public required int Id { get; init; }

    public required string Name { get; init; }

    public required string Where { get; init; }

    public required Vector3 Position { get; init; }
}
