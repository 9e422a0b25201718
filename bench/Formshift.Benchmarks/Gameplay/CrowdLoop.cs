using System.Diagnostics;
using System.Globalization;
using Formshift.Benchmarks.Game;

namespace Formshift.Benchmarks.Gameplay;

/// <summary>
/// The crowd of <see cref="CrowdBenchmarks"/> run as one long loop, for a profiler to sample
/// (<c>dotnet-trace collect -- … crowd 100 1</c>): builds the layout, runs the frames and prints the mean frame.
/// </summary>
/// <remarks>Run with <c>crowd ENEMIES COPIES [FRAMES]</c>.</remarks>
internal static class CrowdLoop
{
    private const int WarmUpFrames = 90;

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count < 2
            || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var enemies)
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var copies)
            || enemies < 1 || copies < 1)
        {
            Console.Error.WriteLine("usage: crowd ENEMIES COPIES [FRAMES]");
            return 2;
        }

        var frames = args.Count > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1000;
        var app = BenchGame.Boot(out var dataDirectory);
        try
        {
            CrowdedLevel.Build(app, copies, enemies);
            for (var i = 0; i < WarmUpFrames; i++)
            {
                app.RunFrame();
            }

            var clock = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                app.RunFrame();
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd {enemies}/{copies}: {clock.Elapsed.TotalMilliseconds / frames:F3} ms a frame over {frames} frames"));
            return 0;
        }
        finally
        {
            BenchGame.Dispose(app, dataDirectory);
        }
    }
}
