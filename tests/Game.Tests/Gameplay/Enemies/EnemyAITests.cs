/*
 * Checks EnemyAI on its own: patrol, look-around, aiming, search, pause, level end and death. Each
 * test makes a fresh EnemyWorld, places an enemy, hands it a route through Init, then mixes direct
 * calls or GEMP messages with world.Frames and reads the enemy's public state. Expected turns and
 * durations rest on 30 frames a second. Init takes the agent's speed from the enemy's record, so a
 * test that needs another pace, or an enemy that stands still, sets Agent.Speed after Init. Yaw,
 * Angle and LookAroundCount turn raw rotations and routine handles into values that can be
 * compared.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Formshift.Game.Tests.Gameplay.Enemies;

public sealed class EnemyAITests
{
    private const int Melee = 1;
    /// <summary>
    /// A look-around turns 175 degrees a second, so one frame at 30 frames a second turns about
    /// 5.83 degrees.
    /// </summary>
    private const float TurnPerFrame = 175f / 30f;

    [Theory]
    [InlineData(1, 70f, 6f, 2.5f)]
    [InlineData(2, 50f, 9f, 2f)]
    public void Init_Record_SetsConeAgentAndHalfTransparentColoursIgnoringTheDataAlpha(int id, float fov, float reach, float speed)
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        enemy.FovScript?.Transform.SetParent(enemy.Transform);
        enemy.Init(id, world.Route(Vector3.Zero, new Vector3(0f, 0f, 5f), new Vector3(5f, 0f, 5f)));

        Assert.True(enemy.IsAlive);
        Assert.Equal(fov, enemy.FovScript!.Fov);
        Assert.Equal(reach, enemy.FovScript.Distance);
        Assert.Equal(Vector3.Zero, enemy.FovScript.Transform.LocalPosition);
        Assert.Equal(speed, enemy.Agent!.Speed);
        Assert.Equal(new Vector3(0f, 0f, 5f), enemy.Agent.Destination);
        // The index is already one past the waypoint being walked to: the agent heads for waypoint
        // 1 while the index says 2. It wraps round, so a route of two gives 0 here.
        Assert.Equal(2, enemy.CurrentTargetWaypointIndex);
        Assert.Equal(Color.FromHex("#5B6B7A").WithAlpha(0.5f), enemy.FovColorSafe);
        Assert.Equal(Color.FromHex("#FF4D4D").WithAlpha(0.5f), enemy.FovColorTriggered);
        Assert.False(enemy.AgrSprite!.ActiveSelf);
    }

    [Fact]
    public void Init_UnknownEnemyId_ThrowsNamingTheId()
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);

        // The failed lookup must leave the enemy not alive, which is why IsAlive is read after the
        // throw as well.
        var e = Assert.Throws<ArgumentException>(() => enemy.Init(99, world.Route(Vector3.Zero)));
        Assert.Contains("99", e.Message, StringComparison.Ordinal);
        Assert.False(enemy.IsAlive);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.49f, true)]
    public void Arrival_RemainingDistance_CountsOnlyWhenStrictlyBelowHalf(float gap, bool arrives)
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        enemy.Init(Melee, world.Route(Vector3.Zero, new Vector3(0f, 0f, gap)));
        // Without speed the remaining distance stays exactly the gap, so 0.5 is tested as 0.5 and
        // not as whatever is left after a step.
        enemy.Agent!.Speed = 0f;
        world.Frames(2);

        Assert.Equal(arrives, enemy.LookCoroutine != null);
        // Init leaves the index at 0 on this two-point route, as waypoint 1 is the current goal;
        // arriving moves it on to 1.
        Assert.Equal(arrives ? 1 : 0, enemy.CurrentTargetWaypointIndex);
    }

    [Fact]
    public void Patrol_TwoWaypoints_AlternatesBetweenThemWithALookAroundAtEach()
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        var a = Vector3.Zero;
        var b = new Vector3(0f, 0f, 3f);
        enemy.Init(Melee, world.Route(a, b));
        // Init has already chosen the first goal, so the list starts with b and the loop only adds
        // changes.
        var destinations = new List<Vector3> { enemy.Agent!.Destination };
        var looks = new LookAroundCount(enemy);
        // The frame limit of 20 seconds keeps a stuck patrol from looping for ever; the assertion
        // on the list then fails instead.
        for (var frame = 0; frame < 600 && destinations.Count < 4; frame++)
        {
            world.Frames(1);
            if (enemy.Agent.Destination != destinations[^1])
            {
                destinations.Add(enemy.Agent.Destination);
            }

            looks.Note();
        }

        Assert.Equal([b, a, b, a], destinations);
        // Four destinations mean three changes, and each change has to be preceded by one
        // look-around.
        Assert.Equal(3, looks.Started);
    }

    [Fact]
    public void Patrol_OneWaypoint_KeepsTurningOnTheSpotOneLookAroundAtATime()
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        enemy.Init(Melee, world.Route(Vector3.Zero));
        var looks = new LookAroundCount(enemy);
        var running = 0;
        for (var i = 0; i < 120; i++)
        {
            world.Frames(1);
            looks.Note();
            // All handles seen so far are counted, not just the current one, so an older routine
            // still turning beside a new one would raise the maximum to 2.
            running = Math.Max(running, looks.Handles.Count(l => l.IsRunning));
        }

        Assert.Equal(1, running);
        Assert.InRange(looks.Started, 2, 3);
        Assert.Equal(0, enemy.CurrentTargetWaypointIndex);
        Assert.True(Vector3.Distance(Vector3.Zero, enemy.Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.09f, 3)]
    public void LookAround_Time_TurnsOnceAndThenWhileTimeIsLeftThenResumes(float seconds, int turns)
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        enemy.Init(Melee, world.Route(Vector3.Zero, new Vector3(0f, 0f, 8f)));
        // Standing still keeps the walk from turning the enemy, so the yaw measured below comes
        // from the look-around alone.
        enemy.Agent!.Speed = 0f;
        enemy.EnemyInfo!.LookAroundTime = seconds;
        world.Frames(1);

        enemy.LookAround();
        Assert.True(enemy.Agent.IsStopped);
        // The first turn happens inside the LookAround call, before any frame runs, so even a time
        // of 0 gives one turn. With 0.05 seconds, one frame leaves about 0.017, enough for a
        // second turn, and the next frame ends it; 0.09 leaves time for a third.
        var turned = new List<float> { Yaw(enemy) };
        for (var i = 0; i < 6; i++)
        {
            world.Frames(1);
            turned.Add(Yaw(enemy));
        }

        Assert.Equal(turns * TurnPerFrame, MathF.Abs(Angle(turned[^1])), 2);
        // The full angle must be there after turns - 1 frames, while the check above shows that
        // nothing is added by the sixth.
        Assert.Equal(turns * TurnPerFrame, MathF.Abs(Angle(turned[turns - 1])), 2);
        Assert.False(enemy.Agent.IsStopped);
        Assert.False(enemy.LookCoroutine!.IsRunning);
        // A look-around that ends by itself keeps its handle; only its IsRunning goes false.
        // Aiming and the search after a chase clear it instead.
        Assert.NotNull(enemy.LookCoroutine);
    }

    [Fact]
    public void Search_AfterChase_EndsFacingTheOldLeftAboutThreeSecondsLaterThenSkipsTheAbandonedWaypoint()
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        var route = world.Route(Vector3.Zero, new Vector3(0f, 0f, 8f), new Vector3(6f, 0f, 8f));
        enemy.Init(Melee, route);
        world.Frames(10);

        enemy.SetIsAimingState();
        Assert.Equal(2, enemy.CharacterAnimator!.GetInteger("State"));
        enemy.MoveToLastPlayerPos(new Vector3(-3f, 0f, 2f));
        Assert.Equal(1, enemy.CharacterAnimator.GetInteger("State"));
        world.FramesUntil(() => enemy.LookCoroutine != null);
        // The left side is taken as the search begins, because the sweep changes Transform.Right
        // from then on.
        var left = -enemy.Transform.Right;
        Assert.True(enemy.AgrSprite!.ActiveSelf);

        // The agent resumes after the search and may still close the last bit of its path: look at the last sweep.
        var lastSwept = Vector3.Zero;
        var frames = world.FramesUntil(() =>
        {
            if (!enemy.AfterPlayerSearch)
            {
                lastSwept = enemy.Transform.Forward;
            }

            return enemy.AfterPlayerSearch;
        });

        // Three seconds at 30 frames a second are 90 frames, with two to spare either way.
        Assert.InRange(frames, 88, 92);
        // A dot product of 0.995 allows about 5.7 degrees between the two directions, roughly one
        // frame's turn.
        Assert.True(Vector3.Dot(lastSwept, left) > 0.995f, $"facing {lastSwept}, left was {left}");
        Assert.Null(enemy.LookCoroutine);
        Assert.False(enemy.IsMovingToLastPlayerPos);

        world.Frames(2);
        // The chase broke off the walk to waypoint 1, and the index already stood at 2, so the
        // patrol goes on to waypoint 2 rather than back.
        Assert.Equal(route[2].Transform.Position, enemy.Agent!.Destination);
        Assert.False(enemy.AgrSprite.ActiveSelf);
        Assert.Null(enemy.LookCoroutine);
        Assert.False(enemy.AfterPlayerSearch);
    }

    [Fact]
    public void Aiming_PlayerSeen_StopsShowsMarkerAndTurnsFlatTowardsTheLastSeenPosition()
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        enemy.Init(Melee, world.Route(Vector3.Zero, new Vector3(0f, 0f, 8f)));
        world.Player(new Vector3(0f, 0f, 4f));
        world.Frames(2);
        Assert.True(enemy.FovScript!.PlayerInMe);

        var at = enemy.Transform.Position;
        // The seen position is overwritten with one to the side and 3 units up. If the height were
        // not dropped, the enemy would tilt and its forward would not be plain +X.
        enemy.FovScript.PlayerPosition = at + new Vector3(4f, 3f, 0f);
        enemy.SetIsAimingState();
        world.Frames(1);

        Assert.True(enemy.Agent!.IsStopped);
        Assert.True(enemy.AgrSprite!.ActiveSelf);
        Assert.True(Vector3.Distance(Vector3.UnitX, enemy.Transform.Forward) < 1e-4f, $"facing {enemy.Transform.Forward}");
        Assert.Equal(2f / 30f, enemy.FovScript.ColorLerp, 4);
        // Alpha is set to 0 on both sides so that only red, green and blue are compared.
        Assert.Equal(enemy.FovColorTriggered.WithAlpha(0f), enemy.FovScript.CurrentColor.WithAlpha(0f));

        enemy.ContinueMoving();
        Assert.False(enemy.IsAiming);
        Assert.False(enemy.Agent.IsStopped);
        // At 2/30 a frame a full blend takes 15 frames, so the cone must be entirely back in its
        // safe colour after this wait.
        world.Frames(15);
        Assert.Equal(enemy.FovColorSafe, enemy.FovScript.CurrentColor);
    }

    [Fact]
    public void Aiming_DuringLookAround_StopsItAndForgetsIt()
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        enemy.Init(Melee, world.Route(Vector3.Zero, new Vector3(0f, 0f, 8f)));
        enemy.LookAround();
        var look = enemy.LookCoroutine!;

        enemy.SetIsAimingState();
        // The yaw is read after aiming starts, since LookAround has already turned the enemy once;
        // from here it must not move.
        var yaw = Yaw(enemy);
        world.Frames(3);

        Assert.False(look.IsRunning);
        Assert.Null(enemy.LookCoroutine);
        Assert.Equal(yaw, Yaw(enemy), 3);
    }

    [Fact]
    public void Freeze_ThenContinueMoving_ResumesTheAgentButItStaysWhereItIs()
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        enemy.Init(Melee, world.Route(Vector3.Zero, new Vector3(0f, 0f, 8f)));
        world.Frames(10);
        var at = enemy.Transform.Position;

        enemy.FreezePosition();
        enemy.ContinueMoving();
        world.Frames(30);

        Assert.False(enemy.Agent!.IsStopped);
        // ContinueMoving only lifts the stop. The speed that FreezePosition set to 0 stays 0,
        // which is what holds the enemy in place.
        Assert.Equal(0f, enemy.Agent.Speed);
        Assert.Equal(at, enemy.Transform.Position);
    }

    [Fact]
    public void Death_OnceOrTwice_LogsOnceHidesMarkerRemovesConeAndStopsThePatrol()
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        // The next waypoint is 0.2 away, under the arrival limit of 0.5, so a patrol that outlived
        // the death would move the index within the five frames below.
        enemy.Init(Melee, world.Route(Vector3.Zero, new Vector3(0f, 0f, 0.2f)));
        enemy.LookAround();
        var look = enemy.LookCoroutine!;
        var cone = enemy.FovScript!;
        // The marker is switched on by hand so that hiding it on death can be observed.
        enemy.AgrSprite!.SetActive(true);

        enemy.ApplyDamage();
        enemy.ApplyDamage();
        var index = enemy.CurrentTargetWaypointIndex;
        world.Frames(5);

        Assert.Single(world.LogLines, l => l == "Enemy die");
        Assert.False(enemy.IsAlive);
        Assert.False(look.IsRunning);
        Assert.True(cone.IsDestroyed);
        Assert.False(enemy.AgrSprite.ActiveSelf);
        Assert.False(enemy.GetComponent<Collider>()!.Enabled);
        Assert.Equal(0f, enemy.Agent!.Speed);
        Assert.Equal(index, enemy.CurrentTargetWaypointIndex);

        // The level can end after the cone is destroyed; the test passes as long as this emit does
        // not throw.
        GEMP.Emit(GEMP.Events.PlayerCompleteLevel, null);
    }

    [Fact]
    public void Pause_MessageFreezesTheLogic_OtherPayloadsAreIgnored()
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        enemy.Init(Melee, world.Route(Vector3.Zero, new Vector3(0f, 0f, 0.2f)));

        GEMP.Emit(new GamePause_Message(true));
        // A payload of another type must neither throw nor lift the pause set just before it.
        GEMP.Emit(GEMP.Events.GamePause, "not a pause message");
        world.Frames(5);
        Assert.True(enemy.IsPaused);
        // With a waypoint only 0.2 away a running enemy would have started its look-around by now,
        // as it does within two frames once the pause ends.
        Assert.Null(enemy.LookCoroutine);

        GEMP.Emit(new GamePause_Message(false));
        world.Frames(2);
        Assert.NotNull(enemy.LookCoroutine);
    }

    [Fact]
    public void CompleteLevel_WhileSeeing_DisablesTheConeAndForgetsThePlayer()
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        enemy.Init(Melee, world.Route(Vector3.Zero, new Vector3(0f, 0f, 8f)));
        world.Player(new Vector3(0f, 0f, 4f));
        world.Frames(2);
        Assert.True(enemy.FovScript!.PlayerInMe);

        GEMP.Emit(GEMP.Events.PlayerCompleteLevel, null);
        world.Frames(2);

        Assert.False(enemy.FovScript.Enabled);
        Assert.False(enemy.FovScript.PlayerInMe);
    }

    // The melee enemy's record walks at 2.5 units a second, the ranged one's at 2.
    [Theory]
    [InlineData(1, null, 1f)]
    [InlineData(2, null, 1f)]
    [InlineData(1, 1.25f, 0.5f)]
    [InlineData(1, 5f, 2f)]
    [InlineData(1, 0f, 0f)]
    public void Speed_WalkingAtAKnownPace_IsThatPaceOverTheRecordsSpeed(int id, float? pace, float expected)
    {
        using var world = new EnemyWorld();
        var enemy = world.Npc<EnemyAI>(Vector3.Zero);
        // The waypoint is far enough that even at 5 units a second, about 1.7 units in ten frames,
        // the enemy is still walking when the value is read.
        enemy.Init(id, world.Route(Vector3.Zero, new Vector3(0f, 0f, 15f)));
        if (pace is { } p)
        {
            enemy.Agent!.Speed = p;
        }

        world.Frames(10);

        // For the melee enemy, 1.25 over 2.5 gives 0.5 and 5 over 2.5 gives 2; without a pace the
        // agent keeps the record's speed and the ratio is 1.
        Assert.Equal(expected, enemy.CharacterAnimator!.GetFloat("Speed"), 2);
    }

    private static float Yaw(Component c) => c.Transform.EulerAngles.Y;

    // Look-arounds started, seen frame by frame: a finished handle is started again, so they are counted by the
    // recorded routine turning from not running to running.
    private sealed class LookAroundCount(EnemyAI enemy)
    {
        private bool _wasRunning;

        public int Started { get; private set; }

        public HashSet<Routine> Handles { get; } = new();

        /// <summary>
        /// Call it once after each frame: a routine that ends and starts again between two calls
        /// looks like a single run and is counted once.
        /// </summary>
        public void Note()
        {
            var running = enemy.LookCoroutine is { IsRunning: true };
            if (enemy.LookCoroutine != null)
            {
                Handles.Add(enemy.LookCoroutine);
            }

            if (running && !_wasRunning)
            {
                Started++;
            }

            _wasRunning = running;
        }
    }

    /// <summary>
    /// Brings a yaw into the range from -180 up to 180, so small turns to either side compare
    /// alike: 354.17 becomes 894.17, then 174.17, then -5.83.
    /// </summary>
    private static float Angle(float degrees) => ((degrees + 540f) % 360f) - 180f;
}
