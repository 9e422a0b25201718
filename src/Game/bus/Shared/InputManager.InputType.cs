namespace Assets.Scripts.Manager;

public partial class InputManager
{
    /// <summary>The input source served, and the source recorded in every <c>PlayerInput_Message</c>.</summary>
    public enum InputType
    {
        Touch = 0,
        Joystick = 1,
        Both = 2,
    }
}
