using Formshift.Engine.Core;

namespace Formshift.Engine.Audio;

/// <summary>The audio layer seen from a scene.</summary>
public static class AudioSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The audio layer of this scene's engine.</summary>
        public AudioSystem Audio => scene.Context.Get<AudioSystem>();
    }
}
