using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using static Formshift.Game.Content.Sprites.Shapes;

namespace Formshift.Game.Content.Sprites;

/// <summary>
/// The window's icon, painted in code like the UI sprites: a rounded tile of sky over warm sand, the stickman
/// standing on it between two dots in the colours of the forms it turns into; big shapes, so it reads at
/// taskbar size.
/// </summary>
public static class GameIcon
{
    private static readonly Color Ink = Color.FromHex("#22313F");

    /// <summary>The icon, <paramref name="size"/> pixels square, drawn in a 128-pixel frame scaled to fit.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="size"/> is under 16.</exception>
    public static Texture2D Paint(int size = 64)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var p = new SpritePainter(size, size);
        var s = size / 128f;
        Vector2 At(float x, float y) => new(x * s, y * s);

        var tile = RoundedBox(At(64, 64), At(60, 60), 28f * s);
        p.Shadow(tile, At(0, 2), 3f * s, Ink.WithAlpha(0.35f));
        p.FillGradient(tile, Color.FromHex("#8FD3FF"), Color.FromHex("#DFF3FF"), 4f * s, 92f * s);
        p.Fill(Intersect(tile, RoundedBox(At(64, 112), At(70, 20), 0f)), Color.FromHex("#F2D6A2"));
        p.Fill(Intersect(tile, RoundedBox(At(64, 94), At(70, 2.5f), 0f)), Color.FromHex("#EAC98E"));

        p.Fill(Shapes.Circle(At(30, 28), 9f * s), Color.FromHex("#FF6B3D"));
        p.Fill(Shapes.Circle(At(98, 28), 9f * s), Color.FromHex("#3DA5FF"));

        var feather = MathF.Max(s, 0.75f);
        var body = Union(
            Segment(At(64, 50), At(64, 78), 7f * s),
            Segment(At(64, 58), At(44, 72), 6.5f * s),
            Segment(At(64, 58), At(84, 46), 6.5f * s),
            Segment(At(64, 78), At(50, 102), 7f * s),
            Segment(At(64, 78), At(78, 102), 7f * s));
        p.Fill(Shapes.Circle(At(64, 104), 20f * s), Ink.WithAlpha(0.18f), 6f * s);
        p.Fill(body, Ink, feather);
        p.Fill(Shapes.Circle(At(64, 34), 12f * s), Ink, feather);
        p.Fill(Shapes.Circle(At(64, 58), 3.5f * s), Color.White, feather);
        p.Fill(Shapes.Circle(At(64, 78), 3.5f * s), Color.White, feather);
        p.Fill(Outline(tile, 1.5f * s), Color.White.WithAlpha(0.6f), feather);
        return p.ToTexture("icon");
    }
}
