using System.Numerics;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// A camera rig that eases towards the positions and look-at points sent with <c>CameraMoveTo</c>, keeps a
/// depth distance to the look-at point, and zooms its camera (a child) forward while resting and back while
/// moving fast.
/// </summary>
/// <remarks>Until the first move the rig's targets are the origin.</remarks>
public class CameraManager : Component, ICameraMoveTo
{
    /// <summary>Rig position relative to the look-at point on a forced move.</summary>
    public Vector3 OffsetPosition;

    /// <summary>Look-at point relative to the move's end position on an eased move.</summary>
    public Vector3 OffsetViewPosition;

    /// <summary>Depth (z) distance the rig keeps from the look-at point.</summary>
    public float ClosetZoom = 20f;

    /// <summary>Rig speed at which the camera sits at the rig.</summary>
    public float MaxSpeed = 10f;

    /// <summary>Greatest distance of the camera from the rig.</summary>
    public float FarestLength = 10f;

    /// <summary>Depth-keeping rate.</summary>
    public float MoveSpeed = 1f;

    /// <summary>Turning rate of the camera.</summary>
    public float RotationSpeed = 1f;

    /// <summary>Rate at which the camera approaches its zoom position.</summary>
    public float ZoomSpeed = 2f;

    /// <summary>The point the camera turns to.</summary>
    public Vector3 LookAtPos;

    internal Camera? _cameraComponent;
    internal Vector3 _oldPosition;
    internal Vector3 _overridePos;

    private bool _subscribed;

    protected override void OnCreate()
    {
        _cameraComponent = GetComponentInChildren<Camera>(includeInactive: true) ?? Scene.Application.Rendering.MainCamera;
        _oldPosition = Transform.Position;
        GEMP.AddAllInterfaceListeners(this);
        _subscribed = true;
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>Leaves the bus; the rig stops reacting to moves.</summary>
    public void Dispose()
    {
        if (_subscribed)
        {
            _subscribed = false;
            GEMP.RemoveAllInterfaceListeners(this);
        }
    }

    public void I_CameraMoveTo(object? data)
    {
        if (data is not CameraMoveTo_Message m)
        {
            return;
        }

        var rig = Transform.Position;
        _overridePos = new Vector3(
            m.OverrideXOffset ? m.OverrideOffsetValue.X : rig.X,
            m.OverrideYOffset ? m.OverrideOffsetValue.Y : rig.Y,
            m.OverrideZOffset ? m.OverrideOffsetValue.Z : rig.Z);

        if (m.ForceMove)
        {
            LookAtPos = m.EndPosition;
            Transform.Position = OffsetPosition + m.EndPosition;
            if (_cameraComponent != null && !_cameraComponent.IsDestroyed)
            {
                var toLook = LookAtPos - _cameraComponent.Transform.Position;
                if (toLook.LengthSquared() > 1e-12f)
                {
                    _cameraComponent.Transform.Forward = Vector3.Normalize(toLook);
                }
            }

            return;
        }

        OffsetViewPosition = new Vector3(
            m.OverrideXOffsetView ? m.OverrideOffsetViewValue.X : OffsetViewPosition.X,
            m.OverrideYOffsetView ? m.OverrideOffsetViewValue.Y : OffsetViewPosition.Y,
            m.OverrideZOffsetView ? m.OverrideOffsetViewValue.Z : OffsetViewPosition.Z);
        LookAtPos = m.EndPosition + OffsetViewPosition;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var rig = Transform.Position;

        if (Vector3.Distance(rig, _overridePos) > 0.1f)
        {
            rig += (_overridePos - rig) * 3f * dt;
        }

        var d = LookAtPos.Z - rig.Z;
        var beyond = MathF.Abs(d) - ClosetZoom;
        if (beyond > 0.1f)
        {
            rig.Z += (d >= 0f ? 1f : -1f) * MoveSpeed * dt * beyond;
        }

        Transform.Position = rig;

        var toLook = LookAtPos - rig;
        var dir = toLook.LengthSquared() > 1e-12f ? Vector3.Normalize(toLook) : Vector3.Zero;
        var camera = _cameraComponent;
        if (camera != null && !camera.IsDestroyed)
        {
            var forward = camera.Transform.Forward;
            if (Vector3.Distance(forward, dir) > 0.01f)
            {
                camera.Transform.Forward = forward + dir * RotationSpeed * dt;
            }

            Zoom(camera.Transform, rig, dir, dt);
        }

        _oldPosition = rig;
    }

    private void Zoom(Transform camera, Vector3 rig, Vector3 dir, float dt)
    {
        // A frame without time has no speed to measure.
        var speed = dt > 0f ? Vector3.Distance(rig, _oldPosition) / dt : 0f;
        var goal = dir * (MaxSpeed - speed);
        var length = goal.Length();
        if (length > FarestLength)
        {
            goal *= FarestLength / length;
            length = FarestLength;
        }

        if (length < 1f)
        {
            goal = dir;
        }

        var local = camera.LocalPosition;
        if (Vector3.Distance(local, goal) > 0.1f)
        {
            camera.LocalPosition = local + (goal - local) * ZoomSpeed * dt;
        }
    }
}
