using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;
using Formshift.Engine.UI;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Entities.UI;

/// <summary>
/// A headless engine with a screen canvas and an event system, plus the bus scope. The window is the
/// 1080×1920 reference by default, so a canvas unit is a pixel and canvas point (x, y) lies at screen pixel
/// (540 + x, 960 − y). The scene is destroyed when the fixture goes, and the bus must then be empty.
/// </summary>
internal sealed class UIEntityFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "formshift-uientity-" + Guid.NewGuid().ToString("N"));

    public UIEntityFixture(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width, height);
        App = new Application(Host, new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dir),
            RandomSeed = 1,
        });
        App.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        Canvas = App.Scene.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public BusScope Bus { get; } = new();

    public HeadlessHost Host { get; }

    public Application App { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>Canvas units (Y up, from the centre) to screen pixels at the reference size.</summary>
    public static Vector2 Screen(float x, float y) => new(540f + x, 960f - y);

    /// <summary>A centred element of <paramref name="size"/> at <paramref name="position"/> (canvas units).</summary>
    public RectTransform Element(string name, Transform? parent = null, Vector2? size = null, Vector2 position = default)
    {
        var rt = App.Scene.CreateObject(name, parent ?? Root).AddComponent<RectTransform>();
        rt.SetLayout(new Vector2(0.5f), new Vector2(0.5f), position, size ?? new Vector2(200f, 100f));
        return rt;
    }

    /// <summary>Adds entity <typeparamref name="T"/> to <paramref name="obj"/> with an id and custom id, set up by <paramref name="configure"/>, then initialises it.</summary>
    public T Entity<T>(SceneObject obj, GEMP.Entity id, int customId = -1, Action<T>? configure = null)
        where T : GEMPEntity, new()
    {
        var entity = obj.AddComponent(new T());
        entity.Entity = id;
        entity.CustomData = new EntityCustomData(customId);
        configure?.Invoke(entity);
        entity.Init();
        return entity;
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            App.RunFrame();
        }
    }

    /// <summary>Moves the pointer there (pressed or not) and runs a frame.</summary>
    public void Pointer(Vector2 screen, bool down)
    {
        Host.SetPointer(screen, down);
        Frame();
    }

    /// <summary>Presses at a point and releases there, a frame each.</summary>
    public void Click(Vector2 screen)
    {
        Pointer(screen, true);
        Pointer(screen, false);
    }

    public void Dispose()
    {
        BusTeardown.ClearScene(App);
        App.Dispose();
        Bus.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
