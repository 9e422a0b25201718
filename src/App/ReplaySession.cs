using System.Globalization;
using System.Reflection;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Platform;
using Formshift.Engine.Replay;

namespace Formshift.App;

/// <summary>
/// The replay side of one run of the program: records it (for <c>--record</c>, and in the window always, for the
/// replay key), or plays a replay back in a data folder of its own and checks the game against it.
/// </summary>
/// <remarks>
/// A replay starts where its run started, from the seed, the run options and the saves the game read then; no
/// state in the middle of a run can be written down, so the replay key writes the whole run so far, marking where
/// its last minute begins, and a replay gets there unpaced.
/// </remarks>
internal sealed class ReplaySession : IDisposable
{
    /// <summary>The folder of the data folder the replay key writes into.</summary>
    public const string FolderName = "replays";

    /// <summary>The data folder's files the game reads at its start: the progress, the settings and the arrangement.</summary>
    public static readonly string[] StartFileNames = ["pp.dat", "gs.dat", RoomArrangement.FileName];

    private readonly LaunchOptions _options;
    private readonly ReplayFile? _replay;
    private readonly string? _replayData;
    private readonly GameReplayProbe _probe = new();
    private IReadOnlyList<ReplayStartFile> _startFiles = [];
    private ReplayRecorder? _recorder;
    private ReplayPlayer? _player;

    private ReplaySession(LaunchOptions options, ReplayFile? replay, string? replayData)
    {
        _options = options;
        _replay = replay;
        _replayData = replayData;
    }

    /// <summary>The version of this build (the app assembly's informational version), as a replay records it.</summary>
    public static string GameVersion { get; } =
        typeof(ReplaySession).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The options the run goes on with: a replay's own, or a recorded run's with its seed fixed.</summary>
    public LaunchOptions Options => _options;

    /// <summary>
    /// The session the options ask for: a replay (its file read and checked), a recording, or none (headless
    /// without <c>--record</c>); or why the replay cannot be played.
    /// </summary>
    public static (ReplaySession? Session, string? Error) Open(LaunchOptions options)
    {
        if (options.ReplayPath is { } path)
        {
            ReplayFile replay;
            try
            {
                replay = ReplayFile.Read(path, GameVersion);
            }
            catch (ReplayFormatException e)
            {
                return (null, e.Message);
            }

            var (recorded, error) = LaunchOptions.Parse(replay.Arguments);
            if (recorded == null)
            {
                return (null, $"the replay {path} asks for options this version does not take: {error}");
            }

            var data = Path.Combine(Path.GetTempPath(), $"formshift-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
            return (new ReplaySession(
                recorded with
                {
                    Headless = options.Headless,
                    FixedStep = options.FixedStep,
                    ScreenshotDirectory = options.ScreenshotDirectory,
                    ShotsOnly = options.ShotsOnly,
                    Msaa = options.Msaa,
                    Stats = options.Stats,
                    Frames = replay.FrameCount,
                    Seed = replay.Seed,
                    DataDirectory = data,
                    ReplayPath = path,
                },
                replay,
                data), null);
        }

        if (options.RecordPath == null && options.Headless)
        {
            return (null, null);
        }

        // A recording must know its seed; a fixed-step run keeps its usual 0.
        var seed = options.Seed ?? (options.FixedStep ? 0 : Random.Shared.Next());
        return (new ReplaySession(options with { Seed = seed }, null, null), null);
    }

    /// <summary>Before the game reads the data folder: a replay writes the saves it started from, a recording reads them.</summary>
    public void PrepareData(DataFolder folder)
    {
        if (_replay != null)
        {
            WriteStartFiles(folder, _replay.StartFiles);
        }
        else
        {
            _startFiles = ReadStartFiles(folder);
        }
    }

    /// <summary>The files of <see cref="StartFileNames"/> that <paramref name="folder"/> holds now.</summary>
    public static IReadOnlyList<ReplayStartFile> ReadStartFiles(DataFolder folder)
    {
        var files = new List<ReplayStartFile>();
        foreach (var name in StartFileNames)
        {
            var path = folder.File(name);
            if (File.Exists(path))
            {
                files.Add(new ReplayStartFile(name, File.ReadAllBytes(path)));
            }
        }

        return files;
    }

    /// <summary>Puts a replay's start files into <paramref name="folder"/>; only by name, whatever path the file gives.</summary>
    public static void WriteStartFiles(DataFolder folder, IReadOnlyList<ReplayStartFile> files)
    {
        folder.Ensure();
        foreach (var file in files)
        {
            File.WriteAllBytes(folder.File(Path.GetFileName(file.Name)), file.Content.ToArray());
        }
    }

    /// <summary>The host the application runs on: <paramref name="host"/> recorded, or fed the replay.</summary>
    public IPlatformHost Wrap(IPlatformHost host)
    {
        if (_replay != null)
        {
            return _player = new ReplayPlayer(host, _replay, _probe);
        }

        return _recorder = new ReplayRecorder(host, _probe);
    }

    /// <summary>Once the game's scene is built.</summary>
    public void Attach(Application app) => _probe.Attach(app);

    /// <summary>After every frame: the replay key of the window.</summary>
    public void AfterFrame(Application app)
    {
        if (_recorder == null || !app.Host.HasWindow || !app.Input.KeyPressed(Key.F9))
        {
            return;
        }

        var path = Path.Combine(app.Data.Path, FolderName, $"formshift-{DateTime.Now:yyyyMMdd-HHmmss-fff}.replay");
        if (Write(app, path, lastMinute: true))
        {
            app.Log.Info($"Replay of the run and its last minute: {path}");
        }
    }

    /// <summary>At the end of the run: writes the recording, or checks the replay's end; returns the exit code.</summary>
    public int Finish(Application app)
    {
        if (_player != null)
        {
            if (!_player.IsFinished)
            {
                Console.Error.WriteLine($"formshift: the replay {_options.ReplayPath} stopped at frame {_player.FramesPlayed} of {_replay!.FrameCount}");
                return 1;
            }

            var mismatch = _player.CheckEnd();
            Console.WriteLine($"end state: {EndState()}");
            if (mismatch != null)
            {
                Console.Error.WriteLine($"formshift: the replay {_options.ReplayPath} left its recording {mismatch}");
                return 1;
            }

            Console.WriteLine($"replay: {_options.ReplayPath}: {_player.FramesPlayed} frames followed the recording to its end");
            return 0;
        }

        if (_recorder == null || _options.RecordPath is not { } record)
        {
            return 0;
        }

        Console.WriteLine($"end state: {EndState()}");
        if (!Write(app, record, lastMinute: false))
        {
            return 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"record: {record}: {_recorder.Frames} frames, {_recorder.Length} bytes of frames and checkpoints"));
        return 0;
    }

    /// <summary>Removes a replay's own data folder; the application must be gone (its log is in there).</summary>
    public void Dispose()
    {
        if (_replayData != null && Directory.Exists(_replayData))
        {
            Directory.Delete(_replayData, recursive: true);
        }
    }

    private bool Write(Application app, string path, bool lastMinute)
    {
        try
        {
            _recorder!.TakeReplay(GameVersion, _options.Seed ?? 0, _options.RunArguments(), _startFiles, lastMinute).Write(path);
            return true;
        }
        catch (InvalidOperationException e)
        {
            app.Log.Error($"No replay written: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Error($"The replay {path} cannot be written: {e.Message}");
        }

        return false;
    }

    private string EndState()
    {
        var values = new double[_probe.Names.Count];
        _probe.Read(values);
        return GameReplayProbe.Describe(values);
    }
}
