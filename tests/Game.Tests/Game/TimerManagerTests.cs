/*
 * Drives TimerManager as the game does, by GEMP messages and frames. Set and Progress emit a
 * request and read the answer the manager writes into the same message, and Run advances the
 * frames. Timers carry Marker messages, which come back to the Recorder as "name@frame" lines when
 * a timer ticks or completes. Most tests compare this list, so order and timing are checked
 * together.
 */
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;

namespace Formshift.Game.Tests.Game;

public sealed class TimerManagerTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly Recorder _recorder;
    private readonly TimerManager _manager;
    private int _frame;

    public TimerManagerTests()
    {
        _manager = _scope.App.Scene.CreateObject("TimerManager").AddComponent<TimerManager>();
        // The recorder gets a delegate rather than a number, because it must read the frame at the
        // moment an event arrives.
        _recorder = new Recorder(() => _frame);
        GEMP.AddAllInterfaceListeners(_recorder);
    }

    public void Dispose()
    {
        // Unregistered before the scope ends, so that GEMP does not keep calling the recorder of a
        // finished test.
        GEMP.RemoveAllInterfaceListeners(_recorder);
        _scope.Dispose();
    }

    [Fact]
    public void SetTimer_Ids_CountFromOneAndAreNeverReused()
    {
        var first = Set(5f, "a");
        var second = Set(5f, "b");
        GEMP.Emit(new RemoveTimer_Message(first));

        // The third timer is set while this tuple is built, after timer 1 was removed; it gets 3
        // instead of the freed 1.
        Assert.Equal((1, 2, 3), (first, second, Set(5f, "c")));
        Assert.Equal([2, 3], _manager.Timers.Select(t => t.Id));
    }

    [Fact]
    public void Timer_WithTicks_TicksAtStartEverySixteenFramesOnceMoreAtTheEndThenCompletes()
    {
        // 0.5 s at 1/30 s a frame: ceil(15) + 1 = 16 visits between ticks.
        Set(2f, "done", tick: "tick", tickTime: 0.5f);

        // The timer lasts 60 frames. The tick after 48 would be due at 64, too late, so the
        // closing tick at 60 is an extra one.
        Run(70);

        Assert.Equal(["tick@0", "tick@16", "tick@32", "tick@48", "tick@60", "done@60"], _recorder.Lines);
    }

    [Fact]
    public void SetTimer_TickTimeLeftOut_TicksOnceASecond()
    {
        // 1 s at 1/30 s a frame: ceil(30) + 1 = 31 visits between ticks.
        GEMP.Emit(new SetTimer_Message(2.5f, new Marker(GEMP.Events.GlobalDestroy, "done"), new Marker(GEMP.Events.TimerTick, "tick")));

        Run(80);

        Assert.Equal(["tick@0", "tick@31", "tick@62", "tick@75", "done@75"], _recorder.Lines);
    }

    [Fact]
    public void SetTimer_TickAndPauseLeftOut_NeverTicksAndWaitsOutAPause()
    {
        GEMP.Emit(new SetTimer_Message(1f, new Marker(GEMP.Events.GlobalDestroy, "done")));
        Run(10);
        // The one-second delay runs out at frame 30, inside the pause. Time keeps counting and
        // only the completion is held back, so it comes at 46, the first frame after the pause.
        GameManager.GamePause = true;
        Run(35);
        GameManager.GamePause = false;

        Run(1);

        Assert.Equal(["done@46"], _recorder.Lines);
    }

    [Fact]
    public void Timer_TickTimeZero_NeverTicks()
    {
        // Zero switches ticking off altogether, including the ticks at the start and at the end.
        Set(0.5f, "done", tick: "tick", tickTime: 0f);

        Run(20);

        Assert.Equal(["done@15"], _recorder.Lines);
    }

    [Fact]
    public void Pause_HeldTimer_WaitsWhileOneThatIgnoresThePauseBehindItRuns()
    {
        // 0.2 s ticks are ceil(6) + 1 = 7 frames apart; the pause from frame 11 to 45 holds the rest.
        var held = Set(1f, "held", tick: "held-tick", tickTime: 0.2f);
        Set(1f, "free", ignorePause: true);
        Run(10);
        GameManager.GamePause = true;
        Run(35);
        // Taken at frame 45, past the 30 frames of the delay: progress is already full although
        // the timer has not completed.
        var progressInPause = Progress(held);
        GameManager.GamePause = false;

        Run(1);

        Assert.Equal(1f, progressInPause);
        Assert.Equal(["held-tick@0", "held-tick@7", "free@30", "held-tick@46", "held@46"], _recorder.Lines);
    }

    [Fact]
    public void RemoveTimer_RunningTimer_EmitsNothingMore()
    {
        var id = Set(0.5f, "done", tick: "tick", tickTime: 0.1f);
        GEMP.Emit(new RemoveTimer_Message(id));
        // No timer has this id; the request must pass without effect.
        GEMP.Emit(new RemoveTimer_Message(99));

        Run(30);

        Assert.Equal(["tick@0"], _recorder.Lines);
        Assert.Empty(_manager.Timers);
    }

    [Fact]
    public void GetTimerProgress_RunningUnknownAndEmpty_AnswersOrLeavesTheMessage()
    {
        var id = Set(2f, "done");
        var zero = Set(0f, "now");
        Run(30);

        // Preset to a value the manager would not give, so an unanswered query can be recognised.
        var unknown = new GetTimerProgress_Message(42) { NormalizedProgress = 0.25f };
        GEMP.Emit(unknown);

        Assert.Equal(0.5f, Progress(id), 3);
        Assert.Equal(0.25f, unknown.NormalizedProgress);
        Assert.DoesNotContain(_manager.Timers, t => t.Id == zero);
        // Two equal times leave no span to divide by, and the progress is then 1.
        Assert.Equal(1f, new TimerManager.Timer(0, 3f, 3f, 0f, new Marker(GEMP.Events.GlobalDestroy, "x"), null, false).GetNormalizedProgress);
    }

    [Fact]
    public void Completion_ListenerSetsANewTimer_ItJoinsAtTheEndAndRunsFromTheNextFrame()
    {
        // A zero delay chained from a completion must not run away within one frame.
        _recorder.OnDone = name => name == "first" || name.StartsWith("again", StringComparison.Ordinal) ? Set(0f, "again") : 0;
        Set(0.1f, "first");

        Run(6);

        Assert.Equal(["first@3", "again@4", "again@5", "again@6"], _recorder.Lines);
    }

    [Fact]
    public void Completion_ListenerThrows_TheTimerStillLeaves()
    {
        // The recorder adds its line before calling this, so "boom" is logged once. A timer that
        // stayed in the list after the exception would log it again in later frames.
        _recorder.OnDone = static _ => throw new InvalidOperationException("listener failed");
        Set(0.1f, "boom");

        Run(10);

        Assert.Equal(["boom@3"], _recorder.Lines);
        Assert.Empty(_manager.Timers);
    }

    [Fact]
    public void Destroy_Manager_DropsTimersSilentlyAndStopsAnswering()
    {
        Set(0.5f, "done");
        Run(3);
        _scope.App.Scene.Destroy(_manager.SceneObject);
        Run(30);

        var request = new SetTimer_Message(1f, new Marker(GEMP.Events.GlobalDestroy, "late"));
        GEMP.Emit(request);

        Assert.Empty(_recorder.Lines);
        // Ids start at 1, so 0 shows that nobody answered the request.
        Assert.Equal(0, request.TimerId);
        // Three frames, about 0.1 s, ran before the manager was destroyed, and the static time can
        // still be read afterwards.
        Assert.True(TimerManager.CurrentTime > 0.09f);
    }

    private int Set(float delay, string done, string? tick = null, float tickTime = 1f, bool ignorePause = false)
    {
        var request = new SetTimer_Message(
            delay,
            new Marker(GEMP.Events.GlobalDestroy, done),
            tick == null ? null : new Marker(GEMP.Events.TimerTick, tick),
            tickTime,
            ignorePause);
        // Emit calls the listeners before it returns, so the id is already in the message on the
        // next line.
        GEMP.Emit(request);
        return request.TimerId;
    }

    private float Progress(int id)
    {
        var query = new GetTimerProgress_Message(id);
        GEMP.Emit(query);
        return query.NormalizedProgress;
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _frame++;
            _scope.App.RunFrame();
        }
    }

    private sealed class Marker(GEMP.Events ev, string name) : GEMPBaseMessage(ev)
    {
        public string Name { get; } = name;
    }

    private sealed class Recorder(Func<int> frame) : ITimerTick, IGlobalDestroy
    {
        public List<string> Lines { get; } = new();

        /// <summary>
        /// Runs inside the completion event, which lets a test set new timers or throw while the
        /// manager is handling its list. The returned id is ignored.
        /// </summary>
        public Func<string, int>? OnDone { get; set; }

        public void I_TimerTick(object? data) => Lines.Add($"{((Marker)data!).Name}@{frame()}");

        public void I_GlobalDestroy(object? data)
        {
            var name = ((Marker)data!).Name;
            Lines.Add($"{name}@{frame()}");
            OnDone?.Invoke(name);
        }
    }
}
