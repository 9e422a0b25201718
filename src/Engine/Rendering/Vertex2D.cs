using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>A vertex of 2D geometry: window pixels (origin top left), texture coordinates and a colour.</summary>
public readonly struct Vertex2D
{
    public Vertex2D(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }

    public Vector2 Position { get; }

    /// <summary>0 to 1 across the texture, origin top left.</summary>
    public Vector2 UV { get; }

    public Color Color { get; }
}
