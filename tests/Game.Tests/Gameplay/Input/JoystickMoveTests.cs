/*
 * Checks how the player's mover reacts to player input messages. Each test builds its own
 * PlayerRig, spawns the character, sends input through the static PlayerRig.Joystick or directly
 * on the bus, and then reads the pose and the list of factors in rig.Moves. A factor is the length
 * of the direction, and 0 stands for a stop. The mover acts while the message is delivered, so no
 * frame is run before the asserts on movement.
 */
using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Game.Tests.Gameplay.Player;

namespace Formshift.Game.Tests.Gameplay.Input;

public sealed class JoystickMoveTests
{
    private const float Frame = 1f / 30f;

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0.3f, 0.4f)]
    [InlineData(-0.6f, 0.8f)]
    public void JoystickInput_Direction_MovesAtDataSpeedScaledByDeflectionAndFacesTheWay(float x, float y)
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        var speed = DataManager.BaseData.PlayerSpeed;
        Assert.Equal(speed, rig.Mover.CharacterSpeed);
        var dir = new Vector2(x, y);

        PlayerRig.Joystick(dir);

        // Height is left out so that just the ground distance is compared. For (0.3, 0.4) the
        // length is 0.5, so one message moves the character half of speed / 30 and reports 0.5.
        var moved = rig.Root.Transform.Position with { Y = 0f };
        var expected = new Vector3(x, 0f, y) * speed * Frame;
        Assert.True(Vector3.Distance(expected, moved) < 1e-3f, $"moved {moved}, expected {expected}");
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(x, 0f, y)), rig.Root.Transform.Forward) < 1e-4f);
        Assert.Equal([dir.Length()], rig.Moves);
        Assert.Equal(dir, rig.Mover.LastMovingDir);
    }

    [Fact]
    public void ZeroDirection_StoppedOrMoving_ReportsTheStopOnceAndNeverMovesOrTurns()
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);

        // The character is standing, so there is no stop to report.
        PlayerRig.Joystick(Vector2.Zero, PlayerInputType.DOWN);
        Assert.Empty(rig.Moves);

        PlayerRig.Joystick(new Vector2(0f, -1f));
        // Taken after the real move, so that the two stops below are what the comparison covers.
        var pose = (rig.Root.Transform.Position, rig.Root.Transform.Rotation);
        PlayerRig.Joystick(Vector2.Zero, PlayerInputType.NONE);
        // A length of 1e-6 counts as zero, and since the character has already stopped, no second
        // 0 is added.
        PlayerRig.Joystick(new Vector2(1e-6f, 0f), PlayerInputType.NONE);

        Assert.Equal([1f, 0f], rig.Moves);
        Assert.Equal(pose, (rig.Root.Transform.Position, rig.Root.Transform.Rotation));
        Assert.Equal(Vector2.Zero, rig.Mover.LastMovingDir);
    }

    [Theory]
    [InlineData(true, InputManager.InputType.Joystick)]
    [InlineData(false, InputManager.InputType.Touch)]
    [InlineData(false, InputManager.InputType.Both)]
    public void JoystickInput_PausedOrNotFromTheJoystick_IsIgnored(bool paused, InputManager.InputType source)
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        GameManager.GamePause = paused;

        var x = rig.Root.Transform.Position.X;
        // The input points along X, so comparing X alone is enough to detect a move.
        PlayerRig.Joystick(Vector2.UnitX, PlayerInputType.DRAG_RIGHT, source);

        Assert.Equal(x, rig.Root.Transform.Position.X);
        Assert.Empty(rig.Moves);
    }

    /// <summary>
    /// Picks the message constructor. The direction constructor counts as joystick input without
    /// being told, so its second message drives the mover and adds another 1. The ray constructors
    /// do not, and are ignored unless the joystick is passed as their source; their direction is
    /// then zero, which adds 0.
    /// </summary>
    public enum Built
    {
        FromDirection,
        FromRay,
        /// <summary>
        /// Handled by the last two switch arms, which discard the value and rely on the arms before
        /// them having taken the other members. A new member would fall into them too.
        /// </summary>
        FromDrag,
    }

    // After a first joystick move (factor 1): what one more input, built by each constructor, does to the mover.
    [Theory]
    [InlineData(Built.FromDirection, false, new[] { 1f, 1f })]
    [InlineData(Built.FromRay, false, new[] { 1f })]
    [InlineData(Built.FromDrag, false, new[] { 1f })]
    [InlineData(Built.FromRay, true, new[] { 1f, 0f })]
    [InlineData(Built.FromDrag, true, new[] { 1f, 0f })]
    public void PlayerInput_SourceOrDirectionLeftOut_OnlyTheDirectionConstructorDrivesTheMover(Built built, bool fromJoystick, float[] moves)
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        // Leaves the character moving, because a stop is reported only when there is a move to
        // end.
        PlayerRig.Joystick(Vector2.UnitX);
        var ray = new Formshift.Engine.Core.Ray(Vector3.UnitY, Vector3.UnitZ);

        // The ray constructors take no direction: given the joystick as source, they stop the character.
        PlayerInput_Message message = (built, fromJoystick) switch
        {
            (Built.FromDirection, _) => new PlayerInput_Message(PlayerInputType.DRAG_UP, Vector2.UnitY),
            (Built.FromRay, false) => new PlayerInput_Message(PlayerInputType.DOWN, ray),
            (Built.FromRay, true) => new PlayerInput_Message(PlayerInputType.DOWN, ray, InputManager.InputType.Joystick),
            (_, false) => new PlayerInput_Message(PlayerInputType.DRAG_UP, ray, 2f, ray),
            _ => new PlayerInput_Message(PlayerInputType.DRAG_UP, ray, 2f, ray, InputManager.InputType.Joystick),
        };
        GEMP.Emit(GEMP.Events.PlayerInput, message);

        Assert.Equal(moves, rig.Moves);
    }

    [Fact]
    public void Destroyed_Mover_NoLongerHearsInputOrRaisesOnMove()
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);

        // The frame after the destroy lets it complete before the message is sent. The bus can
        // still be used without a mover, so silence here shows that the mover unsubscribed.
        rig.App.Scene.Destroy(rig.Root);
        rig.Frames(1);
        PlayerRig.Joystick(Vector2.UnitX);

        Assert.Empty(rig.Moves);
    }
}
