/*
 * Checks the stage counter of TutorialManager against player data held by DataManager. The tests
 * set up that static data first, either with injected records or through Init, then call
 * NextTutorialStage and read the stage back.
 */
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Game.Tests.Game;

namespace Formshift.Game.Tests.Tutorial;

public sealed class TutorialManagerTests : IDisposable
{
    private readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Level 0 is the tutorial: three calls return true and bring the stage to 3. At level 1 the
    /// calls return false and the stage stays 0. The last row makes no calls, so only the checks
    /// after the results count.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true, 3)]
    [InlineData(1, 3, false, 0)]
    [InlineData(5, 0, false, 0)]
    public void NextTutorialStage_TutorialLevel_RaisesTheStageOnlyInTheTutorial(int level, int calls, bool result, int stage)
    {
        DataManager.SetRecordsForTests(new DataManager.BaseDataObject(), new DataManager.PlayerPrefsDataObject { TutorialLevel = level });

        var results = Enumerable.Range(0, calls).Select(_ => TutorialManager.NextTutorialStage()).ToList();

        Assert.All(results, r => Assert.Equal(result, r));
        Assert.Equal(stage, DataManager.PlayerData.TutorialStage);
        Assert.Equal(level == 0, TutorialManager.IsTutorialForCurrentMiniGame());
        Assert.False(TutorialManager.IsTutorial);
    }

    [Fact]
    public void NextTutorialStage_FreshProgress_DoesNotSave()
    {
        DataManager.Init();
        // Init has written the progress file by now; this copy is compared afterwards to show that
        // the stage rose to 1 in memory only.
        var saved = File.ReadAllText(_scope.ProgressPath);

        TutorialManager.NextTutorialStage();
        TutorialManager.StartTutorialStage(default);

        Assert.Equal(1, DataManager.PlayerData.TutorialStage);
        Assert.Equal(saved, File.ReadAllText(_scope.ProgressPath));
    }
}
