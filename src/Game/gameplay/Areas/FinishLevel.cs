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
            _effects.Clear();
            FinishVFX.SceneObject.GetComponentsInChildren(true, _effects);
            for (var i = 0; i < _effects.Count; i++)
            {
                _effects[i].Play();
            }

            _effects.Clear();
        }

        return true;
    }
}
