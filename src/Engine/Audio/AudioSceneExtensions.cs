using System.Diagnostics.CodeAnalysis;
using Formshift.Engine.Core;

namespace Formshift.Engine.Audio;

/// <summary>The audio layer seen from a scene.</summary>
[SuppressMessage("Design", "CA1034:Nested types should not be visible", Justification = "An extension block, which the compiler emits as a nested type; nothing nested is declared")]
public static class AudioSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The audio layer of this scene's engine.</summary>
        public AudioSystem Audio => scene.Context.Get<AudioSystem>();
    }
}
