using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Templates;

namespace Formshift.Game.Tests.Gameplay;

public sealed class CameraTemplatesTests : IDisposable
{
    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    // The player's body (a unit above its feet) in the lower third of the frame, the course 20 units ahead
    // on screen near the top and the ground 3 units behind still on screen, in portrait and in landscape: the
    // vertical field of view is the same in both, so the framing up and down is too.
    [Theory]
    [InlineData(540, 960, 0f, 0f)]
    [InlineData(540, 960, -3f, 40f)]
    [InlineData(1080, 1920, 0f, 0f)]
    [InlineData(960, 540, 0f, 0f)]
    [InlineData(1920, 1080, 4f, -12f)]
    public void FollowCamera_OnAPlayer_FramesThePlayerInTheLowerThirdWithAheadAndBehindInView(int width, int height, float x, float z)
    {
        var graphics = ((HeadlessHost)_world.App.Host).HeadlessGraphics;
        graphics.Width = width;
        graphics.Height = height;
        CameraTemplates.Register(_world.App.Resources);
        var level = _world.Object("Level");
        var player = _world.Object("Player", new Vector3(x, 0f, z), level.Transform);
        var rig = _world.Scene.Instantiate(_world.App.Resources.Load<Template>(FabricManger.CameraTemplate)!, level.Transform);
        rig.GetComponent<CameraFollow>()!.Construct(player.Transform);

        _world.Frame();

        var camera = _world.App.Rendering.MainCamera!;
        Assert.Same(rig.GetComponent<Camera>(), camera);
        var body = camera.WorldToScreenPoint(player.Transform.Position + Vector3.UnitY);
        var ahead = camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 0f, 20f));
        var behind = camera.WorldToScreenPoint(player.Transform.Position - new Vector3(0f, 0f, 3f));
        Assert.InRange(body.X, width * 0.5f - 1f, width * 0.5f + 1f);
        Assert.InRange(body.Y / height, 2f / 3f, 0.75f);
        Assert.InRange(ahead.Y / height, 0f, 0.2f);
        Assert.InRange(behind.Y / height, body.Y / height, 0.9f);
    }
}
