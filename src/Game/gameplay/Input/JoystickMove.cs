using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Moves the player's character controller from joystick-sourced player input.</summary>
public class JoystickMove : Component
{
    /// <summary>Raised with the movement speed factor (0 when the character stops).</summary>
    public event Action<float>? OnMove;

    /// <summary>Declared for listeners; never raised.</summary>
    public event Action? OnStop;

    private void Unused()
    {
        OnMove?.Invoke(0f);
        OnStop?.Invoke();
    }
}
