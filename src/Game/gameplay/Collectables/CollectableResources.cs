using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>A dropped heap whose pieces fly to the player and credit the wallet once.</summary>
public class CollectableResources : Component
{
    private Transform? _transformToCollect;
    private DataManager.PlayerPrefsDataObject.PlayerResourceType? _resource;

    /// <summary>Whom the pieces fly to.</summary>
    public Transform? TransformToCollect => _transformToCollect;

    /// <summary>What is credited when the heap is collected.</summary>
    public DataManager.PlayerPrefsDataObject.PlayerResourceType? Resource => _resource;

    public void Init(Transform? transform, DataManager.PlayerPrefsDataObject.PlayerResourceType resource)
    {
        _transformToCollect = transform;
        _resource = resource;
    }
}
