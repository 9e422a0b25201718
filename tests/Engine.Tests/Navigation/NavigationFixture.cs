/*
 * Sets up what navigation tests need: builders for two standard levels, and a headless application
 * that has a baked surface and a captured log. Tests of the surface alone use the static builders
 * without making a fixture. Tests with agents construct one, add agents with CreateAgent and
 * advance the application with RunUntil. The fixture owns the application and its temporary data
 * folder, so it must be disposed.
 */
using System.Numerics;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Navigation;
using Formshift.Engine.Platform;

namespace Formshift.Engine.Tests.Navigation;

/// <summary>A headless application with a 20 × 20 floor and, by default, a wall across its middle.</summary>
internal sealed class NavigationFixture : IDisposable
{
    /// <summary>
    /// The name holds a new GUID, so fixtures alive at the same time do not share a folder.
    /// </summary>
    private readonly string _dir;

    public NavigationFixture(NavSurface? surface = null)
    {
        _dir = Path.Combine(Path.GetTempPath(), "formshift-nav-" + Guid.NewGuid().ToString("N"));
        App = new Application(new HeadlessHost(), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(_dir),
            RandomSeed = 1,
        });
        App.Log.AddSink(Log);
        App.Navigation.Surface = surface ?? WallLevel().Bake();
    }

    /// <summary>The wall: x from -5 to 5, z from -0.25 to 0.25, 2 high.</summary>
    public static NavBox Wall { get; } = new(new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 0.5f));

    public Application App { get; }

    public ListLog Log { get; } = new();

    public NavSurface Surface => App.Navigation.Surface!;

    /// <summary>
    /// Returns a new builder on each call, so a test can add to it without changing another test's
    /// level.
    /// </summary>
    public static NavSurfaceBuilder OpenFloor() =>
        new NavSurfaceBuilder { AgentRadius = 0.5f }.AddFloor(NavBox.FloorRect(-10f, -10f, 10f, 10f));

    public static NavSurfaceBuilder WallLevel() => OpenFloor().AddObstacle(Wall);

    public NavAgent CreateAgent(Vector3 position, float speed = 4f, float acceleration = 20f)
    {
        var agent = App.Scene.CreateObject("Agent").AddComponent<NavAgent>();
        agent.Warp(position);
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        agent.AngularSpeed = 720f;
        return agent;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> ran; returns the frames run.</summary>
    public int RunUntil(Func<bool> done, int maxFrames, Action? eachFrame = null)
    {
        // The condition is tested after the frame and the callback, so one frame runs even if it
        // already held.
        for (var i = 1; i <= maxFrames; i++)
        {
            App.RunFrame();
            eachFrame?.Invoke();
            if (done())
            {
                return i;
            }
        }

        // The same number comes back when the condition first holds in the last frame, so callers
        // must check the condition itself to tell success from running out.
        return maxFrames;
    }

    public void Dispose()
    {
        // The application goes first, so that it no longer uses the folder when that is deleted.
        App.Dispose();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    internal sealed class ListLog : ILogSink
    {
        public List<(LogSeverity Severity, string Message)> Lines { get; } = new();

        public void Write(LogSeverity severity, string message) => Lines.Add((severity, message));
    }
}
