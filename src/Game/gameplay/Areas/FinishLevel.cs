using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>The finish: sends the player running to this object's position and plays the finish effect. It acts once.</summary>
public class FinishLevel : InteractableAreaBase
{
    /// <summary>Optional effect, played with the effects below it.</summary>
    public ParticleEffect? FinishVFX;

    private readonly List<ParticleEffect> _effects = new();

    protected internal override bool TryInteract()
    {
        if (!base.TryInteract())
        {
            return false;
        }

        _playerMediator!.FinishLevel(Transform.Position);
        if (FinishVFX != null)
        {
            GatherEffects();
            for (var i = 0; i < _effects.Count; i++)
            {
                _effects[i].Play();
            }
        }

        return true;
    }

    // Gathered with the level, so crossing the line allocates no list.
    protected override void Start() => GatherEffects();

    private void GatherEffects()
    {
        _effects.Clear();
        FinishVFX?.SceneObject.GetComponentsInChildren(true, _effects);
    }
}
