using System.Numerics;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;
using Formshift.Engine.UI;

namespace Formshift.Engine.Tests.UI;

/// <summary>
/// An engine with a screen canvas and an event system. The default window is the 1080×1920 reference, so
/// one canvas unit is one pixel and canvas point (x, y) lies at screen pixel (540 + x, 960 − y).
/// </summary>
internal sealed class UIFixture : IDisposable
{
    private readonly string _dir;

    public UIFixture(int width = 1080, int height = 1920, bool eventSystem = true)
    {
        _dir = Path.Combine(Path.GetTempPath(), "formshift-ui-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(width, height);
        App = new Application(Host, new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dir),
            RandomSeed = 1,
        });
        App.Log.AddSink(Log);
        if (eventSystem)
        {
            Events = App.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        }

        Canvas = CreateCanvas("Canvas");
    }

    public HeadlessHost Host { get; }

    public Application App { get; }

    public EventSystem? Events { get; }

    public Canvas Canvas { get; }

    public ListSink Log { get; } = new();

    public Transform Root => Canvas.Transform;

    /// <summary>Canvas units (Y up, from the centre) to screen pixels at the reference size.</summary>
    public static Vector2 Screen(float x, float y) => new(540f + x, 960f - y);

    public Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var canvas = App.Scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A centred element of <paramref name="size"/> at <paramref name="position"/> (canvas units) under <paramref name="parent"/>.</summary>
    public RectTransform Element(string name, Transform? parent, Vector2 size, Vector2 position = default)
    {
        var obj = App.Scene.CreateObject(name, parent ?? Root);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetLayout(new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rt;
    }

    public Image Image(string name, Transform? parent, Vector2 size, Vector2 position = default) =>
        Element(name, parent, size, position).SceneObject.AddComponent<Image>();

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            App.RunFrame();
        }
    }

    public void Pointer(Vector2 screen, bool down) => Host.SetPointer(screen, down);

    /// <summary>Moves the pointer there (button state kept) and runs a frame.</summary>
    public void MoveTo(Vector2 screen, bool down)
    {
        Host.SetPointer(screen, down);
        Frame();
    }

    /// <summary>Presses at a point and releases there, a frame each.</summary>
    public void Click(Vector2 screen)
    {
        MoveTo(screen, true);
        MoveTo(screen, false);
    }

    /// <summary>Draws every canvas into a recorder, in sort order.</summary>
    public RecordingGraphics Draw()
    {
        var g = new RecordingGraphics(Host.Graphics.Width, Host.Graphics.Height);
        var canvases = App.UI.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].Draw(g);
        }

        return g;
    }

    public void Dispose()
    {
        App.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    internal sealed class ListSink : ILogSink
    {
        public List<string> Errors { get; } = new();

        public void Write(LogSeverity severity, string message)
        {
            if (severity == LogSeverity.Error)
            {
                Errors.Add(message);
            }
        }
    }
}
