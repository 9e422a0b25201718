namespace Assets.Scripts.Interfaces;

/// <summary>The kind of animation event a component reports through <c>AnimationEvent_Message</c>.</summary>
public enum AnimationEvents
{
    EnviromentEventComplete = 0,
    CameraAnimationComplete = 1,
    StartPanelUpgrade = 2,
    UserInterfaceAnimation = 3,
    CharacterPivotAnimation = 4,
    CompleteViewStarAnimation = 5,
    CompleteViewStarAnmationSound = 6,
    CharacterStateAnimation = 7,
    EnemyAnimation = 8,
}
