using System.Diagnostics.CodeAnalysis;

namespace Formshift.Game.Content.Levels;

/// <summary>The kinds of typed level objects a level file may use, by name.</summary>
/// <remarks>Fill it before level files are read: a kind that is not registered makes a file that uses it invalid.</remarks>
public sealed class LevelKindRegistry
{
    private readonly Dictionary<string, LevelObjectKind> _kinds = new(StringComparer.Ordinal);

    /// <summary>The kind a finish gets when its file names none; null leaves such a finish a plain trigger volume.</summary>
    public string? DefaultFinishKind { get; set; }

    public int Count => _kinds.Count;

    /// <exception cref="ArgumentException">A kind of that name is registered already.</exception>
    public LevelKindRegistry Register(LevelObjectKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (!_kinds.TryAdd(kind.Name, kind))
        {
            throw new ArgumentException($"a level object kind called '{kind.Name}' is registered already", nameof(kind));
        }

        return this;
    }

    public bool TryGet(string name, [NotNullWhen(true)] out LevelObjectKind? kind) => _kinds.TryGetValue(name, out kind);

    /// <summary>Names of the kinds of one section, sorted.</summary>
    public IReadOnlyList<string> NamesIn(LevelSection section)
    {
        var names = new List<string>();
        foreach (var kind in _kinds.Values)
        {
            if (kind.Section == section)
            {
                names.Add(kind.Name);
            }
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
