/*
 * Forwards both halves of a level object kind to delegates given at construction: Read returns
 * whatever the first makes of an object's properties, and Build hands its context to the second.
 */
namespace Formshift.Game.Content.Levels;

/// <summary>A level object kind from two delegates, for small kinds and tests.</summary>
public sealed class DelegateLevelObjectKind : LevelObjectKind
{
    private readonly Func<LevelProperties, object?> _read;
    private readonly Action<LevelBuildContext> _build;

    public DelegateLevelObjectKind(string name, LevelSection section, Func<LevelProperties, object?> read, Action<LevelBuildContext> build)
        : base(name, section)
    {
        _read = read;
        _build = build;
    }

    public override object? Read(LevelProperties properties) => _read(properties);

    public override void Build(LevelBuildContext context) => _build(context);
}
