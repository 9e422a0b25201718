/*
 * Turns play and stop messages that pass the inherited property check into calls on the particle
 * effect found at initialisation; without an effect they are ignored.
 */
using Assets.Scripts.Interfaces;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Entities.UI.Components;

/// <summary>Plays and stops the particle effect on its object when told over the bus.</summary>
public class GEMPUIEntityParticleSystem : GEMPUIEntity, IEntityParticleSystemPlay, IEntityParticleSystemStop
{
    private ParticleEffect? _particle;

    protected override void AfterBaseInit()
    {
        // The base looks up the scale tween and scroll view that the inherited message handlers
        // use, so skipping it would leave those handlers idle.
        base.AfterBaseInit();
        _particle = GetComponent<ParticleEffect>();
    }

    public virtual void I_EntityParticleSystemPlay(object? data)
    {
        if (data is EntityParticleSystemPlay_Message message && CheckProperties(message))
        {
            _particle?.Play();
        }
    }

    public virtual void I_EntityParticleSystemStop(object? data)
    {
        if (data is EntityParticleSystemStop_Message message && CheckProperties(message))
        {
            _particle?.Stop();
        }
    }
}
