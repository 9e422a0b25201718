namespace Assets.Scripts.Manager;

/// <summary>What a <c>PlayerInput_Message</c> reports.</summary>
public enum PlayerInputType
{
    /// <summary>Released after a drag or hold; joystick released.</summary>
    NONE = 0,

    /// <summary>Released without a drag or hold; in direction classification, no clear direction.</summary>
    CLICK = 1,
    DRAG_LEFT = 2,
    DRAG_RIGHT = 3,
    DRAG_UP = 4,
    DRAG_DOWN = 5,

    /// <summary>Pointer held for the hold time.</summary>
    HOLD = 6,

    /// <summary>Pointer pressed; joystick touched.</summary>
    DOWN = 7,
}
