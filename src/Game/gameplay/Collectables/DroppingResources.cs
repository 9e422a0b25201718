using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Announces a drop of collectable resources at its object's position.</summary>
/// <remarks>
/// The factory answers the announcement by placing a heap of <see cref="ResourcePrefab"/> there and sending it to the
/// player; the heaps a level's drops can need are made with the level and reused.
/// </remarks>
public class DroppingResources : Component
{
    /// <summary>What the drop is worth.</summary>
    public DataManager.PlayerPrefsDataObject.PlayerResourceType Resource = new(ResourceManager.ResourceType.CURRENCY, 1);

    /// <summary>The heap to instantiate.</summary>
    public Template? ResourcePrefab;

    // The announcement is read only while it is delivered: one made with the drop serves every later one.
    private CreateCollectableResources_Message? _message;

    /// <summary>Emits <c>CreateCollectableResources</c> with <see cref="Resource"/>, <see cref="ResourcePrefab"/> and this object's world position.</summary>
    /// <remarks>Without a heap template nothing is announced (the drop could not be built); the omission is logged.</remarks>
    public void Drop()
    {
        if (ResourcePrefab == null)
        {
            LogSystem.Log($"'{Name}' drops nothing: no heap template is set", LogSystem.LogImportance.veryImportant, LogSystem.NotificationType.Error);
            return;
        }

        var message = _message ??= new CreateCollectableResources_Message(Resource, ResourcePrefab, Transform.Position);
        message.Resource = Resource;
        message.ResourcePrefab = ResourcePrefab;
        message.Position = Transform.Position;
        GEMP.Emit(message);
    }

    protected override void Start()
    {
        if (ResourcePrefab != null)
        {
            _message = new CreateCollectableResources_Message(Resource, ResourcePrefab, Transform.Position);
        }
    }
}
