/*
 * Steps the tutorial finger frame by frame and compares what it shows with exact sequences. Show
 * starts a gesture, through GempWrapper or with bus messages, and Describe turns each following
 * frame into a short text with place, alpha and scale. The expected values rest on two things set
 * in the constructor: targets 1 and 2 at Start and End, and a speed that finishes each phase in
 * two frames. The remaining tests send messages or call the hint directly to check the trail, the
 * figure-eight pattern, camera conversion and payloads of the wrong kind.
 */
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Tests.Tutorial;

/// <summary>
/// xUnit creates a new instance for each test case, so every row of a theory begins with a fresh
/// world.
/// </summary>
public sealed class TutorialFingerHintManagerTests : IDisposable
{
    /// <summary>
    /// Start and End share their X, so progress can be read from Y alone; Y grows downwards, and
    /// the hand travels 600 pixels up.
    /// </summary>
    private static readonly Vector2 Start = new(270f, 800f);
    private static readonly Vector2 End = new(270f, 200f);

    private readonly FingerHintWorld _world = new();

    public TutorialFingerHintManagerTests()
    {
        _world.Target(1, Start);
        _world.Target(2, End);

        // 0.6 progress a frame: every phase takes two frames and overshoots 1 on its last.
        _world.Speeds(18f);
        // Runs a frame with the hint not yet switched on, so tests begin from a settled scene.
        _world.Frame();
    }

    public enum Gesture
    {
        DragMove,
        PlainMove,
        Hold,
        Tap,
        TapBetweenTwoPoints,
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// One text per frame. A full drag waits two frames, fades in (0.6, 1.2), presses (0.85, 0.75),
    /// moves (60%, E), releases (0.9, 1), fades out (0.4, -0.2), resets and waits again. Alpha
    /// overshoots freely, while scale and place stop at their ends: 1 - 0.25 × 0.6 = 0.85, but 1.2
    /// gives 0.75 and not 0.7. A plain move leaves out press and release, and a hold spends its two
    /// move frames standing still.
    /// </summary>
    public static TheoryData<Gesture, string[]> Loops => new()
    {
        {
            Gesture.DragMove,
            ["S a0 s1", "S a0 s1", "S a0.6 s1", "S a1.2 s1", "S a1.2 s0.85", "S a1.2 s0.75", "60% a1.2 s0.75", "E a1.2 s0.75",
                "E a1.2 s0.9", "E a1.2 s1", "E a0.4 s1", "E a-0.2 s1", "E a-0.2 s1", "S a0 s1"]
        },
        {
            Gesture.PlainMove,
            ["S a0 s1", "S a0 s1", "S a0.6 s1", "S a1.2 s1", "60% a1.2 s1", "E a1.2 s1", "E a0.4 s1", "E a-0.2 s1", "E a-0.2 s1", "S a0 s1"]
        },
        {
            Gesture.Hold,
            ["S a0 s1", "S a0 s1", "S a0.6 s1", "S a1.2 s1", "S a1.2 s0.85", "S a1.2 s0.75", "S a1.2 s0.75", "S a1.2 s0.75",
                "S a1.2 s0.9", "S a1.2 s1", "S a0.4 s1", "S a-0.2 s1", "S a-0.2 s1", "S a0 s1"]
        },
        {
            Gesture.Tap,
            ["S a0 s1", "S a0 s1", "S a0.6 s1", "S a1.2 s1", "S a1.2 s0.85", "S a1.2 s0.75", "S a1.2 s0.75",
                "S a1.2 s0.9", "S a1.2 s1", "S a0.4 s1", "S a-0.2 s1", "S a-0.2 s1", "S a0 s1"]
        },
        {
            // The tap's move takes one frame however slow the move speed is.
            Gesture.TapBetweenTwoPoints,
            ["S a0 s1", "S a0 s1", "S a0.6 s1", "S a1.2 s1", "S a1.2 s0.85", "S a1.2 s0.75", "E a1.2 s0.75",
                "E a1.2 s0.9", "E a1.2 s1", "E a0.4 s1", "E a-0.2 s1", "E a-0.2 s1", "S a0 s1"]
        },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_EachGesture_RunsItsPhasesInOrderThenStartsOverFromTheWait(Gesture gesture, string[] frames)
    {
        // The hint starts its wait here, so the first frame recorded below is the first frame of
        // the wait.
        Show(gesture);

        var seen = new List<string>();
        for (var i = 0; i < frames.Length; i++)
        {
            _world.Frame();
            seen.Add(Describe());
        }

        // Comparing the whole list checks the order of the phases and their lengths together; an
        // extra or missing frame shifts everything after it.
        Assert.Equal(frames, seen);
    }

    [Fact]
    public void Trail_DragMove_GrowsBehindTheHandUpToItsMaximumAlphaThenShrinksAndFades()
    {
        Show(Gesture.DragMove);
        var trail = _world.Trail;

        var seen = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            _world.Frame();
            // The first number is the hidden share of the trail, the second its alpha: 0.4/0.6 in
            // the first move frame means 60 % is drawn at alpha 0.6.
            seen.Add(string.Create(CultureInfo.InvariantCulture, $"{trail.HintValue:0.##}/{trail.Alpha:0.##}"));
        }

        // Hidden until the move, then 60 % and whole (alpha capped at 0.75), then pulled in on release.
        Assert.Equal(["1/0", "1/0", "1/0", "1/0", "1/0", "1/0", "0.4/0.6", "0/0.75", "0.6/0.4", "1/0", "1/0", "1/0"], seen);
        // A drag's trail object stays active even when nothing of it is visible, unlike the trail
        // of a hold or tap.
        Assert.True(trail.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Gesture.Hold)]
    [InlineData(Gesture.Tap)]
    public void Trail_HoldOrTapOnOnePoint_IsHiddenAndNothingBreaksOnTheZeroDistance(Gesture gesture)
    {
        Show(gesture);

        // 14 frames cover the whole loop of either gesture, including the move phase, where start
        // and end are the same point.
        _world.Frame(14);

        Assert.False(_world.Trail.SceneObject.ActiveSelf);
        // A direction or share worked out from a zero distance would turn into NaN and spread to
        // the trail and the hand.
        Assert.False(float.IsNaN(_world.Trail.HintValue) || float.IsNaN(_world.Trail.Alpha));
        Assert.False(float.IsNaN(_world.HandScreen.X));
    }

