using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Engine.Backends.Raylib;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Formshift.Benchmarks.UIEntities;

/// <summary>
/// The entity HUD of <see cref="HudEntityBenchmarks"/> in a real 540×960 window: whole frames, unpaced, with
/// raylib drawing and presenting. Needs a display (under Xvfb the drawing is Mesa's software renderer).
/// </summary>
[MemoryDiagnoser]
public class HudEntityWindowBenchmarks
{
    private string _dataDir = "";
    private Application _app = null!;
    private EntityHud _hud = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        if (!RaylibHost.IsDisplayAvailable())
        {
            throw new InvalidOperationException("HudEntityWindowBenchmarks needs a display: set DISPLAY (for example under Xvfb)");
        }

        _dataDir = Path.Combine(Path.GetTempPath(), "formshift-bench-" + Guid.NewGuid().ToString("N"));
        _app = new Application(new RaylibHost(new WindowOptions { Title = "Formshift HUD benchmark", Antialiasing = false }), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dataDir),
            RandomSeed = 1,
        });

        // Unpaced: a frame costs what it costs.
        _app.TargetFrameRate = 0;
        _hud = new EntityHud(_app);
        _hud.Locate();
        _hud.SetCoins(12_500);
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

    /// <summary>A whole window frame: input, the HUD's entities and layout, drawing and presenting, the health bar animating.</summary>
    [Benchmark]
    public void WindowFrame()
    {
        if (_frame++ % 15 == 0)
        {
            _hud.SetHealth(0.5f + 0.5f * MathF.Sin(_frame * 0.05f));
        }

        _app.RunFrame();
    }
}
