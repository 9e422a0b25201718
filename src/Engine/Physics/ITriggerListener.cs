namespace Formshift.Engine.Physics;

/// <summary>
/// A component told about the trigger contacts of the colliders on its object. Implement the moments you need;
/// the others do nothing.
/// </summary>
/// <remarks>
/// The physics world finds listeners among the live components of each side's object after every physics step,
/// in component order. A pair counts when a trigger overlaps a collider and at least one side moves (see
/// <see cref="Collider.IsTrigger"/>). A callback may disable or destroy colliders; the events of this step still go
/// out. An exception is logged with the object's name and the other listeners go on.
/// </remarks>
public interface ITriggerListener
{
    /// <summary>The first physics step a trigger pair overlaps.</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every later physics step the pair still overlaps.</summary>
    void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The step the overlap ends, or a side is disabled or destroyed.</summary>
    void OnTriggerExit(Collider other)
    {
    }
}
