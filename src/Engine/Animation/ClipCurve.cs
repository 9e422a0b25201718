/*
 * Samples one animated property from parallel arrays, where key i has its time in Times[i] and its
 * floats at Values[i * Dimensions]. Evaluate clamps outside the keyed range, otherwise finds the
 * two surrounding keys by binary search, shapes the fraction between them by Mode and mixes their
 * values. It relies on at least one key, ascending times and a result span of at least Dimensions
 * floats.
 */
using System.Numerics;

namespace Formshift.Engine.Animation;

/// <summary>One keyed property of a clip: key times and packed values (1, 3 or 4 floats a key).</summary>
internal sealed class ClipCurve
{
    public ClipCurve(string path, AnimatedProperty property, CurveInterpolation mode, float[] times, float[] values)
    {
        Path = path;
        Property = property;
        // An on/off value has no meaningful in-between, so the requested mode is ignored here.
        Mode = property == AnimatedProperty.Active ? CurveInterpolation.Step : mode;
        Times = times;
        Values = values;
        Dimensions = DimensionsOf(property);
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public CurveInterpolation Mode { get; }

    public float[] Times { get; }

    public float[] Values { get; }

    public int Dimensions { get; }

    public static int DimensionsOf(AnimatedProperty property) => property switch
    {
        AnimatedProperty.Rotation or AnimatedProperty.Color => 4,
        AnimatedProperty.Active or AnimatedProperty.Alpha => 1,
        _ => 3,
    };

    /// <summary>Writes the value at <paramref name="time"/> (clip seconds) into the first dimensions of <paramref name="result"/>.</summary>
    public void Evaluate(float time, Span<float> result)
    {
        var times = Times;
        var n = Dimensions;
        var last = times.Length - 1;
        // A single key has no neighbour to mix with, so its value holds at every time.
        if (time <= times[0] || last == 0)
        {
            Values.AsSpan(0, n).CopyTo(result);
            return;
        }

        if (time >= times[last])
        {
            Values.AsSpan(last * n, n).CopyTo(result);
            return;
        }

        // The last key at or before the time.
        var lo = 0;
        var hi = last;
        // Keeps times[lo] <= time < times[hi]. With times 0, 1, 1, 2 and time 1 it ends at lo = 2,
        // so the later of two equal keys wins.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = times[hi] - times[lo];
        var u = span > 0f ? (time - times[lo]) / span : 1f;
        switch (Mode)
        {
            case CurveInterpolation.Step:
                u = 0f;
                break;
            case CurveInterpolation.EaseInOut:
                // Flattens the slope at both keys: u = 0.25 becomes 0.0625 * 2.5 = 0.15625, while
                // 0, 0.5 and 1 stay put.
                u = u * u * (3f - 2f * u);
                break;
        }

        var a = lo * n;
        var b = hi * n;
        if (Property == AnimatedProperty.Rotation)
        {
            var qa = new Quaternion(Values[a], Values[a + 1], Values[a + 2], Values[a + 3]);
            var qb = new Quaternion(Values[b], Values[b + 1], Values[b + 2], Values[b + 3]);
            // Slerp follows the shorter arc and keeps unit length, which mixing the four
            // components separately would not.
            var q = Quaternion.Slerp(qa, qb, u);
            result[0] = q.X;
            result[1] = q.Y;
            result[2] = q.Z;
            result[3] = q.W;
            return;
        }

        for (var i = 0; i < n; i++)
        {
            result[i] = Values[a + i] + (Values[b + i] - Values[a + i]) * u;
        }
    }
}
