using System.Numerics;

namespace Formshift.Engine.UI;

/// <summary>
/// The track a <see cref="Slider"/> or <see cref="Scrollbar"/> moves along: a press or drag on it becomes a
/// position from 0 to 1, a handle grabbed off-centre keeps where it was taken, and a position lays a handle or
/// fill out through its anchors.
/// </summary>
/// <remarks>
/// The handle covers <c>handleFraction</c> of the track (0 for a slider, whose handle sits on the value);
/// the position is that of the handle's lower edge across the rest of the track. One per control: it keeps
/// the grab of the current press.
/// </remarks>
internal sealed class SliderTrack
{
    private Vector2 _grabOffset;

    /// <summary>0 for a horizontal control, 1 for a vertical one.</summary>
    public static int Axis(SliderDirection direction) =>
        direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>True when the value grows towards the left or the bottom of the screen.</summary>
    public static bool IsReversed(SliderDirection direction) =>
        direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// A press: on the handle it only grabs it (false); elsewhere it gives the position under the pointer.
    /// </summary>
    public bool TryPress(RectTransform? handle, RectTransform? track, Vector2 screen, SliderDirection direction, float handleFraction, out float position)
    {
        _grabOffset = Vector2.Zero;
        if (handle != null && handle.TryGetOffsetFromCenter(screen, out _grabOffset))
        {
            position = 0f;
            return false;
        }

        return TryGetPosition(track, screen, direction, handleFraction, out position);
    }

    /// <summary>
    /// The position under the pointer, less where the handle was grabbed; false when the track is missing,
    /// has no room to move in, or the point does not map onto it.
    /// </summary>
    public bool TryGetPosition(RectTransform? track, Vector2 screen, SliderDirection direction, float handleFraction, out float position)
    {
        position = 0f;
        if (track == null || !track.ScreenPointToLocalPoint(screen, out var local))
        {
            return false;
        }

        var r = track.Rect;
        var axis = Axis(direction);
        var length = axis == 0 ? r.Width : r.Height;
        var remaining = length * (1f - handleFraction);
        if (remaining <= 0f)
        {
            return false;
        }

        var handleLength = length * handleFraction;
        var corner = (local - _grabOffset - r.Min)[axis] - handleLength * 0.5f;
        var t = Math.Clamp(corner / remaining, 0f, 1f);
        position = IsReversed(direction) ? 1f - t : t;
        return true;
    }

    /// <summary>
    /// Anchors <paramref name="rect"/> across its parent from <paramref name="start"/> to
    /// <paramref name="start"/> + <paramref name="length"/> along the control's direction, full size across it.
    /// </summary>
    public static void SetSpan(RectTransform rect, SliderDirection direction, float start, float length)
    {
        var axis = Axis(direction);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (IsReversed(direction))
        {
            min[axis] = 1f - start - length;
            max[axis] = 1f - start;
        }
        else
        {
            min[axis] = start;
            max[axis] = start + length;
        }

        rect.SetLayout(min, max, rect.AnchoredPosition, rect.SizeDelta);
    }
}
