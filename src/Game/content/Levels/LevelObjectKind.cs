namespace Formshift.Game.Content.Levels;

/// <summary>
/// A kind of typed level object (<c>"kind": "TrapDamage"</c>): how its <c>properties</c> are read and checked,
/// and which components it adds to the object the loader made for it. Register kinds in a
/// <see cref="LevelKindRegistry"/> before the level files are read.
/// </summary>
public abstract class LevelObjectKind
{
    protected LevelObjectKind(string name, LevelSection section)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Section = section;
    }

    /// <summary>The value of <c>"kind"</c> in the file (compared exactly).</summary>
    public string Name { get; }

    /// <summary>The part of the file objects of this kind are listed in.</summary>
    public LevelSection Section { get; }

    /// <summary>Reads and checks this kind's properties; the result is handed to <see cref="Build"/> as <see cref="LevelBuildContext.Settings"/>.</summary>
    /// <remarks>
    /// Runs once per object while the level file is validated, never while a level is built, and must not
    /// touch a scene. Ask for every property the kind accepts: any other is rejected afterwards. Throw what
    /// <see cref="LevelProperties.Fail(string, string)"/> returns for a value the getters cannot check.
    /// </remarks>
    public abstract object? Read(LevelProperties properties);

    /// <summary>Adds the kind's components to <see cref="LevelBuildContext.Object"/>.</summary>
    /// <remarks>
    /// Runs inside the level template's build, while the copy is held inactive: no lifecycle callback has
    /// run yet. Every object of the level exists already (<see cref="LevelBuildContext.Find"/>). Do not
    /// throw for data problems; <see cref="Read"/> is where they are caught.
    /// </remarks>
    public abstract void Build(LevelBuildContext context);
}
