/*
 * Tests CameraManager, a rig that holds a child camera and reacts to CameraMoveTo messages. A
 * message sets the look-at point and the position the rig eases to, and a forced one also moves
 * the rig at once. Each frame then moves the rig, and moves and turns the child camera within it.
 * The tests read state straight after the emit to see the handler's work, and after frames to see
 * the update's.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Tests.Gameplay;

public sealed class CameraManagerTests : IDisposable
{
    private readonly GameplayWorld _world = new();
    private readonly CameraManager _rig;
    private readonly Camera _camera;

    public CameraManagerTests()
    {
        var obj = _world.Object("Rig");
        // The rig stays inactive until the child camera and the manager are both attached, because
        // the manager takes its camera from its children.
        obj.SetActive(false);
        _camera = _world.Object("Main Camera", parent: obj.Transform).AddComponent<Camera>();
        _rig = obj.AddComponent<CameraManager>();
        obj.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Create_TakesItsChildCameraAndItsPosition()
    {
        Assert.Same(_camera, _rig._cameraComponent);
        Assert.Equal(Vector3.Zero, _rig._oldPosition);
    }

    [Theory]
    [InlineData(25f, 5f)]
    [InlineData(20.05f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(-25f, -5f)]
    public void Update_LookAtPointAheadInDepth_ClosesInOnlyBeyondClosestZoom(float lookAtZ, float beyond)
    {
        _rig.MoveSpeed = 2f;
        GEMP.Emit(GEMP.Events.CameraMoveTo, new CameraMoveTo_Message(new Vector3(0f, 0f, lookAtZ)));

        _world.Frame();

        // The rows imply a default closest zoom of 20: at 25 the rig covers 5 × 2 × Dt, and at -25
        // the same backwards. At 20.05 the excess is too small to move it, and at 10 it does not
        // back away.
        Assert.Equal(beyond * 2f * _world.Dt, _rig.Transform.Position.Z, 5);
    }

    [Fact]
    public void MoveTo_Eased_LooksAtEndPlusViewOffsetAndKeepsOverriddenViewAxesForLaterMoves()
    {
        _rig.OffsetViewPosition = new Vector3(1f, 2f, 3f);
        var first = new CameraMoveTo_Message(new Vector3(10f, 0f, 0f))
        {
            OverrideYOffsetView = true,
            OverrideOffsetViewValue = new Vector3(50f, 7f, 50f),
        };

        GEMP.Emit(GEMP.Events.CameraMoveTo, first);
        var afterFirst = _rig.LookAtPos;
        GEMP.Emit(GEMP.Events.CameraMoveTo, new CameraMoveTo_Message(new Vector3(0f, 0f, 30f)));

        // Only the flagged axis uses the override, so Y becomes 0 + 7 while the 50s are ignored.
        // The 7 replaces the stored view offset, which is why the second, unflagged move still
        // gives Y = 7.
        Assert.Equal(new Vector3(11f, 7f, 3f), afterFirst);
        Assert.Equal(new Vector3(1f, 7f, 33f), _rig.LookAtPos);
        Assert.Equal(Vector3.Zero, _rig.Transform.Position);
    }

    [Fact]
    public void MoveTo_Forced_JumpsToOffsetFromEndLooksAtItThenEasesBackToTheOverriddenPosition()
    {
        _rig.Transform.Position = new Vector3(0f, 5f, 0f);
        _rig.OffsetPosition = new Vector3(0f, 10f, -20f);
        var end = new Vector3(4f, 0f, 2f);
        var move = new CameraMoveTo_Message(end, force: true) { OverrideXOffset = true, OverrideOffsetValue = new Vector3(8f, 99f, 99f) };

        GEMP.Emit(GEMP.Events.CameraMoveTo, move);
        // Position and view are read before the frame, which already starts easing the rig away
        // from the jump at (4, 10, -18).
        var jumped = _rig.Transform.Position;
        var look = _camera.Transform.Forward;
        _world.Frame();

        Assert.Equal(end + _rig.OffsetPosition, jumped);
        Assert.True(Vector3.Distance(Vector3.Normalize(end - jumped), look) < 1e-4f);
        // X comes from the override; Y and Z are those the rig had before the jump, so it eases
        // back there and not to the jumped position.
        Assert.Equal(new Vector3(8f, 5f, 0f), _rig._overridePos);
        Assert.Equal(end, _rig.LookAtPos);
        // The factor 3 is the move speed the rig has when none is set: from X = 4 it goes 4 × 3 ×
        // Dt towards 8.
        var x = jumped.X + (8f - jumped.X) * 3f * _world.Dt;
        Assert.Equal(x, _rig.Transform.Position.X, 4);
    }

    [Fact]
    public void MoveTo_ForceAndOverrideValueLeftOut_EasesAndTakesZeroOnTheOverriddenAxis()
    {
        _rig.Transform.Position = new Vector3(6f, 5f, 4f);

        GEMP.Emit(GEMP.Events.CameraMoveTo, new CameraMoveTo_Message(new Vector3(1f, 2f, 3f)) { OverrideXOffset = true });

        Assert.Equal(new Vector3(6f, 5f, 4f), _rig.Transform.Position);
        // A flag without a value takes 0 for X, while Y and Z keep the rig's own position.
        Assert.Equal(new Vector3(0f, 5f, 4f), _rig._overridePos);
        Assert.Equal(new Vector3(1f, 2f, 3f) + _rig.OffsetViewPosition, _rig.LookAtPos);
    }

    [Fact]
    public void Update_RestingRig_ZoomsTheCameraTowardsTheLookAtPointUpToFarestLength()
    {
        // With the closest zoom at 100, a point 50 away does not draw the rig, so only the child
        // camera moves, up to 10 units ahead.
        _rig.ClosetZoom = 100f;
        GEMP.Emit(GEMP.Events.CameraMoveTo, new CameraMoveTo_Message(new Vector3(0f, 0f, 50f)));

        _world.Frame(200);

        var local = _camera.Transform.LocalPosition;
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), local) <= 0.1f, $"camera at {local}");
        Assert.True(Vector3.Distance(Vector3.UnitZ, _camera.Transform.Forward) <= 0.011f);
    }

    [Fact]
    public void Update_RigFasterThanMaxSpeed_PullsTheCameraBehindIt()
    {
        _rig.ClosetZoom = 1e6f;
        GEMP.Emit(GEMP.Events.CameraMoveTo, new CameraMoveTo_Message(new Vector3(0f, 0f, 1e5f)));
        // Set after the message, because a move rewrites this field from the rig's position. At
        // speed 3 the first frame moves the rig at 3000 × 3 = 9000 units a second, while the
        // look-at point stays inside the closest zoom.
        _rig._overridePos = new Vector3(0f, 0f, 3000f);

        _world.Frame(3);

        Assert.True(_camera.Transform.LocalPosition.Z < 0f, $"camera at {_camera.Transform.LocalPosition}");
    }

    [Fact]
    public void MoveTo_OtherPayloadOrAfterDispose_Ignored()
    {
        GEMP.Emit(GEMP.Events.CameraMoveTo, "elsewhere");
        var ignored = _rig.LookAtPos;
        _rig.Dispose();
        // A valid message this time, so a look-at point still at zero shows that Dispose ended the
        // subscription.
        GEMP.Emit(GEMP.Events.CameraMoveTo, new CameraMoveTo_Message(new Vector3(1f, 2f, 3f)));

        Assert.Equal(Vector3.Zero, ignored);
        Assert.Equal(Vector3.Zero, _rig.LookAtPos);
    }
}
