using System.Diagnostics.CodeAnalysis;
using Formshift.Engine.Core;

namespace Formshift.Engine.Animation;

/// <summary>The animation layer seen from a scene.</summary>
[SuppressMessage("Design", "CA1034:Nested types should not be visible", Justification = "An extension block, which the compiler emits as a nested type; nothing nested is declared")]
public static class AnimationSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The animation layer of this scene's engine.</summary>
        public AnimationSystem Animation => scene.Context.Get<AnimationSystem>();
    }
}
