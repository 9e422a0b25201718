/*
 * Turns the command line into one run of the game and returns its exit code. Run settles the
 * options first, letting a replay or recording session replace them, then prepares the data
 * folder, chooses a headless or window host and has StartGame build the application and scene on
 * it. With a window, StartGame works on another thread while the calling thread opens the window,
 * and the two meet before the first frame. After that a single loop drives the tours, screenshots,
 * level pictures, statistics and replay around each frame. The order matters: the session must see
 * the data folder before the game does, and must outlive the application.
 */
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Backends.Raylib;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Rendering;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Platform;
using Formshift.Game.Content;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Scenes;
using Formshift.Game.Content.Sprites;
using System.Reflection;
using System.Runtime;

namespace Formshift.App;

/// <summary>The <c>formshift</c> executable: reads the command line, picks a host and starts a scene.</summary>
public static class Program
{
    /// <summary>The file in the data folder where the runtime keeps which methods a start compiled.</summary>
    public const string StartupProfileName = "startup.jitprofile";

    /// <summary>The game's version, as the build set it (Directory.Build.props).</summary>
    public static string Version { get; } =
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// The session is held here rather than in Run, so that it is disposed after Run's own
    /// application. Disposing a replay deletes its temporary data folder, which the application's
    /// log still uses until then.
    /// </summary>
    public static int Main(string[] args)
    {
        ReplaySession? replay = null;
        try
        {
            return Run(args, ref replay);
        }
        finally
        {
            replay?.Dispose();
        }
    }

