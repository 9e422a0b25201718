using System.Numerics;
using Formshift.Engine.Core;
using Jitter2.Dynamics;

namespace Formshift.Engine.Physics;

/// <summary>
/// Makes the colliders on its object one rigid body. A dynamic body falls and is pushed by contacts, and writes its
/// pose back to the transform after every physics step; a kinematic body follows its transform and pushes dynamic
/// bodies without being pushed.
/// </summary>
/// <remarks>
/// Only colliders on the same object belong to the body; colliders on child objects stay separate (they follow the
/// transform as static colliders). Moving the transform of a dynamic body by hand teleports it at the next step, with
/// its velocity kept. The body rotates about its object's origin.
/// </remarks>
public sealed class PhysicsBody : Component
{
    private readonly List<Collider> _colliders = new();
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms; positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            PhysicsChecks.Positive(value, nameof(Mass));
            _mass = value;
            if (Rigid != null)
            {
                UpdateMass();
            }
        }
    }

    /// <summary>Whether the world's gravity pulls this body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Rigid != null)
            {
                Rigid.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body is moved only by its transform. Switching to kinematic stops it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            if (Rigid != null)
            {
                Rigid.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;

                // Jitter keeps the velocity across the switch; a kinematic body here only follows its transform.
                Rigid.Velocity = Jitter2.LinearMath.JVector.Zero;
                Rigid.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                Rigid.SetActivationState(true);
                SyncedVersion = -1;
            }
        }
    }

    /// <summary>Linear velocity in units per second; setting it on a kinematic body is ignored.</summary>
    public Vector3 Velocity
    {
        get => Rigid != null ? Rigid.Velocity.ToNumerics() : _velocity;
        set
        {
            PhysicsChecks.Finite(value, nameof(Velocity));
            if (_isKinematic)
            {
                return;
            }

            _velocity = value;
            if (Rigid != null)
            {
                Rigid.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes; ignored on a kinematic body.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid != null ? Rigid.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            PhysicsChecks.Finite(value, nameof(AngularVelocity));
            if (_isKinematic)
            {
                return;
            }

            _angularVelocity = value;
            if (Rigid != null)
            {
                Rigid.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>True while a dynamic body rests and is left out of the simulation (after about a second at rest).</summary>
    public bool IsSleeping => Rigid is { IsActive: false };

    /// <summary>The colliders of this body.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal RigidBody? Rigid { get; set; }

    /// <summary>While switched off: its Jitter body, kept static and shapeless in the world to be used again.</summary>
    internal RigidBody? ParkedRigid { get; set; }

    internal int SyncedVersion { get; set; }

    internal List<Collider> AttachedColliders => _colliders;

    /// <summary>Adds a force for the next physics step (dynamic bodies that take part in the world only).</summary>
    public void AddForce(Vector3 force)
    {
        PhysicsChecks.Finite(force, nameof(force));
        if (Rigid != null && !_isKinematic)
        {
            Rigid.AddForce(force.ToJ(), true);
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass (dynamic bodies that take part in the world only).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        PhysicsChecks.Finite(impulse, nameof(impulse));
        if (Rigid != null && !_isKinematic)
        {
            Rigid.ApplyImpulse(impulse.ToJ(), true);
        }
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Rigid?.SetActivationState(true);

    internal void UpdateMass()
    {
        var rigid = Rigid!;
        try
        {
            rigid.SetMassInertia(_mass);
        }
        catch (InvalidOperationException)
        {
            // Degenerate shapes give no invertible inertia; a unit tensor keeps the body usable.
            rigid.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity, _mass, false);
        }
    }

    /// <summary>Velocities given before the body joined the world.</summary>
    internal void ApplyPendingVelocity()
    {
        if (_isKinematic)
        {
            return;
        }

        Rigid!.Velocity = _velocity.ToJ();
        Rigid.AngularVelocity = _angularVelocity.ToJ();
    }

    /// <summary>Keeps the last velocities while the body is out of the world.</summary>
    internal void StoreVelocity()
    {
        if (Rigid != null)
        {
            _velocity = Rigid.Velocity.ToNumerics();
            _angularVelocity = Rigid.AngularVelocity.ToNumerics();
        }
    }

    protected internal override void OnEnable() => Scene.Physics.RegisterBody(this);

    protected internal override void OnDisable() => Scene.Physics.UnregisterBody(this);

    protected internal override void OnDestroy() => Scene.Physics.DropParked(this);
}
