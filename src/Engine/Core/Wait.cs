namespace Formshift.Engine.Core;

/// <summary>Something a routine can yield to wait on. Instances may be cached and yielded many times.</summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction()
    {
    }
}

/// <summary>Waits a number of seconds of game clock.</summary>
public sealed class WaitSeconds : YieldInstruction
{
    /// <param name="seconds">Seconds to wait; zero or less waits one frame.</param>
    public WaitSeconds(float seconds) =>
        Seconds = float.IsNaN(seconds) ? throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a wait needs a number of seconds") : seconds;

    public float Seconds { get; }
}

/// <summary>Waits a number of frames (1 is the same as yielding null).</summary>
public sealed class WaitFrames : YieldInstruction
{
    public WaitFrames(int frames) => Frames = frames;

    public int Frames { get; }
}

/// <summary>Waits until a condition holds; it is checked once per frame in the routine phase.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}

/// <summary>Factory for the waits a routine can yield.</summary>
/// <remarks>
/// Yield <c>null</c> for the next frame, a <see cref="Routine"/> or an <see cref="System.Collections.IEnumerator"/> to
/// wait for another routine. Cache a wait in a field where a routine yields it every frame.
/// </remarks>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitFrames Frames(int frames) => new(frames);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
