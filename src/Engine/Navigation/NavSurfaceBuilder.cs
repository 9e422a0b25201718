using System.Numerics;

namespace Formshift.Engine.Navigation;

/// <summary>
/// Collects a level's walkable floors and solid obstacles, then bakes a <see cref="NavSurface"/> for one
/// agent size.
/// </summary>
/// <remarks>
/// Baking is a load-time step (a 60 × 60 level takes a few milliseconds); do not bake every frame.
/// </remarks>
public sealed class NavSurfaceBuilder
{
    private readonly List<NavBox> _floors = new();
    private readonly List<NavBox> _obstacles = new();

    /// <summary>Side of one grid cell in world units; 0.25 suits levels of 10 to 60 units.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Agents keep at least this far from obstacles and from floor edges.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Obstacles that leave less head room than this above a floor block it.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Largest rise between neighbouring floor cells an agent walks over; lower obstacles are ignored.</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>How far a start or destination off the surface is moved onto it.</summary>
    public float SnapDistance { get; set; } = 2f;

    public IReadOnlyList<NavBox> Floors => _floors;

    public IReadOnlyList<NavBox> Obstacles => _obstacles;

    /// <summary>Adds a floor; its top face is walkable.</summary>
    public NavSurfaceBuilder AddFloor(NavBox floor)
    {
        _floors.Add(floor);
        return this;
    }

    /// <summary>Adds a floor box given by centre and full size, turned by <paramref name="yawDegrees"/> about +Y.</summary>
    public NavSurfaceBuilder AddFloor(Vector3 center, Vector3 size, float yawDegrees = 0f) =>
        AddFloor(new NavBox(center, size, yawDegrees));

    /// <summary>Adds a solid obstacle (a wall, a crate, a raised block).</summary>
    public NavSurfaceBuilder AddObstacle(NavBox obstacle)
    {
        _obstacles.Add(obstacle);
        return this;
    }

    /// <summary>Adds an obstacle box given by centre and full size, turned by <paramref name="yawDegrees"/> about +Y.</summary>
    public NavSurfaceBuilder AddObstacle(Vector3 center, Vector3 size, float yawDegrees = 0f) =>
        AddObstacle(new NavBox(center, size, yawDegrees));

    /// <summary>Bakes the surface.</summary>
    /// <exception cref="ArgumentException">A setting or box is out of range, there is no floor, or the grid would be too large.</exception>
    public NavSurface Bake()
    {
        Validate();
        return new NavSurface(this);
    }

    private void Validate()
    {
        RequireRange(CellSize, 0.05f, 5f, nameof(CellSize));
        RequireRange(AgentRadius, 0f, 50f, nameof(AgentRadius));
        RequireRange(AgentHeight, 0.01f, 100f, nameof(AgentHeight));
        RequireRange(StepHeight, 0f, 100f, nameof(StepHeight));
        RequireRange(SnapDistance, 0f, 1000f, nameof(SnapDistance));
        if (_floors.Count == 0)
        {
            throw new ArgumentException("a navigation surface needs at least one floor");
        }

        for (var i = 0; i < _floors.Count; i++)
        {
            CheckBox(_floors[i], "floor", i, requireArea: true);
        }

        for (var i = 0; i < _obstacles.Count; i++)
        {
            CheckBox(_obstacles[i], "obstacle", i, requireArea: false);
        }
    }

    private static void CheckBox(NavBox box, string kind, int index, bool requireArea)
    {
        var c = box.Center;
        var s = box.Size;
        if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z) || !float.IsFinite(box.YawDegrees) ||
            !float.IsFinite(s.X) || !float.IsFinite(s.Y) || !float.IsFinite(s.Z))
        {
            throw new ArgumentException($"{kind} {index} has a value that is not a finite number: {box}");
        }

        if (s.X < 0f || s.Y < 0f || s.Z < 0f || (requireArea && (s.X <= 0f || s.Z <= 0f)))
        {
            throw new ArgumentException($"{kind} {index} has a size that is negative{(requireArea ? " or has no area" : string.Empty)}: {box}");
        }

        if (MathF.Abs(c.X) + s.X > 1e5f || MathF.Abs(c.Z) + s.Z > 1e5f)
        {
            throw new ArgumentException($"{kind} {index} lies too far out (more than 100000 units): {box}");
        }
    }

    private static void RequireRange(float value, float min, float max, string name)
    {
        if (!(value >= min && value <= max))
        {
            throw new ArgumentException($"{name} must be between {min} and {max}, not {value}");
        }
    }
}
