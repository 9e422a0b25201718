using System.Numerics;

namespace Formshift.Game.Content.Levels;

/// <summary>A typed object of a level file (an area, trap, collectable, scenery helper, the tutorial or the finish).</summary>
public sealed class LevelObject
{
    public required LevelSection Section { get; init; }

    /// <summary>Null only for a finish whose file names no kind and whose registry gives no default.</summary>
    public LevelObjectKind? Kind { get; init; }

    /// <summary>The scene object's name; some game rules read it (a finish is found by "Finish" in its name).</summary>
    public required string Name { get; init; }

    public required string Where { get; init; }

    public Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; init; }

    /// <summary>Full size of the trigger volume the loader adds; null for none.</summary>
    public Vector3? TriggerSize { get; init; }

    /// <summary>Centre of the trigger volume relative to <see cref="Position"/>, in the object's own axes.</summary>
    public Vector3 TriggerCenter { get; init; }

    /// <summary>Layer of the object (0–31).</summary>
    public int Layer { get; init; }

    /// <summary>What the kind's <see cref="LevelObjectKind.Read"/> returned.</summary>
    public object? Settings { get; init; }
}
