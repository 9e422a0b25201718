using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Formshift.Game.Content.Scenes;

/// <summary>A scene the app can start by name (<c>--scene NAME</c>).</summary>
public sealed class BuiltInScene
{
    public BuiltInScene(string name, string description, Action<Application> build)
    {
        Name = name;
        Description = description;
        Build = build;
    }

    public string Name { get; }

    public string Description { get; }

    /// <summary>Fills the application's scene.</summary>
    public Action<Application> Build { get; }
}
