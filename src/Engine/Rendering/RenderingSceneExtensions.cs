using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>The render world seen from a scene.</summary>
public static class RenderingSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>What this scene's engine draws.</summary>
        public RenderWorld Rendering => scene.Context.Get<RenderWorld>();
    }
}
