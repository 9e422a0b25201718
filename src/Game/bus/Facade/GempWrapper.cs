using System.Numerics;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Assets.Scripts.Interfaces;

/// <summary>
/// One-call operations that build the common messages and emit them: entity setters, the two screen
/// switches, pause, timers and the tutorial finger hint. Its one piece of state, the current screen, is part of
/// the <see cref="GameState"/>.
/// </summary>
/// <remarks>
/// <para>A <c>customId</c> of -1 addresses every entity of the id; any other value only the entities
/// with that custom id. Entity setters go on the entity route.</para>
/// <para>Arguments are checked before anything is emitted, so a rejected call changes nothing. Main thread only.</para>
/// </remarks>
public static class GempWrapper
{
    /// <summary>Animation event id at which the loading screen covers the view.</summary>
    public const int LoadingScreenCoveredEventId = 1;

    /// <summary>Trigger that starts the loading screen's covering animation.</summary>
    public const string PreloadTrigger = "Preload";

    /// <summary>The screen entity most recently switched to.</summary>
    internal static GEMP.Entity CurrentUIState => Screens.CurrentUIState;

    private static State Screens => GameState.Current.Screens;

    /// <remarks>The message is used again for the next call: listeners read it during the delivery and do not keep it.</remarks>
    public static void SetActive(GEMP.Entity entityEvent, bool isActive, int customId = -1)
    {
        var screens = Screens;
        var message = screens.SpareSetActive ?? new EntitySetActive_Message(entityEvent, isActive, new EntityCustomData(customId));

        // A call from inside a delivery of this one makes its own.
        screens.SpareSetActive = null;
        message.Entity = entityEvent;
        message.Active = isActive;
        message.CustomData ??= new EntityCustomData(customId);
        message.CustomData.CustomId = customId;
        try
        {
            GEMP.Emit(message);
        }
        finally
        {
            screens.SpareSetActive = message;
        }
    }

    /// <remarks>The message is used again, as <see cref="SetActive"/>'s is.</remarks>
    public static void SetText(GEMP.Entity entityEvent, string text, int customId = -1)
    {
        var screens = Screens;
        var message = screens.SpareSetText ?? new UISetText_Message(entityEvent, text, new EntityCustomData(customId));
        screens.SpareSetText = null;
        message.Entity = entityEvent;
        message.Text = text;
        message.CustomData.CustomId = customId;
        try
        {
            GEMP.Emit(message);
        }
        finally
        {
            screens.SpareSetText = message;
        }
    }

    /// <remarks>The message is used again, as <see cref="SetActive"/>'s is.</remarks>
    public static void SetFillAmount(GEMP.Entity entityEvent, float fillAmount, bool force, int customId = -1)
    {
        var screens = Screens;
        var message = screens.SpareFillAmount ?? new UIFillAmount_Message(entityEvent, fillAmount, force, new EntityCustomData(customId));
        screens.SpareFillAmount = null;
        message.Entity = entityEvent;
        message.FillAmount = fillAmount;
        message.Force = force;
        message.CustomData.CustomId = customId;
        try
        {
            GEMP.Emit(message);
        }
        finally
        {
            screens.SpareFillAmount = message;
        }
    }

    public static void SetAnimatorState(GEMP.Entity entityEvent, int state, int customId = -1) =>
        GEMP.Emit(new EntityAnimatorState_Message(entityEvent, state, new EntityCustomData(customId)));

    public static void SetAnimatorTrigger(GEMP.Entity entityEvent, string triggerName, int customId = -1) =>
        GEMP.Emit(new EntityAnimatorSetTriger_Message(entityEvent, triggerName, new EntityCustomData(customId)));

    /// <summary>Sets the world rotation of the entities from Euler angles in degrees.</summary>
    public static void SetRotation(GEMP.Entity entityEvent, Vector3 rotation, int customId = -1) =>
        GEMP.Emit(new EntitySetRotation_Message(entityEvent, rotation, new EntityCustomData(customId)));

