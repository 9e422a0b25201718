namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.AnimationEvent"/>; payload <see cref="AnimationEvent_Message"/>.</summary>
public interface IAnimationEvent : IEventBase
{
    [GEMPEvent(GEMP.Events.AnimationEvent)]
    void I_AnimationEvent(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CameraMoveTo"/>; payload <see cref="CameraMoveTo_Message"/>.</summary>
public interface ICameraMoveTo : IEventBase
{
    [GEMPEvent(GEMP.Events.CameraMoveTo)]
    void I_CameraMoveTo(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CameraMoveToEntity"/>; payload <see cref="CameraMoveToEntity_Message"/>.</summary>
public interface ICameraMoveToEntity : IEventBase
{
    [GEMPEvent(GEMP.Events.CameraMoveToEntity)]
    void I_CameraMoveToEntity(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CameraRotation"/>; payload <see cref="CameraRotation_Message"/>.</summary>
public interface ICameraRotation : IEventBase
{
    [GEMPEvent(GEMP.Events.CameraRotation)]
    void I_CameraRotation(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.CameraSetAnimatorState"/>; payload <see cref="CameraSetAnimatorState_Message"/>.</summary>
public interface ICameraSetAnimatorState : IEventBase
{
    [GEMPEvent(GEMP.Events.CameraSetAnimatorState)]
    void I_CameraSetAnimatorState(object? data);
}
