using Formshift.Engine.Hosting;
using Formshift.Game.Content.Levels;

namespace Formshift.App;

/// <summary>Pictures every level file of the level viewer whole, one PNG each named after the level, then ends the run.</summary>
internal sealed class LevelOverview
{
    // Frames a level stands before its picture: the first frame draws it at the camera's new place, the next few
    // let spinning and bobbing pick-ups and particles get going.
    private const int SettleFrames = 3;

    private readonly Application _app;
    private readonly LevelViewer _viewer;
    private readonly string _directory;
    private int _index = -1;
    private int _frames;

    public LevelOverview(Application app, LevelViewer viewer, string directory)
    {
        _app = app;
        _viewer = viewer;
        _directory = directory;
        Directory.CreateDirectory(directory);
    }

    /// <summary>Paths written so far.</summary>
    public List<string> Written { get; } = new();

    /// <summary>Call before each frame; false once every level has been pictured.</summary>
    public bool BeforeFrame()
    {
        // The first frame is drawn as the scene was built, so the camera knows the window's shape.
        if (_index < 0)
        {
            _index = 0;
            return true;
        }

        if (_frames == 0)
        {
            if (_index >= _viewer.Levels.Count)
            {
                return false;
            }

            _viewer.ShowOverview(_index);
        }

        _frames++;
        if (_frames == SettleFrames)
        {
            var name = _viewer.Levels[_index].Name;
            var path = Path.Combine(_directory, name.Replace('/', Path.DirectorySeparatorChar) + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _app.RequestScreenshot(path);
            Written.Add(path);
            _index++;
            _frames = 0;
        }

        return true;
    }
}
