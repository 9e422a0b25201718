/*
 * Checks how InputManager turns pointer states and joystick reports into player input messages.
 * Pointer tests place the headless pointer and run one frame per position; joystick tests emit
 * messages on the bus and need no frame for the result. An InputRecorder collects what the manager
 * sends, tagged with its source, so touch and joystick inputs can be checked apart. The
 * constructor adds a camera because pointer input is not handled without one.
 */
using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Rendering;
using Formshift.Game.Tests.Game;
using static Assets.Scripts.Manager.PlayerInputType;

namespace Formshift.Game.Tests.Gameplay.Input;

public sealed class InputManagerTests : IDisposable
{
    // The headless window is 540×960; pointer positions are window pixels, Y down.
    private static readonly Vector2 Press = new(270f, 480f);

    private readonly GameScope _scope = new();
    private readonly InputRecorder _recorder = new();
    private readonly InputManager _manager;

    public InputManagerTests()
    {
        var camera = _scope.App.Scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 10f, -5f);
        camera.AddComponent<Camera>();
        // Both lets one fixture serve pointer and joystick tests;
        // CurrentInputType_ServesOnlyItsSources narrows it.
        _manager = _scope.App.Scene.CreateObject("InputManager").AddComponent(new InputManager { CurrentInputType = InputManager.InputType.Both });
    }

    private HeadlessHost Host => (HeadlessHost)_scope.App.Host;

    /// <summary>
    /// The two threshold rows put the drag threshold between 0.03 and 0.05. A drag's direction
    /// comes from the step since the previous frame, not from the press point: in the last row the
    /// pointer goes 40 left and then 40 right, ending with no offset from the press, yet reports
    /// DRAG_RIGHT. Window Y points down, so a step of -40 is DRAG_UP. Once a drag has begun the
    /// release gives NONE instead of CLICK.
    /// </summary>
    public static TheoryData<string, Vector2[], PlayerInputType[]> Gestures => new()
    {
        // One position per held frame, then a release frame.
        { "tap", [Press], [DOWN, CLICK] },
        { "within the threshold", [Press, Press + new Vector2(0.03f, 0f)], [DOWN, CLICK] },
        { "just beyond the threshold", [Press, Press + new Vector2(0.05f, 0f)], [DOWN, DRAG_RIGHT, NONE] },
        { "drag right", [Press, Press + new Vector2(30f, 5f), Press + new Vector2(60f, 5f)], [DOWN, DRAG_RIGHT, DRAG_RIGHT, NONE] },
        { "drag toward the top", [Press, Press + new Vector2(5f, -40f)], [DOWN, DRAG_UP, NONE] },
        { "drag toward the bottom", [Press, Press + new Vector2(0f, 40f)], [DOWN, DRAG_DOWN, NONE] },
        { "drag back onto the press point stays a drag", [Press, Press + new Vector2(-40f, 0f), Press], [DOWN, DRAG_LEFT, DRAG_RIGHT, NONE] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Pointer_Gesture_ReportsTouchInputsInOrder(string gesture, Vector2[] held, PlayerInputType[] expected)
    {
        foreach (var p in held)
        {
            Host.SetPointer(p, true);
            _scope.Frames(1);
        }

        Host.SetPointer(held[^1], false);
        _scope.Frames(1);

        // SequenceEqual with a message is used so that a failure names the gesture and lists the
        // types received.
        Assert.True(expected.SequenceEqual(_recorder.Types(InputManager.InputType.Touch)), $"{gesture}: {string.Join(", ", _recorder.Types(InputManager.InputType.Touch))}");
        Assert.All(_recorder.Inputs, i => Assert.True(i.HasStartRay));
        // The drag ray is filled for the four drag types and left at zero for DOWN, CLICK and
        // NONE, whereas the start ray is present on each of them.
        Assert.All(_recorder.Inputs, i => Assert.Equal(i.Type is DRAG_LEFT or DRAG_RIGHT or DRAG_UP or DRAG_DOWN, i.HasDragRay));
        Assert.Equal(NONE, _manager.CurrentInput);
    }

    /// <summary>
    /// The first of the 12 held frames reports DOWN, then some frames pass silently until the hold
    /// time is reached. The count is a range, so a shift of one frame in when the hold begins does
    /// not fail the test. A press that reached HOLD ends with NONE, not CLICK.
    /// </summary>
    [Fact]
    public void Pointer_HeldStill_ReportsHoldEveryFrameFromTheHoldTimeThenNoneOnRelease()
    {
        Host.SetPointer(Press, true);
        _scope.Frames(12);
        Host.SetPointer(Press, false);
        _scope.Frames(1);

        var types = _recorder.Types(InputManager.InputType.Touch);
        Assert.Equal(DOWN, types[0]);
        Assert.Equal(NONE, types[^1]);
        var holds = types.Count(t => t == HOLD);
        Assert.InRange(holds, 4, 6);
        Assert.All(types.Skip(1).SkipLast(1), t => Assert.Equal(HOLD, t));
    }

    /// <summary>
    /// Y points up here, unlike in window pixels. The angle decides: (0.2, -3) lies about 86° below
    /// the horizontal and is DRAG_DOWN, while (-1, 0.2) lies about 11° above the left and is
    /// DRAG_LEFT.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, DRAG_RIGHT)] // 45°: horizontal wins
    [InlineData(-1f, -1f, DRAG_LEFT)]
    [InlineData(0.342f, 0.94f, DRAG_UP)] // 70° above the horizontal
    [InlineData(0f, -1f, DRAG_DOWN)]
    [InlineData(-1f, 0.2f, DRAG_LEFT)]
    [InlineData(0.2f, -3f, DRAG_DOWN)] // length does not matter
    public void CalcDirectionNormalized_Direction_ClassifiesByAngleFromTheRight(float x, float y, PlayerInputType expected) =>
        Assert.Equal(expected, _manager.CalcDirectionNormalized(new Vector3(x, y, 0f), true));

    [Fact]
    public void JoystickReports_AreTranslatedWithTheirDirectionAndZeroMovesDropped()
    {
        // Parks the pointer, unpressed, at a known place, and the frame lets the manager's input
        // see it. Start then records the pointer position with Y flipped: 960 - 900 = 60.
        Host.SetPointer(new Vector2(100f, 900f), false);
        _scope.Frames(1);

        Emit(JoystickInputType.Start, Vector2.Zero);
        Assert.Equal(new Vector3(100f, 60f, 0f), _manager.StartClickPosition);
        Emit(JoystickInputType.Move, Vector2.Zero);
        Emit(JoystickInputType.Move, new Vector2(-1f, 0.2f));
        Emit(JoystickInputType.Move, new Vector2(0f, 0.5f));
        Emit(JoystickInputType.End, Vector2.Zero);

        // Five reports went in and four inputs come out, because the zero Move is dropped. The
        // directions pass through unscaled, and End also resets StartClickPosition.
        Assert.Equal(
            [(DOWN, Vector2.Zero), (DRAG_LEFT, new Vector2(-1f, 0.2f)), (DRAG_UP, new Vector2(0f, 0.5f)), (NONE, Vector2.Zero)],
            _recorder.Inputs.Select(i => (i.Type, i.Direction)));
        Assert.All(_recorder.Inputs, i => Assert.Equal(InputManager.InputType.Joystick, i.Source));
        Assert.All(_recorder.Inputs, i => Assert.False(i.HasStartRay || i.HasDragRay));
        Assert.Equal(Vector3.Zero, _manager.StartClickPosition);
    }

    [Theory]
    [InlineData(InputManager.InputType.Touch, true, false)]
    [InlineData(InputManager.InputType.Joystick, false, true)]
    [InlineData(InputManager.InputType.Both, true, true)]
    public void CurrentInputType_ServesOnlyItsSources(InputManager.InputType served, bool touch, bool joystick)
    {
        _manager.CurrentInputType = served;

        Host.SetPointer(Press, true);
        _scope.Frames(1);
        Emit(JoystickInputType.Start, Vector2.Zero);

        Assert.Equal(touch, _recorder.Types(InputManager.InputType.Touch).Count > 0);
        Assert.Equal(joystick, _recorder.Types(InputManager.InputType.Joystick).Count > 0);
    }

    [Fact]
    public void Pointer_WithoutMainCamera_IsNotHandled()
    {
        // The frame after the destroy runs before the press, so the whole gesture happens without
        // a camera. Not even a NONE is expected from it.
        _scope.App.Scene.Destroy(_scope.App.Scene.FindComponent<Camera>()!.SceneObject);
        _scope.Frames(1);

        Host.SetPointer(Press, true);
        _scope.Frames(3);
        Host.SetPointer(Press, false);
        _scope.Frames(1);

        Assert.Empty(_recorder.Inputs);
    }

    [Fact]
    public void JoystickReport_OfAnotherClass_IsIgnored()
    {
        // The handler is called directly, past the bus, with a foreign object and with null; both
        // must return without throwing or sending an input.
        _manager.I_JoystickInput(new EntityCustomData(1));
        _manager.I_JoystickInput(null);

        Assert.Empty(_recorder.Inputs);
    }

    public void Dispose()
    {
        _recorder.Dispose();
        _scope.Dispose();
    }

    private static void Emit(JoystickInputType type, Vector2 direction) => GEMP.Emit(new JoystickInput_Message(type, direction));
}
