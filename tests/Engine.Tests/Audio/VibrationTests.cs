/*
 * Checks vibration requests made through the audio system: how long they last on the game clock,
 * what goes into the record, and when a motor is driven. Recording and timing work without a
 * motor, so most tests use none. The motor tests plug in a fake that notes its calls as text,
 * which lets them compare both the calls and their order.
 */
using Formshift.Engine.Platform;

namespace Formshift.Engine.Tests.Audio;

public sealed class VibrationTests : IDisposable
{
    private readonly AudioTestApp _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The property shares its type's name, and C# lets the same word reach both instance members
    /// and static ones.
    /// </summary>
    private Vibration Vibration => _t.App.Audio.Vibration;

    [Fact]
    public void Vibrate_RecordsGameTimeAndRunsForItsLengthOnTheGameClock()
    {
        _t.Frames(3);

        Vibration.Vibrate(100);

        var request = Assert.Single(Vibration.Requests);
        // Three frames of 1/30 s had passed when the request was made, so it is stamped 0.1 s.
        Assert.Equal(0.1, request.GameTime, 6);
        Assert.Equal((100L, false), (request.Milliseconds, request.IsCancel));
        // 100 ms is 3 frames: still vibrating after 2, over after the third.
        _t.Frames(2);
        Assert.True(Vibration.IsVibrating);
        _t.Frames(1);
        Assert.False(Vibration.IsVibrating);
        // IsVibrating follows the request and the clock, and so was true above although no motor
        // is present.
        Assert.False(Vibration.HasVibrator);
    }

    [Fact]
    public void Cancel_EndsTheVibrationAndIsRecorded()
    {
        Vibration.Vibrate();
        Assert.True(Vibration.IsVibrating);

        Vibration.Cancel();

        Assert.False(Vibration.IsVibrating);
        // A cancel enters the same record as a request of 0 ms and is told apart by its IsCancel
        // flag.
        Assert.Equal([(long)Vibration.DefaultMilliseconds, 0L], Vibration.Requests.Select(r => r.Milliseconds));
        Assert.True(Vibration.Requests[1].IsCancel);
    }

    [Fact]
    public void Record_ManyRequests_KeepsTheLatestAndCountsAll()
    {
        for (var i = 1; i <= Vibration.MaxRecorded + 10; i++)
        {
            Vibration.Vibrate(i);
        }

        Assert.Equal(Vibration.MaxRecorded + 10, Vibration.TotalRequests);
        Assert.Equal(Vibration.MaxRecorded, Vibration.Requests.Count);
        // The lengths are 1, 2, 3 and so on, so each shows its place in the sequence. With ten
        // requests over the limit, 1 to 10 have been dropped and 11 is the oldest kept.
        Assert.Equal(11L, Vibration.Requests[0].Milliseconds);

        Vibration.ClearRecord();
        Assert.Empty(Vibration.Requests);
    }

    [Fact]
    public void Vibrate_NegativeLength_Throws()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Vibration.Vibrate(-1));
        // The length is checked before recording, so a refused request leaves no entry.
        Assert.Empty(Vibration.Requests);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Motor_IsShakenOnlyWhileConnected_AndEveryRequestIsRecordedEitherWay(bool connected)
    {
        var motor = new FakeMotor { IsAvailable = connected };
        Vibration.Motor = motor;

        Vibration.Vibrate(25);
        Vibration.Cancel();

        Assert.Equal(connected, Vibration.HasVibrator);
        // A connected motor gets the run and then the halt; an unavailable one gets no call, yet
        // both requests are recorded below.
        Assert.Equal(connected ? ["run 25", "halt"] : [], motor.Calls);
        Assert.Equal(2, Vibration.Requests.Count);
    }

    [Fact]
    public void Motor_TurnedOff_IsNotShakenButTheRequestIsRecorded()
    {
        var motor = new FakeMotor { IsAvailable = true };
        Vibration.Motor = motor;
        Vibration.MotorEnabled = false;

        Vibration.Vibrate(25);

        // Only run calls are ruled out, so a halt sent when the motor is switched off is allowed.
        Assert.DoesNotContain(motor.Calls, c => c.StartsWith("run", StringComparison.Ordinal));
        Assert.Single(Vibration.Requests);
    }

    /// <summary>
    /// Stands in for a motor and keeps its calls in order. IsAvailable can be set only at creation,
    /// so a test cannot connect or disconnect it midway.
    /// </summary>
    private sealed class FakeMotor : IVibrationMotor
    {
        public bool IsAvailable { get; init; }

        public List<string> Calls { get; } = new();

        public void Run(long milliseconds) => Calls.Add($"run {milliseconds}");

        public void Halt() => Calls.Add("halt");
    }
}
