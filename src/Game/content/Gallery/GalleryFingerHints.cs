using Assets.Scripts.Interfaces;
using Assets.Scripts.Tutorial;
using Formshift.Engine.Core;

namespace Formshift.Game.Content.Gallery;

/// <summary>
/// Plays the tutorial finger hint over the gallery through the facade, as a tutorial would: a drag from the
/// joystick to PLAY, a tap on CLAIM, then a hold on the joystick tracing the figure-eight, a few seconds each.
/// </summary>
internal sealed class GalleryFingerHints : Component
{
    /// <summary>Seconds each gesture is shown.</summary>
    public const float Period = 3.6f;

    /// <summary>Custom ids of the colour buttons the hints point at.</summary>
    public const int PlayButton = 1;
    public const int ClaimButton = 3;

    private static readonly TutorialHintInfinityPattern_Message s_noPattern = new(false, false);
    private static readonly TutorialHintInfinityPattern_Message s_patternAtStart = new(true, false);

    private double _next;
    private int _gesture;

    /// <summary>The hint the gestures are shown with.</summary>
    public TutorialFingerHintManager? Hint { get; set; }

    protected override void Update()
    {
        if (Hint == null || Time.GameTimeExact < _next)
        {
            return;
        }

        _next = Time.GameTimeExact + Period;
        switch (_gesture)
        {
            case 0:
                Hint.I_TutorialHintInfinityPattern(s_noPattern);
                GempWrapper.MoveTutorialFinger(GEMP.Entity.UISpriteHUDScreenJoystick, -1, GEMP.Entity.ButtonChangeState, PlayButton, true);
                break;
            case 1:
                Hint.I_TutorialHintInfinityPattern(s_noPattern);
                GempWrapper.ClickTutorialFinger(GEMP.Entity.ButtonChangeState, ClaimButton);
                break;
            default:
                Hint.I_TutorialHintInfinityPattern(s_patternAtStart);
                GempWrapper.HoldTutorialFinger(GEMP.Entity.UISpriteHUDScreenJoystick, -1);
                break;
        }

        _gesture = (_gesture + 1) % 3;
    }
}
