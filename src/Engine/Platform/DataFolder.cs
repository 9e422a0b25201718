namespace Formshift.Engine.Platform;

/// <summary>The per-user application data folder, where saves, settings, logs and screenshots go.</summary>
public sealed class DataFolder
{
    public const string ApplicationName = "Formshift";

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>
    /// The folder for this operating system: XDG data home on Linux, %APPDATA% on Windows,
    /// Application Support on macOS; <paramref name="overridePath"/> wins when given.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="overridePath"/> is blank: a folder was asked for and none named.</exception>
    public static DataFolder Resolve(string? overridePath = null) => Resolve(overridePath, Environment.GetEnvironmentVariable);

    /// <summary><see cref="Resolve(string?)"/> with the environment given, for tests.</summary>
    internal static DataFolder Resolve(string? overridePath, Func<string, string?> environment)
    {
        if (overridePath != null)
        {
            // A blank path would otherwise quietly fall back to the real user folder.
            return string.IsNullOrWhiteSpace(overridePath)
                ? throw new ArgumentException("the data folder path is blank", nameof(overridePath))
                : new DataFolder(overridePath);
        }

        string root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            root = System.IO.Path.Combine(Home(environment), "Library", "Application Support");
        }
        else
        {
            // A relative XDG_DATA_HOME is invalid and ignored, as the XDG base directory rules say.
            var xdg = environment("XDG_DATA_HOME");
            root = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Home(environment), ".local", "share");
        }

        return new DataFolder(System.IO.Path.Combine(root, ApplicationName));
    }

    /// <summary>Creates the folder if it is missing.</summary>
    public void Ensure() => Directory.CreateDirectory(Path);

    /// <summary>
    /// Makes the folder ready for a run: creates it if missing, proves that a file can be written in it, and
    /// removes the temporary files that an earlier run stopped in the middle of a save left behind.
    /// </summary>
    /// <returns>The stale temporary files removed.</returns>
    /// <exception cref="IOException">The folder cannot be created (a file is in the way, say) or written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public IReadOnlyList<string> Prepare()
    {
        if (System.IO.File.Exists(Path))
        {
            throw new IOException($"{Path} is a file, not a folder");
        }

        Ensure();
        FileStore.CheckWritable(Path);
        return FileStore.RemoveStaleTemporaryFiles(Path);
    }

    /// <summary>A path inside the folder for a file name the program chose (never outside input).</summary>
    public string File(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        return System.IO.Path.Combine(Path, fileName.TrimStart('/', '\\'));
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        return string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
