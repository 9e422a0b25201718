using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>2D helpers on the row-vector matrices the UI uses (local units to screen pixels).</summary>
internal static class UIMath
{
    public static Vector2 Apply(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    /// <summary>Solves <see cref="Apply"/> for the local point; false when the matrix collapses the plane.</summary>
    public static bool TryInverseApply(in Matrix4x4 m, Vector2 screen, out Vector2 local)
    {
        var det = m.M11 * m.M22 - m.M21 * m.M12;
        if (MathF.Abs(det) < 1e-12f || float.IsNaN(det))
        {
            local = Vector2.Zero;
            return false;
        }

        var dx = screen.X - m.M41;
        var dy = screen.Y - m.M42;
        local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return true;
    }

    /// <summary>The length of one local unit along X and Y on screen.</summary>
    public static Vector2 AxisScale(in Matrix4x4 m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    /// <summary>Screen-aligned bounds of a local rectangle.</summary>
    public static Rect ScreenBounds(in Matrix4x4 m, Rect r)
    {
        var a = Apply(m, new Vector2(r.X, r.Y));
        var b = Apply(m, new Vector2(r.X, r.YMax));
        var c = Apply(m, new Vector2(r.XMax, r.YMax));
        var d = Apply(m, new Vector2(r.XMax, r.Y));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Critically damped approach of <paramref name="target"/> (the usual game smooth-damp).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;

        // No overshoot past the target.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }
}
