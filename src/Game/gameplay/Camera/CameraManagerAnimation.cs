using System.Numerics;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// Moves and turns a camera's parent transform towards the destinations and rotations sent on the bus, on
/// the chosen axes, and sets the "State" of its own animation state machine.
/// </summary>
/// <remarks>On <c>GlobalDestroy</c> the parent returns to the origin at once.</remarks>
public class CameraManagerAnimation : Component, ICameraMoveTo, ICameraRotation, ICameraSetAnimatorState, IGlobalDestroy, IGamePause
{
    /// <summary>The transform that is moved and turned.</summary>
    public Transform? CameraParent;

    /// <summary>The parent's goal is the destination minus this offset.</summary>
    public Vector3 OffsetFromDestination;

    /// <summary>Easing rate for position and rotation.</summary>
    public float Speed = 2f;

    /// <summary>Which axes of the goal are followed; the others keep the parent's current value.</summary>
    public bool MoveAlongX = true;
    public bool MoveAlongY = true;
    public bool MoveAlongZ = true;

    internal Vector3 _destination;
    internal Quaternion _rotation = Quaternion.Identity;
    internal Animator? _animator;
    internal string _animatorStateName = "State";

    protected override void OnCreate() => GEMP.AddAllInterfaceListeners(this);

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void OnDestroy() => GEMP.RemoveAllInterfaceListeners(this);

    public void I_CameraMoveTo(object? data)
    {
        if (data is not CameraMoveTo_Message m)
        {
            return;
        }

        _destination = m.EndPosition;
        if (m.ForceMove && CameraParent != null)
        {
            CameraParent.Position = m.EndPosition - OffsetFromDestination;
        }
    }

    public void I_CameraRotation(object? data)
    {
        if (data is not CameraRotation_Message m)
        {
            return;
        }

        _rotation = m.Rotation;
        if (m.Force && CameraParent != null)
        {
            CameraParent.Rotation = m.Rotation;
        }
    }

    public void I_CameraSetAnimatorState(object? data)
    {
        if (data is not CameraSetAnimatorState_Message m)
        {
            return;
        }

        _rotation = Quaternion.Identity;
        _destination = Vector3.Zero;
        _animator?.SetInteger(_animatorStateName, m.State);
    }

    public void I_GlobalDestroy(object? data)
    {
        _rotation = Quaternion.Identity;
        _destination = Vector3.Zero;
        if (CameraParent != null)
        {
            CameraParent.Rotation = Quaternion.Identity;
            CameraParent.Position = Vector3.Zero;
        }
    }

    /// <summary>The pause does not stop the camera.</summary>
    public void I_GamePause(object? data)
    {
    }

    protected override void Update()
    {
        var parent = CameraParent;
        if (parent == null || parent.SceneObject.IsDestroyed)
        {
            return;
        }

        var goal = _destination - OffsetFromDestination;
        var position = parent.Position;
        var rotation = parent.Rotation;
        if (position == goal && rotation == _rotation)
        {
            return;
        }

        var step = Math.Clamp(Time.DeltaTime * Speed, 0f, 1f);
        var target = new Vector3(MoveAlongX ? goal.X : position.X, MoveAlongY ? goal.Y : position.Y, MoveAlongZ ? goal.Z : position.Z);
        parent.Position = Vector3.Distance(position, target) < 0.01f ? target : position + (target - position) * step;

        // A blend beyond 1 would overshoot and swing back, so it is clamped like the move.
        parent.Rotation = EulerDistance(rotation, _rotation) < 0.01f
            ? _rotation
            : Quaternion.Normalize(Quaternion.Lerp(rotation, _rotation, step));
    }

    // Angles are compared the short way round, so 359.99° and 0° count as equal.
    private static float EulerDistance(Quaternion a, Quaternion b)
    {
        var ea = Rotations.ToEuler(a);
        var eb = Rotations.ToEuler(b);
        var d = new Vector3(Wrap(ea.X - eb.X), Wrap(ea.Y - eb.Y), Wrap(ea.Z - eb.Z));
        return d.Length();
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
