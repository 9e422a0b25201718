using System.Text;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Formshift.App;

/// <summary>
/// Writes a screenshot whenever the set of visible game screens changes (once the loading cover has had
/// time to lift), and one at the last frame. Scenes without the game's factory get the last one only.
/// </summary>
internal sealed class ScreenWatcher
{
    // Frames between a screen change and its shot: the cover's clip runs 0.75 s at 30 frames a second.
    private const int SettleFrames = 30;

    private readonly Application _app;
    private readonly string _directory;
    private readonly string _sceneName;
    private readonly StringBuilder _buffer = new();
    private string _shown = string.Empty;
    private int _shootAt = -1;
    private int _shots;

    public ScreenWatcher(Application app, string directory, string sceneName)
    {
        _app = app;
        _directory = directory;
        _sceneName = sceneName;
    }

    /// <summary>Paths written so far.</summary>
    public List<string> Written { get; } = new();

    /// <summary>Call before each frame; <paramref name="last"/> for the final one.</summary>
    public void BeforeFrame(int frame, bool last)
    {
        var now = VisibleScreens();
        if (now != null && now != _shown)
        {
            _shown = now;
            _shootAt = frame + SettleFrames;
        }

        if (last || frame == _shootAt)
        {
            var label = last ? $"frame{frame}" : $"{++_shots:00}-{(_shown.Length > 0 ? _shown : "none")}";
            var path = Path.Combine(_directory, $"{_sceneName}-{label}.png");
            _app.RequestScreenshot(path);
            Written.Add(path);
            _shootAt = -1;
        }
    }

    private string? VisibleScreens()
    {
        var factory = _app.Scene.FindComponent<FabricManger>();
        var ui = factory?.UserInterface;
        if (ui == null)
        {
            return null;
        }

        _buffer.Clear();
        for (var i = 0; i < ui.ChildCount; i++)
        {
            var child = ui.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && child.Name != "PreLoadScreen")
            {
                if (_buffer.Length > 0)
                {
                    _buffer.Append('+');
                }

                _buffer.Append(child.Name);
            }
        }

        return _buffer.ToString();
    }
}
