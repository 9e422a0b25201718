/*
 * Feeds pointer and key states to a headless host, runs frames and checks what a GameJoystick
 * reports. The constructor builds a stick with a handle under a canvas, and an InputRecorder
 * collects the Start, Move and End reports in order. Input set on the host is seen by the frames
 * run after it, so a test sets a state, runs frames and then compares. Window Y points down while
 * reported directions have Y up, and deflection is the pointer's offset divided by the stick's 50
 * pixel radius.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Input;
using Formshift.Engine.UI;
using Formshift.Game.Tests.Game;
using static Assets.Scripts.Manager.JoystickInputType;

namespace Formshift.Game.Tests.Gameplay.Input;

public sealed class GameJoystickTests : IDisposable
{
    // 540×960 window over the 1080×1920 canvas: the 200-unit stick at the centre is 100 pixels across.
    private static readonly Vector2 Centre = new(270f, 480f);

    private readonly GameScope _scope = new();
    private readonly InputRecorder _recorder = new();
    private readonly GameJoystick _joystick;

    public GameJoystickTests()
    {
        var scene = _scope.App.Scene;
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var back = scene.CreateObject("Stick", canvas.Transform).AddComponent<RectTransform>();
        back.SetLayout(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 200f));
        back.SceneObject.AddComponent<Image>().RaycastTarget = true;
        var handle = scene.CreateObject("Handle", back.Transform).AddComponent<RectTransform>();
        handle.SetLayout(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(80f, 80f));
        // Background and Handle are set in the initialiser, so the joystick has both before
        // AddComponent receives it. It shares its object with the raycast image that a press at
        // the centre hits.
        _joystick = back.SceneObject.AddComponent(new GameJoystick { Background = back, Handle = handle });
    }

    private HeadlessHost Host => (HeadlessHost)_scope.App.Host;

    /// <summary>
    /// 25 pixels over a 50 pixel radius gives 0.5. The first held frame yields both a Start, still
    /// with the zero direction, and a Move, so three held frames make one Start and three Moves.
    /// The frames after the release add a single End.
    /// </summary>
    [Fact]
    public void Touch_HoldAndRelease_StartsWithTheOldDirectionMovesEveryFrameAndEndsWithZero()
    {
        Host.SetPointer(Centre + new Vector2(25f, 0f), true);
        _scope.Frames(3);
        Assert.True(_joystick.IsActive);
        Host.SetPointer(Centre + new Vector2(25f, 0f), false);
        _scope.Frames(3);

        var half = new Vector2(0.5f, 0f);
        Assert.Equal([(Start, Vector2.Zero), (Move, half), (Move, half), (Move, half), (End, Vector2.Zero)], _recorder.Joystick);
        Assert.False(_joystick.IsActive);
        Assert.Equal(Vector2.Zero, _joystick.Handle!.AnchoredPosition);
    }

    [Fact]
    public void Keys_HeldThenReleased_ReportLikeATouchAndAPointerCannotCutThemShort()
    {
        // W stays down for 2 + 1 + 1 frames, which accounts for the four Moves expected below.
        Host.SetKey(Key.W, true);
        _scope.Frames(2);

        // The mouse presses and lets go over the stick while the key is down: both are ignored.
        Host.SetPointer(Centre, true);
        _scope.Frames(1);
        Host.SetPointer(Centre, false);
        _scope.Frames(1);
        Assert.True(_joystick.IsActive);

        Host.SetKey(Key.W, false);
        _scope.Frames(1);

        Assert.Equal([(Start, Vector2.Zero), (Move, Vector2.UnitY), (Move, Vector2.UnitY), (Move, Vector2.UnitY), (Move, Vector2.UnitY), (End, Vector2.Zero)], _recorder.Joystick);
    }

    [Theory]
    [InlineData(PlayerInputType.NONE, true)]
    [InlineData(PlayerInputType.CLICK, true)]
    [InlineData(PlayerInputType.DOWN, false)]
    [InlineData(PlayerInputType.HOLD, false)]
    public void PlayerInput_EndOfAGesture_ZeroesTheDirectionButKeepsTheTouch(PlayerInputType type, bool zeroes)
    {
        Host.SetPointer(Centre + new Vector2(-50f, 0f), true);
        _scope.Frames(1);

        // No frame runs between this emit and the asserts, so they see what the handler itself
        // left: the full left deflection is zeroed or kept, while the handle stays where the touch
        // put it.
        GEMP.Emit(GEMP.Events.PlayerInput, new PlayerInput_Message(type, default(Formshift.Engine.Core.Ray)));

        Assert.Equal(zeroes ? Vector2.Zero : -Vector2.UnitX, _joystick.Direction);
        Assert.True(_joystick.IsActive);
        Assert.NotEqual(Vector2.Zero, _joystick.Handle!.AnchoredPosition);
    }

    public static TheoryData<string> Releases => ["GlobalDestroy", "ReleaseJoystick", "hidden"];

    /// <summary>
    /// The pointer stays down through the release and the two frames after it, which shows that a
    /// held pointer does not restart the stick. 45 pixels up over 50 gives 0.9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Releases))]
    public void Release_WhileTouched_EndsOnceAndTheNextPressStartsAgain(string how)
    {
        Host.SetPointer(Centre + new Vector2(0f, -45f), true);
        _scope.Frames(1);

        Release(how);
        _scope.Frames(2);
        Assert.False(_joystick.IsActive);
        Assert.Equal([(Start, Vector2.Zero), (Move, new Vector2(0f, 0.9f)), (End, Vector2.Zero)], _recorder.Joystick);

        // A second release of an idle stick must not add another End.
        Release(how);
        Assert.Single(_recorder.Joystick, j => j.Type == End);
        // Needed for the "hidden" case, where the stick could not take the next press while
        // inactive.
        _joystick.SceneObject.SetActive(true);
        Host.SetPointer(Centre + new Vector2(0f, -45f), false);
        _scope.Frames(1);
        Host.SetPointer(Centre + new Vector2(45f, 0f), true);
        _scope.Frames(1);
        Assert.Equal((Start, Vector2.Zero), _recorder.Joystick[^2]);
        Assert.Equal((Move, new Vector2(0.9f, 0f)), _recorder.Joystick[^1]);
    }

    public void Dispose()
    {
        _recorder.Dispose();
        _scope.Dispose();
    }

    private void Release(string how)
    {
        switch (how)
        {
            case "GlobalDestroy":
                GEMP.Emit(GEMP.Events.GlobalDestroy, null);
                break;
            case "ReleaseJoystick":
                _joystick.ReleaseJoystick();
                break;
            default:
                _joystick.SceneObject.SetActive(false);
                break;
        }
    }
}
