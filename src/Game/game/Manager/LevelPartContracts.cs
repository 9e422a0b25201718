using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;

namespace Assets.Scripts.Manager;

/// <summary>What the factory calls on an enemy container once its model is in place (the non-player character base).</summary>
public interface IPatrolCharacter
{
    /// <summary>Takes the enemy record and the patrol; called once, after the model was parented.</summary>
    void Init(int enemyId, List<Waypoint> waypoints);
}

/// <summary>What the factory calls on the camera rig it builds with a level.</summary>
public interface IFollowCamera
{
    /// <summary>Sets the followed object.</summary>
    void Construct(Transform player);
}

/// <summary>What the factory calls on a dropped collectable.</summary>
public interface ICollectableResource
{
    /// <summary>Sets what the collectable is worth and whom it flies to.</summary>
    void Init(Transform? player, DataManager.PlayerPrefsDataObject.PlayerResourceType resource);
}
