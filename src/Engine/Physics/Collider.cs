using System.Numerics;
using Formshift.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Formshift.Engine.Physics;

/// <summary>
/// Base of every collider shape (<see cref="BoxCollider"/>, <see cref="SphereCollider"/>,
/// <see cref="CapsuleCollider"/>, <see cref="CharacterController"/>). Without a <see cref="PhysicsBody"/> on its
/// object a collider is static: it follows its transform when that moves, re-synchronised before each physics step.
/// </summary>
/// <remarks>
/// A collider takes part in the world while it is enabled and its object is active in the hierarchy
/// (<see cref="Component.Enabled"/>); disabling or destroying it ends its trigger contacts with an exit at the next
/// physics step. Its layer is its object's <see cref="SceneObject.Layer"/>.
/// </remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps to the <see cref="ITriggerListener"/>s of both objects and never blocks.</summary>
    /// <remarks>Switching it on a live collider takes effect at once; existing contacts of the solid shape are dropped.</remarks>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (value && this is CharacterController)
            {
                throw new InvalidOperationException("A character controller is always solid; add a separate trigger collider");
            }

            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            PhysicsChecks.Finite(value, nameof(Center));
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The object's layer (0–31), read whenever a filter needs it.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The centre of the shape in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>The physics body that moves this collider, or null for a static collider.</summary>
    public PhysicsBody? AttachedBody { get; internal set; }

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsRegistered => World != null;

    internal PhysicsWorld? World { get; set; }

    /// <summary>New for every registration, so a collider enabled again starts fresh trigger pairs.</summary>
    internal int Id { get; set; }

    /// <summary>Counted among the colliders the world keeps room for (from its first registration until it is destroyed).</summary>
    internal bool Counted { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The collider's own Jitter body when it is not attached to a <see cref="PhysicsBody"/>.</summary>
    internal RigidBody? OwnBody { get; set; }

    /// <summary>While switched off: its own body, kept in the world without its shape, to be used again when switched on.</summary>
    internal RigidBody? ParkedBody { get; set; }

    /// <summary>The shape <see cref="ParkedBody"/> had.</summary>
    internal RigidBodyShape? ParkedShape { get; set; }

    /// <summary>The <see cref="ShapeVersion"/> <see cref="ParkedShape"/> was made at.</summary>
    internal int ParkedVersion { get; set; }

    /// <summary>The scale <see cref="ParkedShape"/> was made for.</summary>
    internal Vector3 ParkedScale { get; set; }

    /// <summary>The shape it last had on a <see cref="PhysicsBody"/>, kept for when it joins one again.</summary>
    internal RigidBodyShape? SpareShape { get; set; }

    /// <summary>The <see cref="ShapeVersion"/> <see cref="SpareShape"/> was made at.</summary>
    internal int SpareVersion { get; set; }

    /// <summary>The scale <see cref="SpareShape"/> was made for.</summary>
    internal Vector3 SpareScale { get; set; }

    /// <summary>Counts changes of size, centre or trigger flag: a kept shape made at an older count no longer fits.</summary>
    internal int ShapeVersion { get; set; }

    /// <summary>The <see cref="ShapeVersion"/> the current <see cref="Shape"/> was made at.</summary>
    internal int ShapeBuiltVersion { get; set; }

    internal int SyncedVersion { get; set; }

    internal Vector3 ShapeScale { get; set; }

    /// <summary>The <see cref="Scene.HierarchyVersion"/> at which <see cref="Moves"/> and <see cref="MoverRoot"/> were read.</summary>
    internal int FactsVersion { get; set; } = -1;

    /// <summary>Counts as moving for the trigger pair rule (see <see cref="PhysicsWorld.IsMoving"/>), as of <see cref="FactsVersion"/>.</summary>
    internal bool Moves { get; set; }

    /// <summary>The nearest object at or above this one that moves as one piece, as of <see cref="FactsVersion"/>.</summary>
    internal SceneObject? MoverRoot { get; set; }

    /// <summary>A live <see cref="ITriggerListener"/> sits on this collider's object, as of <see cref="FactsVersion"/>.</summary>
    internal bool Listened { get; set; }

    /// <summary>The shape in its own frame (centred, along its axis), sized for a world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Turns the Y-aligned Jitter shape onto the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>World pose of the shape's centre.</summary>
    internal virtual void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = t.TransformPoint(_center);
        rotation = Quaternion.Normalize(t.Rotation * AxisRotation);
    }

    internal Vector3 WorldScale()
    {
        var s = Transform.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    protected internal sealed override void OnEnable() => Scene.Physics.Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    protected internal sealed override void OnDestroy() => Scene.Physics.ColliderGone(this);

    /// <summary>Rebuilds the shape of a live collider after a size change; kept shapes of a switched-off one are not used again.</summary>
    private protected void ShapeChanged()
    {
        ShapeVersion++;
        World?.RebuildShape(this);
    }
}
