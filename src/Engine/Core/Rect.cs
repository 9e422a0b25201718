/*
 * Keeps a corner and a size as immutable floats and derives the far edges, centre and containment
 * from them on each read.
 */
using System.Numerics;

namespace Formshift.Engine.Core;

/// <summary>An axis-aligned rectangle given by its minimum corner and size.</summary>
public readonly struct Rect : IEquatable<Rect>
{
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>
    /// Sizes are not checked: with a zero or negative width or height, Contains is false for every
    /// point.
    /// </summary>
    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Minimum edges are inside and maximum edges outside, so X 0 with Width 10 takes 0 but not 10,
    /// which belongs to a neighbour starting there.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    public bool Equals(Rect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
}
