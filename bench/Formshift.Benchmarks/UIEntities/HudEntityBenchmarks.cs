using System.Numerics;
using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Formshift.Benchmarks.UIEntities;

/// <summary>
/// The in-game HUD built from the game's view entities (<see cref="EntityHud"/>), headless, in the default
/// 540×960 window: its layout and drawing alone, and whole frames with the bus relay, the animated health
/// bar, a form button held down and the joystick dragged.
/// </summary>
[MemoryDiagnoser]
public class HudEntityBenchmarks
{
    private string _dataDir = "";
    private HeadlessHost _host = null!;
    private Application _app = null!;
    private EntityHud _hud = null!;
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
        _hud = new EntityHud(_app);
        _hud.Locate();
        _hud.SetCoins(12_500);

        // Reach the steady state: geometry built, text measured, buffers grown, the pop played out.
        for (var i = 0; i < 30; i++)
        {
            _app.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _hud.Unregister();
        BenchGame.Dispose(_app, _dataDir);
    }

    /// <summary>The UI's own work of a frame: layout of every element, then drawing the canvas; the health fill moves.</summary>
    [Benchmark]
    public void LayoutAndDraw()
    {
        _hud.SetHealth(0.5f + 0.5f * MathF.Sin(_frame++ * 0.1f));
        _app.UI.UpdateLayout();
        _hud.Canvas.Draw(_host.Graphics);
    }

    /// <summary>A whole frame of the HUD at rest, the health bar animating towards a target set every 15 frames.</summary>
    [Benchmark]
    public void FrameIdle()
    {
        _host.SetPointer(new Vector2(5f, 5f), down: false);
        StepHealth();
        _app.RunFrame();
    }

    /// <summary>A whole frame with the first form button held: a hold message over the bus every frame.</summary>
    [Benchmark]
    public void FrameHoldingFormButton()
    {
        _host.SetPointer(_hud.FirstButton, down: true);
        StepHealth();
        _app.RunFrame();
    }

    /// <summary>A whole frame with the joystick being dragged around its centre.</summary>
    [Benchmark]
    public void FrameWithJoystickDrag()
    {
        var angle = _frame * 0.2f;
        _host.SetPointer(_hud.StickCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 60f, down: true);
        StepHealth();
        _app.RunFrame();
    }

    private void StepHealth()
    {
        if (_frame++ % 15 == 0)
        {
            _hud.SetHealth(0.5f + 0.5f * MathF.Sin(_frame * 0.05f));
        }
    }
}
