using System.Globalization;
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Navigation;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// The meaning checks of one level file, called by <see cref="LevelReader"/> as it reads: values in range and
/// inside the level bounds, waypoint ids, kinds in the right section, the names fields refer to, and finally a
/// bake of the navigation surface the level has to be playable on.
/// </summary>
/// <remarks>
/// Each check throws a <see cref="LevelFormatException"/> naming the file, the object, the field and the line;
/// the reader calls them in the order its messages promise, so the first problem met is the one reported.
/// </remarks>
internal sealed class LevelValidator
{
    /// <summary>Tiles of one floor mesh; four vertices each keep a floor well inside one mesh.</summary>
    public const int MaxTilesPerFloor = 16000;

    /// <summary>How far off the walkable cells a waypoint may stand (agents snap and arrive within this).</summary>
    public const float WaypointTolerance = 0.3f;

    /// <summary>How far above or below the floor a waypoint or the end point may be given.</summary>
    public const float HeightTolerance = 1f;

    /// <summary>A finish volume must reach this high above the floor: a character standing there touches it.</summary>
    public const float TriggerReach = 0.5f;

    private readonly LevelSource _source;
    private readonly LevelKindRegistry _kinds;
    private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int?> _lines = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _waypointIds = new();
    private Vector3 _boundsCenter;
    private Vector3 _boundsSize;

    public LevelValidator(LevelSource source, LevelKindRegistry kinds)
    {
        _source = source;
        _kinds = kinds;
    }

    public static void CheckFormat(LevelProperties level, int format)
    {
        if (format != LevelDefinition.CurrentFormat)
        {
            throw level.Fail("format", $"must be {LevelDefinition.CurrentFormat}, the only version there is; got {format}");
        }
    }

    public static void CheckName(LevelProperties level, string name, string? expectedName)
    {
        if (expectedName != null && !string.Equals(name, expectedName, StringComparison.Ordinal))
        {
            throw level.Fail("name", $"must match the file name \"{expectedName}\", got \"{name}\"");
        }
    }

    /// <summary>The box every centre and position of the level must lie in.</summary>
    public void SetBounds(Vector3 center, Vector3 size)
    {
        _boundsCenter = center;
        _boundsSize = size;
    }

    public Vector3 InBounds(LevelProperties p, string key, Vector3 point)
    {
        var d = Vector3.Abs(point - _boundsCenter);
        var h = _boundsSize * 0.5f;
        if (d.X > h.X || d.Y > h.Y || d.Z > h.Z)
        {
            throw p.Fail(key, $"{Show(point)} lies outside the level bounds");
        }

        return point;
    }

    public static float InRange(LevelProperties p, string key, float value, float min, float max) =>
        value >= min && value <= max ? value : throw p.Fail(key, $"must be from {Show(min)} to {Show(max)}, got {Show(value)}");

    public static void CheckFloorCount(LevelProperties level, int count)
    {
        if (count == 0)
        {
            throw level.Has("floors") ? level.Fail("floors", "must list at least one floor") : level.Fail("missing \"floors\"");
        }
    }

    public static void CheckTiles(LevelProperties f, Vector3 size, float tile)
    {
        var tiles = Math.Ceiling(size.X / tile) * Math.Ceiling(size.Z / tile);
        if (tiles > MaxTilesPerFloor)
        {
            throw f.Fail("tile", $"makes {tiles.ToString(CultureInfo.InvariantCulture)} tiles on this floor; at most {MaxTilesPerFloor} (use larger tiles or split the floor)");
        }
    }

    public static void CheckFloorColors(LevelProperties f, IReadOnlyList<Color> colors)
    {
        if (f.Has("colors") && colors.Count is < 1 or > 2)
        {
            throw f.Fail("colors", $"must list one or two colours, got {colors.Count}");
        }
    }

    public static int Layer(LevelProperties o, int layer) =>
        layer is >= 0 and <= 31 ? layer : throw o.Fail("layer", $"must be from 0 to 31, got {layer}");

    public static void CheckWaypointsGiven(LevelProperties level)
    {
        if (!level.Has("waypoints"))
        {
            throw level.Fail("missing \"waypoints\"");
        }
    }

    public static void CheckWaypointId(LevelProperties w, int id)
    {
        if (id < 0)
        {
            throw w.Fail("id", $"must be 0 or more, got {id}");
        }
    }

    /// <summary>Takes a waypoint's id, refusing one another waypoint has.</summary>
    public void AddWaypoint(LevelProperties w, int id)
    {
        if (_waypointIds.TryGetValue(id, out var other))
        {
            throw w.Fail("id", $"{id} is used already by {other}");
        }

        _waypointIds[id] = w.Where;
    }

    /// <summary>Once every waypoint is read: one of them is the player's start.</summary>
    public void CheckStart(LevelProperties level)
    {
        if (!_waypointIds.ContainsKey(0))
        {
            throw new LevelFormatException(_source.File, "waypoints", "no waypoint has id 0, the player's start", level.LineOfKey("waypoints"));
        }
    }

    /// <summary>The registered kind of that name, which must belong to <paramref name="section"/>.</summary>
    public LevelObjectKind ResolveKind(LevelProperties o, string kindName, LevelSection section)
    {
        if (!_kinds.TryGet(kindName, out var kind))
        {
            var known = _kinds.NamesIn(section);
            var list = known.Count == 0
                ? $"no {Noun(section)} kinds are registered yet"
                : $"the {Noun(section)} kinds are {string.Join(", ", known)}";
            throw o.Fail("kind", $"\"{kindName}\" is not a known kind; {list}");
        }

        if (kind.Section != section)
        {
            throw o.Fail("kind", $"\"{kindName}\" is a kind of {Key(kind.Section)}, not of {Key(section)}");
        }

        return kind;
    }

