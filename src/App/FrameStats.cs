using System.Diagnostics;
using System.Globalization;

namespace Formshift.App;

/// <summary>
/// Frame figures of one run for <c>--stats</c> and the F3 overlay: frame time, mesh draws and bytes allocated by
/// the frame's thread, over the steady state (the frames after the first <see cref="WarmupFrames"/>; all frames
/// of a shorter run).
/// </summary>
/// <remarks>
/// Everything is counted into histograms made up front, so recording a frame allocates nothing, however long
/// the run: frame times in 0.01 ms buckets up to <see cref="MaxFrameMs"/>, draw counts one bucket each up to
/// <see cref="MaxDraws"/> (longer frames and larger counts share the last bucket; the maxima stay exact).
/// </remarks>
internal sealed class FrameStats
{
    public const int WarmupFrames = 300;

    private const double MsPerBucket = 0.01;
    private const int MaxFrameMs = 2000;
    private const int MaxDraws = 8192;

    private readonly Distribution _allMs = new((int)(MaxFrameMs / MsPerBucket) + 1);
    private readonly Distribution _steadyMs = new((int)(MaxFrameMs / MsPerBucket) + 1);
    private readonly Distribution _allDraws = new(MaxDraws + 1);
    private readonly Distribution _steadyDraws = new(MaxDraws + 1);
    private long _allAllocMax;
    private long _steadyAllocMax;
    private long _frameStart;
    private long _allocStart;

    /// <summary>Frames recorded.</summary>
    public int Frames { get; private set; }

    private bool Steady => Frames > WarmupFrames;

    /// <summary>Call just before the frame runs.</summary>
    public void BeginFrame()
    {
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Call just after the frame ran, with the meshes it drew.</summary>
    public void EndFrame(int draws)
    {
        var end = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        Record(Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds, draws, allocated);
    }

    /// <summary>Counts one frame of <paramref name="ms"/> milliseconds, <paramref name="draws"/> mesh draws and <paramref name="allocated"/> bytes.</summary>
    public void Record(double ms, int draws, long allocated)
    {
        Frames++;
        var msBucket = (int)Math.Min(ms / MsPerBucket, _allMs.Buckets - 1);
        var drawBucket = Math.Min(draws, MaxDraws);
        _allMs.Add(msBucket, msBucket);
        _allDraws.Add(drawBucket, draws);
        _allAllocMax = Math.Max(_allAllocMax, allocated);
        if (Steady)
        {
            _steadyMs.Add(msBucket, msBucket);
            _steadyDraws.Add(drawBucket, draws);
            _steadyAllocMax = Math.Max(_steadyAllocMax, allocated);
        }
    }

    /// <summary>The figures, one a line, as <c>--stats</c> prints them.</summary>
    /// <param name="lines">Filled with five lines.</param>
    public void Describe(string[] lines)
    {
        var ms = Steady ? _steadyMs : _allMs;
        var draws = Steady ? _steadyDraws : _allDraws;
        var alloc = Steady ? _steadyAllocMax : _allAllocMax;
        var c = CultureInfo.InvariantCulture;
        lines[0] = string.Format(c, "stats: frames {0}", Frames);
        lines[1] = string.Format(c, "stats: frame-ms median {0:0.00} p99 {1:0.00}", ms.Quantile(0.5) * MsPerBucket, ms.Quantile(0.99) * MsPerBucket);
        lines[2] = string.Format(c, "stats: draw-calls median {0} max {1}", draws.Quantile(0.5), draws.Max);
        lines[3] = string.Format(c, "stats: alloc-bytes-per-frame max {0}", alloc);
        lines[4] = string.Format(c, "stats: peak-mb {0}", PeakMegabytes());
    }

    private static long PeakMegabytes()
    {
        using var process = Process.GetCurrentProcess();
        return (process.PeakWorkingSet64 + (512 * 1024)) / (1024 * 1024);
    }

    private sealed class Distribution
    {
        private readonly int[] _counts;
        private int _total;

        public Distribution(int buckets)
        {
            _counts = new int[buckets];
        }

        public int Buckets => _counts.Length;

        public long Max { get; private set; }

        public void Add(int bucket, long value)
        {
            _counts[bucket]++;
            _total++;
            Max = Math.Max(Max, value);
        }

        /// <summary>The bucket holding the sample of rank ⌈q·n⌉ (nearest rank); 0 with no samples.</summary>
        public int Quantile(double q)
        {
            var rank = Math.Max(1, (long)Math.Ceiling(q * _total));
            long seen = 0;
            for (var i = 0; i < _counts.Length; i++)
            {
                seen += _counts[i];
                if (seen >= rank)
                {
                    return i;
                }
            }

            return 0;
        }
    }
}
