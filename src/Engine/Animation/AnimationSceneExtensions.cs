using Formshift.Engine.Core;

namespace Formshift.Engine.Animation;

/// <summary>The animation layer seen from a scene.</summary>
public static class AnimationSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The animation layer of this scene's engine.</summary>
        public AnimationSystem Animation => scene.Context.Get<AnimationSystem>();
    }
}
