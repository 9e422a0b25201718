using System.Numerics;

namespace Assets.Scripts.Interfaces;

/// <summary>Payload of <see cref="GEMP.Events.AnimationEvent"/>.</summary>
public sealed class AnimationEvent_Message
{
    /// <summary>The kind configured on the sending component.</summary>
    public AnimationEvents AnimationEvent;

    /// <summary>The id reported by the animation.</summary>
    public int AnimationId;

    public AnimationEvent_Message(AnimationEvents animationEvent, int animationId)
    {
        AnimationEvent = animationEvent;
        AnimationId = animationId;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.CameraMoveTo"/>.</summary>
public sealed class CameraMoveTo_Message
{
    /// <summary>Where the camera goes.</summary>
    public Vector3 EndPosition;

    /// <summary>Jump there at once.</summary>
    public bool ForceMove;
    public Vector3 OverrideOffsetValue;

    /// <summary>Take this axis of the rig position from <see cref="OverrideOffsetValue"/>.</summary>
    public bool OverrideXOffset;
    public bool OverrideYOffset;
    public bool OverrideZOffset;
    public Vector3 OverrideOffsetViewValue;

    /// <summary>Replace this axis of the view offset with <see cref="OverrideOffsetViewValue"/>.</summary>
    public bool OverrideXOffsetView;
    public bool OverrideYOffsetView;
    public bool OverrideZOffsetView;

    public CameraMoveTo_Message(Vector3 endPosition, bool force = false)
    {
        EndPosition = endPosition;
        ForceMove = force;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.CameraMoveToEntity"/>.</summary>
public sealed class CameraMoveToEntity_Message : EntityMessage
{
    /// <summary>The camera move to complete with the entity's position and pass on.</summary>
    public CameraMoveTo_Message CameraMoveTo_Message;

    /// <summary>Add the entity's world position on this axis to the end position.</summary>
    public bool OverrideX;
    public bool OverrideY;
    public bool OverrideZ;

    public CameraMoveToEntity_Message(GEMP.Entity entity, CameraMoveTo_Message cameraMoveTo_Message, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.CameraMoveToEntity)
    {
        CameraMoveTo_Message = cameraMoveTo_Message;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.CameraRotation"/>.</summary>
public sealed class CameraRotation_Message
{
    public Quaternion Rotation;

    /// <summary>Turn at once.</summary>
    public bool Force;

    public CameraRotation_Message(Quaternion rotation, bool force = false)
    {
        Rotation = rotation;
        Force = force;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.CameraSetAnimatorState"/>.</summary>
public sealed class CameraSetAnimatorState_Message
{
    /// <summary>Value for the camera's integer parameter "State".</summary>
    public int State;

    public CameraSetAnimatorState_Message(int state)
    {
        State = state;
    }
}
