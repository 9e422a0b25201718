using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Formshift.Engine.Core;
using Formshift.Engine.Navigation;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// The validator: turns the text of a level file into a <see cref="LevelDefinition"/>, or rejects it with a
/// <see cref="LevelFormatException"/> naming the file, the object, the field and the line.
/// </summary>
/// <remarks>
/// Checks, in order: JSON syntax; per object, unknown and repeated fields, then each field's presence, type
/// and range; positions inside the level bounds; unique waypoint ids and a waypoint 0; known kinds in the
/// right section; names that fields refer to; finally a bake of the navigation surface, with every waypoint
/// and the end point on it at floor height, the end point reachable from waypoint 0, and the finish volume
/// over floor that waypoint 0 reaches, low enough to be touched.
/// </remarks>
internal sealed class LevelReader
{
    /// <summary>Tiles of one floor mesh; four vertices each keep a floor well inside one mesh.</summary>
    public const int MaxTilesPerFloor = 16000;

    /// <summary>How far off the walkable cells a waypoint may stand (agents snap and arrive within this).</summary>
    public const float WaypointTolerance = 0.3f;

    /// <summary>How far above or below the floor a waypoint or the end point may be given.</summary>
    public const float HeightTolerance = 1f;

    /// <summary>A finish volume must reach this high above the floor: a character standing there touches it.</summary>
    public const float TriggerReach = 0.5f;

    private static readonly JsonDocumentOptions s_documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonReaderOptions s_readerOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonElement s_emptyObject = ParseEmpty();

    private static readonly Color s_sandLight = Color.FromHex("#F2D6A2");
    private static readonly Color s_sandDark = Color.FromHex("#EAC98E");
    private static readonly Color s_wallWhite = Color.FromHex("#FFFFFF");
    private static readonly Color s_wallShade = Color.FromHex("#C9D6E3");

    private readonly LevelSource _source;
    private readonly LevelKindRegistry _kinds;
    private readonly string? _expectedName;
    private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int?> _lines = new(StringComparer.Ordinal);
    private Vector3 _boundsCenter;
    private Vector3 _boundsSize;

    private LevelReader(LevelSource source, LevelKindRegistry kinds, string? expectedName)
    {
        _source = source;
        _kinds = kinds;
        _expectedName = expectedName;
    }

    /// <summary>Reads and validates one level file.</summary>
    /// <param name="file">The file as messages name it (<c>Levels/Level_0.json</c>).</param>
    /// <param name="expectedName">The name the file's <c>name</c> must have, or null to take any.</param>
    /// <param name="utf8">The file's bytes.</param>
    /// <param name="kinds">The typed object kinds the file may use.</param>
    public static LevelDefinition Read(string file, string? expectedName, ReadOnlyMemory<byte> utf8, LevelKindRegistry kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        if (utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
        }

        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(utf8, s_documentOptions);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(file, null, $"is not valid JSON: {CleanJsonMessage(e.Message)}",
                e.LineNumber is { } line ? (int)line + 1 : null);
        }

