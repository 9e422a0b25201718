using System.Numerics;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Assets.Scripts.Manager;

/// <summary>
/// Turns the primary pointer into gestures (press, click, drag in four directions, hold) and joystick
/// reports into the one <c>PlayerInput</c> message gameplay consumes; <see cref="CurrentInputType"/> picks
/// the sources served.
/// </summary>
/// <remarks>
/// Screen positions here are pixels with Y up (the window's Y flipped), so a drag toward the top of the
/// window is <see cref="PlayerInputType.DRAG_UP"/>. Without a main camera the pointer is not handled. One
/// message object is reused for every report: listeners read it during the delivery and do not keep it.
/// </remarks>
public sealed partial class InputManager : Component, IJoystickInput
{
    /// <summary>Screen distance (pixels) from the press beyond which a held pointer counts as a drag.</summary>
    public float InputTreshold = 0.04f;

    /// <summary>Seconds of holding after which <see cref="PlayerInputType.HOLD"/> is reported.</summary>
    public float HoldTime = 0.2f;

    /// <summary>The sources served.</summary>
    public InputType CurrentInputType = InputType.Touch;

    private readonly PlayerInput_Message _message = new(PlayerInputType.NONE, Vector2.Zero);
    private PlayerInputType _currentInput;
    private Vector3 _startClickPosition;
    private Ray _startClickRay;
    private Ray _dragRay;
    private float _startHoldTime;

    /// <summary>The current gesture state.</summary>
    public PlayerInputType CurrentInput => _currentInput;

    /// <summary>Screen position of the press (Y up), or of the pointer when the joystick was touched.</summary>
    public Vector3 StartClickPosition => _startClickPosition;

    public void I_JoystickInput(object? data)
    {
        if (CurrentInputType == InputType.Touch || data is not JoystickInput_Message joystick)
        {
            return;
        }

        switch (joystick.Type)
        {
            case JoystickInputType.Start:
                _currentInput = PlayerInputType.DOWN;
                _startClickPosition = PointerPosition();
                EmitJoystick(PlayerInputType.DOWN, joystick.Direction);
                break;
            case JoystickInputType.End:
                _currentInput = PlayerInputType.NONE;
                _startClickPosition = Vector3.Zero;
                EmitJoystick(PlayerInputType.NONE, joystick.Direction);
                break;
            case JoystickInputType.Move:
                if (joystick.Direction.LengthSquared() < 1e-10f)
                {
                    return;
                }

                var d = CalcDirectionNormalized(new Vector3(joystick.Direction, 0f), true);
                _currentInput = d;
                EmitJoystick(d, joystick.Direction);
                break;
        }
    }

    /// <summary>
    /// The drag direction of <paramref name="inputPos"/>: the vector itself when <paramref name="isDirection"/>,
    /// otherwise the way from the press to it. Horizontal wins at 45°; a vector with no clear way is a click.
    /// </summary>
    public PlayerInputType CalcDirectionNormalized(Vector3 inputPos, bool isDirection)
    {
        var v = isDirection ? inputPos : Normalized(inputPos - _startClickPosition);
        var a = AngleDegrees(v, Vector3.UnitX) * 0.017453292f;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        if (v.Y < 0f)
        {
            s = -s;
        }

        if (c < -0.5f)
        {
            return PlayerInputType.DRAG_LEFT;
        }

        if (c > 0.5f)
        {
            return PlayerInputType.DRAG_RIGHT;
        }

        if (s < -0.5f)
        {
            return PlayerInputType.DRAG_DOWN;
        }

        return s > 0.5f ? PlayerInputType.DRAG_UP : PlayerInputType.CLICK;
    }

    protected override void OnCreate() => GEMP.AddAllInterfaceListeners(this);

    protected override void OnDestroy() => GEMP.RemoveAllInterfaceListeners(this);

    protected override void Update()
    {
        if (CurrentInputType == InputType.Joystick)
        {
            return;
        }

        var camera = Scene.Application.Rendering.MainCamera;
        if (camera == null)
        {
            return;
        }

        var input = Scene.Application.Input;
        var pointer = input.PointerPosition;
        var position = PointerPosition();
        if (input.PointerPressed)
        {
            _startHoldTime = 0f;
            _currentInput = PlayerInputType.CLICK;
            _startClickPosition = position;
            _startClickRay = camera.ScreenPointToRay(pointer);
            _dragRay = _startClickRay;
            EmitTouch(PlayerInputType.DOWN, _startClickRay);
        }

        if (input.PointerReleased)
        {
            if (_currentInput == PlayerInputType.CLICK)
            {
                EmitTouch(PlayerInputType.CLICK, _startClickRay);
            }
            else
            {
                // The latest ray travels in the start-ray field.
                EmitTouch(PlayerInputType.NONE, _dragRay);
            }

            _currentInput = PlayerInputType.NONE;
        }

        if (!input.PointerHeld)
        {
            return;
        }

        var distance = Vector3.Distance(_startClickPosition, position);
        if (IsDrag(_currentInput) || distance > InputTreshold)
        {
            _dragRay = camera.ScreenPointToRay(pointer);
            var d = CalcDirectionNormalized(position, false);
            _currentInput = d;
            Reset(d, InputType.Touch);
            _message.StartViewRay = _startClickRay;
            _message.DragLength = distance;
            _message.DragViewRay = _dragRay;
            GEMP.Emit(GEMP.Events.PlayerInput, _message);
        }

        if (_startHoldTime >= HoldTime)
        {
            _currentInput = PlayerInputType.HOLD;
            EmitTouch(PlayerInputType.HOLD, _startClickRay);
        }
        else
        {
            _startHoldTime += Time.DeltaTime;
        }
    }

    private static bool IsDrag(PlayerInputType t) =>
        t is PlayerInputType.DRAG_LEFT or PlayerInputType.DRAG_RIGHT or PlayerInputType.DRAG_UP or PlayerInputType.DRAG_DOWN;

    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    // Degrees between two vectors; 0 when either has no length.
    private static float AngleDegrees(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f)) * (180f / MathF.PI);
    }

    private Vector3 PointerPosition()
    {
        var p = Scene.Application.Input.PointerPosition;
        return new Vector3(p.X, Scene.Application.Host.Graphics.Height - p.Y, 0f);
    }

    private void EmitTouch(PlayerInputType type, Ray startRay)
    {
        Reset(type, InputType.Touch);
        _message.StartViewRay = startRay;
        GEMP.Emit(GEMP.Events.PlayerInput, _message);
    }

    private void EmitJoystick(PlayerInputType type, Vector2 direction)
    {
        Reset(type, InputType.Joystick);
        _message.Direction = direction;
        GEMP.Emit(GEMP.Events.PlayerInput, _message);
    }

    private void Reset(PlayerInputType type, InputType source)
    {
        _message.InputType = type;
        _message.StartViewRay = default;
        _message.DragViewRay = default;
        _message.DragLength = 0f;
        _message.Direction = Vector2.Zero;
        _message.CurrentInput = source;
    }
}
