/*
 * Checks the agent that walks a baked navigation surface: planning, speed limits, turning,
 * stopping, warping and its registration with the navigation world. NavigationFixture supplies the
 * engine, a surface and the agent. Its RunUntil steps frames until a condition holds or a limit is
 * reached, and can check the agent after each one. Setting a destination only requests a path; the
 * plan is made in a following frame, so tests run frames before they look at the path or at
 * movement.
 */
using System.Numerics;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;

namespace Formshift.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// Length of a headless frame in seconds, used to turn frame counts into time.
    /// </summary>
    private const float Frame = 1f / 30f;

    [Fact]
    public void Agent_DestinationBehindWall_WalksAroundItWithRemainingDistanceShrinkingToArrival()
    {
        using var f = new NavigationFixture();
        var agent = f.CreateAgent(new Vector3(1f, 0f, -5f));
        var target = new Vector3(-1f, 0f, 5f);

        agent.SetDestination(target);
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);

        // Starting from the largest float lets the first frame pass the check that the distance
        // never grows.
        var previous = float.MaxValue;
        var frames = f.RunUntil(() => agent.RemainingDistance <= 1e-4f, 300, () =>
        {
            Assert.False(agent.PathPending);
            Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
            var remaining = agent.RemainingDistance;
            // Each frame is compared with the one before; the small allowance covers rounding when
            // the distance is summed along the path.
            Assert.True(remaining <= previous + 1e-4f, $"remaining distance grew from {previous} to {remaining}");
            previous = remaining;

            var p = agent.Transform.Position;
            // The wall is measured in the horizontal plane, and the agent's centre must stay at
            // least 0.3 away from it, also when rounding the corner.
            Assert.True(NavigationFixture.Wall.HorizontalDistance(p.X, p.Z) >= 0.3f, $"agent came within the wall's band at {p}");
            Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-3f, $"velocity {agent.Velocity} above the speed");
        });

        // RunUntil gives up at 300 frames, so a smaller count means that the arrival condition was
        // met.
        Assert.True(frames < 300, "the agent never arrived");
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 1e-3f);

        // The path is longer than the straight line, so the walk took longer than the straight walk would.
        Assert.True(frames * Frame * agent.Speed > Vector3.Distance(new Vector3(1f, 0f, -5f), target));

        // At rest after arrival.
        f.App.RunFrame();
        // The extra frame lets the velocity settle, since the frame of arrival itself still
        // contains movement.
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_Walking_TurnsTowardsItsMotionAtTheAngularSpeed()
    {
        using var f = new NavigationFixture(NavigationFixture.OpenFloor().Bake());
        var agent = f.CreateAgent(new Vector3(-5f, 0f, 5f));
        agent.AngularSpeed = 90f;

        // Facing +Z, walking towards +X: a quarter turn takes a second.
        agent.SetDestination(new Vector3(5f, 0f, 5f));
        f.App.RunFrame();
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(agent.Transform.Forward, Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        // At 90 degrees per second one frame turns the agent by 3 degrees, and the range allows
        // 0.1 either way.
        Assert.InRange(angle, 2.9f, 3.1f);

        // A condition that is never true makes RunUntil use its full count. With the first frame
        // that is 31 frames, or up to 93 degrees of turning, enough for the quarter turn.
        f.RunUntil(() => false, 30);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Agent_Stopped_DoesNotMoveButKeepsItsPathAndResumes()
    {
        using var f = new NavigationFixture();
        var agent = f.CreateAgent(new Vector3(1f, 0f, -5f));
        agent.IsStopped = true;
        agent.SetDestination(new Vector3(-1f, 0f, 5f));

        f.RunUntil(() => false, 20);
        Assert.Equal(new Vector3(1f, 0f, -5f), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Being stopped holds back movement, not planning: the path is ready before the agent is
        // released.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        f.RunUntil(() => false, 10);
        var moving = agent.Transform.Position;
        Assert.NotEqual(new Vector3(1f, 0f, -5f), moving);

        // Stopping mid-walk holds the agent at once.
        agent.IsStopped = true;
        f.RunUntil(() => false, 10);
        Assert.Equal(moving, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_SpeedZero_StaysWhereItIs()
    {
        using var f = new NavigationFixture();
        var agent = f.CreateAgent(new Vector3(1f, 0f, -5f));
        agent.SetDestination(new Vector3(-1f, 0f, 5f));
        f.RunUntil(() => false, 5);
        var before = agent.Transform.Position;

        agent.Speed = 0f;
        f.RunUntil(() => false, 20);

        // Positions are compared exactly, because an agent without speed must not drift at all.
        // The remaining distance shows that it halted on the way and not by arriving.
        Assert.Equal(before, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.RemainingDistance > 5f);
    }

    [Fact]
    public void Agent_UnreachableDestination_WalksToTheNearestReachablePoint()
    {
        // The far half of the floor is walled off completely.
        var surface = NavigationFixture.OpenFloor().AddObstacle(new Vector3(0f, 1f, 0f), new Vector3(20f, 2f, 0.5f)).Bake();
        using var f = new NavigationFixture(surface);
        var agent = f.CreateAgent(new Vector3(3f, 0f, -6f));

        agent.SetDestination(new Vector3(-2f, 0f, 6f));
        // The path test is part of the condition so that a small distance counts as arrival only
        // once a plan exists.
        var frames = f.RunUntil(() => agent.HasPath && agent.RemainingDistance <= 1e-4f, 300);

        Assert.True(frames < 300, "the agent never came to rest");
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        var p = agent.Transform.Position;
        Assert.InRange(p.X, -2.3f, -1.7f);
        // The wall stands along z = 0, so the agent has to end on the near side of it, level with
        // the target in x. The status is Partial, while Destination keeps the point that was asked
        // for.
        Assert.InRange(p.Z, -1.1f, -0.7f);
        Assert.Equal(new Vector3(-2f, 0f, 6f), agent.Destination);
    }

    [Fact]
    public void Agent_StoppingDistance_StopsThatFarAlongThePath()
    {
        using var f = new NavigationFixture(NavigationFixture.OpenFloor().Bake());
        var agent = f.CreateAgent(new Vector3(-5f, 0f, 0f));
        agent.StoppingDistance = 1.5f;

        agent.SetDestination(new Vector3(5f, 0f, 0f));
        f.RunUntil(() => false, 150);

        // The target is at x = 5, and stopping 1.5 short of it leaves the agent at 3.5. The
        // remaining distance still counts to the target, so it reads 1.5 and not zero.
        Assert.Equal(3.5f, agent.Transform.Position.X, 2);
        Assert.Equal(1.5f, agent.RemainingDistance, 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_Acceleration_LimitsTheSpeedGainPerFrame()
    {
        using var f = new NavigationFixture(NavigationFixture.OpenFloor().Bake());
        var agent = f.CreateAgent(new Vector3(-8f, 0f, 0f), speed: 5f, acceleration: 3f);

        agent.SetDestination(new Vector3(8f, 0f, 0f));
        var speeds = new List<float>();
        f.RunUntil(() => false, 20, () => speeds.Add(agent.Velocity.Length()));

        for (var i = 0; i < speeds.Count; i++)
        {
            // The gain is 3 / 30 = 0.1 per frame, which gives 2.0 after 20 frames. That is well
            // below the top speed of 5, so the limit on speed does not bend the line.
            Assert.Equal(3f * Frame * (i + 1), speeds[i], 3);
        }
    }

    [Fact]
    public void Warp_PointOffTheSurface_SnapsOntoItAndDropsThePath()
    {
        using var f = new NavigationFixture();
        var agent = f.CreateAgent(new Vector3(1f, 0f, -5f));
        agent.SetDestination(new Vector3(-1f, 0f, 5f));
        f.App.RunFrame();

        // The point lies 3 units above the floor. Warp has to choose a walkable place for it and
        // reports success, and the old path goes because it began somewhere else.
        var placed = agent.Warp(new Vector3(2f, 3f, 0.1f));

        Assert.True(placed);
        Assert.False(agent.HasPath);
        Assert.True(f.Surface.IsWalkable(agent.Transform.Position));
        Assert.Equal(0f, agent.Transform.Position.Y);

        // The destination still stands and is planned again from the new place.
        Assert.True(agent.PathPending);
        f.App.RunFrame();
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void SetDestination_NotFinite_IsRefusedWithAWarning()
    {
        using var f = new NavigationFixture();
        var agent = f.CreateAgent(new Vector3(1f, 0f, -5f));

        // A refused destination returns false, logs a warning and leaves nothing to plan.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));

        Assert.False(agent.PathPending);
        Assert.Contains(f.Log.Lines, l => l.Message.Contains("not a finite point", StringComparison.Ordinal));
    }

    [Fact]
    public void Agent_NoSurface_WaitsAndPlansWhenOneArrives()
    {
        using var f = new NavigationFixture();
        f.App.Navigation.Surface = null;
        var agent = f.CreateAgent(new Vector3(-5f, 0f, 5f));

        // The call returns false because nothing can be planned yet, but unlike a point that is
        // not finite the destination is remembered. Once a surface is set, the agent plans and
        // walks without a second call.
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 5f)));
        f.RunUntil(() => false, 3);
        Assert.False(agent.HasPath);

        f.App.Navigation.Surface = NavigationFixture.OpenFloor().Bake();
        f.RunUntil(() => false, 3);
        Assert.True(agent.HasPath);
        Assert.True(agent.Transform.Position.X > -5f);
    }

    [Fact]
    public void Agent_DisabledOrDestroyed_LeavesTheWorldAndTriggersSeeItAsMoving()
    {
        using var f = new NavigationFixture();
        var agent = f.CreateAgent(new Vector3(1f, 0f, -5f));
        Assert.IsAssignableFrom<IMovingObject>(agent);
        Assert.Equal(1, f.App.Navigation.AgentCount);

        agent.Enabled = false;
        // Disabling takes the agent out of the count at once, with no frame in between. After
        // Destroy the test runs a frame before it looks again.
        Assert.Equal(0, f.App.Navigation.AgentCount);
        agent.Enabled = true;
        f.App.Scene.Destroy(agent.SceneObject);
        f.App.RunFrame();

        Assert.Equal(0, f.App.Navigation.AgentCount);
    }
}
