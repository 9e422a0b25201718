using System.Diagnostics.CodeAnalysis;
using Formshift.Engine.Core;

namespace Formshift.Engine.Navigation;

/// <summary>The navigation layer seen from a scene.</summary>
[SuppressMessage("Design", "CA1034:Nested types should not be visible", Justification = "An extension block, which the compiler emits as a nested type; nothing nested is declared")]
public static class NavigationSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The navigation layer of this scene's engine.</summary>
        public NavigationWorld Navigation => scene.Context.Get<NavigationWorld>();
    }
}
