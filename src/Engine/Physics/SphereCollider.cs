using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Formshift.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest component.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units; positive.</summary>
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

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new ColliderSphereShape(this, PhysicsChecks.Extent(_radius * s));
    }
}
