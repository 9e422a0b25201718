using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Game.Content.Levels;

/// <summary>A walkable box; its top face is the floor, tiled in two colours.</summary>
public sealed class LevelFloor
{
    public required string Name { get; init; }

    /// <summary>How messages name it: <c>floors[0] "Course"</c>.</summary>
    public required string Where { get; init; }

    public required Vector3 Center { get; init; }

    public required Vector3 Size { get; init; }

    /// <summary>Turn about +Y in degrees.</summary>
    public float Yaw { get; init; }

    /// <summary>Side of one square tile.</summary>
    public float Tile { get; init; } = 1f;

    public Color TileColor { get; init; }

    /// <summary>The colour of every other tile (the same as <see cref="TileColor"/> for a plain floor).</summary>
    public Color AlternateColor { get; init; }

    public float Top => Center.Y + Size.Y * 0.5f;
}
