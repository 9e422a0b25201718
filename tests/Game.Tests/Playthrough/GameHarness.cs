using System.Numerics;
using System.Text.RegularExpressions;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.USecurity;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Platform;
using Formshift.Engine.UI;
using Formshift.Game.Analytics;
using Formshift.Game.Content;
using Formshift.Game.Content.Scenes;
using Formshift.Game.Tests.Game;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Playthrough;

/// <summary>
/// The real start scene on a headless host at the 1080×1920 reference size and a temporary data folder:
/// advances frames with the fixed clock, presses buttons where they are drawn, and reads screens, texts,
/// the wallet, the progress file, the log and the analytics lines. It runs on a game state of its own; everything
/// it built leaves the bus when it is disposed, and the bus must then be empty.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "formshift-play-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    private readonly List<object> _listeners = new();
    private Vector2 _joystickPoint;

    /// <param name="data">The data asset to use instead of the shipped one (JSON text), or null.</param>
    /// <param name="beforeScene">Called after the game's content is registered and before the data is checked against it: registers test templates.</param>
    /// <param name="progress">Written as the progress record before the boot (JSON text), or null for a new player.</param>
    /// <param name="rooms">The arrangement for the run (not saved), or null for the saved one.</param>
    /// <param name="size">The surface size, or null for the reference size.</param>
    /// <param name="wrapHost">Puts a host around the headless one (a replay's recorder or player), or null.</param>
    /// <param name="beforeBoot">Called with the data folder once the progress is written and before the game reads it.</param>
    /// <param name="listeners">Registered on the bus before the start scene is built, so they hear its creation.</param>
    public GameHarness(
        string? data = null,
        Action<Application>? beforeScene = null,
        string? progress = null,
        bool? rooms = null,
        (int Width, int Height)? size = null,
        Func<HeadlessHost, IPlatformHost>? wrapHost = null,
        Action<DataFolder>? beforeBoot = null,
        params object[] listeners)
    {
        State = GameServices.Reset();
        Host = new HeadlessHost(size?.Width ?? 1080, size?.Height ?? 1920);
        App = new Application(wrapHost?.Invoke(Host) ?? Host, new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dir),
            RandomSeed = 1,
        });
        App.Log.AddSink(_log);
        if (data != null)
        {
            App.Resources.Register(DataManager.DataAssetName, new TextAsset(DataManager.DataAssetName, data, "test data"));
        }

        if (progress != null)
        {
            Directory.CreateDirectory(_dir);
            var cipher = SaveCipherSettings.Load(App.Resources);
            AES.Configure(cipher);
            File.WriteAllText(App.Data.File("pp.dat"), AES.Encrypt(progress, cipher.Password));
        }

        beforeBoot?.Invoke(App.Data);
        GameBoot.Prepare(App);
        beforeScene?.Invoke(App);
        GameBoot.Load(App, rooms);
        foreach (var listener in listeners)
        {
            Listen(listener);
        }

        GameScene.Build(App);
        Factory = App.Scene.FindComponent<FabricManger>()!;
        Manager = App.Scene.FindComponent<GameManager>()!;
    }

    /// <summary>The shipped data asset with no enemy on any level, so a course can be walked undisturbed.</summary>
    public static string DataWithoutEnemies()
    {
        var json = File.ReadAllText(Path.Combine(GameScope.RealResources, "Data", "data.json"));
        return Regex.Replace(json, "\"EnemiesPatrolList\":\\s*\\[(?:[^\\[\\]]|\\[[^\\]]*\\])*\\]", "\"EnemiesPatrolList\": []");
    }

    public HeadlessHost Host { get; }

    /// <summary>The game state of this run.</summary>
    public GameState State { get; }

    public Application App { get; }

    public FabricManger Factory { get; }

    public GameManager Manager { get; }

    /// <summary>Engine and game log lines so far.</summary>
    public IReadOnlyList<(LogSeverity Severity, string Message)> LogLines => _log.Lines;

    /// <summary>The analytics service's lines so far.</summary>
    public IReadOnlyList<string> AnalyticsLines
    {
        get
        {
            var path = App.Data.File(AnalyticsService.FileName);
            return File.Exists(path) ? File.ReadAllLines(path) : [];
        }
    }

    /// <summary>Registers <paramref name="listener"/> on the bus until the harness goes.</summary>
    public T Listen<T>(T listener)
        where T : class
    {
        GEMP.AddAllInterfaceListeners(listener);
        _listeners.Add(listener);
        return listener;
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>When set, every frame the harness runs is run through it (given the frame to run), so a test can look at each one.</summary>
    public Action<Action>? FrameWrapper { get; set; }

    private Action? _runFrame;

    private void RunFrame()
    {
        if (FrameWrapper is { } wrap)
        {
            wrap(_runFrame ??= () => App.RunFrame());
        }
        else
        {
            App.RunFrame();
        }
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of the fixed clock.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 30f - 1e-3f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void Until(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            App.RunFrame();
        }

        Assert.Fail($"not reached in {maxFrames} frames: {what ?? "condition"}; screens: {string.Join(", ", ActiveScreens())}");
    }

    /// <summary>Boots until the start screen waits with the loading cover gone.</summary>
    public void BootToStartScreen()
    {
        Until(() => IsShowing(GEMP.Entity.UIStartScreen) && !CoverActive && Manager.IsLoaded, what: "start screen");
        Frames(1);
    }

    /// <summary>Whether the loading cover is drawn now.</summary>
    public bool CoverActive => App.Scene.Find("Canvas/UserInterface/PreLoadScreen/Cover")?.ActiveInHierarchy ?? false;

    /// <summary>Screen ids whose screen object is visible now, bottom first.</summary>
    public List<GEMP.Entity> ActiveScreens()
    {
        var list = new List<GEMP.Entity>();
        var ui = Factory.UserInterface!;
        for (var i = 0; i < ui.ChildCount; i++)
        {
            var child = ui.GetChild(i).SceneObject;
            var entity = child.GetComponent<GEMPEntity>();
            if (entity != null && child.ActiveInHierarchy && entity.Entity != GEMP.Entity.UISimpleLoadingScreen)
            {
                list.Add(entity.Entity);
            }
        }

        return list;
    }

    public bool IsShowing(GEMP.Entity screen) => ActiveScreens().Contains(screen);

    /// <summary>The text of the label of the visible text entity <paramref name="id"/> (the first in the hierarchy), or of any if none is visible.</summary>
    public string Text(GEMP.Entity id)
    {
        var texts = Factory.UserInterface!.SceneObject.GetComponentsInChildren<GEMPUIEntityText>(includeInactive: true);
        string? fallback = null;
        for (var i = 0; i < texts.Count; i++)
        {
            if (texts[i].Entity != id)
            {
                continue;
            }

            var label = texts[i].GetComponent<Label>()!;
            if (texts[i].SceneObject.ActiveInHierarchy)
            {
                return label.Text;
            }

            fallback ??= label.Text;
        }

        return fallback ?? throw new InvalidOperationException($"no text entity {id}");
    }

    /// <summary>Every entity with id <paramref name="id"/> in the screens, inactive ones included.</summary>
    public List<GEMPEntity> Entities(GEMP.Entity id)
    {
        var all = Factory.UserInterface!.SceneObject.GetComponentsInChildren<GEMPEntity>(includeInactive: true);
        return all.Where(e => e.Entity == id).ToList();
    }

    /// <summary>Clicks the visible button with entity id <paramref name="id"/> (and <paramref name="customId"/> when given) where it is drawn.</summary>
    public void Press(GEMP.Entity id, int customId = -1)
    {
        var buttons = Factory.UserInterface!.SceneObject.GetComponentsInChildren<GEMPUIEntityButton>();
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Entity == id && (customId == -1 || b.CustomData.CustomId == customId) && b.SceneObject.ActiveInHierarchy)
            {
                Click(b.GetComponent<RectTransform>()!.ScreenRect.Center);
                return;
            }
        }

        throw new InvalidOperationException($"no visible button {id} (custom id {customId}); screens: {string.Join(", ", ActiveScreens())}");
    }

    /// <summary>Clicks the visible button that emits <paramref name="buttonEvent"/>.</summary>
    public void Press(GEMP.Events buttonEvent)
    {
        var buttons = Factory.UserInterface!.SceneObject.GetComponentsInChildren<GEMPUIEntityButton>();
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].ButtonEvent == buttonEvent)
            {
                Click(buttons[i].GetComponent<RectTransform>()!.ScreenRect.Center);
                return;
            }
        }

        throw new InvalidOperationException($"no visible button for {buttonEvent}; screens: {string.Join(", ", ActiveScreens())}");
    }

    /// <summary>Clicks the middle of the UI element at <paramref name="path"/> below the screens' container ("SettingsScreen/Card/Music/Switch").</summary>
    public void PressAt(string path)
    {
        var obj = Factory.UserInterface!.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no UI element '{path}'");
        Click(obj.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>Presses at a screen point and releases there, a frame each.</summary>
    public void Click(Vector2 screen)
    {
        Host.SetPointer(screen, true);
        App.RunFrame();
        Host.SetPointer(screen, false);
        App.RunFrame();
    }

    /// <summary>The in-game screen's joystick.</summary>
    public GameJoystick Joystick =>
        Factory.UserInterface!.SceneObject.GetComponentInChildren<GameJoystick>(includeInactive: true) ?? throw new InvalidOperationException("no joystick on the screens");

    /// <summary>
    /// Touches the on-screen joystick at <paramref name="direction"/> (each axis -1 to 1, Y up) from its centre
    /// and holds it for <paramref name="frames"/> frames; <see cref="ReleaseJoystick"/> lets go.
    /// </summary>
    public void HoldJoystick(Vector2 direction, int frames)
    {
        var back = Joystick.Background ?? throw new InvalidOperationException("the joystick has no background");
        var rect = back.ScreenRect;

        // Just inside the edge at full deflection, so the press lands on the control.
        var reach = rect.Size * 0.5f * 0.95f;
        _joystickPoint = rect.Center + new Vector2(direction.X * reach.X, -direction.Y * reach.Y);
        Host.SetPointer(_joystickPoint, true);
        Frames(frames);
    }

    /// <summary>Lets go of the joystick where it was held and runs one frame.</summary>
    public void ReleaseJoystick()
    {
        Host.SetPointer(_joystickPoint, false);
        Frames(1);
    }

    /// <summary>Holds <paramref name="keys"/> for <paramref name="frames"/> frames, then releases them and runs one more.</summary>
    public void HoldKeys(int frames, params Key[] keys)
    {
        foreach (var key in keys)
        {
            Host.SetKey(key, true);
        }

        Frames(frames);
        foreach (var key in keys)
        {
            Host.SetKey(key, false);
        }

        Frames(1);
    }

    /// <summary>Objects in the scene now, inactive ones included.</summary>
    public int ObjectCount
    {
        get
        {
            var count = 0;
            var open = new Stack<Transform>(App.Scene.Roots);
            while (open.Count > 0)
            {
                var t = open.Pop();
                count++;
                for (var i = 0; i < t.ChildCount; i++)
                {
                    open.Push(t.GetChild(i));
                }
            }

            return count;
        }
    }

    /// <summary>The player container of the current level.</summary>
    public SceneObject Player => Factory.Player ?? throw new InvalidOperationException("no level with a player is built");

    public PlayerMediator PlayerMediator => Player.GetComponent<PlayerMediator>()!;

    public PlayerState PlayerState => Player.GetComponent<PlayerState>()!;

    public PlayerHealth PlayerHealth => Player.GetComponent<PlayerHealth>()!;

    public Vector3 PlayerPosition => Player.Transform.Position;

    public Vector3 PlayerForward => Player.Transform.Forward;

    /// <summary>The form shown and the forms whose HUD highlight is on.</summary>
    public (PlayerState.StateModelEnum Shown, List<int> Highlighted) PlayerForm
    {
        get
        {
            var lit = new List<int>();
            foreach (var e in Entities(GEMP.Entity.UISpriteHUDScreenEnabledState))
            {
                if (e.SceneObject.ActiveSelf)
                {
                    lit.Add(e.CustomData.CustomId);
                }
            }

            return (PlayerState.CurrentState, lit);
        }
    }

    /// <summary>The progress record as it is on disk now.</summary>
    public DataManager.PlayerPrefsDataObject SavedProgress()
    {
        var cipher = SaveCipherSettings.Load(App.Resources);
        return DataManager.PlayerPrefsDataObject.Parse(AES.Decrypt(File.ReadAllText(App.Data.File("pp.dat")), cipher.Password));
    }

    public DateTime ProgressWriteTime => File.GetLastWriteTimeUtc(App.Data.File("pp.dat"));

    public string ProgressText => File.ReadAllText(App.Data.File("pp.dat"));

    public void Dispose()
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            GEMP.RemoveAllInterfaceListeners(_listeners[i]);
        }

        // Destroying the scene takes every component's registrations back.
        BusTeardown.ClearScene(App);
        App.Dispose();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }

        BusTeardown.AssertEmpty(State);
    }
}
