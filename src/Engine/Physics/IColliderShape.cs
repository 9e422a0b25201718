using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Formshift.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for, so tree filters can read layer and trigger flags.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>What the shape stood for when it joined the tree; a change of trigger flag or body makes a new shape.</summary>
    ShapeRole Role { get; set; }
}

/// <summary>A shape whose bounding box can be widened, so it can move that far without a tree update.</summary>
internal interface IPaddedShape
{
    /// <summary>How much wider than the shape its bounding box is on every side; set it before the shape joins the tree.</summary>
    float Margin { get; set; }

    /// <summary>The box round the shape itself at a pose, without the margin.</summary>
    void TightBox(in JQuaternion orientation, in JVector position, out JBoundingBox box);
}

/// <summary>How a shape in the tree takes part in contact pairs.</summary>
internal enum ShapeRole
{
    /// <summary>On a body that moves by physics (dynamic, kinematic or a controller): pairs with anything solid.</summary>
    Solid,

    /// <summary>A solid collider's own static body: pairs only with shapes of moving bodies.</summary>
    Static,

    /// <summary>A trigger volume: makes no contact pairs; triggers are found by their own query.</summary>
    Trigger,
}

/// <summary>Box of a collider, at the centre of its own body.</summary>
internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape, IPaddedShape
{
    public Collider Collider { get; } = collider;

    public ShapeRole Role { get; set; }

    public float Margin { get; set; }

    public void TightBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        base.CalculateBoundingBox(orientation, position, out box);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        box.Min -= new JVector(Margin);
        box.Max += new JVector(Margin);
    }
}

/// <summary>Sphere of a collider, at the centre of its own body.</summary>
internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape, IPaddedShape
{
    public Collider Collider { get; } = collider;

    public ShapeRole Role { get; set; }

    public float Margin { get; set; }

    public void TightBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        base.CalculateBoundingBox(orientation, position, out box);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        box.Min -= new JVector(Margin);
        box.Max += new JVector(Margin);
    }
}

/// <summary>
/// Y-aligned capsule of a collider; <paramref name="length"/> is the cylinder part only. A positive
/// <paramref name="margin"/> widens its bounding box, so a controller can move that far without a tree update.
/// </summary>
/// <remarks>
/// Rays are met in closed form: the library's general convex ray cast converges slowly on the round surface
/// (about 2 µs a hit against 0.1 µs), and rays cast from inside a character's own capsule are common.
/// </remarks>
internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length, float margin = 0f)
    : CapsuleShape(radius, length), IColliderShape, IPaddedShape
{
    public Collider Collider { get; } = collider;

    public ShapeRole Role { get; set; }

    public float Margin { get; set; } = margin;

    public void TightBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        base.CalculateBoundingBox(orientation, position, out box);

    /// <summary>Same contract as the library's cast: an origin inside (or on) the capsule gives a hit at 0 with a zero normal.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        CapsuleRay.Cast(Radius, 0.5f * Length, origin, direction, out normal, out lambda);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (Margin > 0f)
        {
            box.Min -= new JVector(Margin);
            box.Max += new JVector(Margin);
        }
    }
}

/// <summary>A collider's shape offset and turned inside a body that carries several colliders.</summary>
/// <remarks><paramref name="rotation"/> is a pure rotation, so its transpose takes the body's frame into the shape's.</remarks>
internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;

    public ShapeRole Role { get; set; }

    /// <summary>The inner shape's own ray test (closed form for boxes, spheres and capsules) in its frame, not the library's general cast.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var rotation = Transformation;
        JVector.TransposedTransform(origin - Translation, rotation, out var o);
        JVector.TransposedTransform(direction, rotation, out var d);
        var hit = OriginalShape.LocalRayCast(o, d, out var n, out lambda);
        JVector.Transform(n, rotation, out normal);
        return hit;
    }
}
