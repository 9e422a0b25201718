/*
 * Checks when animation events fire, which components receive them and what happens when a
 * receiver fails. Tests play a clip on a fixture, step fixed frames and read the recorder's calls,
 * which hold the frame, function name and value. An event fires on the frame whose step reaches
 * its time, so expected frames come from time × 30 rounded up, with time 0 landing on frame 1. Two
 * small components at the end supply a receiver that throws and one that deactivates its own
 * object.
 */
using Formshift.Engine.Animation;
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    // Frames last exactly 1/30 s; the animator starts at time 0 and frame 1 takes it to 1/30 s.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.02f, 1)]
    [InlineData(0.1f, 3)]
    [InlineData(0.5f, 15)]
    [InlineData(0.51f, 16)]
    [InlineData(29f / 30f, 29)]
    [InlineData(1f, 30)]
    public void Event_OneShotClip_FiresOnceAtTheFrameTheClipReachesIt(float time, int frame)
    {
        // For example, 0.51 s is 15.3 frames, so the event fires on frame 16.
        using var f = new AnimationFixture();
        f.Play(new AnimationClip("Cover", 1f).Event(time, "EntityOnAnimationEvent", 1));

        // Three times the clip's length, so an event repeated after the end would add a frame to
        // the list.
        f.Frames(90);

        Assert.Equal([frame], f.Recorder.FramesOf("EntityOnAnimationEvent", 1));
    }

    [Fact]
    public void Event_LoopingClip_FiresEveryPassIncludingThoseAtTheWrap()
    {
        using var f = new AnimationFixture();
        f.Play(new AnimationClip("Walk", 0.5f, loop: true)
            .Event(0f, "OnAnimationEvent", 0)
            .Event(0.25f, "OnAnimationEvent", 1)
            .Event(0.5f, "OnAnimationEvent", 2));

        f.Frames(90);

        // A pass is 15 frames: the start and end marks land exactly on frames 15, 30, ...
        Assert.Equal([1, 15, 30, 45, 60, 75, 90], f.Recorder.FramesOf("OnAnimationEvent", 0));
        // The mark is 7.5 frames into a pass, so it fires on frame 8 and then every 15 frames.
        Assert.Equal([8, 23, 38, 53, 68, 83], f.Recorder.FramesOf("OnAnimationEvent", 1));
        // Six passes give six end marks, while the start mark has seven calls because it also
        // fires on frame 1.
        Assert.Equal([15, 30, 45, 60, 75, 90], f.Recorder.FramesOf("OnAnimationEvent", 2));

        // At a wrap the end of one pass comes before the start of the next.
        var at15 = f.Recorder.Calls.Where(c => c.Frame == 15).Select(c => c.Value).ToArray();
        Assert.Equal([2, 0], at15);
    }

    /// <summary>
    /// A frame of 1/30 s covers three and a third passes of 0.01 s, so single frames must fire the
    /// event three or four times without losing the remainder.
    /// </summary>
    [Fact]
    public void Event_LoopShorterThanAFrame_FiresOncePerPassEvenSeveralPerFrame()
    {
        using var f = new AnimationFixture();
        f.Play(new AnimationClip("Buzz", 0.01f, loop: true).Event(0.005f, "Footstep"));

        f.Frames(30);

        // One second holds exactly 100 passes.
        Assert.Equal(100, f.Recorder.Calls.Count);
    }

    [Fact]
    public void Event_AnimatorSpeed_ScalesWhenItFiresAndZeroPausesIt()
    {
        using var f = new AnimationFixture();
        f.Play(new AnimationClip("Cover", 1f).Event(0.5f, "EntityOnAnimationEvent", 1));
        f.Animator.Speed = 2f;
        // At double speed a frame advances the clip by 1/15 s, so 0.5 s is reached after 7.5
        // frames, on frame 8.
        f.Frames(8);

        Assert.Equal([8], f.Recorder.FramesOf("EntityOnAnimationEvent", 1));

        f.Animator.Speed = 0f;
        // Restarts just before the mark at 0.5, so any advance during the next 30 frames would
        // soon add a second call.
        f.Animator.Play("Cover", 0.4f);
        f.Frames(30);
        Assert.Equal(0.4f, f.Animator.CurrentState.NormalizedTime, 5);
        Assert.Single(f.Recorder.Calls);
    }

    [Fact]
    public void Event_ReachesEveryComponentOfTheAnimatorsObjectOnly()
    {
        using var f = new AnimationFixture();
        var second = f.Rig.AddComponent<EventRecorder>();
        var child = f.Body.AddComponent<EventRecorder>();
        f.Play(new AnimationClip("Clip", 0.1f)
            .Event(0.05f, "EntityOnAnimationEvent", 7)
            .Event(0.05f, "OnAnimationEvent", 8)
            .Event(0.05f, "Footstep"));

        f.Frames(5);

        // Events sharing a time arrive in the order they were added, and one added without a value
        // is recorded as 0.
        var expected = new[] { ("EntityOnAnimationEvent", 7), ("OnAnimationEvent", 8), ("Footstep", 0) };
        Assert.Equal(expected, f.Recorder.Calls.Select(c => (c.Function, c.Value)));
        Assert.Equal(expected, second.Calls.Select(c => (c.Function, c.Value)));
        Assert.Empty(child.Calls);
    }

    [Fact]
    public void Event_ReceiverThrows_IsLoggedAndTheOthersStillGetIt()
    {
        using var f = new AnimationFixture();
        f.Rig.AddComponent<ThrowingReceiver>();
        // Added after the throwing component, so it shows that delivery continues past the
        // exception.
        var after = f.Rig.AddComponent<EventRecorder>();
        f.Play(new AnimationClip("Clip", 0.1f).Event(0f, "OnAnimationEvent", 3).Event(0.05f, "OnAnimationEvent", 4));

        f.Frames(5);

        Assert.Equal([3, 4], after.Calls.Select(c => c.Value));
        // Both events fail and both are logged, unlike the missing-receiver warning, which appears
        // once.
        Assert.Equal(2, f.Log.Count(LogSeverity.Error, "animation event OnAnimationEvent"));
        Assert.Contains(f.Log.Lines, l => l.Message.Contains("'Rig'", StringComparison.Ordinal) && l.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Event_NoReceiver_WarnsOnceAndPlaybackGoesOn()
    {
        using var f = new AnimationFixture();
        f.Play(new AnimationClip("Walk", 0.2f, loop: true).Event(0.1f, "Nobody", 1).Event(0.15f, "Footstep"));

        // Thirty frames are five passes of 0.2 s: the unreceived event comes up five times for one
        // warning, and Footstep is recorded five times.
        f.Frames(30);

        Assert.Equal(1, f.Log.Count(LogSeverity.Warning, "'Nobody'"));
        Assert.Equal(5, f.Recorder.Calls.Count);
    }

    [Fact]
    public void Event_HandlerDeactivatesTheObject_StopsTheRestOfThatFrame()
    {
        using var f = new AnimationFixture();
        f.Rig.AddComponent<Deactivator>();
        // Both events fall on frame 1 and Hide is added first, so the object is already inactive
        // when Footstep's turn comes.
        f.Play(new AnimationClip("Clip", 0.1f).Event(0f, "Hide").Event(0f, "Footstep"));

        f.Frames(3);

        Assert.False(f.Rig.ActiveSelf);
        Assert.Empty(f.Recorder.Calls);
    }

    private sealed class ThrowingReceiver : Component
    {
        /// <summary>
        /// Matched by the function name given to the clip's event, so renaming it means changing
        /// that string too.
        /// </summary>
        public void OnAnimationEvent(int id) => throw new InvalidOperationException("boom " + id);
    }

    private sealed class Deactivator : Component
    {
        public void Hide() => SceneObject.SetActive(false);
    }
}
