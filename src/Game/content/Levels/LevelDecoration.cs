using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Levels;

/// <summary>A coloured primitive shape with no collider: bushes, lamps, rugs, signs.</summary>
public sealed class LevelDecoration
{
    public required string Name { get; init; }

    public required string Where { get; init; }

    public required PrimitiveShape Shape { get; init; }

    /// <summary>Centre of the shape.</summary>
    public required Vector3 Position { get; init; }

    /// <summary>Scale of the unit shape (a cube is 1 × 1 × 1, a cylinder 1 × 2 × 1).</summary>
    public Vector3 Size { get; init; } = Vector3.One;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; init; }

    public Color Color { get; init; } = Color.White;

    /// <summary>Light the shape gives off by itself; clear for none.</summary>
    public Color Emission { get; init; } = Color.Clear;
}
