namespace Formshift.Game.Content.Levels;

/// <summary>
/// Notices the level files of a folder that were written, replaced or created, by looking at their times and sizes a
/// few times a second, and offers each once it has stopped changing.
/// </summary>
/// <remarks>
/// <para>Driven by <see cref="Tick"/> on the thread that reads the files, so nothing needs handing over. A look at
/// unchanged files allocates nothing: it refreshes kept <see cref="FileSystemInfo"/>s and lists the folder again only
/// when a folder's own time moved (a file was added, removed or renamed in it).</para>
/// <para>A change is offered one look after the last one seen, so a file an editor is still writing (or replacing by a
/// rename) is read whole. A file that goes missing is offered again once it is back.</para>
/// </remarks>
public sealed class LevelFileWatcher
{
    /// <summary>Seconds between two looks at the files.</summary>
    public const float Interval = 0.2f;

    private readonly List<WatchedFile> _files = new();
    private readonly List<WatchedFolder> _folders = new();
    private readonly List<(string Name, string Path)> _ready = new();
    private float _sinceLook;

    /// <summary>Starts watching <paramref name="folder"/> (sub-folders included), taking every file as it is now as read.</summary>
    /// <param name="folder">The folder of the level files; it may not exist yet.</param>
    public LevelFileWatcher(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Folder = Path.GetFullPath(folder);
        _folders.Add(new WatchedFolder(new DirectoryInfo(Folder)));
        AddNew(asRead: true);
    }

    /// <summary>The folder watched, as a full path.</summary>
    public string Folder { get; }

    /// <summary>
    /// The files offered by the last <see cref="Tick"/>: their level names (<c>Tutorial/T1</c>) and paths, in name order.
    /// </summary>
    public IReadOnlyList<(string Name, string Path)> Ready => _ready;

    /// <summary>Moves the clock by <paramref name="deltaTime"/> seconds and, when a look is due, looks at the files.</summary>
    /// <returns>True when <see cref="Ready"/> holds files to read.</returns>
    public bool Tick(float deltaTime)
    {
        _ready.Clear();
        _sinceLook += deltaTime;
        if (_sinceLook < Interval)
        {
            return false;
        }

        _sinceLook = 0f;
        Look();
        return _ready.Count > 0;
    }

    /// <summary>Offers a file of the last <see cref="Ready"/> again at the next look (it could not be read yet).</summary>
    public void Retry(string name)
    {
        for (var i = 0; i < _files.Count; i++)
        {
            if (_files[i].Name == name)
            {
                _files[i].Offered = false;
            }
        }
    }

    private void Look()
    {
        var listAgain = false;
        for (var i = 0; i < _folders.Count; i++)
        {
            listAgain |= _folders[i].HasChanged();
        }

        if (listAgain)
        {
            AddNew(asRead: false);
        }

        for (var i = 0; i < _files.Count; i++)
        {
            var file = _files[i];
            var stamp = Stamp.Of(file.Info);
            if (stamp != file.Seen)
            {
                file.Seen = stamp;
                file.Offered = false;
            }
            else if (!file.Offered)
            {
                file.Offered = true;
                if (stamp.Exists)
                {
                    _ready.Add((file.Name, file.Info.FullName));
                }
            }
        }

        if (_ready.Count > 1)
        {
            _ready.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        }
    }

    // Takes up folders and files not watched yet; new ones found later are offered once they stay still.
    private void AddNew(bool asRead)
    {
        var root = _folders[0].Info;
        if (!root.Exists)
        {
            return;
        }

        foreach (var folder in Directory.EnumerateDirectories(Folder, "*", SearchOption.AllDirectories))
        {
            if (!IsWatchedFolder(folder))
            {
                _folders.Add(new WatchedFolder(new DirectoryInfo(folder)));
            }
        }

        foreach (var (name, path) in LevelLibrary.ListFiles(Folder))
        {
            if (IsWatchedFile(name))
            {
                continue;
            }

            var info = new FileInfo(path);
            var file = new WatchedFile(name, info);
            if (asRead)
            {
                file.Seen = Stamp.Of(info);
                file.Offered = true;
            }

            _files.Add(file);
        }
    }

    private bool IsWatchedFile(string name)
    {
        for (var i = 0; i < _files.Count; i++)
        {
            if (_files[i].Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsWatchedFolder(string path)
    {
        for (var i = 0; i < _folders.Count; i++)
        {
            if (string.Equals(_folders[i].Info.FullName, path, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What a look tells of a file: whether it is there, its time and its size.</summary>
    private readonly record struct Stamp(bool Exists, long Ticks, long Length)
    {
        public static Stamp Of(FileInfo info)
        {
            info.Refresh();
            return info.Exists ? new Stamp(true, info.LastWriteTimeUtc.Ticks, info.Length) : default;
        }
    }

    private sealed class WatchedFile
    {
        public WatchedFile(string name, FileInfo info)
        {
            Name = name;
            Info = info;
        }

        public string Name { get; }

        public FileInfo Info { get; }

        /// <summary>The stamp of the last look.</summary>
        public Stamp Seen { get; set; }

        /// <summary>The file as last seen has been offered (or was read at the start).</summary>
        public bool Offered { get; set; }
    }

    private sealed class WatchedFolder
    {
        private long _ticks;

        public WatchedFolder(DirectoryInfo info)
        {
            Info = info;
            _ticks = TicksOf(info);
        }

        public DirectoryInfo Info { get; }

        // Entries added, removed or renamed move a folder's own time; a folder that appears or goes counts too.
        public bool HasChanged()
        {
            var ticks = TicksOf(Info);
            if (ticks == _ticks)
            {
                return false;
            }

            _ticks = ticks;
            return true;
        }

        private static long TicksOf(DirectoryInfo info)
        {
            info.Refresh();
            return info.Exists ? info.LastWriteTimeUtc.Ticks : -1;
        }
    }
}
