using System.Numerics;
using Formshift.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Formshift.Engine.Physics;

/// <summary>Which sides of a character controller touched something during its last <see cref="CharacterController.Move"/>.</summary>
[Flags]
public enum CollisionSides
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along what it runs into, climbs small ledges and
/// walkable slopes, never passes through solid colliders, and tells the components of its object about every
/// collider it touched (<see cref="ICharacterHitListener"/>).
/// </summary>
/// <remarks>
/// The capsule stays upright whatever the transform's rotation; <see cref="Collider.Center"/> is in local space.
/// The controller is solid: rays, other controllers and trigger volumes see it. Dynamic bodies are pushed by it but
/// do not push it. It keeps a gap of <see cref="SkinWidth"/> to what it touches; contacts within that gap count.
/// </remarks>
public sealed class CharacterController : CapsuleShapedCollider
{
    private float _skinWidth = 0.01f;
    private float _slopeLimit = 45f;
    private float _stepOffset = 0.3f;

    /// <summary>The gap the capsule keeps to other colliders; positive, small (about 0.01).</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set
        {
            PhysicsChecks.Positive(value, nameof(SkinWidth));
            _skinWidth = value;
        }
    }

    /// <summary>The steepest slope, in degrees from the horizontal (0–90), the controller walks up and stands on.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 90f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the slope limit is 0 to 90 degrees");
            }

            _slopeLimit = value;
        }
    }

    /// <summary>The height of a ledge the controller steps onto while it walks on the ground; zero or more.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set
        {
            PhysicsChecks.NotNegative(value, nameof(StepOffset));
            _stepOffset = value;
        }
    }

    /// <summary>True when the last move ended on, or touched, the ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionSides CollisionFlags { get; internal set; }

    /// <summary>The displacement the last move achieved, divided by the frame time.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>
    /// Moves the controller by <paramref name="motion"/> (world units, not scaled by time), sliding along what it
    /// runs into. Returns the sides that touched something.
    /// </summary>
    /// <remarks>
    /// The transform moves at once, and queries and triggers see the new place. <see cref="ICharacterHitListener.OnCharacterHit"/>
    /// is called on the components of this object after the move, once per collider touched. Do not call it on a
    /// disabled controller.
    /// </remarks>
    /// <exception cref="ArgumentException">The motion is not finite.</exception>
    /// <exception cref="InvalidOperationException">The controller is disabled or its object inactive.</exception>
    public CollisionSides Move(Vector3 motion)
    {
        PhysicsChecks.Finite(motion, nameof(motion));
        var world = World ?? throw new InvalidOperationException(
            $"The character controller on '{SceneObjectOrNull?.Name ?? "?"}' is not enabled and active; it cannot move");
        return world.Motor.Move(this, motion);
    }

    /// <summary>World radius and half length of the cylinder part, for the current scale.</summary>
    internal void WorldDimensions(Vector3 scale, out float radius, out float halfLength) =>
        WorldDimensions(scale.Y, MathF.Max(scale.X, scale.Z), out radius, out halfLength);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        WorldDimensions(scale, out var radius, out var halfLength);
        return new ColliderCapsuleShape(this, radius, 2f * halfLength, CharacterMotor.BoundsMargin);
    }

    internal override void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = WorldCenter;
        rotation = Quaternion.Identity;
    }
}
