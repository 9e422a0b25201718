/*
 * Plays the sandbox scene on a headless host and checks walking, glow pads and the guard's patrol
 * and sight. The constructor only builds the scene, so each test first runs a few frames for the
 * objects to start and settle. Tests drive the player by a held key or by moving its transform,
 * then run further frames before they read the outcome.
 */
using System.Numerics;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Platform;
using Formshift.Engine.Physics;
using Formshift.Game.Content.Sandbox;

namespace Formshift.Game.Tests.Content;

public sealed class SandboxSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryLogSink _log = new();
    private readonly Application _app;

    public SandboxSceneTests()
    {
        _app = new Application(_host, new ApplicationOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 3,
            DataFolder = new DataFolder(Path.GetTempPath()),
        });
        // Added before the scene is built, so that warnings from building it are caught too.
        _app.Log.AddSink(_log);
        SandboxScene.Build(_app);
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Sandbox_HoldingForward_WalksTheCharacterOnTheFloor()
    {
        Run(10);
        var player = _app.Scene.Find("Player")!;
        var start = player.Transform.Position;

        _host.SetKey(Key.W, true);
        Run(30);
        _host.SetKey(Key.W, false);
        // Frames after the release let the character come to rest before its position is read.
        Run(2);

        var end = player.Transform.Position;
        Assert.InRange(end.Z - start.Z, 3.5f, 5f); // 4.5 units a second for one second
        Assert.InRange(end.Y, -0.05f, 0.05f);
        Assert.True(player.GetComponent<CharacterController>()!.IsGrounded);
        // Anything logged above or below Info, from the build to this point, fails the test.
        Assert.DoesNotContain(_log.Lines, l => l.Severity != LogSeverity.Info);
    }

    [Fact]
    public void Sandbox_StandingOnAPad_LightsItUntilLeaving()
    {
        Run(5);
        var player = _app.Scene.Find("Player")!;
        var pad = _app.Scene.Find("Pad 1")!.GetComponent<GlowPad>()!;

        // Placed directly on the pad with feet at floor height; the frames that follow let the pad
        // notice the overlap.
        player.Transform.Position = _app.Scene.Find("Pad 1")!.Transform.Position with { Y = 0f };
        Run(3);
        Assert.True(pad.IsLit);
        // Entered must stay at one over several frames on the pad, so it counts arrivals and not
        // frames.
        Assert.Equal(1, pad.Entered);

        player.Transform.Position = new Vector3(0f, 0f, -3f);
        Run(3);
        Assert.False(pad.IsLit);
    }

    [Fact]
    public void Sandbox_Guard_PatrolsAndSeesThePlayerInFront()
    {
        // Long enough for the guard to reach at least one patrol point: five seconds at the thirty
        // frames a second that the walking test counts on.
        Run(150);
        var guard = _app.Scene.Find("Guard")!;
        Assert.True(guard.GetComponent<Patrol>()!.Arrivals >= 1);

        // Put the player two units ahead of the guard: the cone's rays find it.
        var player = _app.Scene.Find("Player")!;
        player.Transform.Position = (guard.Transform.Position + guard.Transform.Forward * 2f) with { Y = 0f };
        // A single frame, because the guard keeps moving and would soon change its distance and
        // direction to the player.
        Run(1);
        Assert.True(guard.GetComponentInChildren<RayFanCone>()!.SeesTarget);
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _app.RunFrame();
        }
    }
}