    /// <summary>
    /// The rows point the drag straight up, to the right, down to the left and steeply down to the
    /// right, so the sign of each axis is tested.
    /// </summary>
    [Theory]
    [InlineData(270f, 800f, 270f, 200f)]
    [InlineData(100f, 500f, 450f, 500f)]
    [InlineData(450f, 300f, 100f, 700f)]
    [InlineData(200f, 100f, 300f, 900f)]
    public void Trail_Oriented_LiesFromTheHandBackToTheStartAsLongAsTheDrag(float sx, float sy, float ex, float ey)
    {
        var start = new Vector2(sx, sy);
        var end = new Vector2(ex, ey);
        // The last two arguments mean that the points are screen pixels and not world positions,
        // and that this is a drag with a trail.
        GEMP.Emit(GEMP.Events.TutorialHintSetMovePosition, new TutorialHintSetMovePosition_Message(new Vector3(start, 0f), new Vector3(end, 0f), false, true));

        var trail = _world.Hint.TrailImage!.Transform;
        // Carries the trail's own width through its rotation and scale, without its position. The
        // result is the trail as a vector on screen, so one comparison covers length and
        // direction; the first row expects (0, 600).
        var along = trail.TransformVector(new Vector3(_world.Hint.TrailImage.RectTransform.SizeDelta.X, 0f, 0f));

        var back = start - end;
        Assert.True(Vector2.Distance(back, new Vector2(along.X, along.Y)) < 0.5f, $"trail spans {along}, the drag back is {back}");
    }

