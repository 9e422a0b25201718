/*
 * Reads one level file in a single pass: Read parses the bytes, and ReadLevel walks the sections
 * in a fixed order, with one method per kind of entry building the plain objects of the
 * definition. Fields are taken through LevelProperties, which checks type and presence, and the
 * values then go to a LevelValidator that gathers bounds, names and waypoint ids as the pass goes
 * on. Order matters: bounds come before any position, and references and navigation come last,
 * when everything they may point at has been read. The first problem throws, so a caller gets a
 * complete definition or none.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// Turns the text of a level file into a <see cref="LevelDefinition"/>, or rejects it with a
/// <see cref="LevelFormatException"/> naming the file, the object, the field and the line.
/// </summary>
/// <remarks>
/// Checks, in order: JSON syntax (<see cref="LevelJson"/>); per object, unknown and repeated fields, then each
/// field's presence, type and range; positions inside the level bounds; unique waypoint ids and a waypoint 0;
/// known kinds in the right section; names that fields refer to; finally a bake of the navigation surface, with
/// every waypoint and the end point on it at floor height, the end point reachable from waypoint 0, and the
/// finish volume over floor that waypoint 0 reaches, low enough to be touched. The reader takes the fields;
/// what they mean is checked by <see cref="LevelValidator"/>.
/// </remarks>
internal sealed class LevelReader
{
    /// <summary>
    /// Shared with the LevelProperties made for this file, whose reference getters add to its
    /// References list while fields are being read.
    /// </summary>
    private readonly LevelSource _source;
    private readonly LevelKindRegistry _kinds;
    private readonly string? _expectedName;
    /// <summary>
    /// Holds state from one call to the next, so the order in which the methods below call it is
    /// part of the logic.
    /// </summary>
    private readonly LevelValidator _checks;

    private LevelReader(LevelSource source, LevelKindRegistry kinds, string? expectedName)
    {
        _source = source;
        _kinds = kinds;
        _expectedName = expectedName;
        _checks = new LevelValidator(source, kinds);
    }

    /// <summary>Reads and validates one level file.</summary>
    /// <param name="file">The file as messages name it (<c>Levels/Level_0.json</c>).</param>
    /// <param name="expectedName">The name the file's <c>name</c> must have, or null to take any.</param>
    /// <param name="utf8">The file's bytes.</param>
    /// <param name="kinds">The typed object kinds the file may use.</param>
    public static LevelDefinition Read(string file, string? expectedName, ReadOnlyMemory<byte> utf8, LevelKindRegistry kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var level = LevelJson.Parse(file, utf8);
        // A new reader, and so a new validator, per file: names and ids gathered for one level
        // cannot clash with those of another.
        var reader = new LevelReader(level.Source, kinds, expectedName);
        return reader.ReadLevel(level);
    }

    private LevelDefinition ReadLevel(LevelProperties level)
    {
        // Runs before any value is read, so a misspelt section is reported first. Allow also marks
        // these names as asked for, which means a field listed here but read nowhere would be
        // accepted in silence; add a name only together with the code that reads it.
        level.Allow("format", "name", "description", "bounds", "navigation", "floors", "walls", "obstacles", "waypoints",
            "areas", "traps", "collectables", "scenery", "tutorial", "finish", "decoration");

        LevelValidator.CheckFormat(level, level.GetInt("format"));
        var name = level.GetText("name");
        LevelValidator.CheckName(level, name, _expectedName);

        var description = level.GetText("description", string.Empty);
        // Must stay ahead of every section that holds positions, because ReadBounds gives the
        // validator the box that the later InBounds calls need. With required set, a missing field
        // throws instead of returning null, hence the "!".
        var (boundsCenter, boundsSize) = ReadBounds(level.GetSectionObject("bounds", required: true)!);
        var navigation = ReadNavigation(level.GetSectionObject("navigation", required: false));

        var floors = new List<LevelFloor>();
        foreach (var f in level.GetSection("floors"))
        {
            // The count before the add is the entry's index, so the first floor is 0.
            floors.Add(ReadFloor(f, floors.Count));
        }

        LevelValidator.CheckFloorCount(level, floors.Count);
        var walls = ReadSolids(level, "walls", "Wall");
        var obstacles = ReadSolids(level, "obstacles", "Obstacle");
        var waypoints = ReadWaypoints(level);
        var areas = ReadObjects(level, "areas", LevelSection.Areas);
        var traps = ReadObjects(level, "traps", LevelSection.Traps);
        var collectables = ReadObjects(level, "collectables", LevelSection.Collectables);
        var scenery = ReadObjects(level, "scenery", LevelSection.Scenery);
        var tutorialProps = level.GetSectionObject("tutorial", required: false);
        // A single object rather than a list, but read by the same rules as a list entry: it needs
        // a name and a kind that belongs to the tutorial section.
        var tutorial = tutorialProps == null ? null : ReadObject(tutorialProps, LevelSection.Tutorial);
        var finish = ReadFinish(level.GetSectionObject("finish", required: true)!);

        var decoration = new List<LevelDecoration>();
        foreach (var d in level.GetSection("decoration"))
        {
            decoration.Add(ReadDecoration(d, decoration.Count));
        }

        // Waits until all sections are read because a reference may point forward: a trap can name
        // a piece of scenery that comes later in the file.
        _checks.CheckReferences();
        var definition = new LevelDefinition
        {
            Name = name,
            File = _source.File,
            Description = description,
            BoundsCenter = boundsCenter,
            BoundsSize = boundsSize,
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
        // Needs the finished definition, as the surface is baked from it.
        _checks.CheckNavigation(definition);
        return definition;
    }

    private (Vector3 Center, Vector3 Size) ReadBounds(LevelProperties bounds)
    {
        bounds.Allow("center", "size");
        var center = bounds.GetVector("center");
        var size = bounds.GetSize("size");
        _checks.SetBounds(center, size);
        return (center, size);
    }

    private static LevelNavigationSettings ReadNavigation(LevelProperties? nav)
    {
        // Defaults come from the settings class itself, so leaving out the whole section and
        // leaving out one field give the same value. A file with only "cellSize": 0.5 keeps an
        // agent radius of 0.4.
        var defaults = new LevelNavigationSettings();
        if (nav == null)
        {
            return defaults;
        }

        nav.Allow("agentRadius", "agentHeight", "stepHeight", "cellSize");
        // Fallback values pass through the range check too. A default changed to lie outside its
        // range here would reject files that merely omit that field.
        return new LevelNavigationSettings
        {
            AgentRadius = LevelValidator.InRange(nav, "agentRadius", nav.GetFloat("agentRadius", defaults.AgentRadius), 0f, 5f),
            AgentHeight = LevelValidator.InRange(nav, "agentHeight", nav.GetFloat("agentHeight", defaults.AgentHeight), 0.1f, 10f),
            StepHeight = LevelValidator.InRange(nav, "stepHeight", nav.GetFloat("stepHeight", defaults.StepHeight), 0f, 2f),
            CellSize = LevelValidator.InRange(nav, "cellSize", nav.GetFloat("cellSize", defaults.CellSize), 0.05f, 1f),
        };
    }

    private LevelFloor ReadFloor(LevelProperties f, int index)
    {
        f.Allow("name", "center", "size", "yaw", "tile", "colors");
        var name = ReadName(f, "floors", index, "Floor");
        var center = _checks.InBounds(f, "center", f.GetVector("center"));
        var size = f.GetSize("size");
        var yaw = f.GetFloat("yaw", 0f);
        var tile = f.GetPositive("tile", 1f);
        // Size and tile are both known to be above 0 by now, since their getters refuse anything
        // else.
        LevelValidator.CheckTiles(f, size, tile);

        var colors = f.GetColors("colors");
        LevelValidator.CheckFloorColors(f, colors);
        // No colours gives the two standard looks, one colour is used for both tiles so the floor
        // is plain, and with two the first is the tile and the second the alternate.
        return new LevelFloor
        {
            Name = name,
            Where = f.Where,
            Center = center,
            Size = size,
            Yaw = yaw,
            Tile = tile,
            TileColor = colors.Count > 0 ? colors[0] : LevelLooks.FloorTile,
            AlternateColor = colors.Count switch { 0 => LevelLooks.FloorAlternate, 1 => colors[0], _ => colors[1] },
        };
    }

    /// <summary>
    /// Shared by walls and obstacles; key picks the list and noun starts the name of an unnamed
    /// entry.
    /// </summary>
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
                Center = _checks.InBounds(s, "center", s.GetVector("center")),
                Size = s.GetSize("size"),
                Yaw = s.GetFloat("yaw", 0f),
                Color = s.GetColor("color", LevelLooks.Wall),
                Shade = s.GetColor("shade", LevelLooks.WallShade),
            });
        }

        return list;
    }

    private List<LevelWaypoint> ReadWaypoints(LevelProperties level)
    {
        // Has to look at the level itself, because GetSection turns a missing list into an empty
        // one without complaint.
        LevelValidator.CheckWaypointsGiven(level);
        var list = new List<LevelWaypoint>();
        foreach (var w in level.GetSection("waypoints"))
        {
            w.Allow("id", "name", "position");
            // Read before the name, which is built from it when the file gives none.
            var id = w.GetInt("id");
            LevelValidator.CheckWaypointId(w, id);

            var explicitName = w.Has("name");
            var name = w.GetText("name", $"Waypoint {id}");
            if (!explicitName)
            {
                // An unnamed waypoint is labelled by id as well as index, such as waypoints[2] (id
                // 5). This comes before the next checks so that their messages, and the stored
                // Where, carry it.
                w.Relabel($"{w.Where} (id {id})");
            }

            _checks.AddWaypoint(w, id);
            var position = _checks.InBounds(w, "position", w.GetVector("position"));
            // Generated names are remembered as well, so a field may refer to "Waypoint 3" even if
            // the file never spells that name out.
            _checks.Remember(name, w);
            list.Add(new LevelWaypoint { Id = id, Name = name, Where = w.Where, Position = position });
        }

        // Only after the loop, since waypoint 0 may stand anywhere in the list.
        _checks.CheckStart(level);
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
        // Resolved before the properties, because the kind is what reads them.
        var kind = _checks.ResolveKind(o, o.GetText("kind"), section);
        // The default origin is checked like a written position, so an object may omit the field
        // only if the level's bounds contain the origin.
        var position = _checks.InBounds(o, "position", o.GetVector("position", Vector3.Zero));
        var rotation = o.GetVector("rotation", Vector3.Zero);
        var size = o.GetSizeOrNull("size");
        var layer = ReadLayer(o);
        var settings = ReadSettings(o, kind);
        _checks.Remember(name, o);
        // TriggerCenter is left at zero: the trigger of an ordinary object is centred on its
        // position.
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
        // The section label holds a name only if the file gives one; this makes messages say
        // finish "Finish" for the default too.
        f.Relabel($"finish \"{name}\"");
        // The file's kind wins, then the registry's default. GetText refuses an empty text in the
        // file, so an empty result means that neither supplied one, and the finish then has no
        // kind.
        var kindName = f.GetText("kind", _kinds.DefaultFinishKind ?? string.Empty);
        var kind = kindName.Length == 0 ? null : _checks.ResolveKind(f, kindName, LevelSection.Finish);
        // Without a kind ReadSettings is skipped below, so nothing there would look at a
        // "properties" field.
        LevelValidator.CheckFinishProperties(f, kind);

        var endPoint = _checks.InBounds(f, "position", f.GetVector("position"));
        var trigger = f.GetObject("trigger");
        trigger.Allow("center", "size");
        var center = _checks.InBounds(trigger, "center", trigger.GetVector("center"));
        var size = trigger.GetSize("size");
        var layer = ReadLayer(f);
        var settings = kind == null ? null : ReadSettings(f, kind);
        _checks.Remember(name, f);
        // The file gives the trigger centre in level coordinates, but it is stored relative to the
        // end point: position [10, 0, 4] with centre [10, 1, 5] becomes (0, 1, 1). Plain
        // subtraction is enough because a finish takes no rotation; if it did, the offset would
        // have to be turned into the object's own axes.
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
        // Unlike the typed objects, a decoration must give its position. Without an emission field
        // it gets Color.Clear.
        return new LevelDecoration
        {
            Name = name,
            Where = d.Where,
            Shape = d.GetEnum<PrimitiveShape>("shape"),
            Position = _checks.InBounds(d, "position", d.GetVector("position")),
            Size = d.GetSize("size", Vector3.One),
            Rotation = d.GetVector("rotation", Vector3.Zero),
            Color = d.GetColor("color", Color.White),
            Emission = d.Has("emission") ? d.GetColor("emission") : Color.Clear,
        };
    }

    /// <summary>
    /// Gives the entry's name and also registers it with the validator, so call it once per entry.
    /// The index counts named entries too: if only the third wall is unnamed, it becomes "Wall 2".
    /// </summary>
    private string ReadName(LevelProperties p, string key, int index, string noun)
    {
        if (!p.Has("name"))
        {
            var fallback = $"{noun} {index}";
            _checks.Remember(fallback, p);
            return fallback;
        }

        var name = p.GetText("name");
        _checks.Remember(name, p);
        return name;
    }

    private static object? ReadSettings(LevelProperties o, LevelObjectKind kind)
    {
        // A missing field is read as an empty object, so the kind's reader still runs: its
        // defaults apply, and a property it requires is reported as missing. The prefix makes
        // messages name fields as properties.x, just as for an object that is present.
        var properties = o.GetObjectOrNull("properties")
            ?? new LevelProperties(o.Source, LevelJson.EmptyObject, "(none)", o.Where, "properties.");
        object? settings;
        try
        {
            settings = kind.Read(properties);
        }
        catch (Exception e) when (e is not LevelFormatException)
        {
            // A format error passes through untouched, as it already names its field and line. Any
            // other exception from a kind is wrapped to name the object, keeping the first one as
            // the inner exception.
            throw new LevelFormatException(o.File, o.Where, $"the reader of kind \"{kind.Name}\" failed: {e.Message}", o.Line, e);
        }

        // Only valid after Read, whose getter calls mark the properties this kind knows.
        properties.EnsureAllUsed();
        return settings;
    }

    private static int ReadLayer(LevelProperties o) => LevelValidator.Layer(o, o.GetInt("layer", 0));
}
