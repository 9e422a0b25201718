using Formshift.Engine.Core;

namespace Formshift.Engine.Navigation;

/// <summary>The navigation layer of an <see cref="Application"/>: the baked surface and its agents.</summary>
public sealed class NavigationWorld : EngineSystem
{
    internal NavigationWorld(Application application)
    {
        Application = application;
    }

    public Application Application { get; }
}
