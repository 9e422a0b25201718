namespace Assets.Scripts.Interfaces;

/// <summary>Narrows an entity address to the entities whose own custom id is equal; -1 means any.</summary>
public sealed class EntityCustomData
{
    public int CustomId;

    public EntityCustomData()
        : this(-1)
    {
    }

    public EntityCustomData(int customId = -1)
    {
        CustomId = customId;
    }
}