    [Fact]
    public void Pattern_AtTheStart_TracesTheFigureEightForEverAtFullAlphaWithoutAnyPhase()
    {
        // 1.5 a second is 0.05 a frame, or 20 frames a cycle, so the 200 frames below trace about
        // ten figures.
        _world.Hint.InfinitySpeed = 1.5f;
        // The two flags place the pattern at the start or at the end. It is set before the gesture
        // is shown, so the hand traces it from the first frame.
        _world.Hint.I_TutorialHintInfinityPattern(new TutorialHintInfinityPattern_Message(true, false));
        Show(Gesture.Hold);

        var xs = new List<float>();
        var ys = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            _world.Frame();
            Assert.Equal(1f, _world.HandAlpha);
            // Kept relative to Start, so the ranges below are the figure's own half width and half
            // height in pixels.
            xs.Add(_world.HandScreen.X - Start.X);
            ys.Add(_world.HandScreen.Y - Start.Y);
        }

        // 110 × 70 canvas units at the canvas scale of 0.5; the first quarter runs up and to the right.
        Assert.InRange(xs.Max(), 50f, 55.1f);
        // Half of 110 is 55 and half of 70 is 35. The outer limit allows 0.1 for rounding, and the
        // inner one allows for frames that do not land on the extreme point.
        Assert.InRange(xs.Min(), -55.1f, -50f);
        Assert.InRange(ys.Min(), -35.1f, -30f);
        Assert.True(ys[4] < 0f && xs[4] > 0f, $"({xs[4]}, {ys[4]})");
        // The wait has not moved on after 200 frames, which shows that the pattern at the start
        // holds back the phases.
        Assert.Equal(0f, _world.Hint._currentDelayPosition);
        Assert.InRange(_world.Hint._currentPatternStep, 0f, 1f);
    }

    [Fact]
    public void Pattern_AtTheEnd_TracesItsCyclesAfterTheFirstMovesOnlyThenReleasesAsUsual()
    {
        // 7.5 a second is 0.25 a frame, so one cycle takes four frames, and the repeat count of 1
        // asks for a single cycle.
        _world.Hint.InfinitySpeed = 7.5f;
        _world.Hint.InfinityRepeatCount = 1;
        _world.Hint.I_TutorialHintInfinityPattern(new TutorialHintInfinityPattern_Message(false, true));
        Show(Gesture.DragMove);

        // A drag loop has 13 frames up to and including its reset; the pattern adds four the first
        // time, giving 17, and none the second time.
        var first = Loop(17);
        var second = Loop(13);

        // Wait, appear, press, move (8 frames), four pattern frames around the end, then release, vanish and reset.
        Assert.Equal("E a1.2 s0.75", first[7]);
        // While tracing, the hand stays pressed and opaque. Its place is left out of this check
        // because it moves around the end point.
        Assert.All(first.Skip(8).Take(4), d => Assert.EndsWith("a1.2 s0.75", d, StringComparison.Ordinal));
        Assert.NotEqual("E a1.2 s0.75", first[9]);
        Assert.Equal(["E a1.2 s0.9", "E a1.2 s1"], first.Skip(12).Take(2));
        // Release comes at frame 8 instead of 12, directly after the move, so the second loop has
        // no pattern frames.
        Assert.Equal(["E a1.2 s0.9", "E a1.2 s1"], second.Skip(8).Take(2));
        // The count stays at its limit across loops instead of being cleared, and that is what
        // keeps the pattern from running again.
        Assert.Equal(1f, _world.Hint._patternRepeatCount);
    }

