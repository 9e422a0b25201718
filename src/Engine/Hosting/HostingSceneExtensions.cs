using Formshift.Engine.Core;

namespace Formshift.Engine.Hosting;

/// <summary>The engine instance seen from its scene.</summary>
public static class HostingSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The application that assembled and runs this scene's engine.</summary>
        public Application Application => scene.Context.Get<Application>();
    }
}
