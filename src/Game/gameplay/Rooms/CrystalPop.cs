using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// A sparkle where a crystal was picked up: the room manager pops it as it collects the crystal, and the sparkle
/// leaves the crystal (which is about to go) for the room and bursts there.
/// </summary>
public sealed class CrystalPop : Component
{
    /// <summary>Burst size.</summary>
    public const int SparkleCount = 18;

    /// <summary>The sparkle, a child of the crystal until the pick-up; set on the template.</summary>
    public ParticleEffect? Sparkle;

    private bool _popped;

    /// <summary>True once the sparkle has burst.</summary>
    public bool Popped => _popped;

    /// <summary>Bursts the sparkle where the crystal is, once; the sparkle moves to the room, which outlives the crystal.</summary>
    public void Pop()
    {
        if (_popped)
        {
            return;
        }

        _popped = true;
        if (Sparkle == null)
        {
            return;
        }

        var keep = Transform.Parent?.Parent ?? Transform.Parent;
        Sparkle.Transform.SetParent(keep, true);
        Sparkle.Emit(SparkleCount);
    }
}
