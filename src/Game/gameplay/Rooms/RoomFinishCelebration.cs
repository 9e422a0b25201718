using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>Confetti over a room's finish when the character first steps into it.</summary>
public sealed class RoomFinishCelebration : Component, ITriggerListener
{
    public const int ConfettiCount = 60;

    /// <summary>The confetti; set on the level object.</summary>
    public ParticleEffect? Confetti;

    private bool _done;

    /// <summary>True once the confetti has gone off.</summary>
    public bool Celebrated => _done;

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (_done || other.GetComponent<CharacterActor>() == null)
        {
            return;
        }

        _done = true;
        Confetti?.Emit(ConfettiCount);
    }
}
