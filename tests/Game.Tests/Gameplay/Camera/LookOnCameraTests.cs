/*
 * Checks that LookOnCamera turns its object to the main camera's final position of the frame, or
 * away from it when Invert is -1, and leaves it alone without a camera.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Tests.Gameplay;

public sealed class LookOnCameraTests : IDisposable
{
    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void LateUpdate_CameraMovedThisFrame_FacesWhereTheCameraEndsUp(int invert)
    {
        var camera = _world.Object("Camera", new Vector3(0f, 10f, -10f)).AddComponent<Camera>();
        var bar = _world.Object("HealthBar", new Vector3(3f, 2f, 4f)).AddComponent(new LookOnCamera { Invert = invert });
        var end = new Vector3(-2f, 12f, -6f);
        _world.Object("Mover").AddComponent(new MoveInUpdate(camera.Transform, end));

        _world.Frame();

        // From the bar at (3, 2, 4) to the moved camera is (-5, 10, -10), of length 15, so the
        // forward is (-1/3, 2/3, -2/3), negated for -1. Turning before the camera's move would
        // give another direction.
        var expected = invert * Vector3.Normalize(end - bar.Transform.Position);
        Assert.True(Vector3.Distance(expected, bar.Transform.Forward) < 1e-4f, $"{bar.Transform.Forward} is not {expected}");
    }

    [Fact]
    public void LateUpdate_NoMainCamera_KeepsItsRotation()
    {
        // A turn other than identity, so that a reset of the rotation would be noticed.
        var turned = Quaternion.Euler(0f, 30f, 0f);
        var bar = _world.Object("HealthBar").AddComponent<LookOnCamera>();
        bar.Transform.Rotation = turned;

        _world.Frame();

        Assert.Equal(turned, bar.Transform.Rotation);
    }

    private sealed class MoveInUpdate(Transform target, Vector3 to) : Component
    {
        protected override void Update() => target.Position = to;
    }
}
