/*
 * Bakes small scenes of floors and obstacles and checks the paths, walkable points and regions
 * that come out. A path test bakes a NavSurfaceBuilder, then has CalculatePath fill a NavPath the
 * test made itself, and reads both the returned status and the corners. Scenes come from
 * NavigationFixture, whose builders use an agent radius of 0.5, or are built in place. Expected
 * coordinates are floor and wall edges shifted by that radius, with a small allowance for the
 * grid.
 */
using System.Numerics;
using Formshift.Engine.Navigation;

namespace Formshift.Engine.Tests.Navigation;

public sealed class NavSurfaceTests
{
    // Points on a smoothed path may come closer to an obstacle than the radius by up to half a cell diagonal.
    private const float Slack = 0.2f;

    /// <summary>
    /// The centres lie at or near the origin and the walls are about 10 to 12 long on a 20 wide
    /// floor, so both ends stay open and the way round has nearly the same length on either side.
    /// </summary>
    public static TheoryData<string, NavBox, float> Walls => new()
    {
        { "thick wall", new NavBox(new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 0.5f)), 0.5f },
        { "thin wall", new NavBox(new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 0.1f)), 0.5f },
        { "thin wall, no radius", new NavBox(new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 0.05f)), 0f },
        { "turned wall", new NavBox(new Vector3(0f, 1f, 0f), new Vector3(12f, 2f, 0.3f), 30f), 0.4f },
        { "wall off the grid lines", new NavBox(new Vector3(0.13f, 1f, 0.07f), new Vector3(9.9f, 2f, 0.11f)), 0.3f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void CalculatePath_WallBetween_GoesAroundItKeepingTheRadius(string name, NavBox wall, float radius)
    {
        var surface = new NavSurfaceBuilder { AgentRadius = radius }
            .AddFloor(NavBox.FloorRect(-10f, -10f, 10f, 10f))
            .AddObstacle(wall)
            .Bake();
        var path = new NavPath();

        // The straight line between these points crosses z = 0 at x = 0.05, the middle of the
        // wall, so it cannot be the answer.
        var status = surface.CalculatePath(new Vector3(0.3f, 0f, -5f), new Vector3(-0.2f, 0f, 5f), path);

        Assert.True(status == NavPathStatus.Complete, name);
        Assert.Equal(new Vector3(0.3f, 0f, -5f), path[0]);
        Assert.Equal(new Vector3(-0.2f, 0f, 5f), path.End);
        // A radius of 0.5 asks for a clearance of 0.3. With radius 0 the difference would be -0.2,
        // which even a path through the wall could meet, so the floor of 0.001 still demands that
        // the path stays outside it.
        AssertClearOf(path, wall, MathF.Max(radius - Slack, 1e-3f));
        Assert.True(path.CornerCount >= 3, $"{name}: a path around the wall turns at least once");

        // Smoothing leaves the path close to the shortest way round an end of the wall.
        var (minX, _, maxX, _) = wall.HorizontalBounds(radius);
        // Two straight legs by way of the wall's end, grown by the radius. For the thick wall with
        // ends at x = ±5.5 this gives about 14.80 on the right and 14.94 on the left, so the path
        // may be 13.3 to 16.3 long.
        var viaRight = Vector2.Distance(new(0.3f, -5f), new(maxX, 0f)) + Vector2.Distance(new(maxX, 0f), new(-0.2f, 5f));
        var viaLeft = Vector2.Distance(new(0.3f, -5f), new(minX, 0f)) + Vector2.Distance(new(minX, 0f), new(-0.2f, 5f));
        Assert.InRange(path.Length, MathF.Min(viaLeft, viaRight) * 0.9f, MathF.Min(viaLeft, viaRight) * 1.1f);
    }

    [Fact]
    public void CalculatePath_OpenFloor_IsOneStraightLeg()
    {
        var surface = NavigationFixture.OpenFloor().Bake();
        var path = new NavPath();

        surface.CalculatePath(new Vector3(-8f, 0f, -8f), new Vector3(7f, 0f, 6.5f), path);

        // Two corners are just the start and the end, so no grid steps are left in the path.
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(NavPathStatus.Complete, path.Status);
    }

    [Fact]
    public void CalculatePath_DestinationInsideClosedRoom_IsPartialToTheNearestReachablePoint()
    {
        // A 4 × 4 room with no door, centred on (5, 5).
        var builder = NavigationFixture.OpenFloor();
        // The walls are 4.2 long but stand 4 apart, so they overlap at the corners and leave no
        // gap: this one covers x from 2.9 to 7.1, as far as the outer faces of the side walls.
        builder.AddObstacle(new Vector3(5f, 1f, 3f), new Vector3(4.2f, 2f, 0.2f));
        builder.AddObstacle(new Vector3(5f, 1f, 7f), new Vector3(4.2f, 2f, 0.2f));
        builder.AddObstacle(new Vector3(3f, 1f, 5f), new Vector3(0.2f, 2f, 4.2f));
        builder.AddObstacle(new Vector3(7f, 1f, 5f), new Vector3(0.2f, 2f, 4.2f));
        var surface = builder.Bake();
        var path = new NavPath();

        // The goal is off the room's centre on purpose. The outside is 1.6 away to the south but
        // at least 2.6 the other ways, so there is one nearest point.
        var status = surface.CalculatePath(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 4f), path);

        Assert.Equal(NavPathStatus.Partial, status);
        Assert.True(surface.IsWalkable(path.End));
        // Shows that the path ended outside the room and not on the cut-off floor within it.
        Assert.False(surface.AreConnected(path.End, new Vector3(5f, 0f, 5f)));

        // The nearest outside point to (5, 4) lies just below the south wall (z = 2.9 minus the radius).
        Assert.InRange(path.End.X, 4.7f, 5.3f);
        // The expected edge is 2.9 - 0.5 = 2.4; the rest of the range allows for the grid.
        Assert.InRange(path.End.Z, 2.1f, 2.5f);
    }

    [Fact]
    public void CalculatePath_DestinationFarOffTheFloor_IsPartialToTheNearestEdge()
    {
        var surface = NavigationFixture.OpenFloor().Bake();
        var path = new NavPath();

        var status = surface.CalculatePath(Vector3.Zero, new Vector3(40f, 0f, 0f), path);

        Assert.Equal(NavPathStatus.Partial, status);
        // The floor ends at x = 10 and the radius of 0.5 takes the walkable part back to 9.5.
        Assert.InRange(path.End.X, 9.25f, 9.5f);
        Assert.InRange(path.End.Z, -0.3f, 0.3f);
    }

    [Fact]
    public void CalculatePath_DestinationJustOffTheSurface_IsCompleteToTheSnappedPoint()
    {
        var surface = NavigationFixture.WallLevel().Bake();
        var path = new NavPath();

        // (0, -0.4) is inside the wall's inflated band but within the snap distance of the surface.
        var status = surface.CalculatePath(new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, -0.4f), path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(surface.IsWalkable(path.End));
        // The wall's face at z = -0.25 less the radius of 0.5 puts the edge at -0.75, so the goal
        // moves by about 0.35.
        Assert.InRange(path.End.Z, -1f, -0.7f);
    }

    [Fact]
    public void CalculatePath_StartFarOffTheSurface_IsInvalidAndEmpty()
    {
        var surface = NavigationFixture.OpenFloor().Bake();
        var path = new NavPath();

        // A start this far out gives no path at all, unlike a far destination, which still gives a
        // partial one.
        var status = surface.CalculatePath(new Vector3(30f, 0f, 30f), Vector3.Zero, path);

        Assert.Equal(NavPathStatus.Invalid, status);
        Assert.Equal(0, path.CornerCount);
    }

    [Theory]
    [InlineData(0.2f, NavPathStatus.Complete)]
    [InlineData(1.0f, NavPathStatus.Partial)]
    public void CalculatePath_RaisedPlatform_IsReachableOnlyWithinTheStepHeight(float rise, NavPathStatus expected)
    {
        // Centred at half its height, the platform stands on the ground with its top at y = rise,
        // over x from 3 to 7.
        var surface = NavigationFixture.OpenFloor()
            .AddFloor(new Vector3(5f, rise * 0.5f, 0f), new Vector3(4f, rise, 4f))
            .Bake();
        var path = new NavPath();

        var status = surface.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), path);

        Assert.Equal(expected, status);
        if (expected == NavPathStatus.Complete)
        {
            // The goal was given at y = 0, so the end must have been lifted onto the platform's
            // top.
            Assert.Equal(rise, path.End.Y, 3);
        }
    }

    [Fact]
    public void Bake_LowObstacleUnderStepHeight_DoesNotBlock()
    {
        var surface = NavigationFixture.OpenFloor().AddObstacle(new Vector3(0f, 0.1f, 0f), new Vector3(4f, 0.2f, 4f)).Bake();

        Assert.True(surface.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void Bake_ErodesFloorEdgesAndObstaclesByTheRadius()
    {
        var surface = NavigationFixture.WallLevel().Bake();

        // The floor is walkable up to 10 - 0.5 = 9.5 and the wall keeps agents off up to 0.25 +
        // 0.5 = 0.75. The four points lie 0.15 or 0.2 to either side of those edges.
        Assert.False(surface.IsWalkable(new Vector3(9.7f, 0f, 3f)));
        Assert.True(surface.IsWalkable(new Vector3(9.3f, 0f, 3f)));
        Assert.False(surface.IsWalkable(new Vector3(2f, 0f, 0.6f)));
        Assert.True(surface.IsWalkable(new Vector3(2f, 0f, 0.9f)));
        // The wall stops at x = ±5, so the two halves of the floor join round its ends.
        Assert.Equal(1, surface.RegionCount);
    }

    public static TheoryData<string, Action<NavSurfaceBuilder>> BadInput => new()
    {
        { "no floor", static _ => { } },
        { "negative floor size", static b => b.AddFloor(Vector3.Zero, new Vector3(-1f, 1f, 1f)) },
        { "flat floor without area", static b => b.AddFloor(Vector3.Zero, new Vector3(0f, 1f, 1f)) },
        { "NaN obstacle", static b => b.AddObstacle(new Vector3(float.NaN, 0f, 0f), Vector3.One) },
        { "cell size zero", static b => b.CellSize = 0f },
        { "negative radius", static b => b.AgentRadius = -0.1f },
        { "huge grid", static b => b.AddFloor(Vector3.Zero, new Vector3(9000f, 1f, 9000f)) },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bake_BadInput_ThrowsWithAMessage(string name, Action<NavSurfaceBuilder> spoil)
    {
        var builder = new NavSurfaceBuilder();
        // A valid floor goes in first, so that the spoiled value is the only reason for Bake to
        // fail.
        if (name != "no floor")
        {
            builder.AddFloor(NavBox.FloorRect(0f, 0f, 5f, 5f));
        }

        // This runs outside the assertion: the builder has to accept the bad value here and refuse
        // it only in Bake. An exception from a setter or an Add method would fail the test.
        spoil(builder);

        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException does not pass.
        var e = Assert.Throws<ArgumentException>(builder.Bake);
        Assert.False(string.IsNullOrWhiteSpace(e.Message), name);
    }

    [Fact]
    public void CalculatePath_NotFinitePoint_Throws()
    {
        var surface = NavigationFixture.OpenFloor().Bake();

        Assert.Throws<ArgumentException>(() => surface.CalculatePath(Vector3.Zero, new Vector3(float.NaN, 0f, 0f), new NavPath()));
    }

    /// <summary>
    /// Walks the legs in steps of at most 0.02 and measures the horizontal distance to the wall at
    /// both ends and between. A leg 0.05 long gets 3 steps and so 4 points. Checking corners alone
    /// would miss a leg that cuts through the wall.
    /// </summary>
    private static void AssertClearOf(NavPath path, NavBox wall, float clearance)
    {
        var corners = path.Corners;
        for (var i = 1; i < corners.Length; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            var steps = (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.02f);
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                var d = wall.HorizontalDistance(p.X, p.Z);
                Assert.True(d >= clearance, $"leg {i} passes {d:0.###} from the wall at {p} (needs {clearance})");
            }
        }
    }
}
