/*
 * Runs guards in the whole game, started from a saved progress through GameHarness, to check that
 * sight, attack, knock-out and reward work together. Started boots the first course and returns
 * its only enemy; the course test does the same steps itself for other levels. Place then moves
 * the player and runs a frame, and game.Until advances frames until a condition holds or its frame
 * limit is used up. Health is noted before the event of interest and compared with the value after
 * it.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Physics;
using Formshift.Game.Tests.Playthrough;

namespace Formshift.Game.Tests.Gameplay.Enemies;

/// <summary>The brute of the first course in the real game, with the real player, its areas and the wallet.</summary>
public sealed class EnemyPlaythroughTests
{
    /// <summary>
    /// CurrentLevel is one above CurrentLevelId, the same pairing the course test builds: id 3 goes
    /// with level 4.
    /// </summary>
    private const string FirstCourse = "{\"TutorialLevel\":1,\"CurrentLevel\":2,\"CurrentLevelId\":1}";

    [Fact]
    public void Brute_PlayerStandsAheadOnItsPatrol_SeesAimsAndStrikesForTheRecordsDamage()
    {
        using var game = Started(out var brute);
        // The patrol sets out for waypoint 1 first, so a player placed there stands in the brute's
        // path.
        var ahead = brute.Waypoints[1].Transform.Position;
        Place(game, ahead);
        var health = game.PlayerHealth.CurrentHealth;
        var alarmed = false;

        game.Until(() =>
        {
            // The alarm is remembered across frames, as it need not still hold when the blow
            // lands, but aiming, marker and sight must all be true in the same frame.
            alarmed |= brute.IsAiming && brute.AgrSprite!.ActiveSelf && brute.FovScript!.PlayerInMe;
            return game.PlayerHealth.CurrentHealth < health;
        }, 300, "the blow");

        Assert.True(alarmed);
        Assert.Equal(health - DataManager.Enemies[1].Damage, game.PlayerHealth.CurrentHealth);
        Assert.True(brute.IsAlive);
    }

    [Fact]
    public void Brute_Strikes_ThePlayerShowsTheHitAndTheBrutesArmComesDownWithinTwoFrames()
    {
        using var game = Started(out var brute);
        Place(game, brute.Waypoints[1].Transform.Position);
        var health = game.PlayerHealth.CurrentHealth;
        game.Until(() => game.PlayerHealth.CurrentHealth < health, 300, "the blow");
        var feedback = game.Player.GetComponent<PlayerFeedback>()!;
        Assert.True(feedback.IsFlashing);
        Assert.True(feedback.HurtBurst!.AliveCount > 0);

        var arm = brute.CharacterAnimator!.SceneObject.Transform.Find("Body/Hips/ArmR")!;
        game.Frames(2);

        // The fist points down and ahead: the blow has landed on the screen, not still on its way.
        var fist = Vector3.Transform(-Vector3.UnitY, arm.LocalRotation);
        // The arm's own down direction is turned by its rotation. For a swing straight ahead, both
        // limits hold between 30 and 60 degrees: 45 gives about -0.71 down and 0.71 ahead.
        Assert.True(brute.CharacterAnimator.CurrentState.IsName("Punch"), brute.CharacterAnimator.CurrentState.Name);
        Assert.True(fist.Y < -0.5f && fist.Z > 0.5f, $"fist towards {fist}");
    }

    [Fact]
    public void Brute_TouchedAsStrong_IsKnockedOutOnceAndItsCoinsReachTheLevelsEarnings()
    {
        using var game = Started(out var brute);
        // The form is changed before the player comes near, because the brute strikes a Stickman
        // but leaves a Strong player alone and falls to its touch.
        game.PlayerMediator.SetState(PlayerState.StateModelEnum.Strong);
        game.Frames(2);
        var health = game.PlayerHealth.CurrentHealth;

        Place(game, brute.Transform.Position + brute.Transform.Forward * 1.2f);
        game.Until(() => !brute.IsAlive, 60, "the knock-out");
        game.Until(() => ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, true) > 0, 150, "the coins");

        Assert.Single(game.LogLines, l => l.Message == "Enemy die");
        Assert.True(brute.FovScript!.IsDestroyed);
        Assert.False(brute.GetComponent<Collider>()!.Enabled);
        // The wait ended on the first frame with any currency, so an exact match also shows that
        // the whole amount arrives within one frame.
        Assert.Equal(DataManager.Enemies[1].DroppingResourceList[0].Count, ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, true));
        Assert.Equal(health, game.PlayerHealth.CurrentHealth);
        Assert.Null(game.App.Scene.FindComponent<CollectableResources>());
    }

    // Where a player once stood inside a drawn cone and nothing happened: every guard, in turn, finds the player
    // standing well inside the fan it draws (along its middle ray, before anything cut that ray short).
    [Theory]
    [InlineData(3, "Level_3", 2, 0)]
    [InlineData(3, "Level_3", 2, 1)]
    [InlineData(5, "Level_5", 2, 0)]
    public void Course_PlayerInsideAGuardsDrawnCone_TheGuardGoesForItAndStrikes(int id, string course, int guards, int guard)
    {
        using var game = new GameHarness(progress: $"{{\"TutorialLevel\":1,\"CurrentLevel\":{id + 1},\"CurrentLevelId\":{id}}}");
        game.BootToStartScreen();
        Assert.Equal(course, game.Factory.LevelObject!.Name);
        game.Press(GEMP.Events.ButtonStartGame);
        game.Frames(30);
        var enemies = game.Factory.LevelObject.GetComponentsInChildren<EnemyAI>();
        Assert.Equal(guards, enemies.Count);
        var enemy = enemies[guard];
        var cone = enemy.FovScript!;
        var fan = cone.mesh!.Vertices;
        // Vertex 0 is skipped and the middle of the rest is taken: a cone of 70 degrees has 71
        // vertices, which gives index 1 + 70 / 2 = 36.
        var middle = fan[1 + (fan.Length - 1) / 2];
        var inside = cone.Transform.TransformPoint(middle * 0.7f);
        Assert.True(middle.Length() > 2f, $"{enemy.Name}: its middle ray is cut at {middle.Length()}");
        var health = game.PlayerHealth.CurrentHealth;

        // The fan is drawn at its own height, so the point's Y is replaced by the enemy's to put
        // the player on the ground.
        Place(game, inside with { Y = enemy.Transform.Position.Y });
        game.Until(() => enemy.IsHunting || enemy.IsAiming, 3, $"{enemy.Name} noticing the player at {inside}");
        Assert.Equal(enemy.FovColorTriggered.WithAlpha(0f), cone.CurrentColor.WithAlpha(0f));
        // Eight seconds leave time for the guard to walk up before it strikes.
        game.Until(() => game.PlayerHealth.CurrentHealth < health, 30 * 8, $"{enemy.Name}'s blow");
    }

    private static GameHarness Started(out EnemyAI brute)
    {
        var game = new GameHarness(progress: FirstCourse);
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Frames(2);
        // Single fails if the course holds no enemy or more than one, so the tests above can speak
        // of the brute. The caller disposes the returned game.
        brute = Assert.Single(game.Factory.LevelObject!.GetComponentsInChildren<EnemyAI>());
        return game;
    }

    private static void Place(GameHarness game, Vector3 feet)
    {
        // The frame after the move lets the game react to the new position before the caller reads
        // anything.
        game.Player.Transform.Position = feet;
        game.Frames(1);
    }
}
