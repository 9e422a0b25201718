using System.Numerics;
using Assets.Scripts.Gameplay;

namespace Formshift.Game.Tests.Gameplay.Player;

public sealed class PlayerHealthTests
{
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
            animator.ResetTrigger(PlayerAnimator.DamageTrigger);
            Assert.Equal(0, animator.GetInteger(PlayerAnimator.StateParameter));
            Assert.Equal((0, 0), (died, rig.Fails));
        }

        rig.Mediator.ToDamage(1);
        Assert.Equal((1, 1), (died, rig.Fails));
        Assert.Equal(PlayerAnimator.DeadState, animator.GetInteger(PlayerAnimator.StateParameter));
        Assert.True(animator.IsTriggerSet(PlayerAnimator.DamageTrigger), "the fatal hit also plays the hurt reaction");
        Assert.True(rig.Forces.IsDisabled);

        rig.Mediator.ToDamage(1);
        Assert.Equal((2, 2), (died, rig.Fails));
    }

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
        }

        Assert.Equal(100, rig.Health.TotalHealth);
        Assert.Equal(health, rig.Health.CurrentHealth);
        Assert.Equal(fill, rig.Fill.FillAmount, 4);
        Assert.Equal(health < 1 ? 1 : 0, rig.Fails);
    }
}