    /// <summary>Sets the normal colour of the entities' button controls.</summary>
    public static void SetColor(GEMP.Entity entityEvent, Color color, int customId = -1) =>
        GEMP.Emit(new UISetColor_Message(entityEvent, color, UISetColor_Message.TypeColor.Normal, new EntityCustomData(customId)));

    public static void SetPosition(GEMP.Entity entityEvent, Vector3 position, bool isLocal, int customId = -1) =>
        GEMP.Emit(new EntitySetPosition_Message(entityEvent, position, isLocal, new EntityCustomData(customId)));

    /// <summary>Shows a sprite by resource name on the scene-object sprite entities.</summary>
    public static void SetSprite(GEMP.Entity entityEvent, string spriteName, int customId = -1) =>
        GEMP.Emit(new EntitySetSpriteRenderer_Message(entityEvent, spriteName, new EntityCustomData(customId)));

    /// <summary>Shows a sprite by resource name on the UI entities.</summary>
    public static void SetUISprite(GEMP.Entity entityEvent, string spriteName, int customId = -1) =>
        GEMP.Emit(new UISetSprite_Message(entityEvent, spriteName, new EntityCustomData(customId)));

    public static void SetNativeSize(GEMP.Entity entityEvent, int customId = -1) =>
        GEMP.Emit(new UISetNativeSize_Message(entityEvent, new EntityCustomData(customId)));

    public static void SetInteractable(GEMP.Entity entityEvent, bool interactable, int customId = -1) =>
        GEMP.Emit(new UISetInteractable_Message(entityEvent, interactable, new EntityCustomData(customId)));

    /// <summary>Queues <paramref name="message"/> on the entities of <paramref name="entity"/> until their animations report <paramref name="eventId"/>.</summary>
    public static void EntitySetAnimationEvent(GEMP.Entity entity, int eventId, GEMPBaseMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        GEMP.Emit(new EntitySetAnimationEvent_Message(entity, eventId, message, new EntityCustomData(-1)));
    }

    /// <summary>
    /// Switches to <paramref name="newState"/> behind the loading screen: fires its covering animation and
    /// queues, for the moment it covers the view, the deactivation of the current screen, the activation of
    /// the new one and then <paramref name="additionalActions"/> in order.
    /// </summary>
    /// <remarks>
    /// The current screen is <paramref name="newState"/> as soon as this returns. Without a loading screen
    /// entity that has an animation state machine nothing is queued, and the screens do not change. The messages
    /// are kept: the trigger and the queuing ones are read during their delivery, the two switches come back once
    /// the loading screen has sent them (<see cref="Released"/>), so a change of screen in play allocates nothing.
    /// </remarks>
    public static void ChangeUIState(GEMP.Entity newState, params GEMPBaseMessage[] additionalActions)
    {
        const GEMP.Entity loading = GEMP.Entity.UISimpleLoadingScreen;
        CheckActions(additionalActions);
        var screens = Screens;
        var trigger = screens.SpareTrigger ?? new EntityAnimatorSetTriger_Message(loading, PreloadTrigger);
        screens.SpareTrigger = null;
        try
        {
            GEMP.Emit(GEMP.Events.EntityAnimatorSetTriger, trigger);
        }
        finally
        {
            screens.SpareTrigger = trigger;
        }

        QueueOnCover(Switch(screens, screens.CurrentUIState, false));
        QueueOnCover(Switch(screens, newState, true));
        for (var i = 0; i < additionalActions.Length; i++)
        {
            QueueOnCover(additionalActions[i]);
        }

        screens.CurrentUIState = newState;
    }

    /// <summary>Takes back a screen switch of <see cref="ChangeUIState"/> once the loading screen has sent it; any other message is left alone.</summary>
    public static void Released(GEMPBaseMessage message)
    {
        if (message is not EntitySetActive_Message sent)
        {
            return;
        }

        var screens = Screens;
        var queued = screens.QueuedSwitches;
        var index = queued.IndexOf(sent);
        if (index < 0)
        {
            return;
        }

        queued[index] = queued[^1];
        queued.RemoveAt(queued.Count - 1);
        screens.FreeSwitches.Push(sent);
    }

