/*
 * Tests RandomService for repeatable sequences and for the bounds and spread of its draws. Draw
 * turns a service into a list of values, and the seeding tests compare such lists. The other tests
 * sample many times from a fixed seed, so their statistical checks give the same result on every
 * run.
 */
using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Core;

public sealed class RandomServiceTests
{
    private const int Samples = 20_000;

    [Fact]
    public void Seeded_SameSeed_RepeatsTheSequence()
    {
        var a = new RandomService(42);
        var b = new RandomService(42);
        var first = Draw(a);

        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new RandomService(43)));

        // The service has already advanced by one Draw, so this shows that reseeding rewinds it
        // completely.
        a.Reseed(42);
        Assert.Equal(first, Draw(a));
    }

    [Fact]
    public void Application_RandomSeedOption_SeedsTheService()
    {
        using var t = new TestApp();
        // Holds only if TestApp seeds its service with 1 and nothing has drawn from it before this
        // call.
        Assert.Equal(Draw(new RandomService(1)), Draw(t.App.Random));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-3, 2)]
    [InlineData(7, 8)]
    public void Range_Int_StaysInMinToMaxExclusiveAndReachesEveryValue(int min, int max)
    {
        var random = new RandomService(5);
        var seen = new HashSet<int>();
        for (var i = 0; i < Samples; i++)
        {
            var value = random.Range(min, max);
            // InRange includes both ends, hence max - 1 for the exclusive maximum.
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void Range_IntEmpty_GivesMin(int min, int max) => Assert.Equal(min, new RandomService(5).Range(min, max));

    /// <summary>
    /// Near 1000000 floats are 0.0625 apart, so 1000000.1f is stored as 1000000.125 and a rounded
    /// result could easily pass the bound. The last two cases are an empty and a reversed range.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 3f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(1000000f, 1000000.1f)]
    [InlineData(4f, 4f)]
    [InlineData(3f, -2f)]
    public void Range_Float_StaysInsideBothBounds(float min, float max)
    {
        var random = new RandomService(9);
        var (lo, hi) = (MathF.Min(min, max), MathF.Max(min, max));
        for (var i = 0; i < Samples; i++)
        {
            Assert.InRange(random.Range(min, max), lo, hi);
        }
    }

    [Fact]
    public void Value_And_Directions_HoldTheirBounds()
    {
        var random = new RandomService(11);
        var farthest = 0f;
        var sum = Vector2.Zero;
        for (var i = 0; i < Samples; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            var p = random.InsideUnitCircle;
            Assert.True(p.LengthSquared() <= 1f, $"{p} lies outside the unit disc");
            farthest = MathF.Max(farthest, p.Length());
            sum += p;
            Assert.Equal(1f, random.OnUnitSphere.Length(), 1e-5f);
        }

        // Spread over the whole disc, not bunched at the centre or to one side.
        Assert.True(farthest > 0.99f);
        // A uniform disc has a deviation of 0.5 per axis, so the mean of 20,000 points strays by
        // only about 0.0035.
        Assert.True((sum / Samples).Length() < 0.02f);
    }

    /// <summary>
    /// Mixes the kinds of draw in a fixed order, so equal lists mean that they all advance the
    /// generator alike. The integers stay below 1000 and convert to float exactly.
    /// </summary>
    private static List<float> Draw(RandomService random)
    {
        var values = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            values.Add(random.Value);
            values.Add(random.Range(-5f, 5f));
            values.Add(random.Range(0, 1000));
            values.Add(random.InsideUnitCircle.X);
        }

        return values;
    }
}
