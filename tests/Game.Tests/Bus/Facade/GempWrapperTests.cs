/*
 * Checks the static GempWrapper facade against a live bus and entity world: tests call the facade,
 * then read the messages that arrived, the state of scene objects or the returned value. Screen
 * switches follow two paths, one that parks messages on the loading screen until its animation
 * event fires and one that sends them at once. A recorder or probe sees only what is emitted after
 * it joins, so it must be set up before the call under test. The current screen is static facade
 * state, and several tests expect it to be the title screen when they start.
 */
using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Game.Tests.Entities;

namespace Formshift.Game.Tests.Bus;

public sealed class GempWrapperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case works in its own
    /// world, which Dispose then tears down.
    /// </summary>
    private readonly EntityWorld _world = new();

    /// <summary>
    /// Each row pairs a facade call with a predicate over the payload it should produce. The calls
    /// all pass custom id 2, so the shared test can check the address once and the predicate covers
    /// only what is special to that message.
    /// </summary>
    public static TheoryData<string, Action, Func<object?, bool>> Setters => new()
    {
        { "SetActive", () => GempWrapper.SetActive(Target, false, 2), d => d is EntitySetActive_Message { Active: false } },
        { "SetText", () => GempWrapper.SetText(Target, "12", 2), d => d is UISetText_Message { Text: "12" } },
        { "SetFillAmount", () => GempWrapper.SetFillAmount(Target, 0.5f, true, 2), d => d is UIFillAmount_Message { FillAmount: 0.5f, Force: true } },
        { "SetAnimatorState", () => GempWrapper.SetAnimatorState(Target, 3, 2), d => d is EntityAnimatorState_Message { State: 3 } },
        { "SetAnimatorTrigger", () => GempWrapper.SetAnimatorTrigger(Target, "Punch", 2), d => d is EntityAnimatorSetTriger_Message { TrigerName: "Punch" } },
        { "SetRotation", () => GempWrapper.SetRotation(Target, new Vector3(0f, 90f, 0f), 2), d => d is EntitySetRotation_Message m && m.Rotation == new Vector3(0f, 90f, 0f) },
        { "SetColor", () => GempWrapper.SetColor(Target, Color.Red, 2), d => d is UISetColor_Message { ColorType: UISetColor_Message.TypeColor.Normal } m && m.Color == Color.Red },
        { "SetPosition", () => GempWrapper.SetPosition(Target, Vector3.One, true, 2), d => d is EntitySetPosition_Message { IsLocal: true } m && m.Position == Vector3.One },
        { "SetSprite", () => GempWrapper.SetSprite(Target, "coin", 2), d => d is EntitySetSpriteRenderer_Message { SpriteName: "coin" } },
        { "SetUISprite", () => GempWrapper.SetUISprite(Target, "coin", 2), d => d is UISetSprite_Message { SpiteName: "coin" } },
        { "SetNativeSize", () => GempWrapper.SetNativeSize(Target, 2), d => d is UISetNativeSize_Message },
        { "SetInteractable", () => GempWrapper.SetInteractable(Target, false, 2), d => d is UISetInteractable_Message { Interactable: false } },
    };

    private static GEMP.Entity Target => GEMP.Entity.ButtonChangeState;

    public void Dispose() => _world.Dispose();

    [Theory]
    [MemberData(nameof(Setters))]
    public void Setter_WithCustomId_SendsItsMessageOnTheEntityRouteOnly(string name, Action call, Func<object?, bool> isExpected)
    {
        var target = _world.Bus.Register(new SetterProbe { Entity = Target });
        // Differs from the first probe only in its entity id. An emission on the global route
        // would reach it too, which the last assertion would catch.
        var other = _world.Bus.Register(new SetterProbe { Entity = GEMP.Entity.UIChangeStateIconImage });

        call();

        // Fails on no message as well as on two, so a setter that sends twice does not pass.
        var data = Assert.Single(target.Received);
        Assert.True(isExpected(data), name);
        var message = Assert.IsAssignableFrom<EntityMessage>(data);
        Assert.Equal(Target, message.Entity);
        Assert.Equal(2, message.CustomData.CustomId);
        Assert.Empty(other.Received);
    }

    [Fact]
    public void SetActive_CustomIdOrNone_ReachesTheMatchingFormButtons()
    {
        var buttons = new[]
        {
            _world.Entity("form0", Target, 0), _world.Entity("form1", Target, 1), _world.Entity("form2", Target, 2),
        };

        // The three buttons share an entity id and differ in custom id. Id 2 turns off only the
        // third, giving true, true, false; the later call without an id turns off the rest.
        GempWrapper.SetActive(Target, false, 2);
        // Copies the states into plain bools now, because the next call changes the same scene
        // objects before the assertions run.
        var afterOne = Array.ConvertAll(buttons, b => b.SceneObject.ActiveSelf);
        GempWrapper.SetActive(Target, false);

        Assert.Equal([true, true, false], afterOne);
        Assert.All(buttons, b => Assert.False(b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void EntitySetAnimationEvent_QueuesForEveryEntityOfTheId()
    {
        var probe = _world.Bus.Register(new SetterProbe { Entity = GEMP.Entity.UISimpleLoadingScreen });
        var message = new LoadingComplete_Message();

        GempWrapper.EntitySetAnimationEvent(GEMP.Entity.UISimpleLoadingScreen, 1, message);

        var queued = Assert.IsType<EntitySetAnimationEvent_Message>(Assert.Single(probe.Received));
        Assert.Equal(1, queued.EventId);
        // The queued message wraps the very instance the caller passed, not a copy.
        Assert.Same(message, queued.Message);
        // No custom id was given, so the message carries -1, which addresses every entity filed
        // under the id.
        Assert.Equal(-1, queued.CustomData.CustomId);
    }

    [Fact]
    public void ChangeUIState_HoldsEverythingUntilTheLoadingScreenIsCoveredThenReleasesInOrder()
    {
        var (loading, animator) = LoadingScreen();
        var title = _world.Entity("title", GEMP.Entity.UITitleScreen);
        var main = _world.Entity("main", GEMP.Entity.UIMainScreen);
        // Main starts inactive, so that its activation after the event is a real change.
        main.SceneObject.SetActive(false);
        var recorder = _world.Recorder();

        GempWrapper.ChangeUIState(GEMP.Entity.UIMainScreen, new LoadingComplete_Message());
        // Messages and screen states are captured here because the animation event below changes
        // both.
        var linesBeforeEvent = recorder.Lines;
        // The current screen has already moved to main although neither scene object has changed.
        // A second switch depends on this to know which screen it leaves.
        var screensBeforeEvent = (title.SceneObject.ActiveSelf, main.SceneObject.ActiveSelf, GempWrapper.CurrentUIState);
        // Fires the animation event by hand. This releases what was queued under the id in queue
        // order: old screen off, new screen on, then the additional action.
        loading.EntityOnAnimationEvent(GempWrapper.LoadingScreenCoveredEventId);

        Assert.True(animator.IsTriggerSet(GempWrapper.PreloadTrigger));
        Assert.Equal(["EntityAnimatorSetTriger"], linesBeforeEvent);
        Assert.Equal((true, false, GEMP.Entity.UIMainScreen), screensBeforeEvent);
        Assert.Equal(
            ["EntityAnimatorSetTriger", "EntitySetActive UITitleScreen False", "EntitySetActive UIMainScreen True", "LoadingComplete"],
            recorder.Lines);
        Assert.False(title.SceneObject.ActiveSelf);
        Assert.True(main.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ChangeUIState_TwoSwitchesBeforeTheEvent_ReleaseBothInCallOrderAndTheSecondTargetEndsActive()
    {
        var (loading, _) = LoadingScreen();
        var title = _world.Entity("title", GEMP.Entity.UITitleScreen);
        var main = _world.Entity("main", GEMP.Entity.UIMainScreen);
        var game = _world.Entity("game", GEMP.Entity.UIGameScreen);
        main.SceneObject.SetActive(false);
        game.SceneObject.SetActive(false);
        var recorder = _world.Recorder();

        GempWrapper.ChangeUIState(GEMP.Entity.UIMainScreen, new GamePause_Message(true));
        // The first call already made main the current screen, so this one queues main off and
        // game on. On release main is therefore switched on and then off again, and only game
        // stays active.
        GempWrapper.ChangeUIState(GEMP.Entity.UIGameScreen, new GamePause_Message(false));
        // Drops what the two calls sent immediately, so that the comparison below covers only the
        // release.
        recorder.Entries.Clear();
        loading.EntityOnAnimationEvent(GempWrapper.LoadingScreenCoveredEventId);

        Assert.Equal(
            [
                "EntitySetActive UITitleScreen False", "EntitySetActive UIMainScreen True", "GamePause True",
                "EntitySetActive UIMainScreen False", "EntitySetActive UIGameScreen True", "GamePause False",
            ],
            recorder.Lines);
        Assert.Equal([false, false, true], new[] { title, main, game }.Select(s => s.SceneObject.ActiveSelf));
        Assert.Equal(GEMP.Entity.UIGameScreen, GempWrapper.CurrentUIState);
    }

    [Fact]
    public void ChangeUIState_EmptyActions_QueuesOnlyTheTwoScreenMessages()
    {
        var (loading, _) = LoadingScreen();

        GempWrapper.ChangeUIState(GEMP.Entity.UIMainScreen);

        // Both screen messages share one list under one event id, and an empty action list adds no
        // third entry.
        var queue = Assert.Single(loading.animationEvents);
        Assert.Equal(GempWrapper.LoadingScreenCoveredEventId, queue.Key);
        Assert.Collection(
            queue.Value,
            m => Assert.Equal((GEMP.Entity.UITitleScreen, false), Screen(m)),
            m => Assert.Equal((GEMP.Entity.UIMainScreen, true), Screen(m)));
    }

    [Fact]
    public void ChangeUIState_NoLoadingScreen_ChangesNoScreenButMovesTheCurrentOne()
    {
        var title = _world.Entity("title", GEMP.Entity.UITitleScreen);

        // With no loading screen registered, the queueing messages find no listener and are lost,
        // so title stays active. The facade still records main as current, which leaves its state
        // ahead of the scene.
        GempWrapper.ChangeUIState(GEMP.Entity.UIMainScreen);

        Assert.True(title.SceneObject.ActiveSelf);
        Assert.Equal(GEMP.Entity.UIMainScreen, GempWrapper.CurrentUIState);
    }

    [Fact]
    public void ChangeUIStateWithoutPreloadScreen_ToTheCurrentScreen_DeactivatesAndActivatesItAgain()
    {
        var main = _world.Entity("main", GEMP.Entity.UIMainScreen);
        GempWrapper.ChangeUIStateWithoutPreloadScreen(GEMP.Entity.UIMainScreen);
        // The probe and recorder join only after the setup switch to main, so that switch leaves
        // no trace in their lists.
        var screen = _world.Bus.Register(new SetterProbe { Entity = GEMP.Entity.UIMainScreen });
        var recorder = _world.Recorder();
        // Starts at -1 to mean that no delivery was seen. The callback overwrites it with the
        // number of screen messages received so far, so a final 2 proves that both went out before
        // the action.
        var screenMessagesBeforeActions = -1;
        recorder.OnDelivery = (_, _) => screenMessagesBeforeActions = screen.Received.Count;

        GempWrapper.ChangeUIStateWithoutPreloadScreen(GEMP.Entity.UIMainScreen, new LoadingComplete_Message());

        // Old and new screen are the same object here, so the order decides the outcome: off then
        // on leaves it active, while on then off would hide the current screen.
        Assert.Equal([false, true], screen.Received.Select(m => Assert.IsType<EntitySetActive_Message>(m).Active));
        Assert.Equal(["LoadingComplete"], recorder.Lines);
        Assert.Equal(2, screenMessagesBeforeActions);
        Assert.True(main.SceneObject.ActiveSelf);
        Assert.Equal(GEMP.Entity.UIMainScreen, GempWrapper.CurrentUIState);
    }

    [Fact]
    public void ChangeUIStateWithoutPreloadScreen_FromTheTitle_SwitchesAtOnceOnTheEntityRoute()
    {
        var title = _world.Entity("title", GEMP.Entity.UITitleScreen);
        var start = _world.Entity("start", GEMP.Entity.UIStartScreen);
        start.SceneObject.SetActive(false);
        var recorder = _world.Recorder();

        GempWrapper.ChangeUIStateWithoutPreloadScreen(GEMP.Entity.UIStartScreen);

        // The recorder does not hear the entity route, so an empty log together with two changed
        // screens shows which route was used. Screen messages released from the loading screen's
        // queue, by contrast, do appear in the recorder.
        Assert.Empty(recorder.Entries);
        Assert.False(title.SceneObject.ActiveSelf);
        Assert.True(start.SceneObject.ActiveSelf);
        Assert.Equal(GEMP.Entity.UIStartScreen, GempWrapper.CurrentUIState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ScreenSwitch_NullAction_IsRejectedBeforeAnythingChanges(bool withLoadingScreen)
    {
        // The loading screen exists in both cases, so an empty queue afterwards means that nothing
        // was queued, not that there was nowhere to queue it.
        var (loading, _) = LoadingScreen();
        var title = _world.Entity("title", GEMP.Entity.UITitleScreen);
        var recorder = _world.Recorder();
        // The null comes second, behind a valid action. A facade that validated while sending or
        // queueing would already have acted on the first entry before it threw.
        var actions = new GEMPBaseMessage[] { new LoadingComplete_Message(), null! };

        var error = Assert.Throws<ArgumentException>(() =>
        {
            if (withLoadingScreen)
            {
                GempWrapper.ChangeUIState(GEMP.Entity.UIMainScreen, actions);
            }
            else
            {
                GempWrapper.ChangeUIStateWithoutPreloadScreen(GEMP.Entity.UIMainScreen, actions);
            }
        });

        // The index in the message counts from zero, so the second entry is reported as 1.
        Assert.Contains("additional action 1", error.Message, StringComparison.Ordinal);
        Assert.Empty(recorder.Entries);
        Assert.Empty(loading.animationEvents);
        Assert.True(title.SceneObject.ActiveSelf);
        // The current screen must stay on title as well; if it had moved, the next switch would
        // try to deactivate a screen that was never shown.
        Assert.Equal(GEMP.Entity.UITitleScreen, GempWrapper.CurrentUIState);
    }

    [Fact]
    public void GamePause_SendsThePauseOnTheGlobalRoute()
    {
        var recorder = _world.Recorder();

        GempWrapper.GamePause(true);

        Assert.Equal(["GamePause True"], recorder.Lines);
    }

    /// <summary>
    /// Each row calls one overload with a delay of 2 and states the request it should build.
    /// Leaving out the period gives a tick time of 1, leaving out the pause flag gives false, and
    /// an overload without a tick message leaves that field null.
    /// </summary>
    public static TheoryData<string, Func<GEMPBaseMessage, GEMPBaseMessage, int>, bool, float, bool> TimerOverloads => new()
    {
        { "delay", (m, _) => GempWrapper.SetTimer(2f, m), false, 1f, false },
        { "delay, pause", (m, _) => GempWrapper.SetTimer(2f, m, true), false, 1f, true },
        { "delay, tick", (m, t) => GempWrapper.SetTimer(2f, m, t), true, 1f, false },
        { "delay, tick, pause", (m, t) => GempWrapper.SetTimer(2f, m, t, true), true, 1f, true },
        { "delay, tick, period", (m, t) => GempWrapper.SetTimer(2f, m, t, 0.5f), true, 0.5f, false },
        { "delay, tick, period, pause", (m, t) => GempWrapper.SetTimer(2f, m, t, 0.5f, true), true, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(TimerOverloads))]
    public void SetTimer_EachOverload_BuildsItsRequestAndReturnsTheServiceId(
        string name, Func<GEMPBaseMessage, GEMPBaseMessage, int> setTimer, bool withTick, float tickTime, bool ignorePause)
    {
        var service = _world.Bus.Register(new TimerServiceProbe());
        var complete = new LoadingComplete_Message();
        var tick = new GamePause_Message(false);

        // The probe numbers requests from 1, so getting 1 and then 2 shows that the return value
        // is read back from the request after delivery and is not a constant.
        var first = setTimer(complete, tick);
        var second = setTimer(complete, tick);

        Assert.Equal((1, 2), (first, second));
        var request = Assert.IsType<SetTimer_Message>(service.Received[0]);
        Assert.Equal(2f, request.DelayTime);
        Assert.Same(complete, request.Message);
        Assert.Same(withTick ? tick : null, request.MessageTick);
        // Both values are joined in one condition so that the row name can serve as the failure
        // text.
        Assert.True(request.TickTime == tickTime && request.IgnorePause == ignorePause, name);
    }

    [Fact]
    public void TimerCalls_WithAService_ReturnItsProgressAndPassTheRemoval()
    {
        var service = _world.Bus.Register(new TimerServiceProbe());
        var id = GempWrapper.SetTimer(2f, new LoadingComplete_Message());
        // The service progress is still 0 at this point. Raising it to 0.25 before the second
        // query shows that each query asks the service again.
        var atStart = GempWrapper.GetTimerProgress(id);
        service.Progress = 0.25f;

        var later = GempWrapper.GetTimerProgress(id);
        GempWrapper.RemoveTimer(id);

        Assert.Equal((1, 0f, 0.25f), (id, atStart, later));
        // The service logged four payloads in call order: the timer request, two progress queries
        // and the removal. Index 1 is thus the first query and index 3 the removal.
        Assert.Equal(id, Assert.IsType<GetTimerProgress_Message>(service.Received[1]).TimerId);
        Assert.Equal(id, Assert.IsType<RemoveTimer_Message>(service.Received[3]).TimerId);
    }

    [Fact]
    public void TimerCalls_NoService_ReturnZero()
    {
        // Nobody fills in the request, so its timer id comes back as 0. The timer probe starts at
        // 1, so 0 cannot be confused with an id it issued.
        Assert.Equal(0, GempWrapper.SetTimer(2f, new LoadingComplete_Message()));
        Assert.Equal(0f, GempWrapper.GetTimerProgress(1));
    }

    [Theory]
    [InlineData("move", false, false, false)]
    [InlineData("drag", true, false, false)]
    [InlineData("hold", true, true, false)]
    [InlineData("click", true, false, true)]
    public void TutorialFinger_Calls_SendBothPositionsThenTheAnimationThenTheActivation(string call, bool drag, bool hold, bool click)
    {
        var start = new Vector3(100f, 200f, 0f);
        // Hold and click name a single element, so their start and end positions must be equal.
        var end = call is "move" or "drag" ? new Vector3(300f, 400f, 0f) : start;
        _world.Bus.Register(new PositionProbe { Entity = GEMP.Entity.ButtonChangeState, CustomId = 3, Position = start });
        // A decoy with the same entity id but custom id 4. If the request ignored the custom id,
        // this probe would answer too and its extra position event would break the expected list.
        _world.Bus.Register(new PositionProbe { Entity = GEMP.Entity.ButtonChangeState, CustomId = 4, Position = new Vector3(-1f) });
        _world.Bus.Register(new PositionProbe { Entity = GEMP.Entity.UIButtonFailScreenRestartGame, CustomId = 1, Position = end });
        var recorder = _world.Recorder();

        switch (call)
        {
            case "hold":
                GempWrapper.HoldTutorialFinger(GEMP.Entity.ButtonChangeState, 3);
                break;
            case "click":
                GempWrapper.ClickTutorialFinger(GEMP.Entity.ButtonChangeState, 3);
                break;
            // Move and drag share this branch and differ only in the drag argument. Hold and click
            // set the drag flag without being asked, as their rows show.
            default:
                GempWrapper.MoveTutorialFinger(GEMP.Entity.ButtonChangeState, 3, GEMP.Entity.UIButtonFailScreenRestartGame, 1, drag);
                break;
        }

        Assert.Equal(
            ["SetTutorialHintStartPosition", "SetTutorialHintEndPosition", "StartTutorialHintAnimation", "TutorialHintSetActive"],
            recorder.Lines);
        // The first two payloads are bare vectors, since they come from the answering elements;
        // the last two are message objects sent by the facade.
        Assert.Equal(start, recorder.Entries[0].Data);
        Assert.Equal(end, recorder.Entries[1].Data);
        var animation = Assert.IsType<StartTutorialHintAnimation_Message>(recorder.Entries[2].Data);
        Assert.Equal((drag, hold, click), (animation.IsDragAnimation, animation.IsHoldAnimation, animation.IsClickAnimation));
        Assert.True(Assert.IsType<TutorialHintSetActive_Message>(recorder.Entries[3].Data).IsActive);
    }

    [Fact]
    public void HoldTutorialFinger_NoSuchElement_StillAnimatesAndActivatesWithoutPositions()
    {
        var recorder = _world.Recorder();

        GempWrapper.HoldTutorialFinger(GEMP.Entity.ButtonChangeState, 3);

        // No element replies, so neither position event is emitted, but the animation and the
        // activation do not wait for a reply and are sent anyway.
        Assert.Equal(["StartTutorialHintAnimation", "TutorialHintSetActive"], recorder.Lines);
    }

    /// <summary>
    /// Reduces a queued message to a comparable pair, and fails first if it is not a set-active
    /// message.
    /// </summary>
    private static (GEMP.Entity, bool) Screen(GEMPBaseMessage message)
    {
        var m = Assert.IsType<EntitySetActive_Message>(message);
        return (m.Entity, m.Active);
    }

    /// <summary>
    /// Uses the entity id to which the facade sends its preload trigger and its queued messages.
    /// The Animator must be on the same scene object; a missing one would come back as null and
    /// fail only where a test uses it.
    /// </summary>
    private (GEMPEntity Loading, Animator Animator) LoadingScreen()
    {
        var loading = _world.AnimatedEntity("loading", GEMP.Entity.UISimpleLoadingScreen);
        return (loading, loading.SceneObject.GetComponent<Animator>()!);
    }
}
