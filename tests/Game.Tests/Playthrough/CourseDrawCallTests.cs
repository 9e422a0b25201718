using Xunit.Abstractions;

namespace Formshift.Game.Tests.Playthrough;

/// <summary>
/// No frame of a course played to the finish asks the device for more mesh draws than a frame may cost: the
/// <see cref="CourseBot"/> walks every shipped course, so each stretch of it comes into view as a player sees it.
/// </summary>
/// <remarks>
/// The headless device counts what it is asked to draw, as the window device would draw it (same culling, same
/// merged meshes). A course over the budget usually shows one look drawn per part instead of merged.
/// </remarks>
public sealed class CourseDrawCallTests(ITestOutputHelper output)
{
    /// <summary>Mesh draws a frame may cost.</summary>
    public const int MaxDrawsPerFrame = 120;

    private readonly ITestOutputHelper _output = output;

    [Theory]
    [MemberData(nameof(CoursePlaythroughTests.Courses), MemberType = typeof(CoursePlaythroughTests))]
    public void Course_PlayedToTheFinish_DrawsAtMostTheBudgetInAnyFrame(int id, string name)
    {
        using var game = CourseBot.Start(id);
        var graphics = game.Host.HeadlessGraphics;
        var most = 0;
        var frame = 0;
        var mostAt = 0;
        game.FrameWrapper = run =>
        {
            run();
            frame++;
            if (graphics.MeshDrawsLastFrame > most)
            {
                most = graphics.MeshDrawsLastFrame;
                mostAt = frame;
            }
        };

        var run = new CourseBot(game).Play();
        game.FrameWrapper = null;

        _output.WriteLine($"{name}: at most {most} draws (frame {mostAt} of {frame}); {run}");
        Assert.True(run.Finished, run.ToString());
        Assert.True(most <= MaxDrawsPerFrame, $"{name}: {most} draws in frame {mostAt} of the run, over {MaxDrawsPerFrame}");
    }
}
