using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Assets.Scripts.Manager;

/// <summary>The pause screen's parts, set by its template: the two cards and their buttons.</summary>
public sealed class PauseMenuView : Component
{
    /// <summary>The "paused" card with its backdrop.</summary>
    public SceneObject? Paused;

    /// <summary>The "quit the game?" card with its backdrop.</summary>
    public SceneObject? QuitQuestion;

    public Button? ResumeButton;
    public Button? SettingsButton;
    public Button? LeaveButton;
    public Button? QuitButton;
    public Button? StayButton;
}
