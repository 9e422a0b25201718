using Formshift.Engine.Core;

namespace Formshift.Engine.Navigation;

/// <summary>The navigation layer seen from a scene.</summary>
public static class NavigationSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The navigation layer of this scene's engine.</summary>
        public NavigationWorld Navigation => scene.Context.Get<NavigationWorld>();
    }
}