    [Fact]
    public void SetActive_OffThenOnMidLoop_HidesTheHandThenRestartsFromTheWaitTransparent()
    {
        Show(Gesture.DragMove);
        // Seven frames reach the first move frame, with the hand at 60 % of the way.
        _world.Frame(7);

        GEMP.Emit(new TutorialHintSetActive_Message(false));
        // Read now, because switching the hint on again below changes it.
        var hidden = _world.Hint.SceneObject.ActiveSelf;
        _world.Frame(3);
        // Still 0.6 after three frames, so a hint that is switched off does not advance.
        var frozen = _world.Hint._currentMovePosition;
        GEMP.Emit(new TutorialHintSetActive_Message(true));
        // Read before another frame runs, to show that switching on clears the alpha itself and no
        // old hand flashes up.
        var alphaAtOnce = _world.HandAlpha;
        _world.Frame();

        Assert.False(hidden);
        Assert.Equal(0.6f, frozen, 4);
        Assert.Equal(0f, alphaAtOnce);
        Assert.Equal("S a0 s1", Describe());
        Assert.Equal(0f, _world.Hint._currentMovePosition);
    }

    [Fact]
    public void Created_BeforeAnySwitchOn_ShowsNothingAndStaysStill()
    {
        // No gesture has been started, so these frames must leave the hand, the click image and
        // the trail at alpha 0.
        _world.Frame(5);

        Assert.Equal((0f, 0f), (_world.HandAlpha, _world.Hint.ClickImage!.Color.A));
        Assert.Equal(0f, _world.Trail.Alpha);
        Assert.False(_world.Hint._moveBetween);
    }

