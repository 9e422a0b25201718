using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Navigation;

namespace Formshift.Game.Content.Levels;

/// <summary>A level file after validation: every value checked, every kind resolved. Coordinates are the level's own.</summary>
public sealed class LevelDefinition
{
    /// <summary>The only format version there is.</summary>
    public const int CurrentFormat = 1;

    public required string Name { get; init; }

    /// <summary>The file as the resource folder names it, e.g. <c>Levels/Level_0.json</c>.</summary>
    public required string File { get; init; }

    public string Description { get; init; } = string.Empty;

    public required Vector3 BoundsCenter { get; init; }

    public required Vector3 BoundsSize { get; init; }

    public LevelNavigationSettings Navigation { get; init; } = new();

    public required IReadOnlyList<LevelFloor> Floors { get; init; }

    public IReadOnlyList<LevelSolid> Walls { get; init; } = [];

    public IReadOnlyList<LevelSolid> Obstacles { get; init; } = [];

    public required IReadOnlyList<LevelWaypoint> Waypoints { get; init; }

    public IReadOnlyList<LevelObject> Areas { get; init; } = [];

    public IReadOnlyList<LevelObject> Traps { get; init; } = [];

    public IReadOnlyList<LevelObject> Collectables { get; init; } = [];

    public IReadOnlyList<LevelObject> Scenery { get; init; } = [];

    public LevelObject? Tutorial { get; init; }

    public required LevelObject Finish { get; init; }

    public IReadOnlyList<LevelDecoration> Decoration { get; init; } = [];

    /// <summary>The waypoint with id 0, where the player starts.</summary>
    public LevelWaypoint Start
    {
        get
        {
            foreach (var w in Waypoints)
            {
                if (w.Id == 0)
                {
                    return w;
                }
            }

            throw new InvalidOperationException($"{File} has no waypoint 0");
        }
    }

    /// <summary>True if the point lies inside the level's bounds (faces included).</summary>
    public bool InBounds(Vector3 point)
    {
        var d = Vector3.Abs(point - BoundsCenter);
        var h = BoundsSize * 0.5f;
        return d.X <= h.X && d.Y <= h.Y && d.Z <= h.Z;
    }

    /// <summary>The floors and solid boxes of the level for baking, placed by a level root's position and turn.</summary>
    public NavSurfaceBuilder CreateNavSurfaceBuilder(Vector3 position, float yawDegrees)
    {
        var builder = new NavSurfaceBuilder
        {
            AgentRadius = Navigation.AgentRadius,
            AgentHeight = Navigation.AgentHeight,
            StepHeight = Navigation.StepHeight,
            CellSize = Navigation.CellSize,
        };
        var turn = Rotations.Euler(0f, yawDegrees, 0f);
        foreach (var f in Floors)
        {
            builder.AddFloor(position + Vector3.Transform(f.Center, turn), f.Size, f.Yaw + yawDegrees);
        }

        foreach (var w in Walls)
        {
            builder.AddObstacle(position + Vector3.Transform(w.Center, turn), w.Size, w.Yaw + yawDegrees);
        }

        foreach (var o in Obstacles)
        {
            builder.AddObstacle(position + Vector3.Transform(o.Center, turn), o.Size, o.Yaw + yawDegrees);
        }

        return builder;
    }
}
