using System.Numerics;

namespace Formshift.Engine.Core;

/// <summary>The engine's random numbers; seed it for repeatable tests.</summary>
public sealed class RandomService
{
    private Random _random;

    public RandomService(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A value in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>] (either may be the larger).</summary>
    public float Range(float min, float max)
    {
        // Worked in double and clamped: in float, min + (max - min) * t can round past max.
        var value = (float)(min + ((double)max - min) * _random.NextDouble());
        return min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A point inside the unit disc, uniformly spread.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            var angle = _random.NextDouble() * Math.PI * 2.0;
            var radius = Math.Sqrt(_random.NextDouble());
            var point = new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));

            // Rounding to float can push a point at the rim a hair outside.
            return point.LengthSquared() > 1f ? Vector2.Normalize(point) * 0.99999994f : point;
        }
    }

    /// <summary>A direction of length one.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            var z = _random.NextDouble() * 2.0 - 1.0;
            var angle = _random.NextDouble() * Math.PI * 2.0;
            var r = Math.Sqrt(1.0 - z * z);
            return new Vector3((float)(r * Math.Cos(angle)), (float)(r * Math.Sin(angle)), (float)z);
        }
    }
}
