using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;

namespace Assets.Scripts.Tutorial;

/// <summary>One step of a tutorial level: where it starts, where it ends, and the form it teaches.</summary>
public sealed class TutorialStep
{
    /// <summary>Entering this volume starts the step and shows its form hint.</summary>
    public TriggerColliderEvent? StartArea;

    /// <summary>Leaving this volume completes the step, started or not.</summary>
    public TriggerColliderEvent? EndArea;

    /// <summary>The form the step asks for; also the custom id of its hint.</summary>
    public PlayerState.StateModelEnum PlayerState = Gameplay.PlayerState.StateModelEnum.Stickman;

    /// <summary>Deactivated when the step is completed.</summary>
    public List<SceneObject> DisableObjectsAfterExitTriggerArea = new();
}
