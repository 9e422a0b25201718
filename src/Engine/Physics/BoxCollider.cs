using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Formshift.Engine.Physics;

/// <summary>An oriented box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space (scaled by the object's scale); every component positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            PhysicsChecks.PositiveSize(value, nameof(Size));
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = _size * scale;
        return new ColliderBoxShape(this, new Jitter2.LinearMath.JVector(
            PhysicsChecks.Extent(s.X), PhysicsChecks.Extent(s.Y), PhysicsChecks.Extent(s.Z)));
    }
}
