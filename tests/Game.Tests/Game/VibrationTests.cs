/*
 * Calls the vibration helpers and reads what arrives at the engine's Vibration service, which
 * keeps a list of requests. Single calls are checked at once; sequences run as routines on a Probe
 * component, so frames must pass first. The custom Android calls are checked for how a pattern
 * becomes one request and for which arguments are refused.
 */
using Assets.Scripts.Utils;
using Formshift.Engine.Core;
using Formshift.Engine.Platform;
using static Assets.Scripts.Utils.VibrationUtils;

namespace Formshift.Game.Tests.Game;

public sealed class VibrationTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly Probe _owner;

    public VibrationTests()
    {
        _owner = _scope.App.Scene.CreateObject("Owner").AddComponent<Probe>();
    }

    private Vibration Service => _scope.App.Audio.Vibration;

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(VibrationType.Small, 25)]
    [InlineData(VibrationType.Tiny, 15)]
    [InlineData(VibrationType.Normal, Vibration.DefaultMilliseconds)]
    public void Vibrate_Type_AsksForItsLength(VibrationType type, long milliseconds)
    {
        Vibrate(false, type);

        Assert.Equal(milliseconds, Assert.Single(Service.Requests).Milliseconds);
    }

    [Fact]
    public void VibrateSequence_ThreeTimesAfterHalfASecond_VibratesAtPointFivePointSevenPointNine()
    {
        // Read before the sequence starts, so that the request times can be compared as offsets
        // from it.
        var start = _scope.App.Time.GameTimeExact;
        VibrateSequence(_owner, 0.2f, 3, VibrationType.Small, 0.5f, false, false);

        _scope.Frames(60);

        var times = Service.Requests.Select(r => r.GameTime - start).ToArray();
        Assert.Equal(3, times.Length);
        double[] expected = [0.5, 0.7, 0.9];
        for (var i = 0; i < 3; i++)
        {
            // A routine can only act on a frame, so a request may come up to 1/30 s late: the
            // first between 0.5 and about 0.533. The 1e-6 absorbs rounding.
            Assert.InRange(times[i], expected[i] - 1e-6, expected[i] + (1 / 30.0) + 1e-6);
        }
    }

    /// <summary>
    /// A looping sequence with -2 times never vibrates, yet its routine keeps running, as the last
    /// assertion requires.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(-2, true, 0)]
    [InlineData(2, true, 20)]
    public void VibrateSequence_TimesAndLoop_VibratesThatOftenInTwoSeconds(int times, bool loop, int expected)
    {
        // 0.1 s apart: a looping pair vibrates every 0.1 s, twenty times in the 60 frames.
        var routine = VibrateSequence(_owner, 0.1f, times, VibrationType.Tiny, 0f, loop, false);

        _scope.Frames(60);

        Assert.InRange(Service.TotalRequests, expected - 1, expected + 1);
        Assert.Equal(loop, routine.IsRunning);
    }

    [Fact]
    public void VibrateSequence_OwnerDestroyed_Stops()
    {
        // With loop set, the single time repeats without end, so only the owner's destruction can
        // stop it.
        VibrateSequence(_owner, 0.1f, 1, VibrationType.Tiny, 0f, true, false);
        _scope.Frames(5);
        _scope.App.Scene.Destroy(_owner.SceneObject);
        // One frame for the destruction to take effect before the count is taken.
        _scope.Frames(1);
        var count = Service.TotalRequests;

        _scope.Frames(30);

        Assert.Equal(count, Service.TotalRequests);
    }

    /// <summary>
    /// Entries alternate between off and on, starting with off. In 0, 100, 50, 200 the on parts
    /// give 100 + 200 = 300 and the pause of 50 is left out; a lone 500 is all pause and asks for
    /// nothing, written here as -1. Repeating from index 0 becomes one very long request.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 100, 50, 200 }, -1, 300)]
    [InlineData(new long[] { 500 }, -1, -1)]
    [InlineData(new long[] { 0, 100 }, 0, long.MaxValue / 2)]
    public void AndroidCustom_Pattern_IsOneVibrationOfItsOnParts(long[] pattern, int repeat, long expected)
    {
        VibrationAndroidCustom.Vibrate(pattern, repeat);

        Assert.Equal(expected < 0 ? [] : [expected], Service.Requests.Select(r => r.Milliseconds));
    }

    /// <summary>
    /// An empty pattern, a negative length, a repeat index past the last entry (2 with two
    /// entries), and one below -1, the value for no repeat.
    /// </summary>
    [Theory]
    [InlineData(new long[0], -1)]
    [InlineData(new long[] { 0, -5 }, -1)]
    [InlineData(new long[] { 0, 5 }, 2)]
    [InlineData(new long[] { 0, 5 }, -2)]
    public void AndroidCustom_BadPattern_ThrowsAndVibratesNot(long[] pattern, int repeat)
    {
        Assert.ThrowsAny<ArgumentException>(() => VibrationAndroidCustom.Vibrate(pattern, repeat));
        Assert.Empty(Service.Requests);
    }

    [Fact]
    public void AndroidCustom_VibrateAndCancel_ReachTheService()
    {
        VibrationAndroidCustom.Vibrate(120);
        VibrationAndroidCustom.Vibrate();
        VibrationAndroidCustom.Cancel();

        Assert.True(VibrationAndroidCustom.HasVibrator());
        // A cancel is logged in the same list as a request of 0 ms with its flag set, so its place
        // after the vibrations is checked too.
        Assert.Equal([(120L, false), (Vibration.DefaultMilliseconds, false), (0L, true)], Service.Requests.Select(r => (r.Milliseconds, r.IsCancel)));
    }

    /// <summary>
    /// Has no behaviour; it only gives the sequences a component to run on and to be destroyed
    /// with.
    /// </summary>
    private sealed class Probe : Component
    {
    }
}
