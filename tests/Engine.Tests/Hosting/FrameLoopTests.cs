/*
 * Pins down the frame loop: the order of phases within a frame, how host time becomes game time
 * and physics steps, how scripted input looks to the game, and when Run returns. The tests drive a
 * headless host through its Script callback and its FrameSeconds setting. Small systems and
 * components, nested at the end of the class, record or count the calls they receive.
 */
using System.Collections;
using Formshift.Engine.Core;
using Formshift.Engine.Tests.Core;

namespace Formshift.Engine.Tests.Hosting;

public sealed class FrameLoopTests
{
    [Fact]
    public void RunFrame_Phases_RunInTheDesignedOrder()
    {
        using var t = new TestApp();
        var calls = new List<string>();
        t.App.AddSystem(new PhaseSystem(calls));
        t.Scene.CreateObject("Phases").AddComponent(new PhaseProbe(calls));
        // The script runs at the start of a frame, before any phase, so its marker separates the
        // frames in the list.
        t.Host.Script = frame => calls.Add($"#{frame}");
        // The counter is read first, so the final check measures only the two frames run here.
        var presentedBefore = t.Host.HeadlessGraphics.FramesPresented;

        t.Frames(2);

        // FixedUpdate begins once the component has started, in the update phase of frame 1; the routine
        // started there first resumes in frame 2.
        Assert.Equal(
            "#1 FixedStep Events Start Update Animate LateUpdate OnDestroy EndOfFrame " +
            "#2 FixedUpdate FixedStep FixedUpdate FixedStep Events Update Routine Animate LateUpdate EndOfFrame",
            string.Join(' ', calls));
        Assert.Equal(presentedBefore + 2, t.Host.HeadlessGraphics.FramesPresented);
    }

    [Fact]
    public void Time_HeadlessFrames_AdvanceExactlyAThirtiethOfASecond()
    {
        using var t = new TestApp();
        var steps = t.App.AddSystem(new StepCounter());

        t.Frames(30);

        Assert.Equal(30, t.App.Time.FrameCount);
        Assert.Equal(1.0, t.App.Time.GameTimeExact, 1e-9);
        Assert.Equal(1f / 30f, t.App.Time.DeltaTime);
        // Thirty frames make one second, and 1 / 0.02 is 50 steps. Rounding in the carried
        // remainder must not lose or add one.
        Assert.Equal(50, steps.Steps);

        // Time since the level load counts from this mark, so 15 more frames give 0.5 s while game
        // time keeps running.
        t.App.Time.MarkLevelLoaded();
        t.Frames(15);
        Assert.Equal(0.5f, t.App.Time.TimeSinceLevelLoad, 1e-5f);
    }

