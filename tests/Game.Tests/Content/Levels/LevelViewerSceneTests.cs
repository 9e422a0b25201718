/*
 * Checks the level viewer scene on a headless host, with no window or real input. xUnit makes a
 * new instance of the class for each test, so the constructor builds the scene afresh and runs one
 * frame, and each test starts with Level_0 on show. Tests then act through the fake keyboard or
 * the viewer component, run frames to let the change take effect, and read the scene, camera and
 * navigation state.
 */
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Platform;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Levels;

namespace Formshift.Game.Tests.Content.Levels;

public sealed class LevelViewerSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Application _app;

    public LevelViewerSceneTests()
    {
        _app = new Application(_host, new ApplicationOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 1,
            DataFolder = new DataFolder(Path.GetTempPath()),
        });
        LevelViewerScene.Build(_app);
        _app.RunFrame();
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void LevelViewer_Started_ShowsLevel0FromBehindAndAboveItsStart()
    {
        var level = _app.Scene.Find("Level_0")!;
        var start = level.GetComponent<LevelNavigation>()!.Definition.Start.Position;
        var camera = _app.Rendering.MainCamera!;

        Assert.True(camera.Transform.Position.Z < start.Z && camera.Transform.Position.Y > start.Y + 5f, $"camera at {camera.Transform.Position}");
        // Forward is a unit vector, so its Y is minus the sine of the downward angle: -0.7 is
        // about 44 degrees and -0.9 about 64.
        Assert.InRange(camera.Transform.Forward.Y, -0.9f, -0.7f); // looking down about 55 degrees
        Assert.NotNull(_app.Navigation.Surface);
        Assert.True(_app.Rendering.TryGetGlobal(ShaderProperty.Distance, out _));
    }

    [Fact]
    public void LevelViewer_NumberKey_SwapsTheLevel()
    {
        _host.SetKey(Key.Digit2, true);
        _app.RunFrame();
        // The key is held for one whole frame and released in the next, so the viewer sees a full
        // press.
        _host.SetKey(Key.Digit2, false);
        _app.RunFrame();

        Assert.NotNull(_app.Scene.Find("Level_1"));
        Assert.Null(_app.Scene.Find("Level_0"));
        // The old level's surface must not stay behind: the application has to navigate on the one
        // the new level owns.
        Assert.Same(_app.Scene.Find("Level_1")!.GetComponent<LevelNavigation>()!.Surface, _app.Navigation.Surface);
    }

    [Fact]
    public void LevelViewer_Overview_HasTheWholeBoundsOfEveryLevelInViewAndFillsTheFrame()
    {
        var viewer = _app.Scene.FindComponent<LevelViewer>()!;
        var camera = _app.Rendering.MainCamera!;
        for (var i = 0; i < viewer.Levels.Count; i++)
        {
            viewer.ShowOverview(i);
            _app.RunFrame();
            var level = viewer.Shown!;
            var (width, height) = (_app.Rendering.SurfaceWidth, _app.Rendering.SurfaceHeight);
            var margin = float.MaxValue;
            for (var c = 0; c < 8; c++)
            {
                var half = level.BoundsSize * 0.5f;
                // The three bits of c choose the sign on each axis, so 0 to 7 visit all eight
                // corners; c = 5 (binary 101) gives +X, -Y, +Z.
                var corner = level.BoundsCenter + new System.Numerics.Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                var p = camera.WorldToScreenPoint(corner);
                Assert.True(p.Z > camera.NearPlane && p.Z < camera.FarPlane && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height, $"{level.Name}: corner {corner} is drawn at {p}");
                // Keeps the smallest gap to a frame edge over the corners, as a share of that
                // side: 27 pixels from the left of a 540 wide frame is 0.05.
                margin = MathF.Min(margin, MathF.Min(MathF.Min(p.X, width - p.X) / width, MathF.Min(p.Y, height - p.Y) / height));
            }

            // The corner check alone would pass with a camera far too distant; this one asks that
            // some corner comes within 5% of an edge.
            Assert.True(margin < 0.05f, $"{level.Name}: the bounds keep {margin:P0} of the frame clear on every side");
        }
    }
}
