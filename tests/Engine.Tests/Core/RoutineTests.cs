/*
 * Tests when routines resume, stop, fail and reuse handles by running real frames of a TestApp.
 * Fixture builds the app with a Host that starts routines and a Probe whose Update runs the action
 * chosen for that frame. Host records "label:frame" marks, and comparing the joined marks checks
 * order as well as timing. Setup counts as frame 0, and App.Frames(n) then runs the next n frames,
 * so actions must be registered with AtUpdate before their frame is run.
 */
using System.Collections;
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Core;

/// <summary>
/// The wait cases rest on a test frame of 1/30 second: 0.1 seconds takes 3 frames and 1 second
/// takes 30. Nested enumerators and started routines take their first step in the frame that
/// reaches them and let the parent go on in the frame they end. So a started routine that ends at
/// once costs no frame, giving "p:0 c:0 p:0".
/// </summary>
public sealed class RoutineTests
{
    // Each body marks "label:frame" when it starts and after each wait; the expected frames are
    // counted from the frame the routine was started in.
    private static readonly Dictionary<string, (Func<Host, IEnumerator> Body, string Expected)> s_waits = new()
    {
        ["yield null twice"] = (h => h.Seq("r", Next, Next), "r:0 r:1 r:2"),
        ["Wait.Seconds(0.1)"] = (h => h.Seq("r", _ => Wait.Seconds(0.1f)), "r:0 r:3"),
        ["Wait.Seconds(1)"] = (h => h.Seq("r", _ => Wait.Seconds(1f)), "r:0 r:30"),
        ["Wait.Seconds(0) waits one frame"] = (h => h.Seq("r", _ => Wait.Seconds(0f)), "r:0 r:1"),
        ["Wait.Frames(1)"] = (h => h.Seq("r", _ => Wait.Frames(1)), "r:0 r:1"),
        ["Wait.Frames(3)"] = (h => h.Seq("r", _ => Wait.Frames(3)), "r:0 r:3"),
        ["Wait.Until"] = (h => h.Seq("r", x => Wait.Until(() => x.Frame - x.StartFrame >= 5)), "r:0 r:5"),
        ["Wait.Until already true waits one frame"] = (h => h.Seq("r", _ => Wait.Until(() => true)), "r:0 r:1"),
        ["waits in sequence"] = (h => h.Seq("r", Next, _ => Wait.Frames(2), _ => Wait.Seconds(0.1f)), "r:0 r:1 r:3 r:6"),
        ["nested enumerator"] = (h => h.Seq("p", x => x.Seq("c", Next)), "p:0 c:0 c:1 p:1"),
        ["nested twice"] = (h => h.Seq("a", x => x.Seq("b", y => y.Seq("c", _ => Wait.Frames(2)))), "a:0 b:0 c:0 c:2 b:2 a:2"),
        ["started routine"] = (h => h.Seq("p", x => x.Run(x.Seq("c", Next))), "p:0 c:0 c:1 p:1"),
        ["started routine that ends at once"] = (h => h.Seq("p", x => x.Run(x.Seq("c"))), "p:0 c:0 p:0"),
        ["started routine waiting seconds"] = (h => h.Seq("p", x => x.Run(x.Seq("c", _ => Wait.Seconds(0.5f)))), "p:0 c:0 c:15 p:15"),
    };

