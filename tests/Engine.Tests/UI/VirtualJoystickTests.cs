/*
 * Drives VirtualJoystick by pointer, keys, gamepad and direct calls, and checks its Direction,
 * handle and background. Most tests take a fixed stick from MakeJoystick, whose centre on screen
 * is Centre; the floating and dynamic ones build a touch zone with the background inside it.
 * Screen Y grows downwards while Direction and the handle's position grow upwards, so a pointer
 * below the centre gives a negative Y. RecordingJoystick logs the pointer calls, where id −1
 * stands for the pointer and −2 for the keys.
 */
using System.Numerics;
using Formshift.Engine.Input;
using Formshift.Engine.UI;
using static Formshift.Engine.Tests.UI.RectTransformTests;

namespace Formshift.Engine.Tests.UI;

public class VirtualJoystickTests
{
    // The background is 200×200 centred at screen (540, 1360): 100 pixels is a full deflection.
    private static readonly Vector2 Centre = new(540, 1360);

    /// <summary>
    /// The columns are pointer offset, dead zone, axes, handle range, then the expected direction
    /// and handle position. The offset is divided by 100 and limited to length 1, so (200, 200)
    /// gives 0.7071 on each axis. The dead zone cuts but doesn't rescale: with 0.2, an offset of 15
    /// gives 0 and one of 30 still gives 0.3. The handle stands at direction × 100 × range, so a
    /// range of 2 puts it at −200 while the direction stays at −1.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0f, AxisOptions.Both, 1f, 0.5f, 0f, 50f, 0f)]
    [InlineData(0f, -50f, 0f, AxisOptions.Both, 1f, 0f, 0.5f, 0f, 50f)]
    [InlineData(300f, 0f, 0f, AxisOptions.Both, 1f, 1f, 0f, 100f, 0f)]
    [InlineData(200f, 200f, 0f, AxisOptions.Both, 1f, 0.7071f, -0.7071f, 70.71f, -70.71f)]
    [InlineData(15f, 0f, 0.2f, AxisOptions.Both, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 0f, 0.2f, AxisOptions.Both, 1f, 0.3f, 0f, 30f, 0f)]
    [InlineData(50f, -50f, 0f, AxisOptions.Horizontal, 1f, 0.5f, 0f, 50f, 0f)]
    [InlineData(50f, -50f, 0f, AxisOptions.Vertical, 1f, 0f, 0.5f, 0f, 50f)]
    [InlineData(50f, 0f, 0f, AxisOptions.Both, 0.5f, 0.5f, 0f, 25f, 0f)]
    [InlineData(-400f, 0f, 0f, AxisOptions.Both, 2f, -1f, 0f, -200f, 0f)]
    public void Drag_PointerOffset_GivesDirectionAndHandle(
        float dx, float dy, float deadZone, AxisOptions axis, float range, float x, float y, float hx, float hy)
    {
        using var ui = new UIFixture();
        var joystick = MakeJoystick(ui);
        joystick.DeadZone = deadZone;
        joystick.AxisOptions = axis;
        joystick.HandleRange = range;

        // Pressing at the centre first makes the second move a drag, so the result comes from
        // dragging and not from the press.
        ui.MoveTo(Centre, true);
        ui.MoveTo(Centre + new Vector2(dx, dy), true);

        AssertVector(new Vector2(x, y), joystick.Direction, 1e-3f);
        AssertVector(new Vector2(hx, hy), joystick.Handle!.AnchoredPosition);
    }

