namespace Formshift.Engine.Physics;

/// <summary>
/// Base of the colliders shaped as a capsule, a cylinder with a half sphere on each end: <see cref="CapsuleCollider"/>
/// and <see cref="CharacterController"/>. Holds the radius and total height and the world sizes a scale makes of them.
/// </summary>
/// <remarks>Changing a size on a live collider rebuilds its shape before the next physics query or step.</remarks>
public abstract class CapsuleShapedCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    private protected CapsuleShapedCollider()
    {
    }

    /// <summary>Radius of the capsule in local units; positive.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            PhysicsChecks.Positive(value, nameof(Radius));
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Total length of the capsule including both end caps; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            PhysicsChecks.NotNegative(value, nameof(Height));
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>World radius and half length of the cylinder part, for the scale along the capsule's axis and across it.</summary>
    private protected void WorldDimensions(float alongScale, float acrossScale, out float radius, out float halfLength)
    {
        radius = PhysicsChecks.Extent(_radius * acrossScale);
        halfLength = MathF.Max(0f, _height * alongScale * 0.5f - radius);
    }
}
