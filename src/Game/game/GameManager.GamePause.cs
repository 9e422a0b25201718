namespace Assets.Scripts.Manager;

// The game-wide pause flag; the rest of the game manager lives with the game flow.
public partial class GameManager
{
    /// <summary>True while the game is paused; read every frame by the timers, the joystick input and the tutorial.</summary>
    public static bool GamePause;
}
