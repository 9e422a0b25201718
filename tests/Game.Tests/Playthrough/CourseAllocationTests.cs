using Assets.Scripts.Interfaces;
using Formshift.Game.Tests.Bus;

namespace Formshift.Game.Tests.Playthrough;

/// <summary>
/// A course being played allocates nothing per frame once it runs: the enemies walk their patrols, arrive at
/// waypoints and look around, cones sweep, the rig animates. The fixed clock and seed make every run the same.
/// </summary>
/// <remarks>
/// Runs alone: the process-wide caches (handler tables, loaded assets) are filled by whichever test first needs
/// an entry, and one filled by this thread while another test runs beside it would be counted here.
/// </remarks>
[Collection(AllocationCollection.Name)]
public sealed class CourseAllocationTests
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 900;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Course_Patrolling_AllocatesNothingPerFrameAfterWarmUp(int levelId)
    {
        using var game = new GameHarness(progress: $"{{\"CurrentLevel\":1,\"CurrentLevelId\":{levelId}}}");
        game.BootToStartScreen();
        game.Press(GEMP.Events.ButtonStartGame);
        game.Frames(WarmUpFrames);

        var allocating = new List<string>();
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating.Add($"frame {WarmUpFrames + frame}: {bytes} B");
            }
        }

        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }
}

/// <summary>Tests that count what their own thread allocates, run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