    // A switch waiting for the cover stays out of the free ones until the loading screen has sent it.
    private static EntitySetActive_Message Switch(State screens, GEMP.Entity screen, bool active)
    {
        if (!screens.FreeSwitches.TryPop(out var message))
        {
            message = new EntitySetActive_Message(screen, active);
        }

        message.Entity = screen;
        message.Active = active;
        message.CustomData.CustomId = -1;
        screens.QueuedSwitches.Add(message);
        return message;
    }

    private static void QueueOnCover(GEMPBaseMessage message)
    {
        var screens = Screens;
        var queuing = screens.SpareQueuing ?? new EntitySetAnimationEvent_Message(GEMP.Entity.UISimpleLoadingScreen, LoadingScreenCoveredEventId, message, new EntityCustomData(-1));
        screens.SpareQueuing = null;
        queuing.Entity = GEMP.Entity.UISimpleLoadingScreen;
        queuing.EventId = LoadingScreenCoveredEventId;
        queuing.Message = message;
        queuing.CustomData.CustomId = -1;
        try
        {
            GEMP.Emit(queuing);
        }
        finally
        {
            screens.SpareQueuing = queuing;
        }
    }

    /// <summary>
    /// Switches to <paramref name="newState"/> at once: deactivates the current screen, activates the new
    /// one (the same screen is deactivated and activated again), then emits <paramref name="additionalActions"/>
    /// in order on the global route.
    /// </summary>
    public static void ChangeUIStateWithoutPreloadScreen(GEMP.Entity newState, params GEMPBaseMessage[] additionalActions)
    {
        CheckActions(additionalActions);
        GEMP.Emit(new EntitySetActive_Message(Screens.CurrentUIState, false));
        GEMP.Emit(new EntitySetActive_Message(newState, true));
        for (var i = 0; i < additionalActions.Length; i++)
        {
            GEMP.Emit(additionalActions[i]);
        }

        Screens.CurrentUIState = newState;
    }

    /// <remarks>The message is used again, as <see cref="SetActive"/>'s is.</remarks>
    public static void GamePause(bool pause)
    {
        var screens = Screens;
        var message = screens.SparePause ?? new GamePause_Message(pause);
        screens.SparePause = null;
        message.IsPaused = pause;
        try
        {
            GEMP.Emit(message);
        }
        finally
        {
            screens.SparePause = message;
        }
    }

    /// <summary>Starts a timer that emits <paramref name="completeMessage"/> after <paramref name="delay"/> seconds.</summary>
    /// <returns>The timer's id, or 0 when no timer service answered.</returns>
    public static int SetTimer(float delay, GEMPBaseMessage completeMessage) =>
        SetTimer(delay, completeMessage, null, 1.0f, false);

    /// <inheritdoc cref="SetTimer(float, GEMPBaseMessage)"/>
    public static int SetTimer(float delay, GEMPBaseMessage completeMessage, bool ignorePause) =>
        SetTimer(delay, completeMessage, null, 1.0f, ignorePause);

    /// <inheritdoc cref="SetTimer(float, GEMPBaseMessage)"/>
    public static int SetTimer(float delay, GEMPBaseMessage completeMessage, GEMPBaseMessage? tickMessage) =>
        SetTimer(delay, completeMessage, tickMessage, 1.0f, false);

    /// <inheritdoc cref="SetTimer(float, GEMPBaseMessage)"/>
    public static int SetTimer(float delay, GEMPBaseMessage completeMessage, GEMPBaseMessage? tickMessage, bool ignorePause) =>
        SetTimer(delay, completeMessage, tickMessage, 1.0f, ignorePause);

    /// <inheritdoc cref="SetTimer(float, GEMPBaseMessage)"/>
    public static int SetTimer(float delay, GEMPBaseMessage completeMessage, GEMPBaseMessage? tickMessage, float tickTime) =>
        SetTimer(delay, completeMessage, tickMessage, tickTime, false);

