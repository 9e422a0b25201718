using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>Clips everything below this object to its rectangle, for drawing and for the pointer.</summary>
/// <remarks>
/// The clip is the screen-aligned bounds of the rectangle, so rotate a masked element only by multiples
/// of 90 degrees. Masks nest by intersection. The object's own graphics are not clipped.
/// </remarks>
public sealed class RectMask : Component
{
}
