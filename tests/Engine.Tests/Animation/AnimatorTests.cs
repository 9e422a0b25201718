/*
 * Pins down how an Animator runs its controller: triggers, conditions, exit times, cross-fades,
 * blend states, any-state transitions, direct Play calls and what happens on deactivation or
 * replacement. Most tests build a controller, assign it to the fixture's Animator, set parameters,
 * run whole frames and then read CurrentState or the transforms. The controller has to be complete
 * before it is assigned, since it is locked from then on. Expected numbers rest on a frame of 1/30
 * s.
 */
using System.Numerics;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// A single key at time 0 holds Body at x for the whole clip, so Body's X tells which state
    /// drives the pose. Length and loop then affect timing alone.
    /// </summary>
    private static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).Position("Body", (0f, new Vector3(x, 0f, 0f)));

    [Fact]
    public void SetTrigger_FiresOneTransitionOnceAndIsConsumed()
    {
        using var f = new AnimationFixture();
        // Two transitions out of Idle wait for the same trigger, and the one added first must win.
        // The Punch to Punch transition would restart the state on the next frame if the trigger
        // were still set.
        var c = new AnimatorController();
        c.AddState("Idle", Hold("Idle", 0f));
        c.AddState("Punch", Hold("Punch", 1f, length: 0.5f, loop: false));
        c.AddState("Kick", Hold("Kick", 2f));
        c.AddTransition("Idle", "Punch").OnTrigger("Punch");
        c.AddTransition("Idle", "Kick").OnTrigger("Punch");
        c.AddTransition("Punch", "Idle").AfterExitTime(1f);
        c.AddTransition("Punch", "Punch").OnTrigger("Punch");
        f.Animator.Controller = c;
        // Lets Idle settle before the trigger is set, so the next frame shows the effect of the
        // trigger alone.
        f.Frames(2);

        f.Animator.SetTrigger("Punch");
        f.Frames(1);

        Assert.True(f.Animator.CurrentState.IsName("Punch"));
        Assert.False(f.Animator.IsTriggerSet("Punch"));
        Assert.Equal(1f, f.Body.Transform.LocalPosition.X);

        // The punch plays to its end (15 frames), returns to Idle the frame after, and does not come back.
        var states = new List<string>();
        // The frame that entered Punch already played 1/30 s of it, so 14 of its 15 frames are
        // left for this loop. The other 26 must all be Idle.
        for (var i = 0; i < 40; i++)
        {
            f.Frames(1);
            states.Add(f.Animator.CurrentState.Name);
        }

        Assert.Equal(14, states.Count(s => s == "Punch"));
        Assert.All(states.Skip(14), s => Assert.Equal("Idle", s));
    }

    [Fact]
    public void SetTrigger_NoTransitionUsesItYet_StaysSetUntilOneDoesOrItIsReset()
    {
        using var f = new AnimationFixture();
        var c = new AnimatorController();
        c.AddState("Idle", Hold("Idle", 0f));
        c.AddState("Move", Hold("Move", 1f));
        c.AddState("Hurt", Hold("Hurt", 2f));
        c.AddTransition("Idle", "Move").If("Moving");
        c.AddTransition("Move", "Hurt").OnTrigger("Damage");
        f.Animator.Controller = c;

        // Idle has no transition on Damage, so the trigger has to survive these frames unused.
        f.Animator.SetTrigger("Damage");
        f.Frames(3);
        Assert.True(f.Animator.IsTriggerSet("Damage"));

        // Two frames are enough to go from Idle to Move and from there to Hurt, where the waiting
        // trigger is used up.
        f.Animator.SetBool("Moving", true);
        f.Frames(2);
        Assert.True(f.Animator.CurrentState.IsName("Hurt"));
        Assert.False(f.Animator.IsTriggerSet("Damage"));

        // Hurt has no way out on Damage, so it is ResetTrigger that clears it here, without a
        // frame being run.
        f.Animator.SetTrigger("Damage");
        f.Animator.ResetTrigger("Damage");
        Assert.False(f.Animator.IsTriggerSet("Damage"));
    }

    /// <summary>
    /// Each row holds the mode, the threshold, the value set and whether the transition fires.
    /// Greater and Less are strict: 0.5 against a threshold of 0.5 does not fire. For If and IfNot
    /// the value stands for a bool, with 0 as false.
    /// </summary>
    public static TheoryData<AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { AnimatorConditionMode.Greater, 0.5f, 0.6f, true },
        { AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorConditionMode.Less, 0.5f, 0.4f, true },
        { AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorConditionMode.Equal, 2f, 2f, true },
        { AnimatorConditionMode.Equal, 2f, 3f, false },
        { AnimatorConditionMode.NotEqual, 2f, 3f, true },
        { AnimatorConditionMode.NotEqual, 2f, 2f, false },
        { AnimatorConditionMode.If, 0f, 1f, true },
        { AnimatorConditionMode.If, 0f, 0f, false },
        { AnimatorConditionMode.IfNot, 0f, 0f, true },
        { AnimatorConditionMode.IfNot, 0f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Transition_Condition_FiresOnlyWhenItHolds(AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        using var f = new AnimationFixture();
        var c = new AnimatorController();
        c.AddState("A", Hold("A", 0f));
        c.AddState("B", Hold("B", 1f));
        c.AddTransition("A", "B").When("P", mode, threshold);
        f.Animator.Controller = c;

        // The condition itself declared "P", and its mode decided the type, so the test has to
        // look up which setter fits.
        switch (c.FindParameter("P")!.Type)
        {
            case AnimatorParameterType.Float: f.Animator.SetFloat("P", value); break;
            case AnimatorParameterType.Integer: f.Animator.SetInteger("P", (int)value); break;
            default: f.Animator.SetBool("P", value != 0f); break;
        }

        f.Frames(2);

        Assert.Equal(fires ? "B" : "A", f.Animator.CurrentState.Name);
    }

    [Fact]
    public void Transition_AllConditionsAndTheExitTime_MustHold()
    {
        using var f = new AnimationFixture();
        var c = new AnimatorController();
        // With a length of 1 s, normalized time is the frame count divided by 30.
        c.AddState("Walk", Hold("Walk", 0f, length: 1f));
        c.AddState("Stop", Hold("Stop", 1f));
        c.AddTransition("Walk", "Stop").Less("Speed", 0.1f).If("Grounded").AfterExitTime(0.5f);
        f.Animator.Controller = c;
        // Grounded holds from the start while Speed is too high, so a transition that asked for
        // just one condition would leave Walk early.
        f.Animator.SetBool("Grounded", true);
        f.Animator.SetFloat("Speed", 1f);

        // Speed drops at 0.6 of the first pass: past the exit time, so it waits for 0.5 of the next pass.
        f.Frames(18);
        f.Animator.SetFloat("Speed", 0f);
        var frames = 0;
        // The cap of 60 frames makes a transition that never fires a failed assertion instead of
        // an endless loop.
        while (!f.Animator.CurrentState.IsName("Stop") && frames < 60)
        {
            f.Frames(1);
            frames++;
        }

        // The next pass reaches 0.5 at frame 45, counted from the start. Exit time is compared
        // with the time reached by the frame before, so the switch shows one frame later: 45 - 18
        // + 1 = 28.
        Assert.Equal(45 - 18 + 1, frames);
    }

    [Fact]
    public void CrossFade_BlendsPositionAndRotationOverItsDuration()
    {
        using var f = new AnimationFixture();
        var c = new AnimatorController();
        c.AddState("A", new AnimationClip("A", 1f, loop: true)
            .Position("Body", (0f, Vector3.Zero))
            .Euler("Body/ArmL", (0f, Vector3.Zero)));
        c.AddState("B", new AnimationClip("B", 1f, loop: true)
            .Position("Body", (0f, new Vector3(3f, 0f, 0f)))
            .Euler("Body/ArmL", (0f, new Vector3(0f, 90f, 0f))));
        c.AddTransition("A", "B").OnTrigger("Go").FadeOver(0.1f);
        f.Animator.Controller = c;
        f.Frames(1);

        // The frame that takes the transition already advances the fade, so the first sample is a
        // third of the way and not still A.
        f.Animator.SetTrigger("Go");
        var xs = new List<float>();
        var yaws = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            f.Frames(1);
            xs.Add(f.Body.Transform.LocalPosition.X);
            yaws.Add(f.Arm.Transform.LocalEulerAngles.Y);
            // Just the first two frames are in transition. The third completes the fade, and B is
            // then the current state alone.
            Assert.Equal(i < 2, f.Animator.IsInTransition);
        }

        // 0.1 s is three frames: a third, two thirds, then B alone.
        Assert.Equal([1f, 2f, 3f, 3f], xs.Select(x => MathF.Round(x, 4)));
        Assert.Equal([30f, 60f, 90f, 90f], yaws.Select(y => MathF.Round(y, 2)));
    }

    [Fact]
    public void CrossFade_PropertyOnlyTheOldStateAnimates_FadesBackToRest()
    {
        using var f = new AnimationFixture();
        // Set before the controller is assigned, so 2 is the rest scale that the fade has to
        // return to.
        f.Arm.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var c = new AnimatorController();
        c.AddState("Big", new AnimationClip("Big", 1f, loop: true).Scale("Body/ArmL", (0f, new Vector3(5f, 5f, 5f))));
        c.AddState("Plain", Hold("Plain", 0f));
        c.AddTransition("Big", "Plain").OnTrigger("Go").FadeOver(0.1f);
        f.Animator.Controller = c;
        f.Frames(1);
        Assert.Equal(5f, f.Arm.Transform.LocalScale.X, 4);

        f.Animator.SetTrigger("Go");
        f.Frames(1);
        // One frame is a third of the 0.1 s fade: 5 + (2 - 5) / 3 = 4. Plain has no scale track,
        // so the rest value takes its place in the blend.
        Assert.Equal(4f, f.Arm.Transform.LocalScale.X, 4);
        f.Frames(5);
        Assert.Equal(2f, f.Arm.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(3f, 6f)]
    public void BlendState_FloatParameter_MixesTheNeighbouringClips(float speed, float expectedX)
    {
        using var f = new AnimationFixture();
        var c = new AnimatorController();
        // Speeds outside 0 to 1 take the nearest end clip. Between two thresholds the mix is
        // linear: 0.25 is halfway from Idle to Walk and gives 1, and 0.75 is halfway from Walk to
        // Run and gives 2 + 0.5 * (6 - 2) = 4.
        c.AddBlendState("Move", "Speed", (0f, Hold("Idle", 0f)), (0.5f, Hold("Walk", 2f)), (1f, Hold("Run", 6f)));
        f.Animator.Controller = c;

        f.Animator.SetFloat("Speed", speed);
        f.Frames(1);

        Assert.Equal(expectedX, f.Body.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void BlendState_ClipsOfDifferentLengths_RunInStep()
    {
        using var f = new AnimationFixture();
        var c = new AnimatorController();
        // Both footsteps sit at half of their own clip, 0.5 of 1 s and 0.25 of 0.5 s, so clips in
        // step reach them at the same moment.
        c.AddBlendState("Move", "Speed",
            (0f, new AnimationClip("Walk", 1f, loop: true).Event(0.5f, "Footstep")),
            (1f, new AnimationClip("Run", 0.5f, loop: true).Event(0.25f, "Footstep")));
        f.Animator.Controller = c;

        // Halfway between, one pass lasts 0.75 s.
        f.Animator.SetFloat("Speed", 0.5f);
        // 45 frames are 1.5 s, which is two passes of 0.75 s.
        f.Frames(45);

        Assert.Equal(0.75f, f.Animator.CurrentState.Length, 4);
        Assert.Equal(2f, f.Animator.CurrentState.NormalizedTime, 3);
        // One footstep per pass. If both clips raised theirs, there would be four.
        Assert.Equal(2, f.Recorder.Calls.Count);
    }

    [Fact]
    public void AnyStateTransition_ConditionStaysTrue_DoesNotRestartItsState()
    {
        using var f = new AnimationFixture();
        var c = new AnimatorController();
        c.AddState("Idle", Hold("Idle", 0f));
        // The event at time 0 shows a restart: entering Dead again would record a second call.
        c.AddState("Dead", new AnimationClip("Dead", 1f).Event(0f, "OnAnimationEvent", 11));
        c.AddAnyStateTransition("Dead").Equal("State", 1);
        f.Animator.Controller = c;

        f.Animator.SetInteger("State", 1);
        f.Frames(20);

        Assert.True(f.Animator.CurrentState.IsName("Dead"));
        // The frame that enters Dead counts too, so 20 frames give 20/30. A state restarted on
        // each frame would stay near 0.
        Assert.Equal(20f / 30f, f.Animator.CurrentState.NormalizedTime, 4);
        Assert.Single(f.Recorder.Calls);
    }

    [Fact]
    public void AnyStateTransition_InterruptsACrossFade()
    {
        using var f = new AnimationFixture();
        var c = new AnimatorController();
        c.AddState("A", Hold("A", 0f));
        c.AddState("B", Hold("B", 1f));
        c.AddState("Dead", Hold("Dead", 5f));
        // A fade of 1 s takes 30 frames, so it is still running when Die is set after three.
        c.AddTransition("A", "B").OnTrigger("Go").FadeOver(1f);
        c.AddAnyStateTransition("Dead").OnTrigger("Die");
        f.Animator.Controller = c;

        f.Animator.SetTrigger("Go");
        f.Frames(3);
        Assert.True(f.Animator.IsInTransition);
        f.Animator.SetTrigger("Die");
        f.Frames(1);

        Assert.False(f.Animator.IsInTransition);
        Assert.True(f.Animator.CurrentState.IsName("Dead"));
        // The new transition has no fade, so the pose is exactly Dead's, with nothing left of A or
        // B.
        Assert.Equal(5f, f.Body.Transform.LocalPosition.X);
    }

    [Fact]
    public void Play_SwitchesAtOnceAndUnknownStateWarnsOnce()
    {
        using var f = new AnimationFixture();
        f.Play(Hold("A", 0f), Hold("B", 4f));
        f.Frames(1);

        // The state changes within the call, before a frame is run. The pose follows with the next
        // frame.
        f.Animator.Play("B", 0.5f);
        Assert.True(f.Animator.CurrentState.IsName("B"));
        f.Frames(1);
        Assert.Equal(4f, f.Body.Transform.LocalPosition.X);

        // An unknown name leaves the current state alone, and asking again does not repeat the
        // warning.
        f.Animator.Play("Nope");
        f.Animator.Play("Nope");
        Assert.True(f.Animator.CurrentState.IsName("B"));
        Assert.Equal(1, f.Log.Count(LogSeverity.Warning, "no state 'Nope'"));
    }

    [Fact]
    public void Parameters_UnknownOrWrongType_AreIgnoredWithOneWarningEach()
    {
        using var f = new AnimationFixture();
        var c = new AnimatorController().AddFloat("Speed", 0.5f).AddInteger("State", 2);
        c.AddState("Idle", null);
        f.Animator.Controller = c;

        // Three rounds of the same two mistakes must leave one warning per parameter, or a call
        // made every frame would flood the log.
        for (var i = 0; i < 3; i++)
        {
            f.Animator.SetFloat("Missing", 1f);
            f.Animator.SetInteger("Speed", 3);
        }

        // Still the default given to AddFloat: the integer 3 was dropped and not converted.
        Assert.Equal(0.5f, f.Animator.GetFloat("Speed"));
        Assert.Equal(2, f.Animator.GetInteger("State"));
        Assert.Equal(1, f.Log.Count(LogSeverity.Warning, "'Missing'"));
        Assert.Equal(1, f.Log.Count(LogSeverity.Warning, "'Speed' is a Float"));
    }

    [Fact]
    public void Reactivation_RestartsTheDefaultStateUnlessKept()
    {
        using var f = new AnimationFixture();
        f.Play(Hold("A", 0f), Hold("B", 1f));
        // B is not the default state, so finding A after the toggle proves a restart.
        f.Animator.Play("B");
        f.Frames(3);

        f.Rig.SetActive(false);
        f.Rig.SetActive(true);
        Assert.True(f.Animator.CurrentState.IsName("A"));

        f.Animator.KeepStateOnDisable = true;
        // Play starts B from its beginning, so the three frames that follow put it at 3/30. Both
        // the state and its time have to outlive the toggle.
        f.Animator.Play("B");
        f.Frames(3);
        f.Rig.SetActive(false);
        f.Rig.SetActive(true);
        Assert.True(f.Animator.CurrentState.IsName("B"));
        Assert.Equal(3f / 30f, f.Animator.CurrentState.NormalizedTime, 4);
    }

    [Fact]
    public void Controller_Replaced_PutsTheOldPoseBackToRestFirst()
    {
        using var f = new AnimationFixture();
        // Set before Play, so 0.5 is the rest position.
        f.Body.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        f.Play(Hold("Far", 9f));
        f.Frames(2);
        Assert.Equal(9f, f.Body.Transform.LocalPosition.X);

        var other = new AnimatorController();
        // The new clip turns Body but does not move it, so X can get back to 0.5 only if the old
        // controller's pose is undone.
        other.AddState("Swing", new AnimationClip("Swing", 1f, loop: true).Euler("Body", (0f, new Vector3(0f, 45f, 0f))));
        f.Animator.Controller = other;
        f.Frames(2);

        Assert.Equal(0.5f, f.Body.Transform.LocalPosition.X);
        Assert.Equal(45f, f.Body.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Controller_InUse_RefusesChanges()
    {
        using var f = new AnimationFixture();
        var clip = Hold("A", 0f);
        // Assigning the controller is enough to lock it, as no frame has run yet. The lock covers
        // its clips as well.
        var c = f.Play(clip);

        Assert.Throws<InvalidOperationException>(() => c.AddState("B", null));
        Assert.Throws<InvalidOperationException>(() => c.AddFloat("X"));
        Assert.Throws<InvalidOperationException>(() => clip.Event(0f, "Late"));
    }

    [Fact]
    public void Controller_ConditionOfTheWrongKind_Throws()
    {
        // No Animator is needed, because the mistakes are caught while the controller is being
        // built.
        var c = new AnimatorController().AddFloat("Speed").AddTrigger("Punch");
        c.AddState("A", null);
        c.AddState("B", null);
        var t = c.AddTransition("A", "B");

        // Equal does not accept a float, IfNot does not accept a trigger and OnTrigger accepts
        // nothing but a trigger.
        Assert.Throws<ArgumentException>(() => t.Equal("Speed", 1));
        Assert.Throws<ArgumentException>(() => t.IfNot("Punch"));
        Assert.Throws<ArgumentException>(() => t.OnTrigger("Speed"));
        // Both states must exist before a transition can join them, and a state name can be used
        // once.
        Assert.Throws<ArgumentException>(() => c.AddTransition("A", "Nowhere"));
        Assert.Throws<ArgumentException>(() => c.AddState("A", null));
    }
}
