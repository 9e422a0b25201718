using System.Numerics;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.UI;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// The in-game screen's joystick: reports a touch as <c>JoystickInput</c> Start, a Move every frame while
/// touched, and End on release; keys and the gamepad stick drive it the same way.
/// </summary>
/// <remarks>
/// A second press while touched is ignored, and so is the release of a pointer that did not start the
/// touch. Player input that ends a gesture (<c>NONE</c>, <c>CLICK</c>) zeroes the direction;
/// <c>GlobalDestroy</c>, <see cref="ReleaseJoystick"/> and hiding the control release it, so it is idle
/// for the next level.
/// </remarks>
public sealed class GameJoystick : VirtualJoystick, IPlayerInput, IGlobalDestroy
{
    private readonly JoystickInput_Message _start = new(JoystickInputType.Start, Vector2.Zero);
    private readonly JoystickInput_Message _move = new(JoystickInputType.Move, Vector2.Zero);
    private readonly JoystickInput_Message _end = new(JoystickInputType.End, Vector2.Zero);
    private bool _isActive;
    private int _ownerId;

    /// <summary>A touch on the control is in progress.</summary>
    public bool IsActive => _isActive;

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_isActive)
        {
            return;
        }

        _isActive = true;
        _ownerId = eventData.PointerId;
        _start.Direction = Direction;
        GEMP.Emit(_start);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_isActive || eventData.PointerId != _ownerId)
        {
            return;
        }

        base.OnPointerUp(eventData);
        EndTouch();
    }

    public void I_PlayerInput(object? data)
    {
        if (data is PlayerInput_Message { InputType: PlayerInputType.NONE or PlayerInputType.CLICK })
        {
            ClearDirection();
        }
    }

    public void I_GlobalDestroy(object? data) => ReleaseJoystick();

    /// <summary>Performs the release: direction zero, handle centred, idle, <c>End</c> reported.</summary>
    public void ReleaseJoystick()
    {
        if (!_isActive)
        {
            return;
        }

        if (IsHeld)
        {
            Release();
        }
        else
        {
            EndTouch();
        }
    }

    /// <summary>The release as a callback target.</summary>
    public void I_ReleaseJoystick(object? data) => ReleaseJoystick();

    protected override void OnCreate() => GEMP.AddAllInterfaceListeners(this);

    protected override void Update()
    {
        if (_isActive)
        {
            _move.Direction = Direction;
            GEMP.Emit(_move);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();

        // Hidden mid-touch (the finish hides the in-game screen): without the release the control would
        // stay "touched" and ignore every later press.
        if (_isActive)
        {
            EndTouch();
        }
    }

    protected override void OnDestroy() => GEMP.RemoveAllInterfaceListeners(this);

    private void EndTouch()
    {
        ClearDirection();
        _isActive = false;
        _end.Direction = Direction;
        GEMP.Emit(_end);
    }
}
