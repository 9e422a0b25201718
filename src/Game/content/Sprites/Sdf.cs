using System.Numerics;

namespace Formshift.Game.Content.Sprites;

/// <summary>A signed distance in pixels: negative inside the shape, positive outside.</summary>
internal delegate float Sdf(Vector2 p);

/// <summary>Signed-distance shapes and their combinations, for painting crisp sprites in code.</summary>
internal static class Shapes
{
    public static Sdf Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>A box centred on <paramref name="centre"/> with rounded corners.</summary>
    public static Sdf RoundedBox(Vector2 centre, Vector2 halfSize, float radius) => p =>
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round caps.</summary>
    public static Sdf Segment(Vector2 a, Vector2 b, float halfWidth) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    };

    /// <summary>A filled triangle (any winding).</summary>
    public static Sdf Triangle(Vector2 a, Vector2 b, Vector2 c) => p =>
    {
        float Edge(Vector2 u, Vector2 v)
        {
            var e = v - u;
            var w = p - u;
            var h = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            return (w - e * h).Length();
        }

        var d = MathF.Min(Edge(a, b), MathF.Min(Edge(b, c), Edge(c, a)));
        var s1 = Cross(b - a, p - a);
        var s2 = Cross(c - b, p - b);
        var s3 = Cross(a - c, p - c);
        var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    };

    public static Sdf Union(params Sdf[] parts) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in parts)
        {
            d = MathF.Min(d, s(p));
        }

        return d;
    };

    public static Sdf Subtract(Sdf shape, Sdf cut) => p => MathF.Max(shape(p), -cut(p));

    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));

    /// <summary>The outline of a shape, <paramref name="halfWidth"/> either side of its edge.</summary>
    public static Sdf Outline(Sdf shape, float halfWidth) => p => MathF.Abs(shape(p)) - halfWidth;

    public static Sdf Offset(Sdf shape, Vector2 by) => p => shape(p - by);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
