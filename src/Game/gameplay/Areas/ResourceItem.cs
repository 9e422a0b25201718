using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>A pick-up: credits its resource once, hides its item and plays its sparkle.</summary>
public class ResourceItem : InteractableAreaBase
{
    /// <summary>What is shown until collected.</summary>
    public SceneObject? Item;

    internal ResourceManager.ResourceType _resourceType = ResourceManager.ResourceType.CURRENCY;
    internal int _resourceCount = 1;
    internal ParticleEffect? _collectVfx;

    // Made with the level: the pick-up itself allocates nothing.
    private DataManager.PlayerPrefsDataObject.PlayerResourceType? _credit;

    public ResourceManager.ResourceType ResourceType
    {
        get => _resourceType;
        set => _resourceType = value;
    }

    public int ResourceCount
    {
        get => _resourceCount;
        set => _resourceCount = value;
    }

    public ParticleEffect? CollectVfx
    {
        get => _collectVfx;
        set => _collectVfx = value;
    }

    protected override void Start() => _credit = new DataManager.PlayerPrefsDataObject.PlayerResourceType(_resourceType, _resourceCount);

    protected internal override bool TryInteract()
    {
        if (!base.TryInteract())
        {
            return false;
        }

        // Whatever the type and count are now (they may have been set after the start).
        _credit ??= new DataManager.PlayerPrefsDataObject.PlayerResourceType(_resourceType, _resourceCount);
        _credit.Type = _resourceType;
        _credit.Count = _resourceCount;
        _playerMediator!.Collect(_credit);
        Item?.SetActive(false);
        _collectVfx?.Play();
        DisableAllColliders();
        return true;
    }
}
