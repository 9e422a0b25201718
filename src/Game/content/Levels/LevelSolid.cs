using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Game.Content.Levels;

/// <summary>A solid box that blocks the way: a wall or an obstacle.</summary>
public sealed class LevelSolid
{
    public required string Name { get; init; }

    /// <summary>How messages name it: <c>walls[3] "East wall"</c>.</summary>
    public required string Where { get; init; }

    public required Vector3 Center { get; init; }

    public required Vector3 Size { get; init; }

    /// <summary>Turn about +Y in degrees.</summary>
    public float Yaw { get; init; }

    /// <summary>Colour of the top and the upper edge of the sides.</summary>
    public Color Color { get; init; }

    /// <summary>Colour the sides fade to at the bottom.</summary>
    public Color Shade { get; init; }
}
