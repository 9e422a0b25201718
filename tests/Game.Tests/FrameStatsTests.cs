/*
 * Feeds made-up frames to FrameStats.Record and checks the text lines that Describe writes into
 * the caller's array. The figures can be worked out by hand, which pins the warm-up rule, the
 * choice of median and percentile, and the rounding.
 */
using Formshift.App;

namespace Formshift.Game.Tests;

public sealed class FrameStatsTests
{
    [Fact]
    public void Describe_LongRun_CountsEveryFrameButMeasuresOnlyTheSteadyState()
    {
        var stats = new FrameStats();

        // A slow, busy, allocating warm-up that the figures must leave out.
        for (var i = 0; i < FrameStats.WarmupFrames; i++)
        {
            stats.Record(500.0, 2000, 100_000);
        }

        // 100 steady frames: 98 of 0.20 ms, one of 0.30 ms and one of 4.00 ms; draws 95 to 110; one frame allocates.
        for (var i = 0; i < 100; i++)
        {
            var ms = i switch { 98 => 0.30, 99 => 4.0, _ => 0.20 };
            // The extra 0.001 ms disappears at two decimals. Sixty of the 100 frames draw 95, so
            // that is the median.
            stats.Record(ms + 0.001, i < 60 ? 95 : 110, i == 50 ? 24 : 0);
        }

        var lines = new string[5];
        stats.Describe(lines);

        Assert.Equal("stats: frames 400", lines[0]);
        // The 99th of the 100 sorted times is 0.301, so the single 4 ms frame stays out of p99.
        Assert.Equal("stats: frame-ms median 0.20 p99 0.30", lines[1]);
        Assert.Equal("stats: draw-calls median 95 max 110", lines[2]);
        Assert.Equal("stats: alloc-bytes-per-frame max 24", lines[3]);
        Assert.Matches(@"^stats: peak-mb [1-9]\d*$", lines[4]);
    }

    [Fact]
    public void Describe_RunShorterThanTheWarmUp_MeasuresEveryFrame()
    {
        var stats = new FrameStats();
        stats.Record(1.5, 10, 64);
        stats.Record(2.5, 12, 0);

        var lines = new string[5];
        stats.Describe(lines);

        // With two samples the median is the lower one, not the mean. Peak memory depends on the
        // machine, so it is left out.
        Assert.Equal(["stats: frames 2", "stats: frame-ms median 1.50 p99 2.50", "stats: draw-calls median 10 max 12", "stats: alloc-bytes-per-frame max 64"], lines[..4]);
    }
}