        var source = new LevelSource(file, JsonLineMap.Build(utf8.Span, s_readerOptions));
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new LevelFormatException(file, null, $"must hold one JSON object {{ ... }}, got {LevelProperties.Describe(root)}", 1);
        }

        var reader = new LevelReader(source, kinds, expectedName);
        return reader.ReadLevel(new LevelProperties(source, root, string.Empty, string.Empty, string.Empty));
    }

    private LevelDefinition ReadLevel(LevelProperties level)
    {
        level.Allow("format", "name", "description", "bounds", "navigation", "floors", "walls", "obstacles", "waypoints",
            "areas", "traps", "collectables", "scenery", "tutorial", "finish", "decoration");

        var format = level.GetInt("format");
        if (format != LevelDefinition.CurrentFormat)
        {
            throw level.Fail("format", $"must be {LevelDefinition.CurrentFormat}, the only version there is; got {format}");
        }

        var name = level.GetText("name");
        if (_expectedName != null && !string.Equals(name, _expectedName, StringComparison.Ordinal))
        {
            throw level.Fail("name", $"must match the file name \"{_expectedName}\", got \"{name}\"");
        }

        var description = level.GetText("description", string.Empty);
        ReadBounds(level.GetSectionObject("bounds", required: true)!);
        var navigation = ReadNavigation(level.GetSectionObject("navigation", required: false));

        var floors = new List<LevelFloor>();
        foreach (var f in level.GetSection("floors"))
        {
            floors.Add(ReadFloor(f, floors.Count));
        }

        if (floors.Count == 0)
        {
            throw level.Has("floors") ? level.Fail("floors", "must list at least one floor") : level.Fail("missing \"floors\"");
        }

        var walls = ReadSolids(level, "walls", "Wall");
        var obstacles = ReadSolids(level, "obstacles", "Obstacle");
        var waypoints = ReadWaypoints(level);
        var areas = ReadObjects(level, "areas", LevelSection.Areas);
        var traps = ReadObjects(level, "traps", LevelSection.Traps);
        var collectables = ReadObjects(level, "collectables", LevelSection.Collectables);
        var scenery = ReadObjects(level, "scenery", LevelSection.Scenery);
        var tutorialProps = level.GetSectionObject("tutorial", required: false);
        var tutorial = tutorialProps == null ? null : ReadObject(tutorialProps, LevelSection.Tutorial);
        var finish = ReadFinish(level.GetSectionObject("finish", required: true)!);

        var decoration = new List<LevelDecoration>();
        foreach (var d in level.GetSection("decoration"))
        {
            decoration.Add(ReadDecoration(d, decoration.Count));
        }

        CheckReferences();
        var definition = new LevelDefinition
        {
            Name = name,
            File = _source.File,
            Description = description,
            BoundsCenter = _boundsCenter,
            BoundsSize = _boundsSize,
            Navigation = navigation,
            Floors = floors,
            Walls = walls,
            Obstacles = obstacles,
            Waypoints = waypoints,
            Areas = areas,
            Traps = traps,
            Collectables = collectables,
            Scenery = scenery,
            Tutorial = tutorial,
            Finish = finish,
            Decoration = decoration,
        };
        CheckNavigation(definition);
        return definition;
    }

    private void ReadBounds(LevelProperties bounds)
    {
        bounds.Allow("center", "size");
        _boundsCenter = bounds.GetVector("center");
        _boundsSize = bounds.GetSize("size");
    }

    private LevelNavigationSettings ReadNavigation(LevelProperties? nav)
    {
        var defaults = new LevelNavigationSettings();
        if (nav == null)
        {
            return defaults;
        }

        nav.Allow("agentRadius", "agentHeight", "stepHeight", "cellSize");
        return new LevelNavigationSettings
        {
            AgentRadius = InRange(nav, "agentRadius", nav.GetFloat("agentRadius", defaults.AgentRadius), 0f, 5f),
            AgentHeight = InRange(nav, "agentHeight", nav.GetFloat("agentHeight", defaults.AgentHeight), 0.1f, 10f),
            StepHeight = InRange(nav, "stepHeight", nav.GetFloat("stepHeight", defaults.StepHeight), 0f, 2f),
            CellSize = InRange(nav, "cellSize", nav.GetFloat("cellSize", defaults.CellSize), 0.05f, 1f),
        };
    }

    private LevelFloor ReadFloor(LevelProperties f, int index)
    {
        f.Allow("name", "center", "size", "yaw", "tile", "colors");
        var name = ReadName(f, "floors", index, "Floor");
        var center = InBounds(f, "center", f.GetVector("center"));
        var size = f.GetSize("size");
        var yaw = f.GetFloat("yaw", 0f);
        var tile = f.GetPositive("tile", 1f);
        var tiles = Math.Ceiling(size.X / tile) * Math.Ceiling(size.Z / tile);
        if (tiles > MaxTilesPerFloor)
        {
            throw f.Fail("tile", $"makes {tiles.ToString(CultureInfo.InvariantCulture)} tiles on this floor; at most {MaxTilesPerFloor} (use larger tiles or split the floor)");
        }

        var colors = f.GetColors("colors");
        if (f.Has("colors") && colors.Count is < 1 or > 2)
        {
            throw f.Fail("colors", $"must list one or two colours, got {colors.Count}");
        }

        return new LevelFloor
        {
            Name = name,
            Where = f.Where,
            Center = center,
            Size = size,
            Yaw = yaw,
            Tile = tile,
            TileColor = colors.Count > 0 ? colors[0] : s_sandLight,
            AlternateColor = colors.Count switch { 0 => s_sandDark, 1 => colors[0], _ => colors[1] },
        };
    }

    private List<LevelSolid> ReadSolids(LevelProperties level, string key, string noun)
    {
        var list = new List<LevelSolid>();
        foreach (var s in level.GetSection(key))
        {
            s.Allow("name", "center", "size", "yaw", "color", "shade");
            var name = ReadName(s, key, list.Count, noun);
            list.Add(new LevelSolid
            {
                Name = name,
                Where = s.Where,
                Center = InBounds(s, "center", s.GetVector("center")),
                Size = s.GetSize("size"),
                Yaw = s.GetFloat("yaw", 0f),
                Color = s.GetColor("color", s_wallWhite),
                Shade = s.GetColor("shade", s_wallShade),
            });
        }

        return list;
    }

    private List<LevelWaypoint> ReadWaypoints(LevelProperties level)
    {
        if (!level.Has("waypoints"))
        {
            throw level.Fail("missing \"waypoints\"");
        }

        var list = new List<LevelWaypoint>();
        var byId = new Dictionary<int, string>();
        foreach (var w in level.GetSection("waypoints"))
        {
            w.Allow("id", "name", "position");
            var id = w.GetInt("id");
            if (id < 0)
            {
                throw w.Fail("id", $"must be 0 or more, got {id}");
            }

            var explicitName = w.Has("name");
            var name = w.GetText("name", $"Waypoint {id}");
            if (!explicitName)
            {
                w.Relabel($"{w.Where} (id {id})");
            }

            if (byId.TryGetValue(id, out var other))
            {
                throw w.Fail("id", $"{id} is used already by {other}");
            }

            byId[id] = w.Where;
            var position = InBounds(w, "position", w.GetVector("position"));
            Remember(name, w);
            list.Add(new LevelWaypoint { Id = id, Name = name, Where = w.Where, Position = position });
        }

        if (!byId.ContainsKey(0))
        {
            throw new LevelFormatException(_source.File, "waypoints", "no waypoint has id 0, the player's start", level.LineOfKey("waypoints"));
        }

        return list;
    }

    private List<LevelObject> ReadObjects(LevelProperties level, string key, LevelSection section)
    {
        var list = new List<LevelObject>();
        foreach (var o in level.GetSection(key))
        {
            list.Add(ReadObject(o, section));
        }

        return list;
    }

    private LevelObject ReadObject(LevelProperties o, LevelSection section)
    {
        o.Allow("kind", "name", "position", "rotation", "size", "layer", "properties");
        var name = o.GetText("name");
        var kind = ResolveKind(o, o.GetText("kind"), section);
        var position = InBounds(o, "position", o.GetVector("position", Vector3.Zero));
        var rotation = o.GetVector("rotation", Vector3.Zero);
        var size = o.GetSizeOrNull("size");
        var layer = ReadLayer(o);
        var settings = ReadSettings(o, kind);
        Remember(name, o);
        return new LevelObject
        {
            Section = section,
            Kind = kind,
            Name = name,
            Where = o.Where,
            Position = position,
            Rotation = rotation,
            TriggerSize = size,
            Layer = layer,
            Settings = settings,
        };
    }

    private LevelObject ReadFinish(LevelProperties f)
    {
        f.Allow("kind", "name", "position", "trigger", "layer", "properties");
        var name = f.GetText("name", "Finish");
        f.Relabel($"finish \"{name}\"");
        var kindName = f.GetText("kind", _kinds.DefaultFinishKind ?? string.Empty);
        var kind = kindName.Length == 0 ? null : ResolveKind(f, kindName, LevelSection.Finish);
        if (kind == null && f.Has("properties"))
        {
            throw f.Fail("properties", "need a \"kind\" to be read by");
        }

        var endPoint = InBounds(f, "position", f.GetVector("position"));
        var trigger = f.GetObject("trigger");
        trigger.Allow("center", "size");
        var center = InBounds(trigger, "center", trigger.GetVector("center"));
        var size = trigger.GetSize("size");
        var layer = ReadLayer(f);
        var settings = kind == null ? null : ReadSettings(f, kind);
        Remember(name, f);
        return new LevelObject
        {
            Section = LevelSection.Finish,
            Kind = kind,
            Name = name,
            Where = f.Where,
            Position = endPoint,
            TriggerSize = size,
            TriggerCenter = center - endPoint,
            Layer = layer,
            Settings = settings,
        };
    }

    private LevelDecoration ReadDecoration(LevelProperties d, int index)
    {
        d.Allow("name", "shape", "position", "size", "rotation", "color", "emission");
        var name = ReadName(d, "decoration", index, "Decoration");
        return new LevelDecoration
        {
            Name = name,
            Where = d.Where,
            Shape = d.GetEnum<PrimitiveShape>("shape"),
            Position = InBounds(d, "position", d.GetVector("position")),
            Size = d.GetSize("size", Vector3.One),
            Rotation = d.GetVector("rotation", Vector3.Zero),
            Color = d.GetColor("color", Color.White),
            Emission = d.Has("emission") ? d.GetColor("emission") : Color.Clear,
        };
    }

    private string ReadName(LevelProperties p, string key, int index, string noun)
    {
        if (!p.Has("name"))
        {
            var fallback = $"{noun} {index}";
            Remember(fallback, p);
            return fallback;
        }

        var name = p.GetText("name");
        Remember(name, p);
        return name;
    }

    private LevelObjectKind ResolveKind(LevelProperties o, string kindName, LevelSection section)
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

    private static object? ReadSettings(LevelProperties o, LevelObjectKind kind)
    {
        var properties = o.GetObjectOrNull("properties")
            ?? new LevelProperties(o.Source, s_emptyObject, "(none)", o.Where, "properties.");
        object? settings;
        try
        {
            settings = kind.Read(properties);
        }
        catch (Exception e) when (e is not LevelFormatException)
        {
            throw new LevelFormatException(o.File, o.Where, $"the reader of kind \"{kind.Name}\" failed: {e.Message}", o.Line, e);
        }

        properties.EnsureAllUsed();
        return settings;
    }

    private static int ReadLayer(LevelProperties o)
    {
        var layer = o.GetInt("layer", 0);
        return layer is >= 0 and <= 31 ? layer : throw o.Fail("layer", $"must be from 0 to 31, got {layer}");
    }

    private Vector3 InBounds(LevelProperties p, string key, Vector3 point)
    {
        var d = Vector3.Abs(point - _boundsCenter);
        var h = _boundsSize * 0.5f;
        if (d.X > h.X || d.Y > h.Y || d.Z > h.Z)
        {
            throw p.Fail(key, $"{Show(point)} lies outside the level bounds");
        }

        return point;
    }

    private static float InRange(LevelProperties p, string key, float value, float min, float max) =>
        value >= min && value <= max ? value : throw p.Fail(key, $"must be from {Show(min)} to {Show(max)}, got {Show(value)}");

    private void Remember(string name, LevelProperties p)
    {
        _names[name] = _names.TryGetValue(name, out var n) ? n + 1 : 1;
        _lines[p.Where] = p.Line;
    }

    private void CheckReferences()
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

    private void CheckNavigation(LevelDefinition level)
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

    internal static string Key(LevelSection section) => section switch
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

    // The parser's message ends with its own position; ours comes after the message.
    private static string CleanJsonMessage(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }

        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }

    private static JsonElement ParseEmpty()
    {
        using var empty = JsonDocument.Parse("{}");
        return empty.RootElement.Clone();
    }
}
