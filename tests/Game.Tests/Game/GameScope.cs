using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Audio;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;
using Formshift.Game.Content.Audio;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Game;

/// <summary>
/// Per-test fixture for the static game services: a fresh game state, a headless application on a fresh temporary
/// data folder with the real resource folder and the game's sounds and mixer, the services bound to it, and the game
/// log captured in memory. Destroying the scene at the end must leave the bus empty.
/// </summary>
internal sealed class GameScope : IDisposable
{
    // Synthesising the game's sounds takes a while: once per test run. Clips are immutable; the mixer is not.
    private static readonly Lazy<(string Name, AudioClip Clip)[]> s_sounds = new(static () =>
    {
        var scratch = new Resources(Path.GetTempPath(), new EngineLog());
        GameSounds.Register(scratch);
        return GameSounds.Names.Select(n => (n, scratch.Load<AudioClip>(n)!)).ToArray();
    });

    /// <param name="bind">Bind the services to the application.</param>
    /// <param name="resourceDirectory">A resource folder other than the real one.</param>
    public GameScope(bool bind = true, string? resourceDirectory = null)
    {
        State = GameServices.Reset();
        DataDirectory = Directory.CreateTempSubdirectory("formshift-game-").FullName;
        App = new Application(new HeadlessHost(), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(DataDirectory),
            RandomSeed = 1,
            ResourceDirectory = resourceDirectory ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        App.Log.AddSink(Sink);
        LogSystem.Attach(App.Log);
        foreach (var (name, clip) in s_sounds.Value)
        {
            App.Resources.Register(name, clip);
        }

        GameAudioMixer.Register(App.Resources);
        if (bind)
        {
            GameServices.Bind(App);
        }
    }

    public Application App { get; }

    /// <summary>The game state this scope started (a <see cref="Restart"/> starts another).</summary>
    public GameState State { get; private set; }

    public string DataDirectory { get; }

    public MemoryLogSink Sink { get; } = new();

    public string ProgressPath => Path.Combine(DataDirectory, "pp.dat");

    public string SettingsPath => Path.Combine(DataDirectory, "gs.dat");

    /// <summary>The real resource folder the tests run with.</summary>
    public static string RealResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Starts the services again on the same folders, as a new run of the game would: a fresh state bound to the application, the data loaded unless <paramref name="loadData"/> is false.</summary>
    public void Restart(bool loadData = true)
    {
        State = GameServices.Reset();
        LogSystem.Attach(App.Log);
        GameServices.Bind(App);
        if (loadData)
        {
            DataManager.Init();
        }
    }

    public IEnumerable<string> Messages(LogSeverity severity) => Sink.Lines.Where(l => l.Severity == severity).Select(l => l.Message);

    /// <summary>Replaces the data asset with <paramref name="json"/>, as if it were the file.</summary>
    public void UseDataAsset(string json) =>
        App.Resources.Register(DataManager.DataAssetName, new TextAsset(DataManager.DataAssetName, json, "Resources/Data/data.json"));

    /// <summary>Runs <paramref name="frames"/> frames of the fixed 1/30 s clock.</summary>
    public void Frames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            App.RunFrame();
        }
    }

    public void Dispose()
    {
        // Components leave the bus only when they are destroyed.
        BusTeardown.ClearScene(App);
        App.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }

        BusTeardown.AssertEmpty(State);
    }
}
