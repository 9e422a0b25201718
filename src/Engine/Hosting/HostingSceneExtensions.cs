using System.Diagnostics.CodeAnalysis;
using Formshift.Engine.Core;

namespace Formshift.Engine.Hosting;

/// <summary>The engine instance seen from its scene.</summary>
[SuppressMessage("Design", "CA1034:Nested types should not be visible", Justification = "An extension block, which the compiler emits as a nested type; nothing nested is declared")]
public static class HostingSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The application that assembled and runs this scene's engine.</summary>
        public Application Application => scene.Context.Get<Application>();
    }
}
