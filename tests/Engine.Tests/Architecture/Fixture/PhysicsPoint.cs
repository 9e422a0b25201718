using Jitter2.LinearMath;

namespace Formshift.Engine.Tests.Architecture.Fixture.Physics;

/// <summary>The module Jitter2 belongs to in the fixture's rules.</summary>
internal sealed class PhysicsPoint
{
    public JVector Position { get; set; }
}
