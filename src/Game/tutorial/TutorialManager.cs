using System.Numerics;
using Assets.Scripts.Manager;

namespace Assets.Scripts.Utils;

/// <summary>
/// Whether the game is in tutorial mode (it never is: tutorial levels carry their own tutorial component and
/// run as ordinary levels), and the tutorial counters of the saved progress.
/// </summary>
/// <remarks>The counters reach the disk only with the next progress save.</remarks>
public static class TutorialManager
{
    /// <summary>Always false.</summary>
    public static bool IsTutorial => false;

    /// <summary>Nothing to set up.</summary>
    public static void Init()
    {
    }

    /// <summary>True while the saved <c>TutorialLevel</c> is 0.</summary>
    public static bool IsTutorialForCurrentMiniGame() => DataManager.PlayerData.TutorialLevel == 0;

    /// <summary>No effect.</summary>
    public static void StartTutorialStage(Vector3 positionOfAnimationElement)
    {
    }

    /// <summary>In the tutorial, raises the saved <c>TutorialStage</c> by one and returns true; otherwise changes nothing.</summary>
    public static bool NextTutorialStage()
    {
        if (!IsTutorialForCurrentMiniGame())
        {
            return false;
        }

        DataManager.PlayerData.TutorialStage++;
        return true;
    }
}
