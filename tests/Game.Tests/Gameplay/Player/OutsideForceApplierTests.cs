/*
 * Checks how the force applier moves between gravity and an outside push. Tests send commands
 * through the rig's mediator and read two values: TargetForce, which changes at once, and
 * OutsideForce, which eases toward it frame by frame and moves the character. A zero or tiny push
 * selects gravity as the target again, and death forces gravity and refuses later pushes.
 */
using System.Numerics;

namespace Formshift.Game.Tests.Gameplay.Player;

public sealed class OutsideForceApplierTests
{
    /// <summary>
    /// Share of the remaining gap closed in one frame.
    /// </summary>
    private const float Ease = 2f / 30f;
    private static readonly Vector3 Gravity = new(0f, -0.3f, 0f);
    private static readonly Vector3 Push = new(0.2f, 0f, 0f);

    [Fact]
    public void Push_ThenZeroForce_EasesTowardThePushAndBackToGravityMovingTheCharacterEachFrame()
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        Assert.Equal(Gravity, rig.Forces.OutsideForce);

        rig.Mediator.SetOutsideForce(Push);
        var x = rig.Root.Transform.Position.X;
        rig.Frames(1);
        // From (0, -0.3, 0) toward (0.2, 0, 0), one frame closes 1/15 of the gap and gives about
        // (0.0133, -0.28, 0). The character then moves by that X, so the force acts as a distance
        // per frame.
        var expected = Gravity + (Push - Gravity) * Ease;
        AssertNear(expected, rig.Forces.OutsideForce);
        Assert.Equal(x + expected.X, rig.Root.Transform.Position.X, 3);

        rig.Frames(89);
        // After 90 frames (28/30)^90, about 0.002, of the 0.36 gap is left, well inside the 0.01
        // tolerance.
        AssertNear(Push, rig.Forces.OutsideForce, 0.01f);

        var pushed = rig.Forces.OutsideForce;
        rig.Mediator.SetOutsideForce(Vector3.Zero);
        rig.Frames(1);
        AssertNear(pushed + (Gravity - pushed) * Ease, rig.Forces.OutsideForce);
        rig.Frames(89);
        AssertNear(Gravity, rig.Forces.OutsideForce, 0.01f);
        Assert.True(rig.Controller.IsGrounded);
    }

    [Theory]
    [InlineData(0.001f, true)]
    [InlineData(0.0011f, false)]
    public void SetOutsideForce_TinyForce_CountsAsZeroAndReturnsToGravity(float length, bool returnsToGravity)
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        // Moves the target away from gravity first; otherwise a refused tiny force and a return to
        // gravity would look the same.
        rig.Mediator.SetOutsideForce(Push);

        rig.Mediator.SetOutsideForce(new Vector3(0f, 0f, length));

        Assert.Equal(returnsToGravity ? Gravity : new Vector3(0f, 0f, length), rig.Forces.TargetForce);
    }

    [Fact]
    public void AfterDeath_PushesAndReturnsAreRefusedAndOnlyGravityActs()
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        rig.Mediator.SetOutsideForce(Push);
        rig.Frames(5);

        rig.Mediator.ToDamage(1000);
        // No frame has run since the fatal hit, so gravity is restored at once here and not eased.
        Assert.Equal(Gravity, rig.Forces.OutsideForce);
        rig.Mediator.SetOutsideForce(Push);
        rig.Frames(10);

        Assert.Equal(Gravity, rig.Forces.OutsideForce);
        Assert.Equal(Gravity, rig.Forces.TargetForce);
    }

    [Fact]
    public void SetGravity_WhilePushed_TakesEffectAtTheNextReturnToGravity()
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        var lighter = new Vector3(0f, -0.1f, 0f);

        rig.Mediator.SetGravity(lighter);
        // A new gravity is only stored: the current target keeps the old value until a zero force
        // asks for gravity again.
        Assert.Equal(Gravity, rig.Forces.TargetForce);

        rig.Mediator.SetOutsideForce(Push);
        rig.Mediator.SetOutsideForce(Vector3.Zero);
        Assert.Equal(lighter, rig.Forces.TargetForce);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
