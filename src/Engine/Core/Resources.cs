namespace Formshift.Engine.Core;

/// <summary>
/// The resource folder: assets looked up by kind and name. Names may contain '/' for sub-folders.
/// </summary>
/// <remarks>
/// Each kind has a sub-folder and file endings (<see cref="RegisterLoader{T}"/>) and can also hold assets
/// registered in code (<see cref="Register{T}"/>), which win over files of the same name. Loaded assets are
/// cached; an unknown name gives null.
/// </remarks>
public sealed class Resources
{
    private readonly Dictionary<(Type Kind, string Name), object> _assets = new();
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

    /// <summary>Files the named asset in code.</summary>
    public void Register<T>(string name, T asset) where T : class => _assets[(typeof(T), name)] = asset;

    public bool Contains<T>(string name) where T : class => Load<T>(name) != null;

    /// <summary>The asset of kind <typeparamref name="T"/> called <paramref name="name"/>, or null.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_assets.TryGetValue((typeof(T), name), out var cached))
        {
            return cached as T;
        }

        if (!_loaders.TryGetValue(typeof(T), out var loader) || !IsSafeName(name))
        {
            return null;
        }

        foreach (var ext in loader.Extensions)
        {
            var path = System.IO.Path.Combine(RootDirectory, loader.Folder, name + ext);
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                var asset = (T)loader.Load(name, path);
                _assets[(typeof(T), name)] = asset;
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
        foreach (var key in _assets.Keys)
        {
            if (key.Kind == typeof(T))
            {
                names.Add(key.Name);
            }
        }

        if (_loaders.TryGetValue(typeof(T), out var loader))
        {
            var dir = System.IO.Path.Combine(RootDirectory, loader.Folder);
            if (Directory.Exists(dir))
            {
                foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
                {
                    var ext = System.IO.Path.GetExtension(file);
                    if (Array.IndexOf(loader.Extensions, ext) >= 0)
                    {
                        var rel = System.IO.Path.GetRelativePath(dir, file).Replace('\\', '/');
                        names.Add(rel[..^ext.Length]);
                    }
                }
            }
        }

        return [.. names];
    }

    // Names come from data files: keep them inside the resource folder.
    private static bool IsSafeName(string name) =>
        !name.Contains("..", StringComparison.Ordinal) && !System.IO.Path.IsPathRooted(name) && name.IndexOf('\\') < 0 &&
        name.IndexOf(':') < 0;

    private sealed record FileLoader(string Folder, string[] Extensions, Func<string, string, object> Load);
}
