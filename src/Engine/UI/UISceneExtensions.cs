using System.Diagnostics.CodeAnalysis;
using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>The UI layer seen from a scene.</summary>
[SuppressMessage("Design", "CA1034:Nested types should not be visible", Justification = "An extension block, which the compiler emits as a nested type; nothing nested is declared")]
public static class UISceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The UI layer of this scene's engine.</summary>
        public UISystem UI => scene.Context.Get<UISystem>();
    }
}
