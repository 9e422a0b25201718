using Formshift.Engine.Core;

namespace Formshift.Engine.Animation;

/// <summary>Advances every animator once a frame, after routines and before LateUpdate.</summary>
public sealed class AnimationSystem : EngineSystem
{
    internal AnimationSystem(Application application)
    {
        Application = application;
    }

    public Application Application { get; }
}
