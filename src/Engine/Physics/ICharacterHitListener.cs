namespace Formshift.Engine.Physics;

/// <summary>A component told what a <see cref="CharacterController"/> on its object ran into.</summary>
/// <remarks>
/// Called after each <see cref="CharacterController.Move"/>, once per collider touched, on the live components of
/// the controller's object in component order. A callback may move the controller again. An exception is logged
/// with the object's name and the other listeners go on.
/// </remarks>
public interface ICharacterHitListener
{
    /// <summary>A character controller's move on this object ran into a collider.</summary>
    void OnCharacterHit(CharacterHit hit);
}
