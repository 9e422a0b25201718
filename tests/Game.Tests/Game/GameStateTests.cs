/*
 * Checks that GameServices.Reset gives each listed service its start state again, and that a state
 * lives as long as the application it is bound to. The tests make their own applications through
 * NewApp instead of using GameScope, because binding, resetting and disposing are what they
 * examine. The current state belongs to the execution flow that called Reset, which the last test
 * shows with threads that inherit none. Every test therefore resets before it creates an
 * application.
 */
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Assets.USecurity;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;
using Formshift.Game.Content.Audio;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Game;

public sealed class GameStateTests : IDisposable
{
    // What a run changes in each service, and how the service looks at process start.
    private static readonly Dictionary<string, (Action<Application> Change, Func<Application, bool> AsAtStart)> s_services = new(StringComparer.Ordinal)
    {
        ["bus"] = (_ => GEMP.AddAllInterfaceListeners(new ListenerProbe("probe", new())), _ => GEMP.ListenerCount() == 0),
        ["screen"] = (_ => GempWrapper.ChangeUIStateWithoutPreloadScreen(GEMP.Entity.UIGameScreen), _ => GempWrapper.CurrentUIState == GEMP.Entity.UITitleScreen),
        ["log threshold"] = (_ => LogSystem.LogImportanceParam = LogSystem.LogImportance.none, _ => LogSystem.LogImportanceParam == LogSystem.LogImportance.unimportant),
        ["log target"] = (app => LogSystem.Attach(app.Log), _ => GameState.Current.Log.EngineLog == null),
        ["data"] = (_ => DataManager.Init(), _ => !DataManager.IsInitialized && DataManager.PlayerPrefsPath == null),
        ["wallet"] = (_ => { DataManager.Init(); ResourceManager.Init(); }, _ => Throws(() => ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false))),
        ["cipher"] = (_ => AES.Configure("salt", "sixteen chars!!!"), _ => !AES.IsConfigured && AES.SaltKey.Length == 0),
        ["sounds"] = (_ => { }, _ => AudioData.SFXMixer == null),
        ["vibration"] = (_ => { }, app => VibratesNothing(app)),
        ["pointer"] = (_ => { }, _ => !CommonUtils.CheckTouchOverUI()),
        ["arrangement"] = (_ => RoomArrangement.Set(true, save: false), _ => !RoomArrangement.IsOn),
        ["pause"] = (_ => GameManager.GamePause = true, _ => !GameManager.GamePause),
        ["timer clock"] = (Tick, _ => TimerManager.CurrentTime == 0f),
    };

    private readonly string _dir = Directory.CreateTempSubdirectory("formshift-state-").FullName;

    /// <summary>
    /// Hands over only the names, so each row is reported under its service; the test looks up the
    /// two delegates itself.
    /// </summary>
    public static TheoryData<string> Services => new(s_services.Keys);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [MemberData(nameof(Services))]
    public void Reset_AfterARunChangedAService_PutsItBackAsAtProcessStart(string service)
    {
        GameServices.Reset();
        using var app = NewApp();
        // Binding with a query that always says yes already changes the sounds, the vibration and
        // the pointer, which is why those rows have an empty change.
        GameServices.Bind(app, static _ => true);
        var (change, asAtStart) = s_services[service];
        change(app);
        // Guards the test itself: a row whose change had no effect would otherwise pass without
        // proving anything about Reset.
        Assert.False(asAtStart(app), "the change took");

        GameServices.Reset();

        Assert.True(asAtStart(app));
    }

    [Fact]
    public void Bind_HandsTheStateToTheApplication_WhichEndsItWhenDisposed()
    {
        var state = GameServices.Reset();
        var app = NewApp();
        GameServices.Bind(app);
        // Left registered on purpose: disposing the application must end the whole state,
        // including listeners nobody removed.
        GEMP.AddAllInterfaceListeners(new ListenerProbe("left behind", new()));
        Assert.Same(app, state.Application);

        app.Dispose();

        Assert.NotSame(state, GameState.Current);
        Assert.Null(state.Application);
        Assert.Equal(0, GEMP.ListenerCount());
        Assert.Null(DataManager.PlayerPrefsPath);
    }

    [Fact]
    public void Bind_ToASecondApplication_MovesTheStateThere()
    {
        var state = GameServices.Reset();
        using var second = NewApp();
        using (var first = NewApp())
        {
            GameServices.Bind(first);
            // The state now belongs to the second application, so disposing the first at the end
            // of this block must not end it.
            GameServices.Bind(second);
            Assert.Same(second, state.Application);
        }

        Assert.Same(state, GameState.Current);

        // Disposed here to check the effect, and once more by its using declaration, so Dispose
        // has to bear a second call.
        second.Dispose();
        Assert.NotSame(state, GameState.Current);
    }

    [Fact]
    public void Reset_AfterItsApplicationStartedAnotherState_LeavesTheNewOneAlone()
    {
        GameServices.Reset();
        using var app = NewApp();
        GameServices.Bind(app);
        // The application is still running when its state is replaced. Binding it again must tie
        // it to the fresh state, which then ends with it.
        var fresh = GameServices.Reset();
        GameServices.Bind(app);

        Assert.Same(app, fresh.Application);
        app.Dispose();
        Assert.NotSame(fresh, GameState.Current);
    }

    // Test classes run side by side on this: a flow that resets works on its own state, and one that never did is
    // refused instead of sharing the process's.
    [Fact]
    public void Reset_InFlowsRunningSideBySide_GivesEachItsOwnBus_AndAFlowWithoutOneIsRefused()
    {
        GameServices.Reset();
        var mine = new ListenerProbe("mine", new());
        GEMP.AddAllInterfaceListeners(mine);
        // Holds both threads until each has registered, so the listeners exist at the same time.
        // On a shared bus each count would include those of the other thread and of this test.
        using var together = new Barrier(2);
        var registered = new int[2];
        var threads = new[] { Flow(() => registered[0] = RegisterAndCount(1, together)), Flow(() => registered[1] = RegisterAndCount(2, together)) };
        Exception? refused = null;
        // This thread never calls Reset, so it has no state and Emit must throw.
        var stateless = Flow(() => refused = Record(() => GEMP.Emit(GEMP.Events.TimerTick, null)));
        foreach (var thread in threads.Append(stateless))
        {
            thread.Join();
        }

        Assert.Equal([1, 2], registered);
        Assert.IsType<InvalidOperationException>(refused);
        // The resets and registrations in the other threads have left this flow's bus as it was.
        Assert.Same(mine, Assert.Single(GEMP.Registered));
        GEMP.RemoveAllInterfaceListeners(mine);
    }

    private static int RegisterAndCount(int objects, Barrier together)
    {
        GameServices.Reset();
        for (var i = 0; i < objects; i++)
        {
            GEMP.AddAllInterfaceListeners(new ListenerProbe("theirs", new()));
        }

        together.SignalAndWait();
        return GEMP.Registered.Count;
    }

    // A thread that does not inherit this test's flow, as the test runner's threads do not.
    private static Thread Flow(Action body)
    {
        // A thread takes over the execution context at Start, so the suppression has to cover that
        // call. Leaving the block restores the flow for the caller.
        using (ExecutionContext.SuppressFlow())
        {
            var thread = new Thread(() => body());
            thread.Start();
            return thread;
        }
    }

    /// <summary>
    /// Returns the exception as a value, since one escaping from a thread's body would end the test
    /// process.
    /// </summary>
    private static Exception? Record(Action action)
    {
        try
        {
            action();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    /// <summary>
    /// Only an InvalidOperationException counts, so a failure of another kind is not mistaken for
    /// the start state.
    /// </summary>
    private static bool Throws(Action action) => Record(action) is InvalidOperationException;

    /// <summary>
    /// Compares the application's request counter around one call. The application is passed in
    /// because after a reset the services no longer know it.
    /// </summary>
    private static bool VibratesNothing(Application app)
    {
        var before = app.Audio.Vibration.TotalRequests;
        VibrationUtils.Vibrate(false, VibrationUtils.VibrationType.Small);
        return app.Audio.Vibration.TotalRequests == before;
    }

    /// <summary>
    /// Runs real frames with a TimerManager in the scene, to move CurrentTime away from 0.
    /// </summary>
    private static void Tick(Application app)
    {
        app.Scene.CreateObject("Timers").AddComponent<TimerManager>();
        app.RunFrame();
        app.RunFrame();
    }

    /// <summary>
    /// Returns the application unbound, leaving that step to the test. The log is attached to the
    /// current state, so Reset must come first. The mixer is registered before any Bind, after
    /// which SFXMixer is expected to be set.
    /// </summary>
    private Application NewApp()
    {
        var app = new Application(new HeadlessHost(), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dir),
            RandomSeed = 1,
        });
        GameAudioMixer.Register(app.Resources);
        LogSystem.Attach(app.Log);
        return app;
    }
}
