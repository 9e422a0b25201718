using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>The UI layer seen from a scene.</summary>
public static class UISceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The UI layer of this scene's engine.</summary>
        public UISystem UI => scene.Context.Get<UISystem>();
    }
}
