using System.Diagnostics;
using System.Globalization;
using Formshift.Benchmarks.Game;
using Formshift.Engine.Hosting;

namespace Formshift.Benchmarks.Gameplay;

/// <summary>
/// The crowd of <see cref="CrowdBenchmarks"/> run as one long loop, for a profiler to sample
/// (<c>dotnet-trace collect -- … crowd 100 1</c>): builds the layout, runs the frames and prints the mean frame.
/// With <c>--sectors</c> the frames alternate in short runs between view cones gathering for their own slice of
/// headings and gathering all round, and both means are printed with their ratio: the runs interleave, so a machine
/// whose speed drifts slows both alike.
/// </summary>
/// <remarks>Run with <c>crowd ENEMIES COPIES [FRAMES] [--sectors]</c>.</remarks>
internal static class CrowdLoop
{
    private const int WarmUpFrames = 90;
    private const int RunLength = 25;

    public static int Run(IReadOnlyList<string> args)
    {
        var compare = args.Contains("--sectors");
        var numbers = args.Where(a => a != "--sectors").ToArray();
        if (numbers.Length is < 2 or > 3
            || !int.TryParse(numbers[0], NumberStyles.None, CultureInfo.InvariantCulture, out var enemies)
            || !int.TryParse(numbers[1], NumberStyles.None, CultureInfo.InvariantCulture, out var copies)
            || enemies < 1 || copies < 1)
        {
            Console.Error.WriteLine("usage: crowd ENEMIES COPIES [FRAMES] [--sectors]");
            return 2;
        }

        var frames = 1000;
        if (numbers.Length == 3 && (!int.TryParse(numbers[2], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1))
        {
            Console.Error.WriteLine($"crowd: FRAMES must be a whole number above zero, not '{numbers[2]}'");
            return 2;
        }

        var app = BenchGame.Boot(out var dataDirectory);
        try
        {
            CrowdedLevel.Build(app, copies, enemies);
            for (var i = 0; i < WarmUpFrames; i++)
            {
                app.RunFrame();
            }

            if (!compare)
            {
                var clock = Stopwatch.StartNew();
                for (var i = 0; i < frames; i++)
                {
                    app.RunFrame();
                }

                Console.WriteLine(Line($"crowd {enemies}/{copies}: {clock.Elapsed.TotalMilliseconds / frames:F3} ms a frame over {frames} frames"));
                return 0;
            }

            Compare(app, enemies, copies, frames);
            return 0;
        }
        finally
        {
            BenchGame.Dispose(app, dataDirectory);
        }
    }

    // Both ways in turn, each run's first frame left out (it may still hold the other way's last sweep).
    private static void Compare(Application app, int enemies, int copies, int frames)
    {
        var sums = new double[2];
        var counts = new int[2];
        for (var done = 0; done < 2 * frames; done += RunLength)
        {
            var way = done / RunLength % 2;
            app.Physics.SectorRayFans = way == 0;
            app.RunFrame();
            var start = Stopwatch.GetTimestamp();
            for (var i = 1; i < RunLength; i++)
            {
                app.RunFrame();
            }

            sums[way] += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            counts[way] += RunLength - 1;
        }

        app.Physics.SectorRayFans = true;
        var sector = sums[0] / counts[0];
        var round = sums[1] / counts[1];
        Console.WriteLine(Line($"crowd {enemies}/{copies}: sector fans {sector:F3} ms, all round {round:F3} ms a frame, ratio {sector / round:F2} over {counts[0]} frames each"));
    }

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
