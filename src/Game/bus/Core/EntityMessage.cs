namespace Assets.Scripts.Interfaces;

/// <summary>A message addressed to the view entities of one id, optionally narrowed by a custom id.</summary>
/// <remarks>
/// Only <see cref="GEMP.Emit(EntityMessage)"/> takes the entity route; held as a
/// <see cref="GEMPBaseMessage"/> or sent with <see cref="GEMPBaseMessage.Emit"/> it goes the global route.
/// </remarks>
public class EntityMessage : GEMPBaseMessage
{
    public GEMP.Entity Entity;

    /// <summary>Never null after construction.</summary>
    public EntityCustomData CustomData;

    public EntityMessage(GEMP.Entity entity, EntityCustomData? customData, GEMP.Events eventType)
        : base(eventType)
    {
        Entity = entity;
        CustomData = customData ?? new EntityCustomData(-1);
    }

    public EntityMessage(GEMP.Entity entity, GEMP.Events eventType)
        : this(entity, null, eventType)
    {
    }

    /// <summary>
    /// The matching rule of entities: the id is equal, and the message's custom id is -1 or equals
    /// <paramref name="customId"/>. An entity whose own custom id is -1 accepts only messages for -1.
    /// </summary>
    public bool IsAddressedTo(GEMP.Entity entity, int customId)
    {
        if (Entity != entity)
        {
            return false;
        }

        // Scene code may have cleared the field; treat that as "any".
        var wanted = CustomData?.CustomId ?? -1;
        return wanted == -1 || wanted == customId;
    }
}
