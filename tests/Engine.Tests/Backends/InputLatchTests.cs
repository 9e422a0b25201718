/*
 * Tests a latch that gathers input between frames. Polls feed Pointer, Key and Scroll any number
 * of times, then a frame reads the result through the Take methods. A press seen by a poll has to
 * last until the next take even if it has ended by then, and that take uses it up.
 */
using System.Numerics;
using Formshift.Engine.Backends.Raylib;

namespace Formshift.Engine.Tests.Backends;

public sealed class InputLatchTests
{
    private static readonly Vector2 Here = new(10f, 20f);
    private static readonly Vector2 There = new(300f, 400f);

    // Each frame: the pointer seen by the polls between two frames, then what the frame reads.
    public static TheoryData<string, bool[][], bool[]> Pointers => new()
    {
        // A click that went down and up between two frames is held for one frame, then released.
        { "click shorter than a frame", [[false, true, false], [false]], [true, false] },
        { "held over frames", [[true, true], [true], [false]], [true, true, false] },
        { "never pressed", [[false, false], [false]], [false, false] },
        { "released and pressed again before the frame", [[true], [false, true]], [true, true] },
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void TakePointer_PollsBetweenFrames_NoPressIsLost(string what, bool[][] polls, bool[] frames)
    {
        var latch = new InputLatch(keyCount: 1);
        var read = new List<bool>();
        foreach (var frame in polls)
        {
            foreach (var down in frame)
            {
                latch.Pointer(down, Here);
            }

            // The last poll doubles as the state at the frame, so a row of polls needs at least
            // one entry. Polls false, true, false pass false here and must still read true.
            read.Add(latch.TakePointer(frame[^1], Here).Down);
        }

        Assert.True(frames.SequenceEqual(read), $"{what}: read {string.Join(", ", read)}");
    }

    [Fact]
    public void TakePointer_ShortClick_IsReportedWhereItWentDown()
    {
        var latch = new InputLatch(keyCount: 1);
        latch.Pointer(true, Here);
        latch.Pointer(false, There);

        Assert.Equal((true, Here), latch.TakePointer(false, There));
        // With the press used up, the second take reports the state and position it is given.
        Assert.Equal((false, There), latch.TakePointer(false, There));
    }

    [Fact]
    public void Keys_AndScroll_SeenByAnyPoll_ReachTheFrameOnce()
    {
        var latch = new InputLatch(keyCount: 3);
        latch.Key(2);
        latch.Scroll(1f);
        latch.Scroll(2f);

        // Asks for keys 0, 1 and 2 in turn, which uses up key 2 before it is asked for again
        // below.
        Assert.Equal([false, false, true], Enumerable.Range(0, 3).Select(latch.TakeKey));
        Assert.Equal(3f, latch.TakeScroll());
        Assert.False(latch.TakeKey(2));
        Assert.Equal(0f, latch.TakeScroll());
    }
}
