using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Formshift.Engine.Physics;

/// <summary>The local axis a <see cref="CapsuleCollider"/> lies along.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>A capsule collider: a cylinder with a half sphere on each end.</summary>
public sealed class CapsuleCollider : CapsuleShapedCollider
{
    private CapsuleAxis _direction = CapsuleAxis.Y;

    /// <summary>The local axis of the capsule.</summary>
    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule lies along X, Y or Z");
            }

            _direction = value;
            ShapeChanged();
        }
    }

    internal override Quaternion AxisRotation => _direction switch
    {
        // Jitter's capsule lies along Y.
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (axis, across) = _direction switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        WorldDimensions(axis, across, out var radius, out var halfLength);
        return new ColliderCapsuleShape(this, radius, 2f * halfLength);
    }
}
