namespace Formshift.Engine.Tests.Physics;

/// <summary>Tests that count what their own thread allocates while Jitter2 steps, run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsAllocationCollection
{
    public const string Name = "Physics allocation";
}
