using Formshift.Engine.Core;

namespace Formshift.Engine.Physics;

/// <summary>The physics layer of an <see cref="Application"/>: colliders, bodies, queries and trigger events.</summary>
public sealed class PhysicsWorld : EngineSystem
{
    internal PhysicsWorld(Application application)
    {
        Application = application;
    }

    public Application Application { get; }
}
