using Formshift.Engine.Core;

namespace Formshift.Engine.Audio;

/// <summary>The audio layer of an <see cref="Application"/>: clips, sources, the mixer and the listener.</summary>
public sealed class AudioSystem : EngineSystem
{
    internal AudioSystem(Application application)
    {
        Application = application;
    }

    public Application Application { get; }
}
