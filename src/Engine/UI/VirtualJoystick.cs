using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Input;

namespace Formshift.Engine.UI;

/// <summary>Which axes a joystick reports.</summary>
public enum AxisOptions
{
    Both,
    Horizontal,
    Vertical,
}

/// <summary>Where a joystick's background sits.</summary>
public enum JoystickType
{
    /// <summary>Always where it was placed.</summary>
    Fixed,

    /// <summary>Appears under the pointer when pressed, hidden otherwise.</summary>
    Floating,

    /// <summary>Like floating, and follows the pointer when it goes beyond <see cref="VirtualJoystick.MoveThreshold"/>.</summary>
    Dynamic,
}

/// <summary>
/// An on-screen stick: a <see cref="Background"/> area and a <see cref="Handle"/> inside it, driven by the
/// pointer and, with <see cref="KeyboardControl"/>, by WASD, the arrow keys and the gamepad's left stick.
/// </summary>
/// <remarks>
/// <para>The input vector is the pointer's offset from the background's centre in units of the
/// background's half size on screen (Y up), with the excluded axis zeroed; a vector longer than the dead
/// zone and longer than 1 is normalised, one not longer than the dead zone is zero. The handle sits at
/// input × half size × <see cref="HandleRange"/>.</para>
/// <para>Put the component on the object whose raycast target is the touch area (for a fixed stick, the
/// background itself). Subclasses extend <see cref="OnPointerDown"/>, <see cref="OnDrag"/> and
/// <see cref="OnPointerUp"/>; keys and stick arrive through the same three calls (pointer id -2), in the
/// event phase of the frame.</para>
/// </remarks>
public class VirtualJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    /// <summary>The pointer id of key and gamepad input.</summary>
    public const int KeyPointerId = -2;

    private readonly PointerEventData _keyData = new() { PointerId = KeyPointerId };
    private readonly PointerEventData _releaseData = new();
    private Vector2 _input;
    private float _handleRange = 1f;
    private float _deadZone;
    private bool _pointerHeld;
    private bool _keyHeld;

    public RectTransform? Background { get; set; }

    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle travels, in background half sizes (1: to the edge).</summary>
    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "handle range cannot be negative");
    }

    /// <summary>Input not longer than this reads as zero (0 to 1).</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "dead zone cannot be negative");
    }

    public AxisOptions AxisOptions { get; set; } = AxisOptions.Both;

    /// <summary>Report the horizontal axis as -1, 0 or 1.</summary>
    public bool SnapX { get; set; }

    /// <summary>Report the vertical axis as -1, 0 or 1.</summary>
    public bool SnapY { get; set; }

    public JoystickType Type { get; set; } = JoystickType.Fixed;

    /// <summary>Dynamic sticks: input length beyond which the background follows the pointer.</summary>
    public float MoveThreshold { get; set; } = 1f;

    /// <summary>Keys (WASD, arrows) and the gamepad's left stick drive the joystick when the pointer does not.</summary>
    public bool KeyboardControl { get; set; } = true;

    /// <summary>Gamepad stick deflection below which it counts as released.</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    /// <summary>The input vector after snapping.</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    public float Horizontal => SnapX ? Snap(_input.X, AxisOptions.Horizontal) : _input.X;

    public float Vertical => SnapY ? Snap(_input.Y, AxisOptions.Vertical) : _input.Y;

    /// <summary>True from a press (pointer or keys) until its release.</summary>
    public bool IsHeld => _pointerHeld || _keyHeld;

    /// <summary>Raised after a press with the direction.</summary>
    public UIEvent<Vector2> Pressed { get; } = new();

    /// <summary>Raised after each drag with the direction.</summary>
    public UIEvent<Vector2> Dragged { get; } = new();

    /// <summary>Raised after the release.</summary>
    public UIEvent<Vector2> Released { get; } = new();

    /// <summary>Zeroes the input vector; the handle and the held state stay as they are.</summary>
    public void ClearDirection() => _input = Vector2.Zero;

    /// <summary>Releases the stick from code through <see cref="OnPointerUp"/>, as the pointer or keys holding it would; nothing if it is not held.</summary>
    /// <remarks>A pointer still down is ignored until it presses again; keys still held press the stick again the next frame.</remarks>
    public void Release()
    {
        if (_keyHeld)
        {
            OnPointerUp(_keyData);
        }
        else if (_pointerHeld)
        {
            OnPointerUp(_releaseData);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == KeyPointerId)
        {
            _keyHeld = true;
        }
        else
        {
            // The pointer takes over from the keys.
            _pointerHeld = true;
            _keyHeld = false;
            if (Type != JoystickType.Fixed && Background != null)
            {
                if (Background.TryGetAnchoredPositionAt(eventData.Position, out var anchored))
                {
                    Background.AnchoredPosition = anchored;
                }

                Background.SceneObject.SetActive(true);
            }
        }

        OnDrag(eventData);
        Pressed.Invoke(Direction);
    }

    /// <remarks>A stick released (by the pointer or from code) ignores drags until it is pressed again.</remarks>
    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Background == null || !IsHeld)
        {
            return;
        }

        var m = Background.ScreenMatrix;
        var rect = Background.Rect;
        var centre = UIMath.Apply(m, rect.Center);
        var half = UIMath.AxisScale(m) * rect.Size * 0.5f;
        if (half.X <= 0f || half.Y <= 0f)
        {
            return;
        }

        var input = new Vector2((eventData.Position.X - centre.X) / half.X, -(eventData.Position.Y - centre.Y) / half.Y);
        if (AxisOptions == AxisOptions.Horizontal)
        {
            input.Y = 0f;
        }
        else if (AxisOptions == AxisOptions.Vertical)
        {
            input.X = 0f;
        }

        var magnitude = input.Length();
        var normalised = magnitude > 0f ? input / magnitude : Vector2.Zero;
        if (Type == JoystickType.Dynamic && magnitude > MoveThreshold && eventData.PointerId != KeyPointerId)
        {
            Background.AnchoredPosition += normalised * (magnitude - MoveThreshold) * rect.Size * 0.5f;
        }

        if (magnitude > _deadZone)
        {
            _input = magnitude > 1f ? normalised : input;
        }
        else
        {
            _input = Vector2.Zero;
        }

        if (Handle != null)
        {
            Handle.AnchoredPosition = _input * rect.Size * 0.5f * _handleRange;
        }

        Dragged.Invoke(Direction);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == KeyPointerId)
        {
            _keyHeld = false;
        }
        else
        {
            _pointerHeld = false;
            if (Type != JoystickType.Fixed)
            {
                Background?.SceneObject.SetActive(false);
            }
        }

        _input = Vector2.Zero;
        if (Handle != null)
        {
            Handle.AnchoredPosition = Vector2.Zero;
        }

        Released.Invoke(Vector2.Zero);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    protected internal override void OnEnable()
    {
        Scene.UI.AddJoystick(this);
        if (Type != JoystickType.Fixed)
        {
            Background?.SceneObject.SetActive(false);
        }
    }

    protected internal override void OnDisable()
    {
        Scene.UI.RemoveJoystick(this);
        _pointerHeld = false;
        _keyHeld = false;
        _input = Vector2.Zero;
        if (Handle is { IsDestroyed: false })
        {
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Feeds keys and the gamepad stick through the pointer calls, as a virtual pointer on the background.</summary>
    internal void ProcessKeys(InputState input)
    {
        if (!KeyboardControl || _pointerHeld || Background == null || !IsActiveAndEnabled)
        {
            return;
        }

        var dir = Vector2.Zero;
        if (input.KeyHeld(Key.A) || input.KeyHeld(Key.Left))
        {
            dir.X -= 1f;
        }

        if (input.KeyHeld(Key.D) || input.KeyHeld(Key.Right))
        {
            dir.X += 1f;
        }

        if (input.KeyHeld(Key.W) || input.KeyHeld(Key.Up))
        {
            dir.Y += 1f;
        }

        if (input.KeyHeld(Key.S) || input.KeyHeld(Key.Down))
        {
            dir.Y -= 1f;
        }

        if (dir == Vector2.Zero && input.GamepadConnected && input.GamepadLeftStick.Length() > GamepadDeadZone)
        {
            dir = input.GamepadLeftStick;
        }

        if (dir == Vector2.Zero)
        {
            if (_keyHeld)
            {
                OnPointerUp(_keyData);
            }

            return;
        }

        var m = Background.ScreenMatrix;
        var rect = Background.Rect;
        var centre = UIMath.Apply(m, rect.Center);
        var half = UIMath.AxisScale(m) * rect.Size * 0.5f;
        _keyData.Delta = Vector2.Zero;
        _keyData.Position = centre + new Vector2(dir.X * half.X, -dir.Y * half.Y);
        if (!_keyHeld)
        {
            _keyData.PressPosition = centre;
            OnPointerDown(_keyData);
        }
        else
        {
            OnDrag(_keyData);
        }
    }

    private float Snap(float value, AxisOptions axis)
    {
        if (value == 0f)
        {
            return 0f;
        }

        if (AxisOptions == AxisOptions.Both)
        {
            // Angle from straight up, in degrees.
            var angle = MathF.Acos(Math.Clamp(_input.Y / _input.Length(), -1f, 1f)) * Rotations.Rad2Deg;
            if (axis == AxisOptions.Horizontal ? angle is < 22.5f or > 157.5f : angle is > 67.5f and < 112.5f)
            {
                return 0f;
            }
        }

        return value > 0f ? 1f : -1f;
    }
}