    public static void CheckFinishProperties(LevelProperties f, LevelObjectKind? kind)
    {
        if (kind == null && f.Has("properties"))
        {
            throw f.Fail("properties", "need a \"kind\" to be read by");
        }
    }

    /// <summary>Counts an object's name, for the references checked once all are read.</summary>
    public void Remember(string name, LevelProperties p)
    {
        _names[name] = _names.TryGetValue(name, out var n) ? n + 1 : 1;
        _lines[p.Where] = p.Line;
    }

    /// <summary>Every name a field refers to belongs to exactly one object.</summary>
    public void CheckReferences()
    {
        foreach (var r in _source.References)
        {
            var count = _names.TryGetValue(r.Name, out var n) ? n : 0;
            if (count != 1)
            {
                var problem = count == 0
                    ? $"{r.Field} names \"{r.Name}\", but no object of the level is called that"
                    : $"{r.Field} names \"{r.Name}\", but {count} objects of the level are called that";
                throw new LevelFormatException(r.File, r.Where.Length == 0 ? null : r.Where, problem, r.Line);
            }
        }
    }

    /// <summary>
    /// The surface bakes; every waypoint and the end point stand on it, the end point is reachable from waypoint 0,
    /// and the finish volume is over floor that waypoint 0 reaches, low enough to be touched.
    /// </summary>
    public void CheckNavigation(LevelDefinition level)
    {
        NavSurface surface;
        try
        {
            surface = level.CreateNavSurfaceBuilder(Vector3.Zero, 0f).Bake();
        }
        catch (ArgumentException e)
        {
            throw new LevelFormatException(_source.File, "navigation", $"the walkable surface does not bake: {e.Message}", null);
        }

        foreach (var w in level.Waypoints)
        {
            CheckOnFloor(surface, w.Position, w.Where, string.Empty);
        }

        var finish = level.Finish;
        CheckOnFloor(surface, finish.Position, finish.Where, "the end point ");

        var path = new NavPath();
        if (surface.CalculatePath(level.Start.Position, finish.Position, path) != NavPathStatus.Complete)
        {
            throw new LevelFormatException(_source.File, finish.Where,
                $"the end point {Show(finish.Position)} cannot be reached from waypoint 0", _lines[finish.Where]);
        }

        // The run to the end point starts when the player steps into the volume: it has to stand on the floor.
        var size = finish.TriggerSize!.Value;
        var centre = finish.Position + finish.TriggerCenter;
        if (!FloorUnder(surface, level, centre, size, out var below))
        {
            throw new LevelFormatException(_source.File, finish.Where,
                "the trigger volume is over no walkable floor that waypoint 0 reaches", _lines[finish.Where]);
        }

        var bottom = centre.Y - size.Y * 0.5f;
        var top = centre.Y + size.Y * 0.5f;
        if (bottom > below.Y + TriggerReach || top < below.Y + TriggerReach)
        {
            throw new LevelFormatException(_source.File, finish.Where,
                $"the trigger volume spans heights {Show(bottom)} to {Show(top)}, so a character on the floor at {Show(below.Y)} never touches it",
                _lines[finish.Where]);
        }
    }

    // A walkable point under the footprint (grown by a character's radius) that waypoint 0 is joined to.
    private static bool FloorUnder(NavSurface surface, LevelDefinition level, Vector3 centre, Vector3 size, out Vector3 below)
    {
        surface.SamplePosition(level.Start.Position, WaypointTolerance, out var start);
        var reach = level.Navigation.AgentRadius + surface.CellSize;
        var step = surface.CellSize;
        for (var x = centre.X - size.X * 0.5f - reach; x <= centre.X + size.X * 0.5f + reach; x += step)
        {
            for (var z = centre.Z - size.Z * 0.5f - reach; z <= centre.Z + size.Z * 0.5f + reach; z += step)
            {
                var p = new Vector3(x, centre.Y, z);
                if (surface.AreConnected(start, p) && surface.SamplePosition(p, 0f, out below))
                {
                    return true;
                }
            }
        }

        below = default;
        return false;
    }

    private static string Key(LevelSection section) => section switch
    {
        LevelSection.Areas => "areas",
        LevelSection.Traps => "traps",
        LevelSection.Collectables => "collectables",
        LevelSection.Scenery => "scenery",
        LevelSection.Tutorial => "tutorial",
        _ => "finish",
    };

    private static string Noun(LevelSection section) => section switch
    {
        LevelSection.Areas => "area",
        LevelSection.Traps => "trap",
        LevelSection.Collectables => "collectable",
        LevelSection.Scenery => "scenery",
        LevelSection.Tutorial => "tutorial",
        _ => "finish",
    };

    private static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Show(Vector3 v) => $"({Show(v.X)}, {Show(v.Y)}, {Show(v.Z)})";

    private void CheckOnFloor(NavSurface surface, Vector3 point, string where, string what)
    {
        if (!surface.SamplePosition(point, WaypointTolerance, out var onFloor))
        {
            throw new LevelFormatException(_source.File, where,
                $"{what}{Show(point)} is not on the walkable floor (off the floors, or too close to a wall or obstacle)", _lines[where]);
        }

        if (MathF.Abs(point.Y - onFloor.Y) > HeightTolerance)
        {
            throw new LevelFormatException(_source.File, where,
                $"{what}{Show(point)} is not on the walkable floor, which is at height {Show(onFloor.Y)} there", _lines[where]);
        }
    }
}
