/*
 * Checks what keyframed clips do to a small rig and which clips are refused when built. The
 * sampling theory plays a clip on a fresh fixture, steps a number of frames, then reads one float
 * through a delegate and compares it with the keyed value. A separate case plays curves whose
 * targets are missing. The bad-clip theory needs no fixture, since its rows only build a clip and
 * expect the builder to throw.
 */
using System.Numerics;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    /// <summary>
    /// With a linear curve from zero over one second, X is ten times the elapsed fraction, so 6 of
    /// 30 frames give 2.
    /// </summary>
    private static readonly Vector3 Ten = new(10f, 0f, 0f);

    /// <summary>
    /// Expected values follow from the frame's time. Ease in-out at t = 0.2 is t² × (3 − 2t) = 0.04
    /// × 2.6, times 10. The looping row's 36 frames are 1.2 s, which wraps to 0.2 s and gives 2.
    /// The Euler row reaches 0.6 × 360 = 216, which a shortest-path quaternion blend between equal
    /// end rotations would miss. The alpha row sums A and R, 0.8 + 1, so a change to either shows.
    /// </summary>
    public static TheoryData<string, AnimationClip, int, Func<AnimationFixture, float>, float> Samples => new()
    {
        // 30 frames a second: frame 6 is at 0.2 s, frame 15 at 0.5 s.
        { "linear position", new AnimationClip("P", 1f).Position("Body", (0f, Vector3.Zero), (1f, Ten)), 6, BodyX, 2f },
        { "step position", new AnimationClip("P", 1f).Position("Body", CurveInterpolation.Step, (0f, Vector3.Zero), (0.5f, Ten), (1f, Vector3.Zero)), 14, BodyX, 0f },
        { "step reaches next key", new AnimationClip("P", 1f).Position("Body", CurveInterpolation.Step, (0f, Vector3.Zero), (0.5f, Ten), (1f, Vector3.Zero)), 15, BodyX, 10f },
        { "ease in-out", new AnimationClip("P", 1f).Position("Body", CurveInterpolation.EaseInOut, (0f, Vector3.Zero), (1f, Ten)), 6, BodyX, 10f * (0.04f * 2.6f) },
        { "held after a one-shot clip", new AnimationClip("P", 1f).Position("Body", (0f, Vector3.Zero), (1f, Ten)), 45, BodyX, 10f },
        { "loop wraps", new AnimationClip("P", 1f, loop: true).Position("Body", (0f, Vector3.Zero), (1f, Ten)), 36, BodyX, 2f },
        { "scale", new AnimationClip("S", 1f).Scale("Body/ArmL", (0f, Vector3.One), (1f, new Vector3(3f, 3f, 3f))), 15, static f => f.Arm.Transform.LocalScale.Y, 2f },
        { "euler turns past 180", new AnimationClip("E", 1f).Euler("Body", (0f, Vector3.Zero), (1f, new Vector3(0f, 360f, 0f))), 18, BodyYaw, 216f },
        { "quaternion slerp", new AnimationClip("Q", 1f).Rotation("Body", (0f, Quaternion.Identity), (1f, Rotations.Euler(0f, 90f, 0f))), 10, BodyYaw, 30f },
        { "active off", new AnimationClip("A", 1f).Active("Body/ArmL", (0f, true), (0.2f, false), (0.6f, true)), 6, ArmActive, 0f },
        { "active on again", new AnimationClip("A", 1f).Active("Body/ArmL", (0f, true), (0.2f, false), (0.6f, true)), 18, ArmActive, 1f },
        { "colour", new AnimationClip("C", 1f).Color("Body", (0f, Color.White), (1f, Color.Black)), 15, static f => f.Body.GetComponent<Tint>()!.AnimatedColor.G, 0.5f },
        { "alpha keeps colour", new AnimationClip("C", 1f).Alpha("Body", (0f, 1f), (1f, 0f)), 6, static f => f.Body.GetComponent<Tint>()!.AnimatedColor.A + f.Body.GetComponent<Tint>()!.AnimatedColor.R, 1.8f },
        { "alpha wins over colour", new AnimationClip("C", 1f).Alpha("Body", (0f, 0.25f)).Color("Body", (0f, Color.Red)), 3, static f => f.Body.GetComponent<Tint>()!.AnimatedColor.A, 0.25f },
        { "the object itself", new AnimationClip("R", 1f).Position("", (0f, Vector3.Zero), (1f, Ten)), 15, static f => f.Rig.Transform.LocalPosition.X, 5f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Clip_Curve_SamplesAsKeyed(string name, AnimationClip clip, int frames, Func<AnimationFixture, float> read, float expected)
    {
        using var f = new AnimationFixture();
        // Colour and alpha rows need this component as their target; the other rows ignore it.
        f.Body.AddComponent<Tint>();
        f.Play(clip);

        f.Frames(frames);

        // The tolerance absorbs float rounding from summed frame times and rotation conversions;
        // the row's name is in the message because a delegate says little about which case failed.
        Assert.True(MathF.Abs(read(f) - expected) < 1e-3f, $"{name}: {read(f)} instead of {expected}");
    }

    /// <summary>
    /// Body gets no Tint here, so the colour curve has no target, while the valid position curve
    /// comes last and must still be applied.
    /// </summary>
    [Fact]
    public void Clip_MissingChildOrColourTarget_WarnsOnceAndAnimatesTheRest()
    {
        using var f = new AnimationFixture();
        f.Play(new AnimationClip("Mixed", 1f, loop: true)
            .Position("Body/Nope", (0f, Ten))
            .Color("Body", (0f, Color.Red))
            .Position("Body", (0f, Ten)));

        // Forty frames pass the 30-frame loop point, so a warning repeated per frame or per pass
        // would push the counts above 1.
        f.Frames(40);

        Assert.Equal(10f, f.Body.Transform.LocalPosition.X);
        Assert.Equal(1, f.Log.Count(LogSeverity.Warning, "'Body/Nope'"));
        Assert.Equal(1, f.Log.Count(LogSeverity.Warning, nameof(IAnimatableColor)));
    }

    /// <summary>
    /// Rows break one rule at a time. Euler and Rotation on the same path count as the same
    /// property, and a default quaternion has all components zero, unlike the identity, whose W is
    /// 1.
    /// </summary>
    public static TheoryData<string, Action> BadClips => new()
    {
        { "zero length", static () => _ = new AnimationClip("X", 0f) },
        { "no name", static () => _ = new AnimationClip(" ", 1f) },
        { "keys out of order", static () => new AnimationClip("X", 1f).Position("Body", (0.5f, Vector3.Zero), (0.2f, Vector3.One)) },
        { "key after the end", static () => new AnimationClip("X", 1f).Position("Body", (0f, Vector3.Zero), (1.5f, Vector3.One)) },
        { "no keys", static () => new AnimationClip("X", 1f).Alpha("Body") },
        { "NaN value", static () => new AnimationClip("X", 1f).Alpha("Body", (0f, float.NaN)) },
        { "zero quaternion", static () => new AnimationClip("X", 1f).Rotation("Body", (0f, default(Quaternion))) },
        { "same property twice", static () => new AnimationClip("X", 1f).Euler("Body", (0f, Vector3.Zero)).Rotation("Body", (0f, Quaternion.Identity)) },
        { "event after the end", static () => new AnimationClip("X", 1f).Event(1.01f, "OnAnimationEvent", 1) },
        { "event without a name", static () => new AnimationClip("X", 1f).Event(0.5f, "") },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void Clip_BadInput_ThrowsAnArgumentError(string name, Action build)
    {
        // ThrowsAny also accepts types derived from ArgumentException, which Throws would reject.
        // The action never plays the clip, so the error has to come from building it.
        var e = Assert.ThrowsAny<ArgumentException>(build);

        Assert.False(string.IsNullOrWhiteSpace(e.Message), name);
    }

    private static float BodyX(AnimationFixture f) => f.Body.Transform.LocalPosition.X;

    /// <summary>
    /// The angle is read in degrees on a 0 to 360 scale, so the Euler row expects 216 rather than
    /// −144.
    /// </summary>
    private static float BodyYaw(AnimationFixture f) => f.Body.Transform.LocalEulerAngles.Y;

    /// <summary>
    /// Turns the flag into a number so that active rows fit the same float comparison as the
    /// others.
    /// </summary>
    private static float ArmActive(AnimationFixture f) => f.Arm.ActiveSelf ? 1f : 0f;
}
