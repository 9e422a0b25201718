using Assets.Scripts.Manager;

namespace Assets.Scripts.Interfaces;

/// <summary>Payload of <see cref="GEMP.Events.AddResource"/>.</summary>
public sealed class AddResource_Message
{
    public ResourceManager.ResourceType Type;

    /// <summary>Amount to add.</summary>
    public int Count;

    public AddResource_Message(ResourceManager.ResourceType type, int count)
    {
        Type = type;
        Count = count;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.SpendResource"/>.</summary>
public sealed class SpendResource_Message
{
    public ResourceManager.ResourceType Type;

    /// <summary>Amount to spend.</summary>
    public int Count;

    public SpendResource_Message(ResourceManager.ResourceType type, int count)
    {
        Type = type;
        Count = count;
    }
}

/// <summary>Payload of <see cref="GEMP.Events.UpdateResource"/>.</summary>
public sealed class UpdateResource_Message
{
    public ResourceManager.ResourceType Type;

    /// <summary>The count after the change.</summary>
    public int Count;

    /// <summary>The count is that of the open level transaction.</summary>
    public bool Transaction;

    /// <summary>The change was an addition.</summary>
    public bool IsAdd;

    public UpdateResource_Message(ResourceManager.ResourceType type, int count, bool transaction, bool isAdd)
    {
        Type = type;
        Count = count;
        Transaction = transaction;
        IsAdd = isAdd;
    }
}
