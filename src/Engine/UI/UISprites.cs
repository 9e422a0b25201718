using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.UI;

/// <summary>
/// Sprites drawn by code for the UI's look: rounded panels and buttons (with a darker bottom edge) and
/// circles, antialiased, with nine-slice borders so one small texture serves any size.
/// </summary>
public static class UISprites
{
    /// <summary>
    /// A rounded rectangle of <paramref name="fill"/>; with <paramref name="bottomEdge"/> pixels of
    /// <paramref name="edgeColor"/> showing below it, as a second rounded rectangle shifted down.
    /// </summary>
    /// <param name="name">The sprite's and texture's name.</param>
    /// <param name="width">Texture width in pixels.</param>
    /// <param name="height">Texture height in pixels, the bottom edge included.</param>
    /// <param name="radius">Corner radius in pixels.</param>
    /// <param name="fill">The face colour.</param>
    /// <param name="bottomEdge">Height of the darker band under the face, in pixels (0 for none).</param>
    /// <param name="edgeColor">The band's colour.</param>
    /// <returns>A sprite with borders (radius, radius + edge, radius, radius) for slicing.</returns>
    public static Sprite RoundedRect(string name, int width, int height, int radius, Color fill, int bottomEdge = 0, Color edgeColor = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        ArgumentOutOfRangeException.ThrowIfNegative(bottomEdge);
        if (width <= 0 || height <= bottomEdge || 2 * radius > width || 2 * radius > height - bottomEdge)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a {width}×{height} sprite cannot hold corners of radius {radius} above a {bottomEdge}-pixel edge");
        }

        var texture = new Texture2D(name, width, height);
        var faceHeight = height - bottomEdge;
        var faceCentre = new Vector2(width * 0.5f, faceHeight * 0.5f);
        var edgeCentre = faceCentre + new Vector2(0f, bottomEdge);
        var half = new Vector2(width * 0.5f, faceHeight * 0.5f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var face = Coverage(RoundedDistance(p, faceCentre, half, radius));
                var edge = bottomEdge > 0 ? Coverage(RoundedDistance(p, edgeCentre, half, radius)) : 0f;
                texture.SetPixel(x, y, Mix(fill, face, edgeColor, edge));
            }
        }

        texture.MarkChanged();
        return new Sprite(name, texture, null, (radius, radius + bottomEdge, radius, radius));
    }

    /// <summary>A disc of <paramref name="fill"/>, ringed by <paramref name="outlineWidth"/> pixels of <paramref name="outlineColor"/>.</summary>
    /// <returns>A sprite whose borders are half its size, so slicing it into a wide rectangle gives a pill.</returns>
    public static Sprite Circle(string name, int diameter, Color fill, int outlineWidth = 0, Color outlineColor = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(diameter);
        ArgumentOutOfRangeException.ThrowIfNegative(outlineWidth);
        var texture = new Texture2D(name, diameter, diameter);
        var r = diameter * 0.5f;
        var centre = new Vector2(r);
        for (var y = 0; y < diameter; y++)
        {
            for (var x = 0; x < diameter; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                var outer = Coverage(d - r);
                var inner = Coverage(d - (r - outlineWidth));
                var c = outlineWidth > 0 ? Mix(fill, inner, outlineColor, outer) : fill.WithAlpha(fill.A * outer);
                texture.SetPixel(x, y, c);
            }
        }

        texture.MarkChanged();
        var half = diameter / 2f;
        return new Sprite(name, texture, null, (half, half, half, half));
    }

    /// <summary>Signed distance from a rounded rectangle's outline (negative inside).</summary>
    private static float RoundedDistance(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>
    /// The top shape where it covers the pixel and the bottom shape only where the top does not, so a
    /// translucent face never shows the band or ring beneath it.
    /// </summary>
    private static Color Mix(Color top, float topCoverage, Color bottom, float bottomCoverage)
    {
        var at = top.A * topCoverage;
        var ab = bottom.A * bottomCoverage * (1f - topCoverage);
        var a = at + ab;
        if (a <= 0f)
        {
            return Color.Clear;
        }

        return new Color((top.R * at + bottom.R * ab) / a, (top.G * at + bottom.G * ab) / a, (top.B * at + bottom.B * ab) / a, a);
    }
}
