using Formshift.Engine.Core;

namespace Formshift.Engine.Animation;

/// <summary>
/// A component whose colour animation clips may drive (UI images and labels, sprites). Clips find it on the
/// object their curve addresses.
/// </summary>
public interface IAnimatableColor
{
    /// <summary>The colour an animation reads as the rest value and writes every frame it animates it.</summary>
    Color AnimatedColor { get; set; }
}
