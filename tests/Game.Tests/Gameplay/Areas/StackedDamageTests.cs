using System.Numerics;
using Assets.Scripts.Manager;
using Assets.Scripts.Gameplay;
using Formshift.Game.Tests.Bus;
using Formshift.Game.Tests.Gameplay.Enemies;

namespace Formshift.Game.Tests.Gameplay.Areas;

/// <summary>
/// The real player standing at once on spikes and in fire (two repeating damage traps of the shipped data, 20 a hit,
/// one try a second) and right in front of a held brute of the shipped kind (25 a blow), its losses read every frame.
/// </summary>
public sealed class StackedDamageTests
{
    private static readonly Vector3 Spot = new(0f, 0f, 6f);

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3.5f)]
    [InlineData(8f)]
    public void SpikesFireAndABlow_Together_CostAtMostOneHitPerRecovery(float seconds)
    {
        using var rig = new AreaRig(baseHealth: 10_000);
        var hits = Stand(rig, seconds);

        var recovery = rig.Player.Health.RecoveryTime;
        var biggest = Math.Max(DataManager.BaseData.DamageFromTraps, DataManager.Enemies[1].Damage);
        var lost = 10_000 - rig.Health;
        Assert.InRange(lost, 1, ((int)(seconds / recovery) + 1) * biggest);
        for (var i = 1; i < hits.Count; i++)
        {
            Assert.True(hits[i].Time - hits[i - 1].Time >= recovery - 1e-3f, $"hits at {hits[i - 1].Time:0.000} s and {hits[i].Time:0.000} s");
        }
    }

    [Fact]
    public void SpikesFireAndABlow_FromFullHealth_LeaveTheRecoveriesOfAllButTheLastHitToGetAway()
    {
        using var rig = new AreaRig();
        var hits = Stand(rig, 6f);

        Assert.True(rig.Health < 1);
        var biggest = Math.Max(DataManager.BaseData.DamageFromTraps, DataManager.Enemies[1].Damage);
        var fewest = (int)Math.Ceiling(DataManager.BaseData.BasePlayerHealth / (double)biggest);
        Assert.True(hits.Count >= fewest, $"{hits.Count} hits");
        Assert.True(hits[^1].Time >= (fewest - 1) * rig.Player.Health.RecoveryTime - 1e-3f, $"failed {hits[^1].Time:0.00} s after the first hit");
    }

    // Seconds after the first hit and the health each drop took.
    private static List<(float Time, int Amount)> Stand(AreaRig rig, float seconds)
    {
        rig.Add(new TrapDamage(), Spot, new Vector3(3f, 1.2f, 3f));
        rig.Add(new TrapDamage(), Spot, new Vector3(5f, 1.2f, 5f));
        ShippedEnemy.Build(rig, 1, Spot - new Vector3(0f, 0f, 1.5f)).FreezePosition();

        var hits = new List<(float, int)>();
        var time = rig.App.Time;
        var first = double.NaN;
        var health = rig.Health;
        rig.Teleport(Spot);
        for (var frame = 0; frame < seconds * 30f && health > 0; frame++)
        {
            if (frame > 0)
            {
                rig.Frames(1);
            }

            if (rig.Health < health)
            {
                first = double.IsNaN(first) ? time.GameTimeExact : first;
                hits.Add(((float)(time.GameTimeExact - first), health - rig.Health));
                health = rig.Health;
            }
        }

        return hits;
    }
}
