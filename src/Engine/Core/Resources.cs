namespace Formshift.Engine.Core;

/// <summary>
/// The resource folder: assets looked up by kind and name. Names may contain '/' for sub-folders.
/// </summary>
/// <remarks>
/// Each kind has a sub-folder and file endings (<see cref="RegisterLoader{T}"/>) and can also hold assets
/// registered in code (<see cref="Register{T}"/>), which win over files of the same name. A look-up by a
/// kind also finds assets registered under a kind derived from it. Loaded assets are cached; an unknown
/// name, or one that would leave the resource folder, gives null.
/// </remarks>
public sealed class Resources
{
    private readonly Dictionary<(Type Kind, string Name), object> _cache = new();
    private readonly Dictionary<string, List<(Type Kind, object Asset)>> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, FileLoader> _loaders = new();
    private readonly EngineLog _log;

    public Resources(string rootDirectory, EngineLog log)
    {
        RootDirectory = rootDirectory;
        _log = log;
        RegisterLoader("Data", [".json", ".txt"], static (name, path) => new TextAsset(name, File.ReadAllText(path), path));
    }

    /// <summary>The folder on disk that file-backed kinds read from.</summary>
    public string RootDirectory { get; }

    /// <summary>Files of kind <typeparamref name="T"/> live in <paramref name="folder"/> with one of <paramref name="extensions"/>.</summary>
    public void RegisterLoader<T>(string folder, string[] extensions, Func<string, string, T> load) where T : class =>
        _loaders[typeof(T)] = new FileLoader(folder, extensions, (n, p) => load(n, p));

    /// <summary>Files the named asset in code under kind <typeparamref name="T"/>, replacing one of the same kind and name.</summary>
    public void Register<T>(string name, T asset) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        if (!_registered.TryGetValue(name, out var list))
        {
            list = new List<(Type Kind, object Asset)>();
            _registered[name] = list;
        }

        list.RemoveAll(static e => e.Kind == typeof(T));
        list.Add((typeof(T), asset));

        // Whatever was cached under this name, a file or another kind's look-up, may now resolve differently.
        List<(Type, string)>? stale = null;
        foreach (var key in _cache.Keys)
        {
            if (key.Name == name)
            {
                (stale ??= new()).Add(key);
            }
        }

        if (stale != null)
        {
            foreach (var key in stale)
            {
                _cache.Remove(key);
            }
        }
    }

    public bool Contains<T>(string name) where T : class => Load<T>(name) != null;

    /// <summary>The asset of kind <typeparamref name="T"/> called <paramref name="name"/>, or null.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_cache.TryGetValue((typeof(T), name), out var cached))
        {
            return cached as T;
        }

        var registered = FindRegistered<T>(name);
        if (registered != null)
        {
            _cache[(typeof(T), name)] = registered;
            return registered;
        }

        if (!_loaders.TryGetValue(typeof(T), out var loader))
        {
            return null;
        }

        var folder = Path.GetFullPath(Path.Combine(RootDirectory, loader.Folder));
        if (!IsSafeName(name))
        {
            _log.Warning($"Resource name '{name}' ({typeof(T).Name}) leaves the resource folder; ignored");
            return null;
        }

        foreach (var ext in loader.Extensions)
        {
            var path = Path.GetFullPath(Path.Combine(folder, name + ext));
            if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
            {
                continue;
            }

            try
            {
                var asset = (T)loader.Load(name, path);
                _cache[(typeof(T), name)] = asset;
                return asset;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Resource '{name}' ({typeof(T).Name}) could not be read from {path}: {e.Message}");
                return null;
            }
        }

        return null;
    }

    /// <summary>Names of every asset of a kind, registered or on disk, sorted.</summary>
    public IReadOnlyList<string> ListNames<T>() where T : class
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (name, list) in _registered)
        {
            foreach (var entry in list)
            {
                if (entry.Asset is T)
                {
                    names.Add(name);
                }
            }
        }

        if (_loaders.TryGetValue(typeof(T), out var loader))
        {
            var dir = Path.Combine(RootDirectory, loader.Folder);
            if (Directory.Exists(dir))
            {
                foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                {
                    var ext = Path.GetExtension(file);
                    if (Array.IndexOf(loader.Extensions, ext) >= 0)
                    {
                        var rel = Path.GetRelativePath(dir, file).Replace('\\', '/');
                        names.Add(rel[..^ext.Length]);
                    }
                }
            }
        }

        return [.. names];
    }

    // Names come from data files: keep them inside the resource folder.
    private static bool IsSafeName(string name) =>
        !name.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(name) && name.IndexOf('\\', StringComparison.Ordinal) < 0 &&
        name.IndexOf(':', StringComparison.Ordinal) < 0 && name.IndexOf('\0', StringComparison.Ordinal) < 0;

    private T? FindRegistered<T>(string name) where T : class
    {
        if (!_registered.TryGetValue(name, out var list))
        {
            return null;
        }

        // The exact kind first, then any kind derived from it, oldest first.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == typeof(T))
            {
                return (T)list[i].Asset;
            }
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Asset is T t)
            {
                return t;
            }
        }

        return null;
    }

    private sealed record FileLoader(string Folder, string[] Extensions, Func<string, string, object> Load);
}