    /// <summary>
    /// Lists each case twice, started during setup and from the Update of frame 4, since a routine
    /// started in the middle of a frame must not gain or lose one. The data holds only names; the
    /// test looks up the delegates in s_waits.
    /// </summary>
    public static TheoryData<string, int> Waits
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var name in s_waits.Keys)
            {
                data.Add(name, 0);
                data.Add(name, 4);
            }

            return data;
        }
    }

    /// <param name="name">The case.</param>
    /// <param name="startFrame">0: started while setting up, before the first frame; otherwise from an Update of that frame.</param>
    [Theory]
    [MemberData(nameof(Waits))]
    public void Routine_Wait_ResumesAtTheRightFrame(string name, int startFrame)
    {
        var (body, expected) = s_waits[name];
        using var f = new Fixture();
        // No Update runs in frame 0, so that case has to start directly.
        if (startFrame == 0)
        {
            f.Host.Start(body);
        }
        else
        {
            f.AtUpdate(startFrame, () => f.Host.Start(body));
        }

        // The longest case needs 30 frames, which leaves ten more for a surplus mark to show up.
        f.App.Frames(startFrame + 40);

        // Expected frames count from the start, so "r:0 r:3" started in frame 4 becomes "r:4 r:7".
        Assert.Equal(Shift(expected, startFrame), string.Join(' ', f.Host.Marks));
        Assert.Empty(f.App.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routine_WaitingOnAnother_ResumesTheFrameItEnds(bool waiterStartedFirst)
    {
        using var f = new Fixture();
        Routine? awaited = null;
        IEnumerator Waiter()
        {
            // Puts off reading awaited until frame 1, when it has been assigned whichever routine
            // was started first.
            yield return null;
            yield return awaited;
            f.Host.Mark("w");
        }

        if (waiterStartedFirst)
        {
            f.Host.Run(Waiter());
            awaited = f.Host.Run(f.Host.Seq("x", _ => Wait.Frames(3)));
        }
        else
        {
            awaited = f.Host.Run(f.Host.Seq("x", _ => Wait.Frames(3)));
            f.Host.Run(Waiter());
        }

        f.App.Frames(6);

        // The result is the same for both orders: a waiter that comes earlier in the stepping
        // order still resumes in the frame the other one ends.
        Assert.Equal("x:0 x:3 w:3", string.Join(' ', f.Host.Marks));
    }

    [Fact]
    public void Routine_AwaitedOneStopped_WaiterResumesThatFrame()
    {
        using var f = new Fixture();
        // 100 seconds cannot pass in four frames, so only the stop can wake the waiter.
        var awaited = f.Host.Run(f.Host.Seq("x", _ => Wait.Seconds(100f)));
        f.Host.Run(f.Host.Seq("w", _ => awaited));
        f.AtUpdate(2, () => f.Host.StopRoutine(awaited));
        f.App.Frames(4);

        Assert.Equal("x:0 w:0 w:2", string.Join(' ', f.Host.Marks));
        Assert.False(awaited.IsRunning);
    }

    /// <summary>
    /// Ways to end a routine from outside, covering its owner, the owner's object, the parent
    /// object and the explicit calls.
    /// </summary>
    public static TheoryData<string> Stoppers => new()
    {
        "object deactivated",
        "parent deactivated",
        "object destroyed",
        "parent destroyed",
        "component destroyed",
        "StopRoutine",
        "StopAllRoutines",
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Routine_OwnerGoesAwayOrStopped_StopsForGood(string stopper)
    {
        using var f = new Fixture();
        var parent = f.Host.SceneObject.Transform.Parent!.SceneObject;
        var routine = f.Host.Run(f.Host.Forever("r"));
        // Update comes before the routines step, so stopping here in frame 3 means that "r:3" is
        // never marked.
        f.AtUpdate(3, () =>
        {
            switch (stopper)
            {
                case "object deactivated": f.Host.SceneObject.SetActive(false); break;
                case "parent deactivated": parent.SetActive(false); break;
                case "object destroyed": f.App.Scene.Destroy(f.Host.SceneObject); break;
                case "parent destroyed": f.App.Scene.Destroy(parent); break;
                case "component destroyed": f.App.Scene.Destroy(f.Host); break;
                case "StopRoutine": f.Host.StopRoutine(routine); break;
                default: f.Host.StopAllRoutines(); break;
            }
        });
        f.App.Frames(3);
        Assert.False(routine.IsRunning);

        // Coming back does not bring the routine back.
        if (!f.Host.IsDestroyed)
        {
            f.Host.SceneObject.SetActive(true);
            parent.SetActive(true);
        }

        f.App.Frames(3);

        Assert.Equal("r:0 r:1 r:2", string.Join(' ', f.Host.Marks));
        Assert.False(routine.IsRunning);
        Assert.Empty(f.App.Errors);
    }

    public static TheoryData<string, bool, string> Restarts => new()
    {
        // How the first run ended, whether its handle is taken again, the marks of both runs.
        { "finished", true, "a:0 a:1 b:3 b:4 b:5" },
        { "stopped in the frame it is started again", true, "a:0 a:1 a:2 b:3 b:4 b:5" },
        { "still running", false, "a:0 a:1 a:2 b:3 a:3 a:4 b:4 a:5 b:5 a:6" },
        { "stopped while waiting on another", false, "a:0 b:3 b:4 b:5" },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void Routine_StartedOnAnEarlierHandle_TakesItOnlyWhenFinishedAndUnchained(string ending, bool reused, string marks)
    {
        using var f = new Fixture();
        // The third kind of run waits on a second routine that never ends, so its handle is still
        // linked to another one when it is stopped.
        var first = ending switch
        {
            "finished" => f.Host.Run(f.Host.Seq("a", Next)),
            "stopped while waiting on another" => f.Host.Run(f.Host.Seq("a", _ => f.Host.Run(Idle()))),
            _ => f.Host.Run(f.Host.Forever("a")),
        };

        Routine? second = null;
        if (ending != "finished" && ending != "still running")
        {
            f.AtUpdate(ending == "stopped in the frame it is started again" ? 3 : 2, () => f.Host.StopRoutine(first));
        }

        f.AtUpdate(3, () =>
        {
            // AtUpdate keeps one action per frame, so in this case the stop and the restart must
            // share the action of frame 3.
            if (ending == "stopped in the frame it is started again")
            {
                f.Host.StopRoutine(first);
            }

            // Offers the earlier handle for reuse. StartRoutine may return that same object or a
            // new one, so the caller must keep the result and not rely on the old handle.
            second = f.Host.Run(f.Host.Seq("b", Next, Next), first);
        });
        f.App.Frames(6);

        Assert.Equal(reused, ReferenceEquals(first, second));
        // While the first run is still going, "b:3" comes before "a:3" because b takes its first
        // step inside Update. From frame 4 on, a steps before b, in the order they were started.
        Assert.Equal(marks, string.Join(' ', f.Host.Marks));
        Assert.False(second!.IsRunning);
        Assert.Empty(f.App.Errors);
    }

    [Fact]
    public void Routine_ComponentDisabled_KeepsRunning()
    {
        using var f = new Fixture();
        var routine = f.Host.Run(f.Host.Forever("r"));
        // Disabling the component does not stop its routines, unlike deactivating its object.
        f.Host.Enabled = false;
        f.App.Frames(2);

        Assert.True(routine.IsRunning);
        Assert.Equal("r:0 r:1 r:2", string.Join(' ', f.Host.Marks));
    }

    public static TheoryData<string> SelfStops => new()
    {
        "deactivates its object",
        "stops all routines",
        "stops its own handle",
        "deactivates its object and throws",
    };

    [Theory]
    [MemberData(nameof(SelfStops))]
    public void Routine_StopsItselfThenEnds_FrameGoesOn(string how)
    {
        using var f = new Fixture();
        Routine? self = null;
        IEnumerator Body()
        {
            // The first wait lets Run return, so self is assigned before the body uses it in frame
            // 1.
            yield return null;
            switch (how)
            {
                // After this the body simply ends, so the engine sees the end of a routine that it
                // has already stopped, while it is still stepping it.
                case "deactivates its object": f.Host.SceneObject.SetActive(false); break;
                case "stops all routines": f.Host.StopAllRoutines(); break;
                case "stops its own handle": f.Host.StopRoutine(self); break;
                default:
                    f.Host.SceneObject.SetActive(false);
                    // Thrown when the routine is already stopped; the error must still be logged,
                    // and only once.
                    throw new InvalidOperationException("after the stop");
            }
        }

        self = f.Host.Run(Body());
        var other = f.Host.Run(f.Host.Forever("other"));
        f.App.Frames(3);

        Assert.False(self.IsRunning);
        // All three frames were counted, so the stop did not break off the frame loop.
        Assert.Equal(3, f.App.App.Time.FrameCount);
        Assert.Equal(how.EndsWith("throws", StringComparison.Ordinal) ? 1 : 0, f.App.Errors.Count());

        // The routine steps before the other one in frame 1, so stopping everything catches the other one unmarked.
        var stopsOthers = how.StartsWith("deactivates", StringComparison.Ordinal) || how == "stops all routines";
        Assert.Equal(stopsOthers ? "other:0" : "other:0 other:1 other:2 other:3", string.Join(' ', f.Host.Marks));
        Assert.Equal(!stopsOthers, other.IsRunning);
    }

    public static TheoryData<string> Failures => new()
    {
        "body throws",
        "Wait.Until condition throws",
        "waits on itself",
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Routine_Fails_IsLoggedWithObjectNameAndOthersGoOn(string failure)
    {
        using var f = new Fixture();
        Routine? self = null;
        IEnumerator Body()
        {
            yield return null;
            switch (failure)
            {
                case "body throws": throw new InvalidOperationException("boom");
                // The engine evaluates this condition when it checks the wait, so the exception
                // arises outside the routine body.
                case "Wait.Until condition throws": yield return Wait.Until(() => throw new InvalidOperationException("boom")); break;
                // A routine waiting for its own end could never finish, so this has to be reported
                // as an error instead of hanging silently.
                default: yield return self; break;
            }

            f.Host.Mark("never");
        }

        var other = f.Host.Run(f.Host.Forever("other"));
        self = f.Host.Run(Body());
        f.App.Frames(3);

        Assert.False(self.IsRunning);
        Assert.True(other.IsRunning);
        // Also proves that "never" was not marked, since the whole list of marks is compared.
        Assert.Equal("other:0 other:1 other:2 other:3", string.Join(' ', f.Host.Marks));
        // Exactly one error in three frames means that a failed routine is dropped and not stepped
        // again.
        var error = Assert.Single(f.App.Errors);
        Assert.Contains("'Routine Host'", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Routine_OnInactiveObject_NeverRunsAndWarns()
    {
        using var f = new Fixture();
        f.Host.SceneObject.SetActive(false);
        var routine = f.Host.Run(f.Host.Forever("r"));
        // Activated again before any frame runs, which shows that the start was refused and not
        // merely postponed.
        f.Host.SceneObject.SetActive(true);
        f.App.Frames(2);

        Assert.False(routine.IsRunning);
        // Not even the first step ran, although a routine on an active object marks as soon as it
        // is started.
        Assert.Empty(f.Host.Marks);
        Assert.Contains(f.App.Log.Lines, l => l.Severity == LogSeverity.Warning && l.Message.Contains("'Routine Host'", StringComparison.Ordinal));
    }

    [Fact]
    public void Wait_BadArguments_Throw()
    {
        // Bad arguments must fail where the wait is created, not later inside a frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => Wait.Seconds(float.NaN));
        Assert.Throws<ArgumentNullException>(() => Wait.Until(null!));
    }

    /// <summary>
    /// Never ends and leaves no marks, so a routine can wait on it without disturbing the expected
    /// text.
    /// </summary>
    private static IEnumerator Idle()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>The step that yields null.</summary>
    private static object? Next(Host host) => null;

    /// <summary>
    /// Adds the start frame to each mark: "p:0 c:15" shifted by 4 gives "p:4 c:19". Labels must not
    /// contain a space or a colon, because the text is split on them.
    /// </summary>
    private static string Shift(string expected, int by)
    {
        var parts = expected.Split(' ');
        for (var i = 0; i < parts.Length; i++)
        {
            var colon = parts[i].IndexOf(':', StringComparison.Ordinal);
            parts[i] = $"{parts[i][..colon]}:{int.Parse(parts[i][(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture) + by}";
        }

        return string.Join(' ', parts);
    }

    /// <summary>Starts and marks routines; it has no per-frame hooks of its own.</summary>
    private sealed class Host : Component
    {
        public List<string> Marks { get; } = new();

        public int Frame => Time.FrameCount;

        /// <summary>
        /// Set only by Start; routines begun through Run leave it unchanged.
        /// </summary>
        public int StartFrame { get; private set; }

        public Routine Run(IEnumerator body) => StartRoutine(body);

        public Routine Run(IEnumerator body, Routine? finished) => StartRoutine(body, finished);

        public void Start(Func<Host, IEnumerator> body)
        {
            // Set before the body runs, since the body and its wait conditions may measure from
            // it.
            StartFrame = Frame;
            Run(body(this));
        }

        public void Mark(string label) => Marks.Add($"{label}:{Frame}");

        /// <summary>Marks, then for each step yields what it gives and marks again.</summary>
        public IEnumerator Seq(string label, params Func<Host, object?>[] steps)
        {
            // An iterator does nothing until it is first stepped, so this mark shows the frame of
            // the first step and not the frame of the call to Seq.
            Mark(label);
            foreach (var step in steps)
            {
                // Each step is called only when it is reached, so a wait or inner routine it
                // creates begins in that frame. With n steps a completed run leaves n + 1 marks of
                // its own.
                yield return step(this);
                Mark(label);
            }
        }

        /// <summary>
        /// Marks once per frame for as long as it runs, so the last mark tells in which frame it
        /// was stopped.
        /// </summary>
        public IEnumerator Forever(string label)
        {
            while (true)
            {
                Mark(label);
                yield return null;
            }
        }
    }

    /// <summary>A routine host on "Routine Host" under a parent, and a driver that acts in an Update of a chosen frame.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Holds one action per frame; a second one for the same frame replaces the first.
        /// </summary>
        private readonly Dictionary<int, Action> _atUpdate = new();

        public Fixture()
        {
            var parent = App.Scene.CreateObject("Parent");
            // Sits below a parent so that tests can deactivate or destroy the parent and see the
            // effect reach the host.
            Host = App.Scene.CreateObject("Routine Host", parent.Transform).AddComponent<Host>();
            // The driver has an object of its own outside that parent, so it keeps acting when the
            // host or its parent goes away.
            App.Scene.CreateObject("Driver").AddComponent(new Probe([], "driver")
            {
                Then = (p, hook) =>
                {
                    // Probe reports every hook, so without the name check an action would run
                    // several times in one frame. The table is read during the frame, so actions
                    // added after this object is built are found too.
                    if (hook == "Update" && _atUpdate.TryGetValue(p.Frame, out var action))
                    {
                        action();
                    }
                },
            });
        }

        /// <summary>
        /// Created by the initializer, before the constructor body builds the scene in it.
        /// </summary>
        public TestApp App { get; } = new();

        public Host Host { get; }

        public void AtUpdate(int frame, Action action) => _atUpdate[frame] = action;

        public void Dispose() => App.Dispose();
    }
}
