/*
 * Checks that AnalyticsManager turns AnalyticsSend events into log lines. The constructor puts a
 * manager into a fresh GameScope for each test, the test emits through GEMP, and the scope's sink
 * holds what was logged. The whole list of lines is compared, so an extra or repeated line fails
 * as well.
 */
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Game.Tests.Game;

namespace Formshift.Game.Tests.Analytics;

public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly AnalyticsManager _manager;

    public AnalyticsManagerTests()
    {
        _manager = _scope.App.Scene.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>();
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Values appear as level, all, earned, joined by a comma without a space, and nulls are
    /// skipped. A negative count is kept, and with no values the line still ends in "params: " with
    /// its trailing space.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsType.StartLevel, 3, null, null, "Anal type: StartLevel, params: LevelNumber: 3")]
    [InlineData(AnalyticsType.CompleteLevel, 4, 120, 15, "Anal type: CompleteLevel, params: LevelNumber: 4,AllResourceCount: 120,EarnedResourceCount: 15")]
    [InlineData(AnalyticsType.RetryLevel, null, null, null, "Anal type: RetryLevel, params: ")]
    [InlineData(AnalyticsType.CompleteTutorial, null, null, -2, "Anal type: CompleteTutorial, params: EarnedResourceCount: -2")]
    public void AnalyticsSend_Values_AreLoggedInTheFixedOrder(AnalyticsType type, int? level, int? all, int? earned, string line)
    {
        GEMP.Emit(GEMP.Events.AnalyticsSend, new AnalyticsSend_Message(type, level, all, earned));

        Assert.Equal([(LogSeverity.Warning, line)], _scope.Sink.Lines);
    }

    /// <summary>
    /// Null means absent while 0 is a real value, so level 0 must still be written.
    /// </summary>
    [Theory]
    [InlineData(false, "Anal type: StartLevel, params: ")]
    [InlineData(true, "Anal type: CompleteLevel, params: LevelNumber: 0")]
    public void AnalyticsSend_CountsLeftOut_AreSentAsAbsentNotAsZero(bool levelZero, string line)
    {
        var message = levelZero ? new AnalyticsSend_Message(AnalyticsType.CompleteLevel, 0) : new AnalyticsSend_Message(AnalyticsType.StartLevel);

        GEMP.Emit(GEMP.Events.AnalyticsSend, message);

        Assert.Equal([(LogSeverity.Warning, line)], _scope.Sink.Lines);
    }

    /// <summary>
    /// A null or foreign payload must give one error line and not throw out of Emit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not a message")]
    public void AnalyticsSend_WrongPayload_IsLoggedAsAnInvalidCast(object? payload)
    {
        GEMP.Emit(GEMP.Events.AnalyticsSend, payload);

        Assert.Equal([(LogSeverity.Error, "Invalid cast analytics send")], _scope.Sink.Lines);
    }

    [Fact]
    public void Dispose_Manager_StopsListening()
    {
        _manager.Dispose();
        // A frame runs before the emit, so the check is made after the engine has had a turn to
        // process the disposal.
        _scope.Frames(1);

        GEMP.Emit(GEMP.Events.AnalyticsSend, new AnalyticsSend_Message(AnalyticsType.StartLevel, 1));

        Assert.True(_manager.IsDestroyed);
        Assert.Empty(_scope.Sink.Lines);
    }
}
