/*
 * Checks when a TrapDamage area hurts a player, by moving the player of an AreaRig in and out of
 * it and reading the health left.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Animation;

namespace Formshift.Game.Tests.Gameplay.Areas;

public sealed class TrapDamageTests
{
    private static readonly Vector3 Inside = new(0f, 0f, 5f);

    // The shipped data: 20 per hit, one hit a second; frames are 1/30 s.
    [Theory]
    [InlineData(true, 100, 1)]
    [InlineData(false, 25, 1)]
    [InlineData(false, 35, 2)]
    [InlineData(false, 95, 4)]
    public void StandingStill_ForSomeFrames_HurtsOnceOrOncePerDelay(bool disposable, int frames, int hits)
    {
        using var rig = new AreaRig();
        rig.Add(new TrapDamage { IsDisposable = disposable }, Inside);

        rig.Teleport(Inside);
        // Teleport already counts as the first frame, hence the minus one. A repeating trap then
        // hits on frames 1, 31, 61 and 91, so 95 frames give four hits and leave 100 - 80 = 20.
        rig.Frames(frames - 1);

        Assert.Equal(100 - 20 * hits, rig.Health);
    }

    [Fact]
    public void Repeating_LeftAndEnteredAgainWithinTheDelay_DoesNotHitAgainUntilTheDelayEnds()
    {
        using var rig = new AreaRig();
        rig.Add(new TrapDamage(), Inside);
        rig.Teleport(Inside);

        // Leaving must not reset the delay. The hit fell on frame 1 and these moves take frames 2
        // and 3, so the checks below come at frames 13 and 33, either side of frame 31.
        rig.Teleport(Vector3.Zero);
        rig.Teleport(Inside);
        rig.Frames(10);
        Assert.Equal(80, rig.Health);

        rig.Frames(20);
        Assert.Equal(60, rig.Health);
    }

    [Fact]
    public void Hit_WithAnimator_SetsItsStateParameter()
    {
        using var rig = new AreaRig();
        var controller = new AnimatorController("Trap").AddInteger("State");
        controller.AddState("Idle", null);
        var trap = rig.Add(new TrapDamage { AnimatorState = 3 }, Inside);
        trap.TrapAnimator = trap.SceneObject.AddComponent(new Animator { Controller = controller });

        rig.Teleport(Inside);

        Assert.Equal(3, trap.TrapAnimator.GetInteger("State"));
    }
}
