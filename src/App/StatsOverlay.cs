using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.App;

/// <summary>The F3 overlay: the run's <see cref="FrameStats"/> in the window's top-left corner, over everything.</summary>
/// <remarks>
/// The lines are formatted by <see cref="Refresh"/> between frames, twice a second while shown, so the frames
/// the figures measure never pay for their text.
/// </remarks>
internal sealed class StatsOverlay : IScreenLayer
{
    private const float TextSize = 20f;
    private const float Margin = 12f;
    private const double RefreshSeconds = 0.5;

    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);

    private readonly FontAsset? _font;
    private readonly string[] _lines = new string[5];
    private long _refreshedAt;

    public StatsOverlay(FontAsset? font)
    {
        _font = font;
        Array.Fill(_lines, string.Empty);
    }

    public bool Visible { get; set; }

    public int SortOrder => int.MaxValue;

    /// <summary>Formats the figures anew when shown and the last time was long enough ago.</summary>
    public void Refresh(FrameStats stats, bool now = false)
    {
        var time = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!Visible || (!now && System.Diagnostics.Stopwatch.GetElapsedTime(_refreshedAt, time).TotalSeconds < RefreshSeconds))
        {
            return;
        }

        _refreshedAt = time;
        stats.Describe(_lines);
    }

    public void Draw(IGraphicsDevice graphics)
    {
        if (!Visible || _font == null)
        {
            return;
        }

        var lineHeight = TextSize * 1.25f;
        graphics.FillRect(new Rect(0f, 0f, 460f, (Margin * 2f) + (lineHeight * _lines.Length)), Backdrop);
        for (var i = 0; i < _lines.Length; i++)
        {
            graphics.DrawText(_font, _lines[i], new System.Numerics.Vector2(Margin, Margin + (i * lineHeight)), TextSize, Color.White);
        }
    }
}
