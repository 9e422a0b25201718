using System.Numerics;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Audio;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Content.Audio;
using Formshift.Game.Content.Gallery;
using Formshift.Game.Content.Sprites;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Content;

/// <summary>
/// The UI gallery built on a headless engine in the default 540×960 window, with a fresh data folder and a fresh
/// game state; the whole scene is destroyed (and so unregistered) at the end, and the bus must then be empty.
/// </summary>
internal sealed class GalleryFixture : IDisposable
{
    // Painted sprites and synthesised sounds are immutable: made once per test run, shared by every gallery.
    private static readonly Lazy<(string Name, object Asset)[]> s_assets = new(static () =>
    {
        var scratch = new Resources(Path.GetTempPath(), new EngineLog());
        GameSprites.RegisterAll(scratch);
        GameSounds.Register(scratch);
        return GameSprites.Names.Select(n => (n, (object)scratch.Load<Sprite>(n)!))
            .Concat(GameSounds.Names.Select(n => (n, (object)scratch.Load<AudioClip>(n)!)))
            .ToArray();
    });

    private readonly string _dir = Directory.CreateTempSubdirectory("formshift-gallery-").FullName;
    public GalleryFixture()
    {
        State = GameServices.Reset();
        Host = new HeadlessHost();
        App = new Application(Host, new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dir),
            RandomSeed = 1,
        });
        App.Log.AddSink(Log);
        foreach (var (name, asset) in s_assets.Value)
        {
            if (asset is Sprite sprite)
            {
                App.Resources.Register(name, sprite);
            }
            else
            {
                App.Resources.Register(name, (AudioClip)asset);
            }
        }

        UIGalleryScene.Build(App);
        Frames(2);
    }

    public HeadlessHost Host { get; }

    public Application App { get; }

    /// <summary>The game state the gallery runs on.</summary>
    public GameState State { get; }

    public MemoryLogSink Log { get; } = new();

    public GalleryBusLog BusLog => App.Scene.FindComponent<GalleryBusLog>()!;

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Severity == LogSeverity.Error).Select(l => l.Message);

    public SceneObject Find(string path) => App.Scene.Find("Gallery/Column/" + path) ?? throw new InvalidOperationException($"no '{path}' in the gallery");

    public T Get<T>(string path)
        where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{path}'");

    public Vector2 ScreenOf(string path) => Get<RectTransform>(path).ScreenPosition;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            App.RunFrame();
        }
    }

    /// <summary>Presses and releases the pointer on the element at <paramref name="path"/>, a frame each.</summary>
    public void Click(string path) => Click(ScreenOf(path));

    public void Click(Vector2 screen)
    {
        Host.SetPointer(screen, true);
        Frames(1);
        Host.SetPointer(screen, false);
        Frames(1);
    }

    /// <summary>Drags the pointer from one point to another over <paramref name="frames"/> frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Host.SetPointer(from, true);
        Frames(1);
        for (var i = 1; i <= frames; i++)
        {
            Host.SetPointer(Vector2.Lerp(from, to, i / (float)frames), true);
            Frames(1);
        }

        Host.SetPointer(to, false);
        Frames(1);
    }

    public void Dispose()
    {
        BusTeardown.ClearScene(App);
        App.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }

        BusTeardown.AssertEmpty(State);
    }
}
