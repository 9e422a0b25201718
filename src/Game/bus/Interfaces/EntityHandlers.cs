namespace Assets.Scripts.Interfaces;

/// <summary>Receives <see cref="GEMP.Events.EntityAnimatorState"/>; payload <see cref="EntityAnimatorState_Message"/>.</summary>
public interface IEntityAnimatorState : IEventBase
{
    [GEMPEvent(GEMP.Events.EntityAnimatorState)]
    void I_EntityAnimatorState(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntityDestroy"/>; payload a plain <see cref="EntityMessage"/>.</summary>
public interface IEntityDestroy : IEventBase
{
    [GEMPEvent(GEMP.Events.EntityDestroy)]
    void I_EntityDestroy(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntityParticleSystemPlay"/>; payload <see cref="EntityParticleSystemPlay_Message"/>.</summary>
public interface IEntityParticleSystemPlay : IEventBase
{
    [GEMPEvent(GEMP.Events.EntityParticleSystemPlay)]
    void I_EntityParticleSystemPlay(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntityParticleSystemStop"/>; payload <see cref="EntityParticleSystemStop_Message"/>.</summary>
public interface IEntityParticleSystemStop : IEventBase
{
    [GEMPEvent(GEMP.Events.EntityParticleSystemStop)]
    void I_EntityParticleSystemStop(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntitySetActive"/>; payload <see cref="EntitySetActive_Message"/>.</summary>
public interface IEntitySetActive : IEventBase
{
    [GEMPEvent(GEMP.Events.EntitySetActive)]
    void I_EntitySetActive(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.SetRenderPropertyColor"/>; payload <see cref="SetRenderPropertyColor_Message"/>.</summary>
public interface ISetRenderPropertyColor : IEventBase
{
    [GEMPEvent(GEMP.Events.SetRenderPropertyColor)]
    void I_SetRenderPropertyColor(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntityAnimatorSetTriger"/>; payload <see cref="EntityAnimatorSetTriger_Message"/>.</summary>
public interface IEntityAnimatorSetTriger : IEventBase
{
    [GEMPEvent(GEMP.Events.EntityAnimatorSetTriger)]
    void I_EntityAnimatorSetTriger(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntitySetAnimationEvent"/>; payload <see cref="EntitySetAnimationEvent_Message"/>.</summary>
public interface IEntitySetAnimationEvent : IEventBase
{
    [GEMPEvent(GEMP.Events.EntitySetAnimationEvent)]
    void I_EntitySetAnimationEvent(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntitySetPosition"/>; payload <see cref="EntitySetPosition_Message"/>.</summary>
public interface IEntitySetPosition : IEventBase
{
    [GEMPEvent(GEMP.Events.EntitySetPosition)]
    void I_EntitySetPosition(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntitySetSpriteRenderer"/>; payload <see cref="EntitySetSpriteRenderer_Message"/>.</summary>
public interface IEntitySetSpriteRenderer : IEventBase
{
    [GEMPEvent(GEMP.Events.EntitySetSpriteRenderer)]
    void I_EntitySetSpriteRenderer(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.SetRenderPropertyTexture"/>; payload <see cref="SetRenderPropertyTexture_Message"/>.</summary>
public interface ISetRenderPropertyTexture : IEventBase
{
    [GEMPEvent(GEMP.Events.SetRenderPropertyTexture)]
    void I_SetRenderPropertyTexture(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntitySetRotation"/>; payload <see cref="EntitySetRotation_Message"/>.</summary>
public interface IEntitySetRotation : IEventBase
{
    [GEMPEvent(GEMP.Events.EntitySetRotation)]
    void I_EntitySetRotation(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntitySetSpriteColor"/>; payload <see cref="EntitySetSpriteColor_Message"/>.</summary>
public interface IEntitySetSpriteColor : IEventBase
{
    [GEMPEvent(GEMP.Events.EntitySetSpriteColor)]
    void I_EntitySetSpriteColor(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntityThrowUIPositionEvent"/>; payload <see cref="EntityThrowUIPositionEvent_Message"/>.</summary>
public interface IEntityThrowUIPositionEvent : IEventBase
{
    [GEMPEvent(GEMP.Events.EntityThrowUIPositionEvent)]
    void I_EntityThrowUIPositionEvent(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntityThrowPositionEvent"/>; payload <see cref="EntityThrowPositionEvent_Message"/>.</summary>
public interface IEntityThrowPositionEvent : IEventBase
{
    [GEMPEvent(GEMP.Events.EntityThrowPositionEvent)]
    void I_EntityThrowPositionEvent(object? data);
}

/// <summary>Receives <see cref="GEMP.Events.EntitySetRawImage"/>; payload <see cref="EntitySetRawImage_Message"/>.</summary>
public interface ISetRawImage : IEventBase
{
    [GEMPEvent(GEMP.Events.EntitySetRawImage)]
    void I_EntitySetRawImage(object? data);
}
