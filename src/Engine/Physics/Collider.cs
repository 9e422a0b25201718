using Formshift.Engine.Core;

namespace Formshift.Engine.Physics;

/// <summary>Base of every collider shape; without a body on the object it is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger { get; set; }
}
