using Formshift.Engine.Core;

namespace Formshift.Engine.Audio;

/// <summary>The ears of the scene: spatial sources are attenuated and panned by their place relative to it.</summary>
/// <remarks>The first listener enabled (and still enabled) is the one used; others wait their turn.</remarks>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Scene.Audio.AddListener(this);

    protected internal override void OnDisable() => Scene.Audio.RemoveListener(this);
}