    /// <summary>
    /// Starts a timer that emits <paramref name="completeMessage"/> after <paramref name="delay"/> seconds and
    /// <paramref name="tickMessage"/> (if any) every <paramref name="tickTime"/> seconds meanwhile.
    /// </summary>
    /// <returns>The timer's id, or 0 when no timer service answered.</returns>
    public static int SetTimer(float delay, GEMPBaseMessage completeMessage, GEMPBaseMessage? tickMessage, float tickTime, bool ignorePause)
    {
        ArgumentNullException.ThrowIfNull(completeMessage);
        var message = new SetTimer_Message(delay, completeMessage, tickMessage, tickTime, ignorePause);
        GEMP.Emit(message);
        return message.TimerId;
    }

    public static void RemoveTimer(int timerId) => GEMP.Emit(new RemoveTimer_Message(timerId));

    /// <summary>The timer's progress from 0 to 1, or 0 when no timer service answered.</summary>
    public static float GetTimerProgress(int timerId)
    {
        var message = new GetTimerProgress_Message(timerId);
        GEMP.Emit(message);
        return message.NormalizedProgress;
    }

    /// <summary>Shows the finger hint moving (or dragging) from one element to another.</summary>
    public static void MoveTutorialFinger(GEMP.Entity startElementEvent, int startElementId, GEMP.Entity endElementEvent, int endElementId, bool isDrag) =>
        ShowFinger(startElementEvent, startElementId, endElementEvent, endElementId, new StartTutorialHintAnimation_Message(isDrag, false, false));

    /// <summary>Shows the finger hint holding one element.</summary>
    public static void HoldTutorialFinger(GEMP.Entity holdElementEvent, int elementId) =>
        ShowFinger(holdElementEvent, elementId, holdElementEvent, elementId, new StartTutorialHintAnimation_Message(true, true, false));

    /// <summary>Shows the finger hint clicking one element.</summary>
    public static void ClickTutorialFinger(GEMP.Entity clickElementEvent, int elementId) =>
        ShowFinger(clickElementEvent, elementId, clickElementEvent, elementId, new StartTutorialHintAnimation_Message(true, false, true));

    // The addressed elements answer with their screen positions inside the emits, so the hint has both
    // before its animation starts.
    private static void ShowFinger(GEMP.Entity start, int startId, GEMP.Entity end, int endId, StartTutorialHintAnimation_Message animation)
    {
        GEMP.Emit(new EntityThrowUIPositionEvent_Message(start, GEMP.Events.SetTutorialHintStartPosition, new EntityCustomData(startId)));
        GEMP.Emit(new EntityThrowUIPositionEvent_Message(end, GEMP.Events.SetTutorialHintEndPosition, new EntityCustomData(endId)));
        GEMP.Emit(animation);
        GEMP.Emit(new TutorialHintSetActive_Message(true));
    }

    private static void CheckActions(GEMPBaseMessage[] additionalActions)
    {
        ArgumentNullException.ThrowIfNull(additionalActions);
        for (var i = 0; i < additionalActions.Length; i++)
        {
            if (additionalActions[i] == null)
            {
                throw new ArgumentException($"additional action {i} is null", nameof(additionalActions));
            }
        }
    }

    /// <summary>The facade's part of the game state.</summary>
    internal sealed class State
    {
        public GEMP.Entity CurrentUIState = GEMP.Entity.UITitleScreen;
        public EntitySetActive_Message? SpareSetActive;
        public UISetText_Message? SpareSetText;
        public UIFillAmount_Message? SpareFillAmount;
        public GamePause_Message? SparePause;
        public EntityAnimatorSetTriger_Message? SpareTrigger;
        public EntitySetAnimationEvent_Message? SpareQueuing;

        // The screen switches waiting for the cover, and those sent and free again.
        public readonly List<EntitySetActive_Message> QueuedSwitches = new(8);
        public readonly Stack<EntitySetActive_Message> FreeSwitches = new(8);
    }
}
