/*
 * Sends messages to an entity under a displaced parent and checks the event it emits in return.
 * The recorder is created once the entity is in place, and each test reads its entries right after
 * the emit. No frame runs in between, so an answer has to be given within the emit itself.
 */
using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Tests.Entities;

public sealed class GEMPGOEntityTests : IDisposable
{
    private const GEMP.Entity Player = GEMP.Entity.GOPlayerCharacter;

    private readonly EntityWorld _world = new();
    private readonly GEMPGOEntity _entity;
    private readonly BusRecorder _recorder;

    public GEMPGOEntityTests()
    {
        var rig = _world.Scene.CreateObject("rig");
        rig.Transform.Position = new Vector3(1f, 2f, 0f);
        _entity = _world.Entity<GEMPGOEntity>("player", Player, parent: rig.Transform);
        // Added to the rig at (1, 2, 0) this gives the world position (1, 2, 10), so an answer
        // built from the local position would not match.
        _entity.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        _recorder = _world.Recorder();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void I_EntityThrowPositionEvent_AnswersWithTheWorldPositionInsideTheEmit()
    {
        GEMP.Emit(new EntityThrowPositionEvent_Message(Player, GEMP.Events.SetTutorialHintStartPosition));

        var (ev, data) = Assert.Single(_recorder.Entries);
        Assert.Equal(GEMP.Events.SetTutorialHintStartPosition, ev);
        Assert.Equal(new Vector3(1f, 2f, 10f), Assert.IsType<Vector3>(data));
    }

    [Fact]
    public void I_EntityThrowUIPositionEvent_AnswersWithTheMainCameraScreenPoint()
    {
        var camera = _world.Scene.CreateObject("camera").AddComponent<Camera>();
        // The camera shares the entity's x and y, so the entity lies straight ahead, in the middle
        // of the screen, and the expected z of 10 is its distance from the camera.
        camera.Transform.Position = new Vector3(1f, 2f, 0f);

        GEMP.Emit(new EntityThrowUIPositionEvent_Message(Player, GEMP.Events.SetTutorialHintEndPosition));

        var (ev, data) = Assert.Single(_recorder.Entries);
        Assert.Equal(GEMP.Events.SetTutorialHintEndPosition, ev);
        var screen = Assert.IsType<Vector3>(data);
        Assert.True(Vector3.Distance(new Vector3(270f, 480f, 10f), screen) < 1e-3f, screen.ToString());
    }

    [Fact]
    public void I_EntityThrowUIPositionEvent_NoCamera_GivesNoAnswer()
    {
        GEMP.Emit(new EntityThrowUIPositionEvent_Message(Player, GEMP.Events.SetTutorialHintEndPosition));

        Assert.Empty(_recorder.Entries);
    }

    [Theory]
    [InlineData(false, false, false, 10f, 20f, 30f)]
    [InlineData(true, false, true, 11f, 20f, 40f)]
    [InlineData(true, true, true, 11f, 22f, 40f)]
    public void I_CameraMoveToEntity_FlaggedAxes_AddTheEntityPositionAndPassTheMoveOn(bool x, bool y, bool z, float endX, float endY, float endZ)
    {
        // With x and z flagged, 10 + 1 gives 11, 20 stays and 30 + 10 gives 40. With no flag the
        // move is still passed on, unchanged.
        var move = new CameraMoveTo_Message(new Vector3(10f, 20f, 30f));

        GEMP.Emit(new CameraMoveToEntity_Message(Player, move) { OverrideX = x, OverrideY = y, OverrideZ = z });

        var (ev, data) = Assert.Single(_recorder.Entries);
        Assert.Equal(GEMP.Events.CameraMoveTo, ev);
        // The move is altered in place and sent on as the same object, which is why its
        // EndPosition can be read here.
        Assert.Same(move, data);
        Assert.Equal(new Vector3(endX, endY, endZ), move.EndPosition);
    }
}
