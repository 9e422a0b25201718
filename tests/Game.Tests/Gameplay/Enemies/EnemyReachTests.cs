using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Game.Tests.Bus;
using Formshift.Game.Tests.Gameplay.Areas;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Enemies;

/// <summary>
/// What the cone draws against what the enemy does: each shipped hostile kind, built as the factory builds it, stands
/// at <see cref="EnemyAt"/> facing +Z, held in place, with the real player placed around it. Held, it shows whether it
/// sees and goes for the player; a reacting enemy is then let go to do what its rules say, up to the blow.
/// </summary>
public sealed class EnemyReachTests
{
    private const int Brute = 1;
    private const int Thrower = 2;
    private static readonly Vector3 EnemyAt = new(0f, 0f, 5f);

    // Positions are the player's centre, by angle from the enemy's facing (positive towards +X) and distance; the
    // player's body is 0.45 wide each way. The brute's cone: 70 degrees (rays -35 to +34), 6 far, strikes within 1.6;
    // the thrower's: 50 degrees (-25 to +24), 9 far, strikes within 7.
    [Theory]
    [InlineData(Brute, Form.Stickman, 0f, 1.5f, false, true, true)]       // inside near, within reach: aims and strikes
    [InlineData(Brute, Form.Stickman, 28f, 5f, false, true, true)]        // inside at the edge of the angle: walks up and strikes
    [InlineData(Brute, Form.Stickman, 0f, 6.2f, false, true, true)]       // inside at the far edge
    [InlineData(Brute, Form.Stickman, -43f, 4f, false, false, false)]     // just outside the angle
    [InlineData(Brute, Form.Stickman, 0f, 6.75f, false, false, false)]    // just beyond the reach of the cone
    [InlineData(Brute, Form.Stickman, 0f, 4.5f, true, false, false)]      // behind a wall
    [InlineData(Brute, Form.Strong, 28f, 5f, false, true, false)]         // seen, but a form it does not strike
    [InlineData(Thrower, Form.Stickman, 0f, 4f, false, true, true)]
    [InlineData(Thrower, Form.Stickman, 20f, 8f, false, true, true)]
    [InlineData(Thrower, Form.Stickman, 0f, 9.2f, false, true, true)]
    [InlineData(Thrower, Form.Stickman, -31f, 6f, false, false, false)]
    [InlineData(Thrower, Form.Stickman, 0f, 9.75f, false, false, false)]
    [InlineData(Thrower, Form.Stickman, 0f, 4.5f, true, false, false)]
    [InlineData(Thrower, Form.LiquidHuman, 0f, 4f, false, true, false)]
    public void Player_AroundTheCone_IsSeenAndStruckExactlyWhereTheConeIsDrawn(int kind, Form form, float degrees, float distance, bool wall, bool seen, bool attacked)
    {
        using var rig = new AreaRig();
        var enemy = Build(rig, kind);
        if (wall)
        {
            var w = rig.App.Scene.CreateObject("Wall");
            w.Transform.Position = EnemyAt + new Vector3(0f, 1f, 2.5f);
            w.AddComponent(new BoxCollider { Size = new Vector3(6f, 3f, 0.6f) });
        }

        rig.SetForm(form);
        rig.Teleport(EnemyAt + distance * new Vector3(MathF.Sin(degrees * Rotations.Deg2Rad), 0f, MathF.Cos(degrees * Rotations.Deg2Rad)));
        bool sawIt = false, reacted = false;
        for (var frame = 0; frame < 45; frame++)
        {
            rig.Frames(1);
            sawIt |= enemy.FovScript!.PlayerInMe;
            reacted |= enemy.IsHunting || enemy.IsAiming;
        }

        Assert.Equal(seen, sawIt);
        Assert.Equal(attacked, reacted);
        if (reacted)
        {
            Assert.True(enemy.AgrSprite!.ActiveSelf);
            Assert.Equal(enemy.FovColorTriggered, enemy.FovScript!.CurrentColor);
            enemy.Agent!.Speed = enemy.EnemyInfo!.MovementSpeed;
            for (var frame = 0; frame < 30 * 8 && rig.Health == 100; frame++)
            {
                rig.Frames(1);
            }
        }
        else
        {
            rig.Seconds(2f);
            Assert.False(enemy.AgrSprite!.ActiveSelf);
        }

        Assert.Equal(attacked ? 100 - enemy.EnemyInfo!.Damage : 100, rig.Health);
    }

    [Theory]
    [InlineData(Brute)]
    [InlineData(Thrower)]
    public void Hunted_PlayerSlipsOutOfTheCone_TheEnemyGoesToWhereItSawItLastAndSearchesInTheSafeColour(int kind)
    {
        using var rig = new AreaRig();
        var enemy = Build(rig, kind);
        var range = enemy.EnemyInfo!.FovDistance;
        rig.Teleport(EnemyAt + new Vector3(0f, 0f, range - 1f));
        rig.Frames(2);
        Assert.True(enemy.IsHunting);
        var seenAt = enemy.FovScript!.PlayerPosition;

        // Out of sight behind its back, and out of its reach.
        rig.Teleport(EnemyAt + new Vector3(0f, 0f, -9f));
        rig.Frames(2);
        Assert.False(enemy.IsHunting);
        Assert.True(enemy.IsMovingToLastPlayerPos);
        Assert.True(Vector3.Distance(seenAt, enemy.Agent!.Destination) < 1e-4f);
        Assert.Equal(enemy.FovColorSafe.WithAlpha(0f), enemy.FovScript.CurrentColor.WithAlpha(0f));
        Assert.True(enemy.AgrSprite!.ActiveSelf);
    }

    [Fact]
    public void Hunted_PlayerFalls_TheEnemyLetsItLieAndItsConeTurnsSafe()
    {
        using var rig = new AreaRig();
        var enemy = Build(rig, Brute);
        rig.Teleport(EnemyAt + new Vector3(0f, 0f, 4f));
        rig.Frames(2);
        Assert.True(enemy.IsHunting);

        rig.Mediator.ToDamage(rig.Health);
        rig.Frames(20);

        Assert.True(enemy.FovScript!.PlayerInMe);
        Assert.False(enemy.IsHunting);
        Assert.Equal(enemy.FovColorSafe, enemy.FovScript.CurrentColor);
    }

    private static EnemyAI Build(AreaRig rig, int kind)
    {
        var enemy = ShippedEnemy.Build(rig, kind, EnemyAt);

        // Held where it stands, facing +Z, until a test lets it go.
        enemy.FreezePosition();
        return enemy;
    }
}
