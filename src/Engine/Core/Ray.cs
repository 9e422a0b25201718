/*
 * Pairs an origin with a direction as an immutable value, with both operators and the object
 * overload deferring to the typed Equals.
 */
using System.Numerics;

namespace Formshift.Engine.Core;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/>.</summary>
public readonly struct Ray : IEquatable<Ray>
{
    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction;
    }

    /// <summary>
    /// Direction is stored as given, not normalised, so distance counts in multiples of its length:
    /// direction (0, 0, 2) at distance 3 lands 6 units away.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public bool Equals(Ray other) => Origin == other.Origin && Direction == other.Direction;

    public override bool Equals(object? obj) => obj is Ray r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(Origin, Direction);

    public static bool operator ==(Ray a, Ray b) => a.Equals(b);

    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);
}
