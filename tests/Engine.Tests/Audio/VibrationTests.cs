using Formshift.Engine.Platform;

namespace Formshift.Engine.Tests.Audio;

public sealed class VibrationTests : IDisposable
{
    private readonly AudioTestApp _t = new();

    public void Dispose() => _t.Dispose();

    private Vibration Vibration => _t.App.Audio.Vibration;

    [Fact]
    public void Vibrate_RecordsGameTimeAndRunsForItsLengthOnTheGameClock()
    {
        _t.Frames(3);

        Vibration.Vibrate(100);

        var request = Assert.Single(Vibration.Requests);
        Assert.Equal(0.1, request.GameTime, 6);
        Assert.Equal((100L, false), (request.Milliseconds, request.IsCancel));
        _t.Frames(2);
        Assert.True(Vibration.IsVibrating);
        _t.Frames(1);
        Assert.False(Vibration.IsVibrating);
        Assert.False(Vibration.HasVibrator);
    }

    [Fact]
    public void Cancel_EndsTheVibrationAndIsRecorded()
    {
        Vibration.Vibrate();
        Assert.True(Vibration.IsVibrating);

        Vibration.Cancel();

        Assert.False(Vibration.IsVibrating);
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
        Assert.Equal(11L, Vibration.Requests[0].Milliseconds);

        Vibration.ClearRecord();
        Assert.Empty(Vibration.Requests);
    }

    [Fact]
    public void Vibrate_NegativeLength_Throws()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Vibration.Vibrate(-1));
        Assert.Empty(Vibration.Requests);
    }
}
