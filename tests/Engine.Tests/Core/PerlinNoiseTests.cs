/*
 * Checks PerlinNoise.Sample by its properties: output range, bounded slope, repeatability, a
 * period of 256 on both axes and the value at lattice points. The tests call the static function
 * directly and keep no state between them, so their order does not matter. Random points come from
 * a fixed seed, so a failure can be reproduced.
 */
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Core;

public sealed class PerlinNoiseTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-300f, 17f)]
    [InlineData(1000.25f, -2000.75f)]
    public void Sample_AnyArea_StaysInZeroToOneAndUsesTheRange(float originX, float originY)
    {
        // Starts inverted, so the first sample replaces both ends.
        var (min, max) = (1f, 0f);
        for (var i = 0; i < 200; i++)
        {
            for (var j = 0; j < 200; j++)
            {
                // 200 steps of 0.137 cover about 27 units per axis, hitting lattice cells at many
                // different offsets.
                var v = PerlinNoise.Sample(originX + i * 0.137f, originY + j * 0.137f);
                Assert.InRange(v, 0f, 1f);
                (min, max) = (MathF.Min(min, v), MathF.Max(max, v));
            }
        }

        Assert.True(min < 0.25f && max > 0.75f, $"values only span [{min}, {max}]");
    }

    [Fact]
    public void Sample_NearbyPoints_DifferLittle()
    {
        // A bound on the slope: no jumps anywhere, including across the lattice lines.
        const float step = 1e-3f;
        var random = new Random(3);
        for (var i = 0; i < 5000; i++)
        {
            var x = (float)(random.NextDouble() * 600 - 300);
            var y = (float)(random.NextDouble() * 600 - 300);
            var v = PerlinNoise.Sample(x, y);
            Assert.InRange(MathF.Abs(PerlinNoise.Sample(x + step, y) - v), 0f, 5f * step);
            Assert.InRange(MathF.Abs(PerlinNoise.Sample(x, y + step) - v), 0f, 5f * step);
        }

        for (var n = -5; n <= 5; n++)
        {
            // These points lie 2e-3 apart, so the limit of 1e-2 is again a slope of 5.
            Assert.InRange(MathF.Abs(PerlinNoise.Sample(n - 1e-3f, 0.4f) - PerlinNoise.Sample(n + 1e-3f, 0.4f)), 0f, 1e-2f);
            Assert.InRange(MathF.Abs(PerlinNoise.Sample(0.4f, n - 1e-3f) - PerlinNoise.Sample(0.4f, n + 1e-3f)), 0f, 1e-2f);
        }
    }

    [Fact]
    public void Sample_SamePoint_GivesTheSameValueAndRepeatsEvery256()
    {
        Assert.Equal(PerlinNoise.Sample(3.3f, 7.7f), PerlinNoise.Sample(3.3f, 7.7f));
        // Halves and quarters are exact in a float, so shifting by 256 loses no digits.
        Assert.Equal(PerlinNoise.Sample(3.5f, 7.25f), PerlinNoise.Sample(3.5f + 256f, 7.25f - 256f), 1e-4f);

        // Gradient noise is zero on the lattice, which maps to the middle of the range.
        Assert.Equal(0.5f, PerlinNoise.Sample(12f, -4f), 1e-6f);
    }
}
