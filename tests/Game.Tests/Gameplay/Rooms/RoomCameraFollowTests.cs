/*
 * Checks that a punch animation event shakes the room camera only while the form chosen last has
 * id 2. The camera is created at the origin with nothing to follow, so any other local position
 * after a frame is the shake.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;

namespace Formshift.Game.Tests.Gameplay.Rooms;

public sealed class RoomCameraFollowTests : IDisposable
{
    private readonly RoomWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void PunchEvent_ShakesOnlyAfterTheStrongFormWasChosen(int stateId, bool shakes)
    {
        var camera = Camera();

        // The room's buttons carry indexes: index 2 is not the strong form here, whatever the default's ids say.
        GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(2));
        // This message alone decides. In the first row the button index before it is 2 but the
        // form id is 1, and no shake is expected.
        GEMP.Emit(new ChangeState_Message(stateId));
        GEMP.Emit(GEMP.Events.AnimationEvent, new AnimationEvent_Message(AnimationEvents.CharacterStateAnimation, CameraFollow.ShakeAnimationId));
        _world.Frames();

        Assert.Equal(shakes, camera.Transform.LocalPosition != Vector3.Zero);
    }

    [Fact]
    public void PunchEvent_AfterStrongThenAnotherForm_DoesNotShake()
    {
        var camera = Camera();
        GEMP.Emit(new ChangeState_Message(2));
        // The later choice must replace the earlier one; having been strong once is not enough.
        GEMP.Emit(new ChangeState_Message(3));
        GEMP.Emit(GEMP.Events.AnimationEvent, new AnimationEvent_Message(AnimationEvents.CharacterStateAnimation, CameraFollow.ShakeAnimationId));
        _world.Frames();
        Assert.Equal(Vector3.Zero, camera.Transform.LocalPosition);
    }

    /// <summary>
    /// A frame runs before the camera is handed out, so it has started before a test sends its
    /// messages.
    /// </summary>
    private RoomCameraFollow Camera()
    {
        var camera = _world.Scene.CreateObject("Camera").AddComponent<RoomCameraFollow>();
        _world.Frames();
        return camera;
    }
}
