/*
 * Checks how damage changes health, the health bar, the animator and the fail count. Hits go
 * either through the mediator, which also drives the animation, or straight to PlayerHealth. After
 * a hit the player recovers for a while and further hits are ignored, so tests that want each hit
 * to count run Recovered frames between them. OnDie, OnReceiveDamage and the rig's Fails counter
 * show how often each outcome happened.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;

namespace Formshift.Game.Tests.Gameplay.Player;

public sealed class PlayerHealthTests
{
    // Frames of 1/30 s that outlast the recovery after a hit.
    private const int Recovered = 25;

    [Fact]
    public void ToDamage_ThreeHealthHitFourTimes_HurtsTwiceThenDiesAndFailsAgainOnTheFourth()
    {
        using var rig = new PlayerRig(baseHealth: 3);
        rig.Spawn(Vector3.Zero);
        var animator = rig.AnimatorOf(PlayerState.StateModelEnum.Stickman);
        var died = 0;
        rig.Health.OnDie += () => died++;

        for (var hit = 1; hit <= 2; hit++)
        {
            rig.Mediator.ToDamage(1);
            Assert.True(animator.IsTriggerSet(PlayerAnimator.DamageTrigger), $"hit {hit}");
            // Cleared by hand so that the next hit must set the trigger again for its assertion to
            // pass.
            animator.ResetTrigger(PlayerAnimator.DamageTrigger);
            Assert.Equal(0, animator.GetInteger(PlayerAnimator.StateParameter));
            Assert.Equal((0, 0), (died, rig.Fails));
            rig.Frames(Recovered);
        }

        rig.Mediator.ToDamage(1);
        Assert.Equal((1, 1), (died, rig.Fails));
        Assert.Equal(PlayerAnimator.DeadState, animator.GetInteger(PlayerAnimator.StateParameter));
        Assert.True(animator.IsTriggerSet(PlayerAnimator.DamageTrigger), "the fatal hit also plays the hurt reaction");
        Assert.True(rig.Forces.IsDisabled);

        rig.Frames(Recovered);
        // Health stands at 0 and drops to -1: once recovery is over, a hit on a dead player
        // counts, and it raises both death and failure again.
        rig.Mediator.ToDamage(1);
        Assert.Equal((2, 2), (died, rig.Fails));
    }

    /// <summary>
    /// At 1/30 s a frame, 23 frames (0.77 s) still lie within recovery and 25 frames (0.83 s) lie
    /// past it. Zero covers a second hit in the same frame.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(12, 1)]
    [InlineData(23, 1)]
    [InlineData(25, 2)]
    [InlineData(30, 2)]
    public void ToDamage_SecondHitAfterSomeFrames_CountsOnlyOnceTheRecoveryIsOver(int frames, int hits)
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        var animator = rig.AnimatorOf(PlayerState.StateModelEnum.Stickman);
        var hurt = 0;
        rig.Health.OnReceiveDamage += () => hurt++;

        rig.Mediator.ToDamage(10);
        Assert.True(rig.Health.IsRecovering);
        animator.ResetTrigger(PlayerAnimator.DamageTrigger);
        rig.Frames(frames);
        rig.Mediator.ToDamage(10);

        Assert.Equal(100 - 10 * hits, rig.Health.CurrentHealth);
        Assert.Equal(hits, hurt);
        Assert.Equal(hits == 2, animator.IsTriggerSet(PlayerAnimator.DamageTrigger));
        // The bar shows current over total health: 0.9 after one counted hit of 10, 0.8 after two.
        Assert.Equal(1f - 0.1f * hits, rig.Fill.FillAmount, 4);
    }

    /// <summary>
    /// In the last row 100 - 40 - 250 leaves -190: health may go below zero, while the bar stops at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30 }, 70, 0.7f)]
    [InlineData(new[] { 30, 30 }, 40, 0.4f)]
    [InlineData(new[] { 99 }, 1, 0.01f)]
    [InlineData(new[] { 100 }, 0, 0f)]
    [InlineData(new[] { 40, 250 }, -190, 0f)]
    public void ReceiveDamage_FromFullHealth_LowersHealthAndShowsTheShareLeftOnTheBar(int[] hits, int health, float fill)
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        Assert.Equal(1f, rig.Fill.FillAmount);

        foreach (var hit in hits)
        {
            rig.Health.ReceiveDamage(hit);
            rig.Frames(Recovered);
        }

        Assert.Equal(100, rig.Health.TotalHealth);
        Assert.Equal(health, rig.Health.CurrentHealth);
        Assert.Equal(fill, rig.Fill.FillAmount, 4);
        // Anything below 1 is fatal, and the failure is reported once.
        Assert.Equal(health < 1 ? 1 : 0, rig.Fails);
    }
}
