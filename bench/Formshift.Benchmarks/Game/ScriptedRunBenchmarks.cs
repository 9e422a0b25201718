using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Platform;
using Formshift.Game.Content;
using Formshift.Game.Content.Levels;
using Formshift.Game.Content.Scenes;

namespace Formshift.Benchmarks.Game;

/// <summary>
/// Whole headless frames of a shipped course played by a scripted player (<see cref="CoursePilot"/>): the real
/// start scene, PLAY pressed, 300 frames of warm-up (every form key once), then the run: walking the path to the
/// finish, changing form every five seconds, picking up coins, getting hurt, punching walls and enemies.
/// </summary>
/// <remarks>
/// Every iteration starts the course afresh (not measured) and measures its first <see cref="RunFrames"/> frames, so
/// the allocation column is the average per frame of a real run, the frames of the physics module's bodies (gates,
/// heaps of coins) included.
/// </remarks>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 6, invocationCount: RunFrames)]
public class ScriptedRunBenchmarks
{
    private const int RunFrames = 450;

    private string _dataDirectory = string.Empty;
    private HeadlessHost _host = null!;
    private Application _app = null!;
    private CoursePilot _pilot = null!;

    [Params(0, 1, 2, 3)]
    public int Course { get; set; }

    [IterationSetup]
    public void Setup()
    {
        LogSystem.LogImportanceParam = LogSystem.LogImportance.none;
        GameServices.Reset();
        _dataDirectory = Directory.CreateTempSubdirectory("formshift-bench-").FullName;
        _host = new HeadlessHost(1080, 1920);
        _app = new Application(_host, new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dataDirectory),
            RandomSeed = 1,
        });
        GameBoot.Start(_app);
        GameScene.Build(_app);
        var manager = _app.Scene.FindComponent<GameManager>()!;
        manager.StartLevelId = Course;
        for (var i = 0; i < 600 && !manager.IsLoaded; i++)
        {
            _app.RunFrame();
        }

        GEMP.Emit(GEMP.Events.ButtonStartGame, null);
        Frames(150);
        foreach (var key in new[] { Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit1 })
        {
            _host.SetKey(key, true);
            Frames(1);
            _host.SetKey(key, false);
            Frames(10);
        }

        Frames(150);
        _pilot = new CoursePilot(_app.Scene.FindComponent<FabricManger>()!, _app.Navigation.Surface!);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        BenchGame.Dispose(_app, _dataDirectory);
    }

    [Benchmark]
    public void ScriptedFrame()
    {
        var (touch, key) = _pilot.Plan();
        _host.SetPointer(touch, true);
        _host.SetKey(key, key != Key.None);
        _app.RunFrame();
        _host.SetKey(key, false);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _app.RunFrame();
        }
    }
}
