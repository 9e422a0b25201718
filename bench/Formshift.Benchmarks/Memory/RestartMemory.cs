using System.Globalization;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Assets.USecurity;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Backends.Raylib;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;
using Formshift.Game.Content;
using Formshift.Game.Content.Scenes;

namespace Formshift.Benchmarks.Memory;

/// <summary>
/// Memory over restarts of one course: the real game booted on a level, PLAY pressed, a second of play, then the
/// pause menu's way back to the start screen, again and again. Prints a <c>stats:</c> line after chosen restarts
/// with the resident set, its peak, the memory the managed heap has committed, the C heap (in use and held),
/// the collector's pauses so far and, in the window, the device's live GPU objects.
/// </summary>
/// <remarks>
/// Not a BenchmarkDotNet suite: one long process is the thing measured, and a restart takes a second or more.
/// Run with <c>restarts [--count N] [--level ID] [--window] [--msaa on|off]</c>.
/// </remarks>
internal static class RestartMemory
{
    private const int PlayFrames = 30;

    public static int Run(IReadOnlyList<string> args)
    {
        var count = 100;
        var level = 3;
        var window = false;
        bool? msaa = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--count" when i + 1 < args.Count:
                    count = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--level" when i + 1 < args.Count:
                    level = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--window":
                    window = true;
                    break;
                case "--msaa" when i + 1 < args.Count:
                    msaa = args[++i] == "on";
                    break;
                default:
                    Console.Error.WriteLine($"restarts: unknown argument '{args[i]}'");
                    Console.Error.WriteLine("usage: restarts [--count N] [--level ID] [--window] [--msaa on|off]");
                    return 2;
            }
        }

        if (window && !RaylibHost.IsDisplayAvailable())
        {
            Console.Error.WriteLine("restarts: --window needs a display: set DISPLAY (for example under Xvfb)");
            return 1;
        }

        LogSystem.LogImportanceParam = LogSystem.LogImportance.none;
        var dataDir = Directory.CreateTempSubdirectory("formshift-bench-").FullName;
        try
        {
            IPlatformHost host = window
                ? new RaylibHost(new WindowOptions { Title = "Formshift memory benchmark", FixedStep = true, Antialiasing = msaa ?? !SoftwareOpenGl.IsLikely() })
                : new HeadlessHost();
            using var app = new Application(host, new ApplicationOptions
            {
                LogToFile = false,
                LogToConsole = false,
                DataFolder = new DataFolder(dataDir),
                RandomSeed = 1,
            });
            GameBoot.Prepare(app);
            var cipher = SaveCipherSettings.Load(app.Resources);
            AES.Configure(cipher);
            File.WriteAllText(app.Data.File("pp.dat"), AES.Encrypt($"{{\"TutorialLevel\":1,\"CurrentLevel\":4,\"CurrentLevelId\":{level}}}", cipher.Password));
            GameBoot.Load(app);
            GameScene.Build(app);
            var manager = app.Scene.FindComponent<GameManager>()!;
            var factory = app.Scene.FindComponent<FabricManger>()!;
            RunUntil(app, () => manager.IsLoaded, "the start screen");

            Console.WriteLine($"stats: host {host.Name}, level {factory.LevelObject?.Name}, {count} restarts");
            Print(0, app);
            for (var restart = 1; restart <= count; restart++)
            {
                GEMP.Emit(GEMP.Events.ButtonStartGame, null);
                for (var f = 0; f < PlayFrames; f++)
                {
                    app.RunFrame();
                }

                manager.LeaveLevel();
                RunUntil(app, () => manager.IsRestarting, "the restart");
                RunUntil(app, () => !manager.IsRestarting && factory.LevelObject != null, "the rebuilt level");
                if (restart is 1 or 10 or 25 or 50 or 75 or 100 || restart == count)
                {
                    Print(restart, app);
                }
            }
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }

        return 0;
    }

    private static void RunUntil(Application app, Func<bool> done, string what)
    {
        for (var i = 0; i < 1200; i++)
        {
            if (done())
            {
                return;
            }

            app.RunFrame();
        }

        throw new InvalidOperationException($"restarts: {what} did not come within 1200 frames");
    }

    private static void Print(int restart, Application app)
    {
        var status = ProcessStatus.Read();
        var device = app.Host.Graphics is RaylibGraphics g ? $" gpu meshes {g.LiveMeshes} textures {g.LiveTextures} fonts {g.LiveFonts}" : "";
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "stats: restart {0,3} rss-mb {1,5:0.0} peak-mb {2,5:0.0} gc-committed-mb {3,4:0.0} native-heap-mb {4,4:0.0} native-held-mb {5,4:0.0} gc-pause-ms {6,5:0}{7}",
            restart,
            status.ResidentKb / 1024.0,
            status.PeakResidentKb / 1024.0,
            GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0),
            AllocatorFigures.InUseBytes() / (1024.0 * 1024.0),
            AllocatorFigures.HeldBytes() / (1024.0 * 1024.0),
            GC.GetTotalPauseDuration().TotalMilliseconds,
            device));
    }
}
