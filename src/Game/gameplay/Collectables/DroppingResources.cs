using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Announces a drop of collectable resources at its object's position.</summary>
public class DroppingResources : Component
{
    /// <summary>What the drop is worth.</summary>
    public DataManager.PlayerPrefsDataObject.PlayerResourceType Resource = new(ResourceManager.ResourceType.CURRENCY, 1);

    /// <summary>The heap to instantiate.</summary>
    public Template? ResourcePrefab;

    public void Drop() => throw new NotImplementedException();
}
