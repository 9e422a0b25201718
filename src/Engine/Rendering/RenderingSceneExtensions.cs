using System.Diagnostics.CodeAnalysis;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>The render world seen from a scene.</summary>
[SuppressMessage("Design", "CA1034:Nested types should not be visible", Justification = "An extension block, which the compiler emits as a nested type; nothing nested is declared")]
public static class RenderingSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>What this scene's engine draws.</summary>
        public RenderWorld Rendering => scene.Context.Get<RenderWorld>();
    }
}
