using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using static Assets.Scripts.Manager.DataManager.PlayerPrefsDataObject;

namespace Assets.Scripts.Utils;

/// <summary>
/// Shared helpers: delayed calls, vector and curve maths, random picks, humanised numbers, and whether the
/// pointer is over the UI. The random picks share one generator of the game state, seeded from the clock.
/// </summary>
/// <remarks>Main thread only. <see cref="CheckTouchOverUI"/> needs <see cref="Bind"/>; nothing else does.</remarks>
public static partial class CommonUtils
{
    private static State Own => GameState.Current.Utils;

    /// <summary>
    /// Reads the pointer of <paramref name="app"/> for <see cref="CheckTouchOverUI"/>, asking
    /// <paramref name="isPointerOverUI"/> whether a screen point (window pixels) lies over a UI element.
    /// </summary>
    /// <remarks>The UI layer supplies the query (a raycast over its canvases); without one nothing is over the UI.</remarks>
    public static void Bind(Application app, Func<Vector2, bool>? isPointerOverUI = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        var own = Own;
        own.Input = app.Input;
        own.IsOverUI = isPointerOverUI;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="timeOut"/> seconds of game clock, in a routine of <paramref name="mb"/>.</summary>
    /// <remarks>The call never happens if <paramref name="mb"/>'s object is deactivated or destroyed first; stop the returned routine to cancel.</remarks>
    public static Routine Delay(Component mb, float timeOut, Action? action)
    {
        ArgumentNullException.ThrowIfNull(mb);
        return mb.StartRoutine(DelayRoutine(timeOut, action));
    }

    /// <summary>Always 0.</summary>
    public static float CalculateLinearSaw01(float interval, int peaksCount, float value) => 0f;

    /// <summary><paramref name="vec"/> with the components that are given replaced.</summary>
    public static Vector3 UpdateVector(Vector3 vec, float? x = null, float? y = null, float? z = null) =>
        new(x ?? vec.X, y ?? vec.Y, z ?? vec.Z);

    /// <summary>Opaque white, or the colour <paramref name="hex"/> names as it stands ('#' required for hex forms).</summary>
    public static Color ColorFromHex(string hex)
    {
        var color = Color.White;
        HtmlColor.TryParseInto(hex, ref color);
        return color;
    }

    /// <summary><paramref name="min"/> ≤ <paramref name="value"/> ≤ <paramref name="max"/>.</summary>
    public static bool InRange(float value, float min, float max) => min <= value && value <= max;

    /// <summary>
    /// A point of a throw from <paramref name="start"/> to <paramref name="end"/> that rises <paramref name="height"/>
    /// above the straight line at the middle; x and z stop at the ends, y follows the parabola beyond them.
    /// </summary>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        var c = Math.Clamp(t, 0f, 1f);
        var h = (-4f * height * t * t) + (4f * height * t);
        return new Vector3(
            start.X + ((end.X - start.X) * c),
            start.Y + ((end.Y - start.Y) * c) + h,
            start.Z + ((end.Z - start.Z) * c));
    }

