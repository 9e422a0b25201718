using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Templates;

namespace Formshift.Game.Tests.Gameplay;

public sealed class CameraTemplatesTests : IDisposable
{
    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Portrait 540×960: the player above the form buttons (which start at about 70 % of the height) and the course ahead in view.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-3f, 40f)]
    public void FollowCamera_OnAPlayer_FramesThePlayerLowAndTheWayAheadInView(float x, float z)
    {
        CameraTemplates.Register(_world.App.Resources);
        var level = _world.Object("Level");
        var player = _world.Object("Player", new Vector3(x, 0f, z), level.Transform);
        var rig = _world.Scene.Instantiate(_world.App.Resources.Load<Template>(FabricManger.CameraTemplate)!, level.Transform);
        rig.GetComponent<CameraFollow>()!.Construct(player.Transform);

        _world.Frame();

        var camera = _world.App.Rendering.MainCamera!;
        Assert.Same(rig.GetComponent<Camera>(), camera);
        var feet = camera.WorldToScreenPoint(player.Transform.Position);
        var ahead = camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 0f, 14f));
        var behind = camera.WorldToScreenPoint(player.Transform.Position - new Vector3(0f, 0f, 2f));
        Assert.InRange(feet.X, 269f, 271f);
        Assert.InRange(feet.Y / 960f, 0.55f, 0.68f);
        Assert.InRange(ahead.Y, 0f, 200f);
        Assert.InRange(behind.Y, feet.Y, 960f);
    }
}