    [Fact]
    public void Release_ZeroesTheDirectionAndCentresTheHandle()
    {
        using var ui = new UIFixture();
        var joystick = MakeJoystick(ui);
        var events = new List<string>();
        joystick.Pressed.AddListener(d => events.Add($"pressed {d.X:0.#}"));
        joystick.Released.AddListener(_ => events.Add("released"));

        // The press itself already sets the direction, so Pressed reports 0.6 without a drag.
        ui.MoveTo(Centre + new Vector2(60, 0), true);
        Assert.True(joystick.IsHeld);
        ui.MoveTo(Centre + new Vector2(60, 0), false);

        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, joystick.Handle!.AnchoredPosition);
        Assert.False(joystick.IsHeld);
        Assert.Equal(new[] { "pressed 0.6", "released" }, events);
    }

    [Fact]
    public void Release_FromCodeWhileThePointerIsHeld_IgnoresTheRestOfTheDrag()
    {
        using var ui = new UIFixture();
        var joystick = MakeJoystick(ui);
        ui.MoveTo(Centre + new Vector2(60, 0), true);

        // Only the joystick is told of the release; the host's pointer stays down, so the next
        // move still arrives as part of the old drag.
        joystick.OnPointerUp(new PointerEventData());
        ui.MoveTo(Centre + new Vector2(80, 0), true);

        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, joystick.Handle!.AnchoredPosition);

        // A real release followed by a new press must work again, so the ignored drag may not
        // leave the stick blocked.
        ui.MoveTo(Centre, false);
        ui.MoveTo(Centre + new Vector2(0, 30), true);
        AssertVector(new Vector2(0, -0.3f), joystick.Direction, 1e-4f);
    }

    /// <summary>
    /// A stick can't wait for the drag threshold as a scroll view does, or small corrections would
    /// be lost: 4 of 100 pixels must already give 0.04.
    /// </summary>
    [Fact]
    public void Drag_SmallMovesBelowTheDragThreshold_StillSteer()
    {
        using var ui = new UIFixture();
        var joystick = MakeJoystick(ui);

        ui.MoveTo(Centre, true);
        ui.MoveTo(Centre + new Vector2(4, 0), true);

        Assert.Equal(0.04f, joystick.Direction.X, 4);
    }

    /// <summary>
    /// An axis with a small share of the lean reports 0, as −10 does beside 50. With equal shares
    /// both report a full step, so (1, −1) is longer than 1 and isn't normalised.
    /// </summary>
    [Theory]
    [InlineData(50f, -10f, 1f, 0f)]
    [InlineData(10f, -50f, 0f, 1f)]
    [InlineData(40f, 40f, 1f, -1f)]
    public void Snap_BothAxes_ReportsWholeSteps(float dx, float dy, float x, float y)
    {
        using var ui = new UIFixture();
        var joystick = MakeJoystick(ui);
        joystick.SnapX = true;
        joystick.SnapY = true;

        ui.MoveTo(Centre + new Vector2(dx, dy), true);

        Assert.Equal(new Vector2(x, y), joystick.Direction);
    }

    [Fact]
    public void Keys_HeldAndReleased_DriveThePointerCallsOfTheStick()
    {
        using var ui = new UIFixture();
        var joystick = MakeJoystick<RecordingJoystick>(ui);

        ui.Host.SetKey(Key.D, true);
        ui.Frame();
        AssertVector(new Vector2(1, 0), joystick.Direction, 1e-4f);

        // D is still held, so the two keys combine to a diagonal of length 1, not to (1, 1).
        ui.Host.SetKey(Key.W, true);
        ui.Frame();
        AssertVector(new Vector2(0.7071f, 0.7071f), joystick.Direction, 1e-3f);

        ui.Host.SetKey(Key.D, false);
        ui.Host.SetKey(Key.W, false);
        // The first frame sends the release; the second must add no call, as the exact list below
        // shows.
        ui.Frame(2);

        // The press evaluates itself as a drag, then one drag a frame while a key is held.
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(new[] { "down -2", "drag -2", "drag -2", "up -2" }, joystick.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Release_FromCode_ReleasesThroughTheUpCallOfWhatHeldIt(bool keys)
    {
        using var ui = new UIFixture();
        var joystick = MakeJoystick<RecordingJoystick>(ui);
        // Nothing holds the stick yet, so this must make no up call; otherwise Calls[0] would not
        // be the press.
        joystick.Release();
        if (keys)
        {
            ui.Host.SetKey(Key.D, true);
        }
        else
        {
            ui.MoveTo(Centre + new Vector2(60, 0), true);
        }

        ui.Frame();
        // The key or pointer is still down here. Release has to pass the id of whatever pressed
        // the stick, and must do so once, as the last call.
        joystick.Release();

        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, joystick.Handle!.AnchoredPosition);
        var id = keys ? -2 : -1;
        Assert.Equal($"down {id}", joystick.Calls[0]);
        Assert.Equal($"up {id}", Assert.Single(joystick.Calls, c => c.StartsWith("up", StringComparison.Ordinal)));
        Assert.Equal($"up {id}", joystick.Calls[^1]);
    }

    [Fact]
    public void Gamepad_Stick_DrivesTheStickBeyondItsDeadZone()
    {
        using var ui = new UIFixture();
        var joystick = MakeJoystick(ui);

        // A lean of about 0.14 is ignored although the stick's own DeadZone is 0 by default, so
        // the gamepad has a limit of its own.
        ui.Host.SetGamepad(true, new Vector2(0.1f, 0.1f));
        ui.Frame();
        Assert.False(joystick.IsHeld);

        ui.Host.SetGamepad(true, new Vector2(-0.6f, 0f));
        ui.Frame();
        AssertVector(new Vector2(-0.6f, 0f), joystick.Direction, 1e-3f);
    }

    [Fact]
    public void Floating_ShowsTheBackgroundUnderThePressAndHidesItOnRelease()
    {
        using var ui = new UIFixture();
        var zone = ui.Image("Zone", null, new Vector2(1080, 800), new Vector2(0, -500));
        var background = ui.Image("Background", zone.Transform, new Vector2(200, 200));
        // The joystick sits on the zone, which stays active while the background is hidden and can
        // therefore take the press.
        var joystick = zone.SceneObject.AddComponent<VirtualJoystick>();
        joystick.Type = JoystickType.Floating;
        joystick.Background = background.RectTransform;
        joystick.Handle = ui.Image("Handle", background.Transform, new Vector2(80, 80)).RectTransform;
        background.SceneObject.SetActive(false);
        var press = UIFixture.Screen(-300, -600);

        ui.MoveTo(press, true);
        Assert.True(background.SceneObject.ActiveSelf);
        AssertVector(press, background.RectTransform.ScreenPosition);
        // The background has moved under the pointer, so the press lies at its centre and gives no
        // direction.
        Assert.Equal(Vector2.Zero, joystick.Direction);

        ui.MoveTo(press + new Vector2(0, 50), true);
        AssertVector(new Vector2(0, -0.5f), joystick.Direction, 1e-4f);

        ui.MoveTo(press, false);
        Assert.False(background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Dynamic_PointerBeyondTheThreshold_PullsTheBackgroundAlong()
    {
        using var ui = new UIFixture();
        var zone = ui.Image("Zone", null, new Vector2(1080, 800), new Vector2(0, -500));
        var background = ui.Image("Background", zone.Transform, new Vector2(200, 200));
        var joystick = zone.SceneObject.AddComponent<VirtualJoystick>();
        joystick.Type = JoystickType.Dynamic;
        // No Handle is assigned, so the stick must also work without one.
        joystick.Background = background.RectTransform;
        var press = UIFixture.Screen(0, -500);

        ui.MoveTo(press, true);
        ui.MoveTo(press + new Vector2(250, 0), true);

        // 2.5 half sizes out with a threshold of 1: the background follows by 1.5 half sizes.
        AssertVector(press + new Vector2(150, 0), background.RectTransform.ScreenPosition);
        // After the background has followed by 150, the pointer is 100 pixels from its centre,
        // which is exactly full deflection.
        AssertVector(new Vector2(1, 0), joystick.Direction, 1e-4f);
    }

    [Fact]
    public void Settings_Negative_AreRejected()
    {
        using var ui = new UIFixture();
        var joystick = MakeJoystick(ui);

        Assert.Throws<ArgumentOutOfRangeException>(() => joystick.DeadZone = -0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => joystick.HandleRange = -1f);
        // A refused value must leave the setting as it was, here at its default.
        Assert.Equal(0f, joystick.DeadZone);
        Assert.Equal(1f, joystick.HandleRange);
    }

    private static VirtualJoystick MakeJoystick(UIFixture ui) => MakeJoystick<VirtualJoystick>(ui);

    private static T MakeJoystick<T>(UIFixture ui) where T : VirtualJoystick, new()
    {
        // Y −400 puts the background's centre at screen (540, 1360). Change the position or size
        // together with Centre and the expected offsets.
        var background = ui.Image("Background", null, new Vector2(200, 200), new Vector2(0, -400));
        var handle = ui.Image("Handle", background.Transform, new Vector2(80, 80));
        var joystick = background.SceneObject.AddComponent<T>();
        joystick.Background = background.RectTransform;
        joystick.Handle = handle.RectTransform;
        return joystick;
    }

    /// <summary>
    /// Logs each call before passing it to the base class. The order matters: the base press calls
    /// OnDrag itself, so logging afterwards would put "drag" ahead of "down".
    /// </summary>
    private sealed class RecordingJoystick : VirtualJoystick
    {
        public List<string> Calls { get; } = new();

        public override void OnPointerDown(PointerEventData eventData)
        {
            Calls.Add($"down {eventData.PointerId}");
            base.OnPointerDown(eventData);
        }

        public override void OnDrag(PointerEventData eventData)
        {
            Calls.Add($"drag {eventData.PointerId}");
            base.OnDrag(eventData);
        }

        public override void OnPointerUp(PointerEventData eventData)
        {
            Calls.Add($"up {eventData.PointerId}");
            base.OnPointerUp(eventData);
        }
    }
}
