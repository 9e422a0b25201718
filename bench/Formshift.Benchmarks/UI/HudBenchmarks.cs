/*
 * Measures the cost of a HUD built directly from engine UI components, with no game logic behind
 * it. Setup boots a headless application, builds the element tree once and runs ten warm-up
 * frames; both benchmarks then work on that same tree. One benchmark calls layout and canvas
 * drawing directly, the other moves the pointer and runs a whole application frame. A shared frame
 * counter animates the health bar and the pointer, so successive operations don't repeat the same
 * state.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Benchmarks.UI;

/// <summary>
/// The in-game HUD (joystick, four form buttons with icons and labels, a health bar, the currency counter
/// and the level label) laid out and drawn once per operation, headless, in the default 540×960 window.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    /// <summary>
    /// Pointer position in pixels of the 540×960 host window, with x at half the width. It is not
    /// computed from the layout, so moving the joystick in BuildHud or resizing the window means
    /// adjusting it too.
    /// </summary>
    private readonly Vector2 _stickCentre = new(270f, 760f);
    private string _dataDir = "";
    private HeadlessHost _host = null!;
    private Application _app = null!;
    private Canvas _canvas = null!;
    private Image _health = null!;
    /// <summary>
    /// Advanced by both Step and LayoutAndDraw and never reset, so the animation carries on from
    /// the warm-up frames into the measured ones.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "formshift-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(540, 960);
        _app = new Application(_host, new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dataDir),
            RandomSeed = 1,
        });
        // Has to be set before anything is drawn, because the labels made by BuildHud name no font
        // of their own.
        _app.UI.DefaultFont = new FontAsset("Comfortaa-Bold", "Comfortaa-Bold.ttf");
        _app.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        BuildHud();

        // Reach the steady state: geometry built, text measured, buffers grown.
        for (var i = 0; i < 10; i++)
        {
            // The same pair of calls as FrameWithJoystickDrag, so the pointer is already held down
            // when measuring starts.
            Step();
            _app.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Dispose(_app, _dataDir);
    }

    /// <summary>The UI's own work of a frame: layout of every element, then drawing the canvas.</summary>
    [Benchmark]
    public void LayoutAndDraw()
    {
        // The sine is scaled into 0 to 1: frame 0 gives 0.5 and frame 16 nearly 1. Changing the
        // fill on each call keeps the bar from being drawn in an unchanged state.
        _health.FillAmount = 0.5f + 0.5f * MathF.Sin(_frame++ * 0.1f);
        // Layout comes first so that the canvas draws this frame's rectangles. Calling the two
        // directly leaves the rest of RunFrame out of the measurement.
        _app.UI.UpdateLayout();
        _canvas.Draw(_host.Graphics);
    }

    /// <summary>A whole headless frame with the joystick being dragged around and the health bar moving.</summary>
    [Benchmark]
    public void FrameWithJoystickDrag()
    {
        // Input is set before the frame runs, so that this frame can see the new pointer position.
        Step();
        _app.RunFrame();
    }

    /// <summary>
    /// Prepares one frame's input and animation without running it. The pointer circles the stick
    /// at 60 pixels, 0.2 radians a frame, so a turn takes about 31 frames and the health bar's
    /// cycle about 63. The pointer is down on every call, which makes this one unbroken drag and
    /// not a series of clicks.
    /// </summary>
    private void Step()
    {
        var f = _frame++;
        var angle = f * 0.2f;
        _host.SetPointer(_stickCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 60f, down: true);
        _health.FillAmount = 0.5f + 0.5f * MathF.Sin(f * 0.1f);
    }

    /// <summary>
    /// Offsets are relative to the anchor with y pointing up: elements anchored at the top (y = 1)
    /// use negative offsets, those at the bottom (y = 0) positive ones.
    /// </summary>
    private void BuildHud()
    {
        var scene = _app.Scene;
        _canvas = scene.CreateObject("Hud").AddComponent<Canvas>();
        var root = _canvas.Transform;
        var button = UISprites.RoundedRect("rounding_blue", 96, 104, 32, Color.FromHex("#3DA5FF"), 8, Color.FromHex("#2A78BD"));
        var bar = UISprites.RoundedRect("bar", 48, 48, 24, Color.FromHex("#22313F"));
        var disc = UISprites.Circle("disc", 128, new Color(1f, 1f, 1f, 0.35f), 6, Color.White);
        var coin = UISprites.Circle("coin", 64, Color.FromHex("#FFC83D"), 4, Color.FromHex("#C99A1E"));

        // Top bar: level in the middle, currency on the right.
        var level = Label(scene, root, "Level", "LEVEL 12", 72f, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(600f, 100f));
        level.OutlineColor = Color.FromHex("#22313F");
        level.OutlineWidth = 4f;
        // Has no image of its own; it groups the coin and the count, so both are placed from its
        // left edge and move with it.
        var wallet = Element(scene, root, "Wallet", new Vector2(1f, 1f), new Vector2(-200f, -110f), new Vector2(300f, 100f));
        Sprite(scene, wallet.Transform, "Coin", coin, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(80f, 80f));
        var count = Label(scene, wallet.Transform, "Count", "12.5K", 64f, new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(180f, 90f));
        count.Alignment = TextAnchor.MiddleLeft;
        count.SceneObject.AddComponent<ScaleTween>();

        // Health bar under the top bar.
        var back = Sprite(scene, root, "Health", bar, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(600f, 48f));
        back.Type = ImageType.Sliced;
        // 588 × 36 centred in 600 × 48 leaves a rim of 6 units on each side. It is kept in a field
        // because the benchmarks change its fill.
        _health = Sprite(scene, back.Transform, "Fill", bar, new Vector2(0.5f), Vector2.Zero, new Vector2(588f, 36f));
        _health.Type = ImageType.Filled;
        _health.FillMethod = FillMethod.Horizontal;
        _health.Color = Color.FromHex("#FF4D4D");

        // Four form buttons in a row above the joystick.
        for (var i = 0; i < 4; i++)
        {
            // Centres fall at -390, -130, 130 and 390. With a width of 220 and a spacing of 260,
            // neighbours are 40 units apart.
            var face = Sprite(scene, root, $"Form {i}", button, new Vector2(0.5f, 0f), new Vector2(-390f + i * 260f, 700f), new Vector2(220f, 180f));
            face.Type = ImageType.Sliced;
            face.SceneObject.AddComponent<Button>();
            Sprite(scene, face.Transform, "Icon", coin, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(90f, 90f));
            var caption = Label(scene, face.Transform, "Label", i switch { 0 => "STICK", 1 => "STRONG", 2 => "LIQUID", _ => "AIR" }, 40f,
                new Vector2(0.5f, 0f), new Vector2(0f, 35f), new Vector2(200f, 50f));
            caption.OutlineColor = new Color(0f, 0f, 0f, 0.5f);
            caption.OutlineWidth = 3f;
        }

        // The joystick at the bottom centre.
        var stick = Sprite(scene, root, "Joystick", disc, new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(360f, 360f));
        // A child of the stick, so its position is relative to the background's centre.
        var handle = Sprite(scene, stick.Transform, "Handle", disc, new Vector2(0.5f), Vector2.Zero, new Vector2(160f, 160f));
        var joystick = stick.SceneObject.AddComponent<VirtualJoystick>();
        joystick.Background = stick.RectTransform;
        joystick.Handle = handle.RectTransform;
    }

    /// <summary>
    /// The anchor is passed twice, as both corners, so the element hangs from one point of its
    /// parent and keeps the given size instead of stretching.
    /// </summary>
    private static RectTransform Element(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.SetLayout(anchor, anchor, position, size);
        return rt;
    }

    private static Image Sprite(Scene scene, Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Element(scene, parent, name, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Here size is the font size, while box is the size of the element's rectangle.
    /// </summary>
    private static Label Label(Scene scene, Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var label = Element(scene, parent, name, anchor, position, box).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }
}
