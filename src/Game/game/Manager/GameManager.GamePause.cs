namespace Assets.Scripts.Manager;

public sealed partial class GameManager
{
    /// <summary>True while the game is paused; read every frame by the timers, the joystick input and the tutorial.</summary>
    /// <remarks>Set by the game manager's routines and by any <c>GamePause</c> message.</remarks>
    public static bool GamePause
    {
        get => GameState.Current.GamePause;
        set => GameState.Current.GamePause = value;
    }
}
