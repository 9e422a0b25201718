/*
 * Tests how CameraManagerAnimation moves a separate parent object in answer to bus messages. Its
 * goal is the destination minus OffsetFromDestination; plain messages are eased towards it frame
 * by frame, while forced ones apply within the emit. The constructor builds the parent, an
 * animator with a State parameter and the mover, then runs one frame. Each test emits messages and
 * reads the parent's transform or the mover's stored goals.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;

namespace Formshift.Game.Tests.Gameplay;

public sealed class CameraManagerAnimationTests : IDisposable
{
    private static readonly Vector3 Offset = new(0f, -4f, 6f);

    // At rest on the goal of the zero destination, so nothing moves before a message.
    private static readonly Vector3 Start = -Offset;

    private readonly GameplayWorld _world = new();
    private readonly SceneObject _parent;
    private readonly CameraManagerAnimation _mover;
    private readonly Animator _animator;

    public CameraManagerAnimationTests()
    {
        _parent = _world.Object("CameraParent", Start);
        var obj = _world.Object("CameraDirector");
        _animator = obj.AddComponent<Animator>();
        // The State parameter must exist on the controller, since the mover's animator message is
        // checked by reading it back.
        var controller = new AnimatorController().AddInteger("State");
        controller.AddState("Idle", null);
        _animator.Controller = controller;
        _mover = obj.AddComponent(new CameraManagerAnimation { CameraParent = _parent.Transform, OffsetFromDestination = Offset, Speed = 3f });
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void MoveTo_Eased_FollowsOnlyTheFlaggedAxesByDtTimesSpeed(bool x, bool y, bool z)
    {
        _mover.MoveAlongX = x;
        _mover.MoveAlongY = y;
        _mover.MoveAlongZ = z;
        var destination = new Vector3(10f, 20f, 30f);

        GEMP.Emit(GEMP.Events.CameraMoveTo, new CameraMoveTo_Message(destination));
        _world.Frame();

        var goal = destination - Offset;
        // One frame covers the share Dt × Speed of the remaining way. The goal here is (10, 24,
        // 24) and the start (0, 4, -6), so the axes advance by 10k, 20k and 30k; an axis without
        // its flag keeps its start value.
        var k = _world.Dt * 3f;
        var expected = new Vector3(
            x ? Start.X + (goal.X - Start.X) * k : Start.X,
            y ? Start.Y + (goal.Y - Start.Y) * k : Start.Y,
            z ? Start.Z + (goal.Z - Start.Z) * k : Start.Z);
        Assert.True(Vector3.Distance(expected, _parent.Transform.Position) < 1e-4f, $"{_parent.Transform.Position} is not {expected}");
    }

    [Fact]
    public void MoveTo_Eased_ArrivesAndSnapsExactlyOntoTheGoal()
    {
        GEMP.Emit(GEMP.Events.CameraMoveTo, new CameraMoveTo_Message(new Vector3(5f, 5f, 5f)));

        _world.Frame(120);

        // Easing by a share of the rest only gets ever closer, so exact equality needs the final
        // snap. The goal is (5, 9, -1), and all three axes arrive without any flag being set here.
        Assert.Equal(new Vector3(5f, 5f, 5f) - Offset, _parent.Transform.Position);
    }

    [Fact]
    public void Forced_MoveAndRotation_ApplyAtOnce()
    {
        var turn = Quaternion.Euler(0f, 90f, 0f);

        GEMP.Emit(GEMP.Events.CameraMoveTo, new CameraMoveTo_Message(new Vector3(7f, 0f, 0f), force: true));
        GEMP.Emit(GEMP.Events.CameraRotation, new CameraRotation_Message(turn, force: true));

        // No frame has run, so both changes must come from the handlers themselves: (7, 0, 0) -
        // Offset = (7, 4, -6).
        Assert.Equal(new Vector3(7f, 0f, 0f) - Offset, _parent.Transform.Position);
        Assert.Equal(turn, _parent.Transform.Rotation);
    }

    [Fact]
    public void Rotation_Eased_BlendsTowardsTheGoalAndEndsOnIt()
    {
        var turn = Quaternion.Euler(0f, 90f, 0f);
        GEMP.Emit(GEMP.Events.CameraRotation, new CameraRotation_Message(turn));

        _world.Frame();
        // This is the angle still left of the 90 degrees after one frame. The range 1 to 89 rules
        // out both a jump to the goal and no turn at all.
        var partway = Rotations.Angle(_parent.Transform.Rotation, turn);
        _world.Frame(200);

        Assert.InRange(partway, 1f, 89f);
        Assert.Equal(turn, _parent.Transform.Rotation);
    }

    [Fact]
    public void SetAnimatorState_SetsStateAndDropsTheGoals()
    {
        GEMP.Emit(GEMP.Events.CameraMoveTo, new CameraMoveTo_Message(new Vector3(9f, 9f, 9f)));
        GEMP.Emit(GEMP.Events.CameraRotation, new CameraRotation_Message(Quaternion.Euler(0f, 45f, 0f)));

        GEMP.Emit(GEMP.Events.CameraSetAnimatorState, new CameraSetAnimatorState_Message(3));

        Assert.Equal(3, _animator.GetInteger("State"));
        // The pending goals are dropped in the same emit that sets the state, so the move and turn
        // sent before are not carried on.
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (_mover._destination, _mover._rotation));
    }

    [Fact]
    public void GlobalDestroy_ReturnsTheParentToTheOriginAtOnce()
    {
        _parent.Transform.Rotation = Quaternion.Euler(10f, 20f, 0f);
        GEMP.Emit(GEMP.Events.CameraMoveTo, new CameraMoveTo_Message(new Vector3(9f, 9f, 9f)));

        GEMP.Emit(GEMP.Events.GlobalDestroy, null);

        // The parent goes to the world origin, not back to Start, and without waiting for a frame.
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (_parent.Transform.Position, _parent.Transform.Rotation));
        Assert.Equal(Vector3.Zero, _mover._destination);
    }

    [Theory]
    [InlineData(GEMP.Events.CameraMoveTo)]
    [InlineData(GEMP.Events.CameraRotation)]
    [InlineData(GEMP.Events.CameraSetAnimatorState)]
    [InlineData(GEMP.Events.GamePause)]
    public void Messages_OfAnotherClass_AreIgnored(GEMP.Events ev)
    {
        // The wrapped move is forced, so a handler that unwrapped it would at once put the parent
        // at (9, 9, 9) - Offset = (9, 13, 3). The checks can therefore do without a frame.
        GEMP.Emit(ev, new CameraMoveToEntity_Message(GEMP.Entity.GOEnemyAgent, new CameraMoveTo_Message(new Vector3(9f), force: true)));

        Assert.Equal((Start, Quaternion.Identity), (_parent.Transform.Position, _parent.Transform.Rotation));
        Assert.Equal((Vector3.Zero, Quaternion.Identity, 0), (_mover._destination, _mover._rotation, _animator.GetInteger("State")));
    }
}