    /// <summary>Moves the value of <paramref name="key"/> to <paramref name="newKey"/> (replacing what was there); nothing when the key is absent.</summary>
    public static void UpdateDictionaryKey<TKey, TValue>(IDictionary<TKey, TValue> dictionary, TKey key, TKey newKey)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        if (dictionary.Remove(key, out var value))
        {
            dictionary[newKey] = value;
        }
    }

    /// <summary>One element at random, or the default value for an empty sequence.</summary>
    public static T? SelectRandomElement<T>(IEnumerable<T> sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var list = sequence as IReadOnlyList<T> ?? sequence.ToList();
        return list.Count == 0 ? default : list[Own.Random.Next(0, list.Count)];
    }

    /// <summary>
    /// Up to <paramref name="count"/> elements in random order, drawn anew each time the result is enumerated;
    /// null when <paramref name="count"/> ≤ 0 or the sequence is empty.
    /// </summary>
    public static IEnumerable<T>? SelectRandomElement<T>(IEnumerable<T> sequence, int count)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        if (count <= 0 || !sequence.Any())
        {
            return null;
        }

        return sequence.OrderBy(static _ => Own.Random.Next(0, 999_999)).Take(count);
    }

    /// <summary>Appends <paramref name="items"/> in order.</summary>
    public static void Add<T>(this List<T> list, IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.AddRange(items);
    }

    /// <summary>Whole seconds since 1970-01-01 UTC, as a 32-bit number.</summary>
    public static int CurrentUnixTime() => unchecked((int)DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>(<paramref name="value"/> − min) / (max − min), not clamped.</summary>
    public static float NormalizedValue(int value, float min, float max) => NormalizedValue((float)value, min, max);

    /// <inheritdoc cref="NormalizedValue(int, float, float)"/>
    public static float NormalizedValue(float value, float min, float max) => (value - min) / (max - min);

    /// <summary>
    /// One frame of moving <paramref name="transform"/> towards <paramref name="moveTo"/> at <paramref name="moveSpeed"/>
    /// (never past it) while turning it towards the direction of travel (horizontally with <paramref name="fixedYLook"/>).
    /// </summary>
    public static void MoveAndRotateToTargetSlowly(Transform transform, Vector3 moveTo, float moveSpeed, float rotateSpeed, bool fixedYLook)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var dt = transform.SceneObject.Scene.Application.Time.DeltaTime;
        var position = transform.Position;
        var offset = moveTo - position;
        var distance = offset.Length();
        if (distance <= 1e-6f)
        {
            return;
        }

        var direction = offset / distance;
        var stepLength = Math.Min(dt * moveSpeed, distance);
        var moved = position + (direction * stepLength);
        transform.Position = moved;

        var look = fixedYLook ? new Vector3(moveTo.X, moved.Y, moveTo.Z) - moved : direction;
        if (look.LengthSquared() <= 1e-12f)
        {
            return;
        }

        var target = Rotations.LookRotation(Vector3.Normalize(look));
        transform.Rotation = Quaternion.Lerp(transform.Rotation, target, Math.Clamp(dt * rotateSpeed, 0f, 1f));
    }

    /// <summary>Whether the pointer (mouse or first touch) is over a UI element now.</summary>
    public static bool CheckTouchOverUI()
    {
        var own = Own;
        return own.Input != null && own.IsOverUI != null && own.IsOverUI(own.Input.PointerPosition);
    }

    /// <summary>"1.5K", "2.5M", "3B" from a thousand up (one decimal at most); smaller and negative numbers in full with '.' grouping.</summary>
    public static string ToHumanizeString(long number)
    {
        string text;
        if (number >= 1_000_000_000)
        {
            text = (number / 1_000_000_000d).ToString("0.#", CultureInfo.InvariantCulture) + "B";
        }
        else if (number >= 1_000_000)
        {
            text = (number / 1_000_000d).ToString("0.#", CultureInfo.InvariantCulture) + "M";
        }
        else if (number >= 1_000)
        {
            text = (number / 1_000d).ToString("0.#", CultureInfo.InvariantCulture) + "K";
        }
        else
        {
            text = number.ToString("#,0", CultureInfo.InvariantCulture);
        }

        return text.Replace(',', '.');
    }

    /// <inheritdoc cref="ToHumanizeString(long)"/>
    public static string ToStringHumanize(this long number) => ToHumanizeString(number);

    /// <inheritdoc cref="ToHumanizeString(long)"/>
    public static string ToStringHumanize(this int number) => ToHumanizeString(number);

    /// <summary>The humanised count of <paramref name="resource"/>.</summary>
    public static string GetHumanizeString(PlayerResourceType resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        return ToHumanizeString(resource.Count);
    }

    /// <summary>Starts the shared generator again from <paramref name="seed"/>; for tests.</summary>
    internal static void ReseedForTests(int seed) => Own.Random = new Random(seed);

    private static IEnumerator DelayRoutine(float timeOut, Action? action)
    {
        yield return Wait.Seconds(timeOut);
        action?.Invoke();
    }

    /// <summary>The utilities' part of the game state: the random picks' generator and the pointer binding.</summary>
    internal sealed class State
    {
        public Random Random = new(Environment.TickCount);
        public InputState? Input;
        public Func<Vector2, bool>? IsOverUI;
    }
}
