using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Formshift.Game.Content.Levels;

/// <summary>What a <see cref="LevelObjectKind"/> builds on: its record, the object made for it, and the rest of the level.</summary>
public sealed class LevelBuildContext
{
    private readonly IReadOnlyDictionary<string, SceneObject> _named;

    internal LevelBuildContext(LevelObject record, SceneObject obj, SceneObject level, BoxCollider? trigger,
        IReadOnlyDictionary<string, SceneObject> named)
    {
        Record = record;
        Object = obj;
        Level = level;
        Trigger = trigger;
        _named = named;
    }

    /// <summary>The validated record: name, pose, trigger size, layer, settings.</summary>
    public LevelObject Record { get; }

    /// <summary>The object made for the record: named, placed, on its layer, with its trigger volume if it has a size.</summary>
    public SceneObject Object { get; }

    /// <summary>The level's root object.</summary>
    public SceneObject Level { get; }

    /// <summary>The trigger volume the loader added, or null when the record gives no size.</summary>
    public BoxCollider? Trigger { get; }

    /// <summary>What the kind's <see cref="LevelObjectKind.Read"/> returned for this object.</summary>
    public object? Settings => Record.Settings;

    /// <summary>The settings as the type the kind's reader made.</summary>
    public T GetSettings<T>() where T : class =>
        Record.Settings as T ?? throw new InvalidOperationException(
            $"{Record.Where}: the settings are {Record.Settings?.GetType().Name ?? "null"}, not {typeof(T).Name}");

    /// <summary>Another object of this level copy by its name (names that fields refer to are checked to be unique).</summary>
    /// <exception cref="KeyNotFoundException">No object of the level has that name.</exception>
    public SceneObject Find(string name) =>
        _named.TryGetValue(name, out var obj) ? obj : throw new KeyNotFoundException($"{Record.Where}: the level has no object called \"{name}\"");
}