    // Host frame length, and the delta and physics steps the game sees.
    [Theory]
    [InlineData(0.5, 0.1f, 5)]
    [InlineData(0.04, 0.04f, 2)]
    [InlineData(0.0, 0f, 0)]
    [InlineData(-1.0, 0f, 0)]
    [InlineData(double.NaN, 0f, 0)]
    [InlineData(double.PositiveInfinity, 0.1f, 5)]
    public void Time_OddFrameLengths_AreClampedToWhatTheGameCanTake(double frameSeconds, float delta, int steps)
    {
        using var t = new TestApp();
        var counter = t.App.AddSystem(new StepCounter());
        t.Host.FrameSeconds = frameSeconds;

        t.Frames(1);

        // A long frame is cut to 0.1 s, which gives 0.1 / 0.02 = 5 steps, so a stall cannot set
        // off a flood of physics. Negative and NaN lengths count as no time passed, and infinity
        // is cut like a long frame.
        Assert.Equal(delta, t.App.Time.DeltaTime, 1e-6f);
        Assert.Equal(delta, t.App.Time.GameTime, 1e-6f);
        Assert.Equal(steps, counter.Steps);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void FixedDeltaTime_NotAPositiveLength_IsRefused(float value)
    {
        using var t = new TestApp();

        Assert.Throws<ArgumentOutOfRangeException>(() => t.App.Time.FixedDeltaTime = value);
        // The refused value must not be stored; the earlier length of 0.02 stays in force.
        Assert.Equal(0.02f, t.App.Time.FixedDeltaTime);
    }

    [Fact]
    public void Input_ScriptedKeyAndPointer_ArePressedForOneFrameAndHeldAfter()
    {
        using var t = new TestApp();
        var seen = new List<string>();
        t.Host.Script = frame =>
        {
            if (frame == 2)
            {
                t.Host.SetKey(Input.Key.Space, true);
                t.Host.SetPointer(new System.Numerics.Vector2(10, 20), down: true);
            }
            else if (frame == 4)
            {
                t.Host.SetKey(Input.Key.Space, false);
                t.Host.SetPointer(new System.Numerics.Vector2(10, 20), down: false);
            }
        };
        for (var i = 0; i < 5; i++)
        {
            t.App.RunFrame();
            var input = t.App.Input;
            seen.Add($"{(input.KeyPressed(Input.Key.Space) ? "P" : "")}{(input.KeyHeld(Input.Key.Space) ? "H" : "")}" +
                     $"{(input.KeyReleased(Input.Key.Space) ? "R" : "")}/{(input.PointerPressed ? "P" : "")}" +
                     $"{(input.PointerHeld ? "H" : "")}{(input.PointerReleased ? "R" : "")}");
        }

        // One entry per frame, keyboard before the slash and pointer after it. Frame 2 is both
        // pressed and held, frame 3 only held. In frame 4 the release is reported and held is
        // already false, and frame 5 is empty again.
        Assert.Equal(["/", "PH/PH", "H/H", "R/R", "/"], seen);
    }

    [Fact]
    public void Run_UntilCloseOrFrameLimit_Stops()
    {
        using var t = new TestApp();
        t.App.Run(maxFrames: 4);
        Assert.Equal(4, t.App.Time.FrameCount);

        // Frame numbers carry on from the first Run, so the second one covers frames 5 to 7. The
        // frame in which the close is requested is still counted.
        t.Host.Script = frame => t.Host.CloseRequested = frame == 7;
        t.App.Run();
        Assert.Equal(7, t.App.Time.FrameCount);
        Assert.True(t.App.QuitRequested);
    }

    private sealed class StepCounter : EngineSystem
    {
        public int Steps { get; private set; }

        protected internal override void FixedStep(float dt) => Steps++;
    }

    private sealed class PhaseSystem(List<string> calls) : EngineSystem
    {
        protected internal override void FixedStep(float dt) => calls.Add("FixedStep");

        protected internal override void ProcessEvents() => calls.Add("Events");

        protected internal override void Animate(float dt) => calls.Add("Animate");

        protected internal override void EndOfFrame() => calls.Add("EndOfFrame");
    }

    private sealed class PhaseProbe(List<string> calls) : Component
    {
        protected internal override void Start()
        {
            calls.Add("Start");
            StartRoutine(Marks());
        }

        protected internal override void FixedUpdate() => calls.Add("FixedUpdate");

        protected internal override void Update() => calls.Add("Update");

        protected internal override void LateUpdate()
        {
            calls.Add("LateUpdate");
            if (Time.FrameCount == 1)
            {
                // The check for frame 1 makes this happen once, so OnDestroy appears a single time
                // in the expected list.
                Scene.Destroy(Scene.CreateObject("Doomed").AddComponent(new Doomed(calls)));
            }
        }

        private IEnumerator Marks()
        {
            while (true)
            {
                // Yielding before the first mark means that starting the routine records nothing;
                // the first entry needs a later resume.
                yield return null;
                calls.Add("Routine");
            }
        }
    }

    private sealed class Doomed(List<string> calls) : Component
    {
        protected internal override void OnDestroy() => calls.Add("OnDestroy");
    }
}
