using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Hosting;

namespace Assets.Scripts.Manager;

/// <summary>
/// An entity on a 3D scene object: besides the base behaviour it points the camera at itself and answers
/// position requests with its world or screen position.
/// </summary>
/// <remarks>Position answers go out inside the request's delivery, so the sender has them when its emit returns.</remarks>
public class GEMPGOEntity : GEMPEntity, ICameraMoveToEntity, IEntityThrowUIPositionEvent, IEntityThrowPositionEvent
{
    /// <summary>
    /// Adds this object's world position to the flagged axes of the inner camera move (changed in place),
    /// then emits that move under <see cref="GEMP.Events.CameraMoveTo"/>.
    /// </summary>
    public virtual void I_CameraMoveToEntity(object? data)
    {
        if (data is not CameraMoveToEntity_Message message || !CheckProperties(message) || message.CameraMoveTo_Message == null)
        {
            return;
        }

        var move = message.CameraMoveTo_Message;
        var position = Transform.Position;
        var end = move.EndPosition;
        if (message.OverrideX)
        {
            end.X += position.X;
        }

        if (message.OverrideY)
        {
            end.Y += position.Y;
        }

        if (message.OverrideZ)
        {
            end.Z += position.Z;
        }

        move.EndPosition = end;
        GEMP.Emit(GEMP.Events.CameraMoveTo, move);
    }

    /// <summary>
    /// Emits this object's position on the screen of the main camera (pixels, z = depth along the view)
    /// under the requested event; without a main camera there is no answer.
    /// </summary>
    public virtual void I_EntityThrowUIPositionEvent(object? data)
    {
        if (data is not EntityThrowUIPositionEvent_Message message || !CheckProperties(message))
        {
            return;
        }

        var camera = Scene.Application.Rendering.MainCamera;
        if (camera == null)
        {
            return;
        }

        GEMP.Emit(message.EventToThrow, camera.WorldToScreenPoint(Transform.Position));
    }

    /// <summary>Emits this object's world position under the requested event.</summary>
    public virtual void I_EntityThrowPositionEvent(object? data)
    {
        if (data is not EntityThrowPositionEvent_Message message || !CheckProperties(message))
        {
            return;
        }

        Vector3 position = Transform.Position;
        GEMP.Emit(message.EventToThrow, position);
    }

    /// <inheritdoc/>
    protected override void AfterBaseInit() => base.AfterBaseInit();
}
