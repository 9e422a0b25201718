using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Interfaces;

/// <summary>Payload of <see cref="GEMP.Events.EntityAnimatorState"/>.</summary>
public sealed class EntityAnimatorState_Message : EntityMessage
{
    /// <summary>Value for the entity's integer parameter "State".</summary>
    public int State;

    public EntityAnimatorState_Message(GEMP.Entity entity, int state, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntityAnimatorState)
    {
        State = state;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.EntityParticleSystemPlay"/>.</summary>
public sealed class EntityParticleSystemPlay_Message : EntityMessage
{
    public EntityParticleSystemPlay_Message(GEMP.Entity entity, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntityParticleSystemPlay)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.EntityParticleSystemStop"/>.</summary>
public sealed class EntityParticleSystemStop_Message : EntityMessage
{
    public EntityParticleSystemStop_Message(GEMP.Entity entity, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntityParticleSystemStop)
    {
    }
}

/// <summary>Payload of <see cref="GEMP.Events.EntitySetActive"/>.</summary>
public sealed class EntitySetActive_Message : EntityMessage
{
    public bool Active;

    public EntitySetActive_Message(GEMP.Entity entity, bool active, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntitySetActive)
    {
        Active = active;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.SetRenderPropertyColor"/>.</summary>
public sealed class SetRenderPropertyColor_Message : EntityMessage
{
    /// <summary>Identifier of a material property.</summary>
    public int PropertyNameId;
    public Color Color;

    /// <summary>Go back to the colour the renderers had before the first change.</summary>
    public bool ResetToStart;
    public int MaterialIndex;

    public SetRenderPropertyColor_Message(GEMP.Entity entity, int propertyNameId, Color color, bool resetToStart, int materialIndex = -1, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.SetRenderPropertyColor)
    {
        PropertyNameId = propertyNameId;
        Color = color;
        ResetToStart = resetToStart;
        MaterialIndex = materialIndex;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.EntityAnimatorSetTriger"/>.</summary>
public sealed class EntityAnimatorSetTriger_Message : EntityMessage
{
    /// <summary>Name of a trigger parameter of the entity's animation state machine.</summary>
    public string TrigerName;

    public EntityAnimatorSetTriger_Message(GEMP.Entity entity, string trigerName, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntityAnimatorSetTriger)
    {
        TrigerName = trigerName;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.EntitySetAnimationEvent"/>.</summary>
public sealed class EntitySetAnimationEvent_Message : EntityMessage
{
    /// <summary>Animation event id to wait for.</summary>
    public int EventId;

    /// <summary>Emitted on the global route when that event comes.</summary>
    public GEMPBaseMessage Message;

    public EntitySetAnimationEvent_Message(GEMP.Entity entity, int eventId, GEMPBaseMessage message, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntitySetAnimationEvent)
    {
        EventId = eventId;
        Message = message;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.EntitySetPosition"/>.</summary>
public sealed class EntitySetPosition_Message : EntityMessage
{
    public Vector3 Position;

    /// <summary>Relative to the parent instead of the world.</summary>
    public bool IsLocal;

    public EntitySetPosition_Message(GEMP.Entity entity, Vector3 position, bool isLocal, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntitySetPosition)
    {
        Position = position;
        IsLocal = isLocal;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.EntitySetSpriteRenderer"/>.</summary>
public sealed class EntitySetSpriteRenderer_Message : EntityMessage
{
    /// <summary>Sprite resource name.</summary>
    public string SpriteName;

    public EntitySetSpriteRenderer_Message(GEMP.Entity entity, string spriteName, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntitySetSpriteRenderer)
    {
        SpriteName = spriteName;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.SetRenderPropertyTexture"/>.</summary>
public sealed class SetRenderPropertyTexture_Message : EntityMessage
{
    public int PropertyNameId;
    public Texture2D? Texture;
    public int MaterialIndex;

    public SetRenderPropertyTexture_Message(GEMP.Entity entity, int propertyNameId, Texture2D? texture, int materialIndex = -1, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.SetRenderPropertyTexture)
    {
        PropertyNameId = propertyNameId;
        Texture = texture;
        MaterialIndex = materialIndex;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.EntitySetRotation"/>.</summary>
public sealed class EntitySetRotation_Message : EntityMessage
{
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation;

    public EntitySetRotation_Message(GEMP.Entity entity, Vector3 rotation, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntitySetRotation)
    {
        Rotation = rotation;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.EntitySetSpriteColor"/>.</summary>
public sealed class EntitySetSpriteColor_Message : EntityMessage
{
    public Color Color;

    public EntitySetSpriteColor_Message(GEMP.Entity entity, Color color, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntitySetSpriteColor)
    {
        Color = color;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.EntityThrowUIPositionEvent"/>.</summary>
public sealed class EntityThrowUIPositionEvent_Message : EntityMessage
{
    /// <summary>The event under which the entity answers with its screen position.</summary>
    public GEMP.Events EventToThrow;

    public EntityThrowUIPositionEvent_Message(GEMP.Entity entity, GEMP.Events throwEvent, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntityThrowUIPositionEvent)
    {
        EventToThrow = throwEvent;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.EntityThrowPositionEvent"/>.</summary>
public sealed class EntityThrowPositionEvent_Message : EntityMessage
{
    /// <summary>The event under which the entity answers with its world position.</summary>
    public GEMP.Events EventToThrow;

    public EntityThrowPositionEvent_Message(GEMP.Entity entity, GEMP.Events throwEvent, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntityThrowPositionEvent)
    {
        EventToThrow = throwEvent;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.EntitySetRawImage"/>.</summary>
public sealed class EntitySetRawImage_Message : EntityMessage
{
    public Texture2D? Texture;

    public EntitySetRawImage_Message(GEMP.Entity entity, Texture2D? texture, EntityCustomData? customData = null)
        : base(entity, customData, GEMP.Events.EntitySetRawImage)
    {
        Texture = texture;
    }
}
