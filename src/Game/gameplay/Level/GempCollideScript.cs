using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>Reports the colliders entering and leaving its trigger volume on the bus.</summary>
/// <remarks>
/// Meant for the player: listeners treat every reported collider as one the player touched. Which
/// colliders can be reported at all is decided by the layers of the scene.
/// </remarks>
public class GempCollideScript : Component, ITriggerListener
{
    void ITriggerListener.OnTriggerEnter(Collider other) => GEMP.Emit(new CollideWithObject_Message(other));

    void ITriggerListener.OnTriggerExit(Collider other) => GEMP.Emit(new TriggerExit_Message(other));
}