    /// <summary>
    /// Passing replay by reference lets Main dispose the session on an early return or an exception
    /// too. The result is 2 when the arguments or what they name cannot be used, and 1 when a valid
    /// request fails at run time.
    /// </summary>
    private static int Run(string[] args, ref ReplaySession? replay)
    {
        var (options, error) = LaunchOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"formshift: {error}");
            Console.Error.WriteLine("Try 'formshift --help'.");
            return 2;
        }

        // Version wins over help when both are given. Both answer on standard output and leave
        // before a session is opened or the data folder is touched.
        if (options.ShowVersion)
        {
            Console.WriteLine($"formshift {Version}");
            return 0;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            Console.WriteLine("Scenes:");
            foreach (var s in BuiltInScenes.All)
            {
                Console.WriteLine($"  {s.Name,-12} {s.Description}");
            }

            return 0;
        }

        // A replay brings the options of its run; a recorded run fixes its seed.
        (replay, error) = ReplaySession.Open(options);
        // Test the error, not the session: both are null for a headless run without --record,
        // which simply goes on with no session.
        if (error != null)
        {
            Console.Error.WriteLine($"formshift: {error}");
            return 2;
        }

        // From here on only these options count. A replay takes the recorded ones, but keeps
        // display choices such as Headless and Msaa from the present command line and sets the
        // frame count, seed and data folder itself. A recording keeps the given options with a
        // seed filled in.
        options = replay?.Options ?? options;
        var scene = BuiltInScenes.Find(options.SceneName ?? BuiltInScenes.DefaultName);
        if (scene == null)
        {
            Console.Error.WriteLine($"formshift: no scene called '{options.SceneName}'; there are: {string.Join(", ", BuiltInScenes.All.Select(s => s.Name))}");
            return 2;
        }

        if (options.OverviewDirectory != null && !string.Equals(scene.Name, "level", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine("formshift: --overview pictures the level files: give it with --scene level");
            return 2;
        }

        if (options.LevelsDirectory != null && !string.Equals(scene.Name, "level", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine("formshift: --levels is the level viewer's folder: give it with --scene level");
            return 2;
        }

        if (options.LevelsDirectory != null && !Directory.Exists(options.LevelsDirectory))
        {
            Console.Error.WriteLine($"formshift: --levels: there is no folder {Path.GetFullPath(options.LevelsDirectory)}");
            return 2;
        }

        if (options.OverviewDirectory != null && options.Headless)
        {
            Console.Error.WriteLine("formshift: --overview draws its pictures in a window; leave out --headless");
            return 2;
        }

        // A game that cannot save would lose every step of progress without a word: refuse to start.
        var dataFolder = DataFolder.Resolve(options.DataDirectory);
        // No application log exists yet, so the names are kept and StartGame logs them.
        IReadOnlyList<string> staleFiles;
        try
        {
            staleFiles = dataFolder.Prepare();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"formshift: the data folder {dataFolder.Path} cannot be used: {e.Message}");
            Console.Error.WriteLine("Give another one with --data-dir DIR.");
            return 1;
        }

        // Must stand between Prepare and StartGame: a replay puts its recorded saves into the
        // folder for the game to read, and a recording copies the saves before the game can change
        // them.
        replay?.PrepareData(dataFolder);

        // Most of a start after the window opens is compiling code that runs for the first time. The runtime
        // notes what this start compiled, and on the next one compiles it on a background thread ahead of need,
        // while the window opens. A profile from another build or a damaged one is ignored.
        ProfileOptimization.SetProfileRoot(dataFolder.Path);
        ProfileOptimization.StartProfile(StartupProfileName);

        // The content is made on workers while the window opens and the engine is set up.
        var content = GameContent.Begin(new ApplicationOptions().ResourceDirectory);

        IPlatformHost host;
        RaylibHost? window = null;
        // window and placement stay null in a headless run; later steps test them to learn whether
        // there is a window to open or a placement to connect.
        WindowPlacementFile? placement = null;
        if (options.Headless)
        {
            host = new HeadlessHost();
        }
        else if (!RaylibHost.IsDisplayAvailable())
        {
            Console.Error.WriteLine("formshift: no display to open a window on; start it with --headless to run without one");
            return 1;
        }
        else
        {
            try
            {
                // The window is also kept under its own type because host may be wrapped below,
                // while OpenWindow is called on the window itself. An explicit Msaa choice wins;
                // without one, antialiasing is on unless OpenGL is likely to be rendered in
                // software.
                host = window = RaylibHost.WithWindowLater(new WindowOptions
                {
                    FixedStep = options.FixedStep,
                    Antialiasing = options.Msaa ?? !SoftwareOpenGl.IsLikely(),
                    Icon = GameIcon.Paint(),
                    Placement = placement = WindowPlacementFile.In(dataFolder),
                });
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"formshift: {e.Message}");
                return 1;
            }
        }

        if (replay != null)
        {
            // Wrap before StartGame, since the application keeps to the host it is given; a later
            // wrap would neither record nor feed its input.
            host = replay.Wrap(host);
        }

        // Opening a window takes longer than making the game: the game is made on a worker meanwhile, and this
        // thread, which runs the frames, opens the window. Nothing reaches the GPU before the first frame.
        var starting = window == null
            ? Task.FromResult(StartGame(host, dataFolder, staleFiles, options, scene, content))
            : Task.Run(() => StartGame(host, dataFolder, staleFiles, options, scene, content));
        // Without a window, StartGame has already run on this thread and the task is complete, so
        // both cases share the code below.
        if (window != null)
        {
            try
            {
                window.OpenWindow();
            }
            catch (InvalidOperationException e)
            {
                // The worker may still be building the game, so wait for it and dispose its
                // application by hand: the using declaration further down is not reached on this
                // path.
                starting.GetAwaiter().GetResult().App.Dispose();
                Console.Error.WriteLine($"formshift: {e.Message}");
                return 1;
            }
        }

        // GetResult rethrows an exception from the worker as it was, where Wait would wrap it in
        // an AggregateException.
        var started = starting.GetAwaiter().GetResult();
        // StartGame hands over the application even when it reports a failure, so every return
        // below, the failure's included, disposes it.
        using var app = started.App;
        if (placement != null)
        {
            // The placement file was made before there was a log, so its warnings can only be
            // connected now.
            placement.Warn = app.Log.Warning;
        }

        if (started.Failure != null)
        {
            Console.Error.WriteLine($"formshift: {started.Failure}");
            return 1;
        }

        replay?.Attach(app);
        ScreenWatcher? watcher = null;
        if (options.ScreenshotDirectory != null)
        {
            if (options.Headless)
            {
                app.Log.Warning("--screenshot-dir has no effect with --headless: nothing is drawn");
            }
            else if (options.Frames == null)
            {
                app.Log.Warning("--screenshot-dir needs --frames N to know which frame is the last");
            }
            else
            {
                var dir = Path.GetFullPath(options.ScreenshotDirectory);
                Directory.CreateDirectory(dir);
                watcher = new ScreenWatcher(app, dir, scene.Name);
            }
        }

        LevelOverview? overview = null;
        if (options.OverviewDirectory != null)
        {
            var viewer = app.Scene.FindComponent<LevelViewer>();
            // Rejected files are checked before the empty list, so a folder holding nothing but
            // unreadable levels reports the reading error. One rejected level stops the whole
            // overview, and a null viewer falls through to the next check.
            if (viewer is { Rejected.Count: > 0 })
            {
                Console.Error.WriteLine($"formshift: a level cannot be read: {viewer.Rejected[0].Message}");
                return 1;
            }

            if (viewer == null || viewer.Levels.Count == 0)
            {
                Console.Error.WriteLine("formshift: --overview has no levels to picture; see the log for why");
                return 1;
            }

            overview = new LevelOverview(app, viewer, Path.GetFullPath(options.OverviewDirectory));
        }

        var manager = app.Scene.FindComponent<GameManager>();
        if (options.Level is { } level)
        {
            if (manager == null)
            {
                app.Log.Warning($"--level has no effect in the '{scene.Name}' scene");
            }
            else if (!DataManager.Levels.ContainsKey(level))
            {
                Console.Error.WriteLine($"formshift: no level with id {level}; there are: {string.Join(", ", DataManager.Levels.Keys.Order())}");
                return 2;
            }
            else
            {
                manager.StartLevelId = level;
            }
        }

        // Stays false without a manager, which is what makes the manager! in the loop valid.
        var pressPlay = options.Play && manager != null;
        var stats = new FrameStats();
        var overlay = new StatsOverlay(options.Headless ? null : app.Resources.Load<FontAsset>("Lato-Bold"));
        app.Rendering.AddLayer(overlay);

        // At most one of the two tours exists, and RoomArrangement.IsOn decides which; read it
        // only after StartGame has booted the game.
        var tour = options.Tour && !RoomArrangement.IsOn ? new GameTour(app) : null;
        var roomTour = options.Tour && RoomArrangement.IsOn
            ? new RoomTour(app, options.ScreenshotDirectory == null || options.Headless ? null : Path.GetFullPath(options.ScreenshotDirectory))
            : null;
        // Frames count from 1 and the limit is included: with Frames at 3, frames 1, 2 and 3 run
        // and the watcher is told that 3 is the last. Without a limit the loop ends through a
        // break.
        for (var frame = 1; options.Frames == null || frame <= options.Frames; frame++)
        {
            // The overview takes one opening frame and three for each level. With two levels,
            // seven calls return true and the eighth ends the loop before another frame runs.
            if (overview != null && !overview.BeforeFrame())
            {
                break;
            }

            tour?.BeforeFrame(frame);
            roomTour?.BeforeFrame(frame);
            watcher?.BeforeFrame(frame, frame == options.Frames);
            // Checked each frame until loading is done; clearing the flag first means the start
            // event is sent only once.
            if (pressPlay && manager!.IsLoaded)
            {
                pressPlay = false;
                GEMP.Emit(GEMP.Events.ButtonStartGame, null);
            }

            // Refreshing before BeginFrame keeps the overlay's own update out of the measured
            // time, so it shows figures up to the previous frame.
            overlay.Refresh(stats);
            stats.BeginFrame();
            var running = app.RunFrame();
            stats.EndFrame(app.Rendering.DrawnLastFrame);
            if (frame == 1)
            {
                // Counted from the start of the process, so the runtime's own start-up is
                // included, not just Main.
                using var process = System.Diagnostics.Process.GetCurrentProcess();
                app.Log.Info($"First frame {(DateTime.Now - process.StartTime).TotalMilliseconds:0} ms after the process started");
            }
            if (app.Input.KeyPressed(Key.F3))
            {
                overlay.Visible = !overlay.Visible;
                overlay.Refresh(stats, now: true);
            }

            // Runs before the loop can break, so a replay key pressed in the final frame is still
            // answered.
            replay?.AfterFrame(app);

            if (!running)
            {
                break;
            }
        }

        if (options.Stats)
        {
            var lines = new string[5];
            stats.Describe(lines);
            foreach (var line in lines)
            {
                Console.WriteLine(line);
            }
        }

        if (overview != null)
        {
            // Paths are added as each picture is requested, so a run cut short by --frames or a
            // closed window lists only the levels it reached.
            foreach (var path in overview.Written)
            {
                Console.WriteLine($"overview: {path}");
            }
        }

        if (watcher != null)
        {
            foreach (var path in watcher.Written)
            {
                app.Log.Info($"Screenshot: {path}");
            }
        }

        // Evaluated while the application is still alive, as Finish reads the end state from it.
        // The code is 1 if a replay stopped early or diverged, or if a --record file could not be
        // written; a run without a session gives 0.
        return replay?.Finish(app) ?? 0;
    }

    // The application on the host, the game booted and the scene built; with why the game cannot start, if it cannot.
    private static (Application App, string? Failure) StartGame(
        IPlatformHost host, DataFolder dataFolder, IReadOnlyList<string> staleFiles, LaunchOptions options, BuiltInScene scene, GameContent content)
    {
        // A fixed-step run repeats frame for frame only if its random numbers do too.
        var app = new Application(host, new ApplicationOptions
        {
            DataFolder = dataFolder,
            RandomSeed = options.Seed ?? (options.FixedStep ? 0 : null),
            DrawOnlyScreenshots = options.ShotsOnly && options.ScreenshotDirectory != null && options.Frames != null,
        });
        app.Log.Info($"Formshift on the {host.Name} host; data in {app.Data.Path}");
        foreach (var stale in staleFiles)
        {
            app.Log.Info($"Removed {stale}, left by an earlier run stopped in the middle of a save");
        }

        try
        {
            // Boot comes before either scene is built. With --levels the viewer is built on that
            // folder in place of the scene's own Build.
            GameBoot.Start(app, options.RoomArrangement, content);
            if (options.LevelsDirectory != null)
            {
                LevelViewerScene.Build(app, options.LevelsDirectory);
            }
            else
            {
                scene.Build(app);
            }

            return (app, null);
        }
        catch (GameDataException e)
        {
            // The message names the file, the place and the problem; a stack trace would only hide it.
            return (app, $"the game data cannot be read: {e.Message}");
        }
        catch (LevelFormatException e)
        {
            // Only unreadable game data and levels become a message. Another exception passes
            // through the task and surfaces in Run.
            return (app, $"a level cannot be read: {e.Message}");
        }
    }
}
