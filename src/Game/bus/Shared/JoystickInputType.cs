namespace Assets.Scripts.Manager;

/// <summary>The kind of a <c>JoystickInput_Message</c>.</summary>
public enum JoystickInputType
{
    Start = 0,
    Move = 1,
    End = 2,
}
