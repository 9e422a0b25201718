using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Animation;

/// <summary>
/// Keyframe curves over the objects below an animator, addressed by a child path relative to the animator's
/// object ("Body/ArmL"; "" is the object itself), plus events at set times.
/// </summary>
/// <example>
/// <code>
/// var run = new AnimationClip("Run", 0.6f, loop: true)
///     .Euler("Body/LegL", (0f, new Vector3(30, 0, 0)), (0.3f, new Vector3(-30, 0, 0)), (0.6f, new Vector3(30, 0, 0)))
///     .Position("Body", CurveInterpolation.EaseInOut, (0f, Vector3.Zero), (0.3f, new Vector3(0, 0.1f, 0)), (0.6f, Vector3.Zero))
///     .Event(0.3f, "OnAnimationEvent", 7);
/// </code>
/// </example>
/// <remarks>
/// Key times lie in [0, <see cref="Length"/>] in ascending order. A clip may be shared by any number of
/// controllers and animators; keep adding curves only until an animator first plays it.
/// </remarks>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<ClipEvent> _events = new();

    /// <exception cref="ArgumentException">The name is empty or the length is not a positive finite number.</exception>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("an animation clip needs a name", nameof(name));
        }

        if (!(length >= MinLength && float.IsFinite(length)))
        {
            throw new ArgumentException($"clip '{name}': length must be at least {MinLength} s, not {length}", nameof(length));
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The shortest clip, in seconds.</summary>
    public const float MinLength = 0.001f;

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    /// <summary>Looping clips start over after each pass and fire their events on every pass.</summary>
    public bool Loop { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    internal IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Set once an animator binds the clip; curves and events are fixed from then on.</summary>
    internal bool IsFrozen { get; set; }

    /// <summary>Keys the local position of the object at <paramref name="path"/>.</summary>
    public AnimationClip Position(string path, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        Position(path, CurveInterpolation.Linear, keys);

    public AnimationClip Position(string path, CurveInterpolation mode, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        AddVector(path, AnimatedProperty.Position, mode, keys);

    /// <summary>Keys the local scale of the object at <paramref name="path"/>.</summary>
    public AnimationClip Scale(string path, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        Scale(path, CurveInterpolation.Linear, keys);

    public AnimationClip Scale(string path, CurveInterpolation mode, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        AddVector(path, AnimatedProperty.Scale, mode, keys);

    /// <summary>Keys the local rotation as Euler angles in degrees (Z, then X, then Y), each angle interpolated.</summary>
    public AnimationClip Euler(string path, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys) =>
        Euler(path, CurveInterpolation.Linear, keys);

    public AnimationClip Euler(string path, CurveInterpolation mode, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys) =>
        AddVector(path, AnimatedProperty.EulerRotation, mode, keys);

    /// <summary>Keys the local rotation as quaternions, slerped the short way.</summary>
    public AnimationClip Rotation(string path, params ReadOnlySpan<(float Time, Quaternion Value)> keys) =>
        Rotation(path, CurveInterpolation.Linear, keys);

    public AnimationClip Rotation(string path, CurveInterpolation mode, params ReadOnlySpan<(float Time, Quaternion Value)> keys)
    {
        var times = new float[keys.Length];
        var values = new float[keys.Length * 4];
        for (var i = 0; i < keys.Length; i++)
        {
            var q = keys[i].Value;
            if (!(q.LengthSquared() > 1e-12f))
            {
                throw new ArgumentException($"clip '{Name}', rotation of '{path}': key {i} is not a rotation ({q})", nameof(keys));
            }

            q = Quaternion.Normalize(q);
            times[i] = keys[i].Time;
            values[i * 4] = q.X;
            values[i * 4 + 1] = q.Y;
            values[i * 4 + 2] = q.Z;
            values[i * 4 + 3] = q.W;
        }

        return Add(path, AnimatedProperty.Rotation, mode, times, values);
    }

    /// <summary>Keys the active flag of the object at <paramref name="path"/>; each key holds until the next.</summary>
    public AnimationClip Active(string path, params ReadOnlySpan<(float Time, bool Value)> keys)
    {
        var times = new float[keys.Length];
        var values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Value ? 1f : 0f;
        }

        return Add(path, AnimatedProperty.Active, CurveInterpolation.Step, times, values);
    }

    /// <summary>Keys the colour of the <see cref="IAnimatableColor"/> on the object at <paramref name="path"/>.</summary>
    public AnimationClip Color(string path, params ReadOnlySpan<(float Time, Color Value)> keys) =>
        Color(path, CurveInterpolation.Linear, keys);

    public AnimationClip Color(string path, CurveInterpolation mode, params ReadOnlySpan<(float Time, Color Value)> keys)
    {
        var times = new float[keys.Length];
        var values = new float[keys.Length * 4];
        for (var i = 0; i < keys.Length; i++)
        {
            var c = keys[i].Value;
            times[i] = keys[i].Time;
            values[i * 4] = c.R;
            values[i * 4 + 1] = c.G;
            values[i * 4 + 2] = c.B;
            values[i * 4 + 3] = c.A;
        }

        return Add(path, AnimatedProperty.Color, mode, times, values);
    }

    /// <summary>Keys only the alpha of the <see cref="IAnimatableColor"/> on the object at <paramref name="path"/>.</summary>
    public AnimationClip Alpha(string path, params ReadOnlySpan<(float Time, float Value)> keys) =>
        Alpha(path, CurveInterpolation.Linear, keys);

    public AnimationClip Alpha(string path, CurveInterpolation mode, params ReadOnlySpan<(float Time, float Value)> keys)
    {
        var times = new float[keys.Length];
        var values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }

        return Add(path, AnimatedProperty.Alpha, mode, times, values);
    }

    /// <summary>
    /// Calls <paramref name="function"/>(<paramref name="value"/>) on the components of the animator's object
    /// when playback passes <paramref name="time"/> (once per pass).
    /// </summary>
    /// <remarks>
    /// The operation is an instance method of that name taking one int (or nothing), public or not; typical
    /// names are "EntityOnAnimationEvent" and "OnAnimationEvent".
    /// </remarks>
    public AnimationClip Event(float time, string function, int value = 0)
    {
        ThrowIfFrozen();
        if (string.IsNullOrWhiteSpace(function))
        {
            throw new ArgumentException($"clip '{Name}': an event needs the name of the operation it calls", nameof(function));
        }

        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"clip '{Name}': event '{function}' lies outside 0 to {Length} s");
        }

        // Keep time order; events at one time keep the order they were added in.
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time)
        {
            i--;
        }

        _events.Insert(i, new ClipEvent(time, function, value));
        return this;
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length} s{(Loop ? ", loop" : string.Empty)})";

    private AnimationClip AddVector(string path, AnimatedProperty property, CurveInterpolation mode, ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        var times = new float[keys.Length];
        var values = new float[keys.Length * 3];
        for (var i = 0; i < keys.Length; i++)
        {
            var v = keys[i].Value;
            times[i] = keys[i].Time;
            values[i * 3] = v.X;
            values[i * 3 + 1] = v.Y;
            values[i * 3 + 2] = v.Z;
        }

        return Add(path, property, mode, times, values);
    }

    private AnimationClip Add(string path, AnimatedProperty property, CurveInterpolation mode, float[] times, float[] values)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(path);
        var what = $"clip '{Name}', {property} of '{path}'";
        if (times.Length == 0)
        {
            throw new ArgumentException($"{what}: a curve needs at least one key");
        }

        for (var i = 0; i < times.Length; i++)
        {
            var t = times[i];
            if (!(t >= 0f && t <= Length))
            {
                throw new ArgumentOutOfRangeException(nameof(times), t, $"{what}: key {i} lies outside 0 to {Length} s");
            }

            if (i > 0 && t < times[i - 1])
            {
                throw new ArgumentException($"{what}: key {i} at {t} s comes before key {i - 1} at {times[i - 1]} s; give keys in time order");
            }
        }

        for (var i = 0; i < values.Length; i++)
        {
            if (!float.IsFinite(values[i]))
            {
                throw new ArgumentException($"{what}: key {i / ClipCurve.DimensionsOf(property)} holds a value that is not a finite number");
            }
        }

        var slot = SlotOf(property);
        for (var i = 0; i < _curves.Count; i++)
        {
            if (_curves[i].Path == path && SlotOf(_curves[i].Property) == slot)
            {
                throw new ArgumentException($"{what}: the clip already keys this (as {_curves[i].Property})");
            }
        }

        _curves.Add(new ClipCurve(path, property, mode, times, values));
        return this;
    }

    /// <summary>Quaternion and Euler curves drive the same rotation.</summary>
    internal static AnimatedProperty SlotOf(AnimatedProperty property) =>
        property == AnimatedProperty.EulerRotation ? AnimatedProperty.Rotation : property;

    private void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"clip '{Name}' is already played by an animator; build it completely first");
        }
    }
}
