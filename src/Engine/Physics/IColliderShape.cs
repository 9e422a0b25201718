using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Formshift.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for, so tree filters can read layer and trigger flags.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>Box of a collider, at the centre of its own body.</summary>
internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>Sphere of a collider, at the centre of its own body.</summary>
internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>
/// Y-aligned capsule of a collider; <paramref name="length"/> is the cylinder part only. A positive
/// <paramref name="margin"/> widens its bounding box, so a controller can move that far without a tree update.
/// </summary>
internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length, float margin = 0f)
    : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (margin > 0f)
        {
            box.Min -= new JVector(margin);
            box.Max += new JVector(margin);
        }
    }
}

/// <summary>A collider's shape offset and turned inside a body that carries several colliders.</summary>
internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