    [Fact]
    public void MovePosition_InWorldCoordinates_ConvertsThroughTheMainCamera()
    {
        var camera = _world.App.Scene.CreateObject("Camera").AddComponent<Camera>();
        // Ten up and ten back with a 45 degree tilt aims the camera at the origin, so both points
        // lie in front of it.
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        camera.Transform.Rotation = Quaternion.Euler(45f, 0f, 0f);
        var a = new Vector3(1f, 0f, 2f);
        var b = new Vector3(-2f, 0f, 6f);

        GEMP.Emit(GEMP.Events.TutorialHintSetMovePosition, new TutorialHintSetMovePosition_Message(a, b, true, false));

        // The expected points come from the same camera, so this checks that both ends go through
        // it, not that the projection itself is right.
        Assert.Equal(camera.WorldToScreenPoint(a), _world.Hint._startPosition);
        Assert.Equal(camera.WorldToScreenPoint(b), _world.Hint._endPosition);
        Assert.False(_world.Hint._isDrag);
        var screen = camera.WorldToScreenPoint(a);
        // No frame has run since the message, so the hand is put at the start as soon as the
        // message arrives.
        Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), _world.HandScreen) < 0.5f);
    }

    [Fact]
    public void MovePosition_InWorldCoordinatesWithoutCamera_KeepsItsPointsAndWarns()
    {
        // Gives the hint a known start point, so that keeping it can be told apart from never
        // having had one.
        GEMP.Emit(GEMP.Events.SetTutorialHintStartPosition, new Vector3(Start, 0f));

        GEMP.Emit(GEMP.Events.TutorialHintSetMovePosition, new TutorialHintSetMovePosition_Message(Vector3.One, Vector3.One, true, true));

        Assert.Equal(new Vector3(Start, 0f), _world.Hint._startPosition);
        Assert.Contains(_world.Bus.Sink.Lines, l => l.Message.Contains("no camera", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GEMP.Events.TutorialHintSetActive)]
    [InlineData(GEMP.Events.StartTutorialHintAnimation)]
    [InlineData(GEMP.Events.TutorialHintSetMovePosition)]
    [InlineData(GEMP.Events.SetTutorialHintStartPosition)]
    [InlineData(GEMP.Events.SetTutorialHintEndPosition)]
    public void Handlers_PayloadOfAnotherKind_ChangeNothing(GEMP.Events ev)
    {
        // Each event gets a payload meant for a different one, and the next call does the same to
        // the pattern handler, which is called directly.
        GEMP.Emit(ev, new TutorialHintInfinityPattern_Message(true, true));
        _world.Hint.I_TutorialHintInfinityPattern(new TutorialHintSetActive_Message(true));
        _world.Frame();

        Assert.False(_world.Hint._moveBetween);
        Assert.Null(_world.Hint._movingPattern);
        // Zero vectors are the untouched starting values, so no part of the foreign payload was
        // taken over.
        Assert.Equal((Vector3.Zero, Vector3.Zero), (_world.Hint._startPosition, _world.Hint._endPosition));
        Assert.True(_world.Hint.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Size is limited to 0 to 1 and alpha to 0 to 0.75. Exactly -1 means leave as it is; other
    /// negative values, such as -0.5, are limited to 0, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 0.3f, 0.5f)]
    [InlineData(-1f, 0.5f, 1f, 0.5f)]
    [InlineData(0.3f, -1f, 0.3f, 0f)]
    [InlineData(2f, 3f, 1f, 0.75f)]
    [InlineData(-0.5f, -0.2f, 0f, 0f)]
    public void UpdateTrailMaterial_Values_ClampedAndMinusOneLeavesAlone(float size, float alpha, float hint, float shownAlpha)
    {
        // Starts from size 1 and alpha 0, the values that the -1 rows expect to find unchanged.
        _world.Hint.UpdateTrailMaterial(1f, 0f);

        _world.Hint.UpdateTrailMaterial(size, alpha);

        Assert.Equal((hint, shownAlpha), (_world.Trail.HintValue, _world.Trail.Alpha));
    }

    /// <summary>
    /// The first four gestures go through the facade with the ids of the constructor's targets. The
    /// tap between two points is put together from single messages: both positions, then the kind
    /// of animation, and the switch-on last.
    /// </summary>
    private void Show(Gesture gesture)
    {
        switch (gesture)
        {
            case Gesture.DragMove:
                GempWrapper.MoveTutorialFinger(GEMP.Entity.ButtonChangeState, 1, GEMP.Entity.ButtonChangeState, 2, true);
                break;
            case Gesture.PlainMove:
                GempWrapper.MoveTutorialFinger(GEMP.Entity.ButtonChangeState, 1, GEMP.Entity.ButtonChangeState, 2, false);
                break;
            case Gesture.Hold:
                GempWrapper.HoldTutorialFinger(GEMP.Entity.ButtonChangeState, 1);
                break;
            case Gesture.Tap:
                GempWrapper.ClickTutorialFinger(GEMP.Entity.ButtonChangeState, 1);
                break;
            default:
                // At 0.01 a second a normal move would take about 3000 frames, so the single move
                // frame expected for this tap cannot come from the speed.
                _world.Hint.MoveAnimationSpeed = 0.01f;
                GEMP.Emit(GEMP.Events.SetTutorialHintStartPosition, new Vector3(Start, 0f));
                GEMP.Emit(GEMP.Events.SetTutorialHintEndPosition, new Vector3(End, 0f));
                GEMP.Emit(new StartTutorialHintAnimation_Message(true, false, true));
                GEMP.Emit(new TutorialHintSetActive_Message(true));
                break;
        }
    }

    /// <summary>
    /// Carries on from the current frame, so two calls in a row record consecutive loops of the
    /// same gesture.
    /// </summary>
    private List<string> Loop(int frames)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            _world.Frame();
            seen.Add(Describe());
        }

        return seen;
    }

    // Where the hand is (S, E or the share of the way), its alpha and scale.
    private string Describe()
    {
        // Within half a pixel of an end counts as being there, which absorbs rounding. In between,
        // the share comes from Y: at 440 it is (800 - 440) / 600 = 60%.
        var at = _world.HandScreen;
        string where;
        if (Vector2.Distance(at, Start) < 0.5f)
        {
            where = "S";
        }
        else if (Vector2.Distance(at, End) < 0.5f)
        {
            where = "E";
        }
        else
        {
            where = string.Create(CultureInfo.InvariantCulture, $"{(Start.Y - at.Y) / (Start.Y - End.Y) * 100f:0}%");
        }

        // The invariant culture keeps the decimal point on any machine, and the format drops
        // trailing zeros, so 1.0 is written as 1.
        return string.Create(CultureInfo.InvariantCulture, $"{where} a{_world.HandAlpha:0.##} s{_world.HandScale:0.##}");
    }
}
