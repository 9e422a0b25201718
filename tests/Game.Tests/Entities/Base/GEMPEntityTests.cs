/*
 * Pins down how an entity component behaves on the message bus: which messages it accepts, when it
 * registers and unregisters, how it holds messages for animation events, and how it is moved and
 * destroyed. Each test gets its own EntityWorld, which builds the engine, creates entities and
 * unregisters them on dispose, so listeners do not leak into the next test. Most tests emit a
 * message, directly or through GempWrapper, and read the entity's state straight after, as
 * delivery happens within the call. Only destruction and clip events need frames to run.
 */
using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;

namespace Formshift.Game.Tests.Entities;

public sealed class GEMPEntityTests : IDisposable
{
    private const GEMP.Entity Loading = GEMP.Entity.UISimpleLoadingScreen;

    private readonly EntityWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The entity id must match first. After that a message custom id of -1 reaches any entity of
    /// that id, while another value must equal the entity's own: message 3 does not reach an entity
    /// with -1.
    /// </summary>
    [Theory]
    [InlineData(2, GEMP.Entity.ButtonChangeState, -1, true)]
    [InlineData(2, GEMP.Entity.ButtonChangeState, 2, true)]
    [InlineData(2, GEMP.Entity.ButtonChangeState, 0, false)]
    [InlineData(-1, GEMP.Entity.ButtonChangeState, 3, false)]
    [InlineData(-1, GEMP.Entity.ButtonChangeState, -1, true)]
    [InlineData(2, GEMP.Entity.UIChangeStateIconImage, -1, false)]
    [InlineData(2, GEMP.Entity.UIChangeStateIconImage, 2, false)]
    public void CheckProperties_IdAndCustomId_AcceptsOnlyItsOwnOnBothRoutes(int ownCustomId, GEMP.Entity messageId, int messageCustomId, bool accepted)
    {
        var entity = _world.Entity("form", GEMP.Entity.ButtonChangeState, ownCustomId);
        var message = new EntitySetActive_Message(messageId, false, new EntityCustomData(messageCustomId));

        var matched = entity.CheckProperties(message);
        // The overload is picked by the static type, so this call takes the entity route and the
        // cast below takes the global one, with the same message object.
        GEMP.Emit(message);
        var afterEntityRoute = entity.SceneObject.ActiveSelf;
        // An accepted first message has hidden the object, so it is shown again; otherwise the
        // second reading would only repeat the first.
        entity.SceneObject.SetActive(true);
        GEMP.Emit((GEMPBaseMessage)message);
        var afterGlobalRoute = entity.SceneObject.ActiveSelf;

        Assert.Equal(accepted, matched);
        // The message carries false, so an accepted one leaves the object inactive, hence the
        // negation.
        Assert.Equal(!accepted, afterEntityRoute);
        Assert.Equal(!accepted, afterGlobalRoute);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EntityMessage_CustomDataLeftOut_ReachesEveryEntityOfItsIdWhateverItsCustomId(bool plain)
    {
        GEMPEntity[] entities =
        [
            _world.Entity("first", GEMP.Entity.GOEnemyAgent, 1),
            _world.Entity("second", GEMP.Entity.GOEnemyAgent, 4),
            _world.Entity("bar", GEMP.Entity.UIHealthFillImage, 1),
        ];

        // The two messages leave different traces: EntityDestroy clears IsInited at once, while
        // the switch clears ActiveSelf.
        GEMP.Emit(plain ? new EntityMessage(GEMP.Entity.GOEnemyAgent, GEMP.Events.EntityDestroy) : new EntitySetActive_Message(GEMP.Entity.GOEnemyAgent, false));

        var reached = entities.Select(e => plain ? !e.IsInited : !e.SceneObject.ActiveSelf);
        Assert.Equal([true, true, false], reached);
    }

    [Fact]
    public void Init_Twice_RegistersAndSetsUpOnce()
    {
        // A count below zero is taken as no listeners, so that adding one below still gives the
        // right total.
        var listenersBefore = Math.Max(0, GEMP.ListenerCount(GEMP.Events.EntitySetActive, GEMP.Entity.UIMainScreen));
        var entity = _world.Entity<CountingEntity>("main", GEMP.Entity.UIMainScreen);

        // The world's helper has already called Init, so this is the second call.
        entity.Init();
        GempWrapper.SetActive(GEMP.Entity.UIMainScreen, false);

        Assert.Equal(listenersBefore + 1, GEMP.ListenerCount(GEMP.Events.EntitySetActive, GEMP.Entity.UIMainScreen));
        Assert.Equal(1, entity.AfterBaseInitCalls);
        Assert.Equal(1, entity.SetActiveCalls);
        // The repeated Init must be silent as well as harmless: nothing may be logged by the bus.
        Assert.Empty(_world.Bus.Sink.Lines);
    }

    [Fact]
    public void Unsubscribe_ThenInit_ReceivesAgainOnce()
    {
        var entity = _world.Entity<CountingEntity>("main", GEMP.Entity.UIMainScreen);

        entity.Unsubscribe();
        GempWrapper.SetActive(GEMP.Entity.UIMainScreen, false);
        var whileUnsubscribed = entity.SetActiveCalls;
        // Unsubscribe opens the way for a full Init, which is why the setup count ends at 2, while
        // the one delivery afterwards shows that the entity is registered once and not twice.
        entity.Init();
        GempWrapper.SetActive(GEMP.Entity.UIMainScreen, false);

        Assert.Equal(0, whileUnsubscribed);
        Assert.Equal(1, entity.SetActiveCalls);
        Assert.Equal(2, entity.AfterBaseInitCalls);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ManualStart_NoOutsideInit_ReceivesEntityMessagesOnlyWhenFalse(bool manualStart, bool receives)
    {
        var obj = _world.Scene.CreateObject("shop");
        // Added without the world's Entity helper, which would call Init itself and hide the
        // difference that ManualStart makes. Track still takes the registration back at the end.
        var entity = _world.Track(obj.AddComponent(new GEMPEntity { Entity = GEMP.Entity.UIShopScreen, ManualStart = manualStart }));

        GempWrapper.SetActive(GEMP.Entity.UIShopScreen, false);

        Assert.Equal(receives, entity.IsInited);
        Assert.Equal(!receives, obj.ActiveSelf);
    }

    /// <summary>
    /// Only the exact name of an id replaces the one set in Entity. Another letter case or a number
    /// in text, such as 15, keeps ButtonOpenShop.
    /// </summary>
    [Theory]
    [InlineData("UIShopScreen", GEMP.Entity.UIShopScreen)]
    [InlineData("", GEMP.Entity.ButtonOpenShop)]
    [InlineData("uishopscreen", GEMP.Entity.ButtonOpenShop)]
    [InlineData("15", GEMP.Entity.ButtonOpenShop)]
    public void Init_StringEntity_IsFiledUnderTheIdItMatches(string name, GEMP.Entity expected)
    {
        var entity = _world.Entity("shop", GEMP.Entity.ButtonOpenShop, init: false);
        // Set while the entity is still uninitialised, because Init decides the id under which it
        // registers.
        entity.StringEntity = name;

        entity.Init();
        GempWrapper.SetActive(expected, false);

        Assert.Equal(expected, entity.Entity);
        Assert.False(entity.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Init_ComponentNotOnAnObject_ThrowsAndRegistersNothing()
    {
        var entity = new GEMPEntity { Entity = GEMP.Entity.UITextLevel };

        // The failure must come before registration, or the bus would keep a listener that belongs
        // to no object.
        Assert.Throws<InvalidOperationException>(entity.Init);
        Assert.False(entity.IsInited);
        Assert.False(GEMP.IsRegistered(entity));
    }

    [Fact]
    public void AnimatorMessages_WithAnAnimator_SetStateAndTrigger()
    {
        var entity = _world.AnimatedEntity("player", GEMP.Entity.GOPlayerCharacter);
        var animator = entity.SceneObject.GetComponent<Animator>()!;

        GempWrapper.SetAnimatorState(GEMP.Entity.GOPlayerCharacter, 3);
        GempWrapper.SetAnimatorTrigger(GEMP.Entity.GOPlayerCharacter, GempWrapper.PreloadTrigger);

        Assert.Equal(3, animator.GetInteger("State"));
        Assert.True(animator.IsTriggerSet(GempWrapper.PreloadTrigger));
    }

    /// <summary>
    /// Without an Animator the entity must not store the message either, as no clip of its own
    /// could ever release it.
    /// </summary>
    [Fact]
    public void AnimationMessages_NoAnimator_DoNothingAndQueueNothing()
    {
        var entity = _world.Entity("screen", Loading);

        GempWrapper.SetAnimatorState(Loading, 3);
        GempWrapper.SetAnimatorTrigger(Loading, GempWrapper.PreloadTrigger);
        GempWrapper.EntitySetAnimationEvent(Loading, 1, new GamePause_Message(true));

        Assert.Empty(entity.animationEvents);
    }

    [Fact]
    public void EntityOnAnimationEvent_TwoIdsQueued_ReleasesOnlyThatIdInQueueOrderAndOnce()
    {
        var loading = _world.AnimatedEntity("loading", Loading);
        var recorder = _world.Recorder();
        GempWrapper.EntitySetAnimationEvent(Loading, 1, new GamePause_Message(true));
        GempWrapper.EntitySetAnimationEvent(Loading, 2, new LoadingComplete_Message());
        GempWrapper.EntitySetAnimationEvent(Loading, 1, new GamePause_Message(false));

        loading.EntityOnAnimationEvent(1);
        // Lines builds a new list on each read, so this is a snapshot that later deliveries do not
        // change.
        var first = recorder.Lines;
        // The queue for id 1 is empty by now, so nothing is emitted again, and the message under
        // id 2 stays where it is.
        loading.EntityOnAnimationEvent(1);
        var second = recorder.Lines;
        loading.EntityOnAnimationEvent(2);

        Assert.Equal(["GamePause True", "GamePause False"], first);
        Assert.Equal(first, second);
        Assert.Equal(["GamePause True", "GamePause False", "LoadingComplete"], recorder.Lines);
        Assert.Empty(loading.animationEvents);
    }

    [Fact]
    public void EntityOnAnimationEvent_ListenerQueuesForTheSameId_IsReleasedInTheSameWalk()
    {
        var loading = _world.AnimatedEntity("loading", Loading);
        var recorder = _world.Recorder();
        // Runs inside the delivery of the first message, so the queue grows while
        // EntityOnAnimationEvent is still walking it.
        recorder.OnDelivery = (_, data) =>
        {
            if (data is GamePause_Message { IsPaused: true })
            {
                GempWrapper.EntitySetAnimationEvent(Loading, 1, new LoadingComplete_Message());
            }
        };
        GempWrapper.EntitySetAnimationEvent(Loading, 1, new GamePause_Message(true));
        GempWrapper.EntitySetAnimationEvent(Loading, 1, new GamePause_Message(false));

        loading.EntityOnAnimationEvent(1);

        // The late message goes to the end of the queue and is reached by the same walk. A walk
        // over a fixed count or a copy would leave it behind.
        Assert.Equal(["GamePause True", "GamePause False", "LoadingComplete"], recorder.Lines);
        Assert.Empty(loading.animationEvents);
    }

    [Fact]
    public void EntityOnAnimationEvent_ReleasedEntityMessage_GoesGlobalAndStillActsOnlyOnItsMatch()
    {
        var loading = _world.AnimatedEntity("loading", Loading);
        var formTwo = _world.Entity("form2", GEMP.Entity.ButtonChangeState, 2);
        var formThree = _world.Entity("form3", GEMP.Entity.ButtonChangeState, 3);
        var recorder = _world.Recorder();
        GempWrapper.EntitySetAnimationEvent(Loading, 1, new EntitySetActive_Message(GEMP.Entity.ButtonChangeState, false, new EntityCustomData(2)));

        loading.EntityOnAnimationEvent(1);

        // The recorder is a global listener with no entity id, so seeing the message here shows
        // that it went out on the global route.
        Assert.Equal(["EntitySetActive ButtonChangeState False"], recorder.Lines);
        // On that route each entity still checks id and custom id: 2 matches form2, while form3
        // ignores the message.
        Assert.False(formTwo.SceneObject.ActiveSelf);
        Assert.True(formThree.SceneObject.ActiveSelf);
        Assert.True(loading.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EntityOnAnimationEvent_ListenerThrows_KeepsWhatWasNotEmittedForTheNextEvent()
    {
        var loading = _world.AnimatedEntity("loading", Loading);
        var recorder = _world.Recorder();
        recorder.OnDelivery = (_, data) =>
        {
            if (data is GamePause_Message { IsPaused: true })
            {
                throw new InvalidOperationException("listener failed");
            }
        };
        GempWrapper.EntitySetAnimationEvent(Loading, 1, new GamePause_Message(true));
        GempWrapper.EntitySetAnimationEvent(Loading, 1, new GamePause_Message(false));

        // The exception reaches the caller and ends the walk, with the second message still
        // queued.
        Assert.Throws<InvalidOperationException>(() => loading.EntityOnAnimationEvent(1));
        recorder.OnDelivery = null;
        loading.EntityOnAnimationEvent(1);

        // The recorder stores an entry before it calls OnDelivery, so the failed delivery is in
        // the list. It appears once, which shows that a message leaves the queue before it is
        // emitted and is not repeated after a failure.
        Assert.Equal(["GamePause True", "GamePause False"], recorder.Lines);
        Assert.Empty(loading.animationEvents);
    }

    [Fact]
    public void EntitySetAnimationEvent_NullMessage_IsRefusedWithAWarning()
    {
        var loading = _world.AnimatedEntity("loading", Loading);

        GEMP.Emit(new EntitySetAnimationEvent_Message(Loading, 1, null!));

        Assert.Empty(loading.animationEvents);
        // The warning has to name the event number, so that the faulty call can be found from the
        // log.
        Assert.Contains(_world.Bus.Sink.Lines, l => l.Message.Contains("animation event 1", StringComparison.Ordinal));
    }

    [Fact]
    public void EntityOnAnimationEvent_FromAClipEvent_ReleasesTheQueue()
    {
        // The clip calls the method by its name and passes 1 as the event id, so the method's name
        // and its integer parameter are part of what clips rely on.
        var clip = new AnimationClip("cover", 0.2f).Event(0.05f, nameof(GEMPEntity.EntityOnAnimationEvent), 1);
        var controller = new AnimatorController();
        controller.AddState("Cover", clip);
        var loading = _world.AnimatedEntity("loading", Loading, controller);
        var recorder = _world.Recorder();
        GempWrapper.EntitySetAnimationEvent(Loading, 1, new LoadingComplete_Message());

        // Enough frames to play past 0.05 seconds, where the event sits.
        _world.Frame(4);

        Assert.Equal(["LoadingComplete"], recorder.Lines);
        Assert.Empty(loading.animationEvents);
    }

    [Fact]
    public void I_EntityDestroy_OnAParent_UnregistersTheWholeSubtreeAtOnceAndDestroysAtTheEndOfTheFrame()
    {
        var enemy = _world.Entity("enemy", GEMP.Entity.GOEnemyAgent);
        var bar = _world.Entity("bar", GEMP.Entity.UIHealthFillImage, parent: enemy.Transform);
        var hidden = _world.Entity("hidden", GEMP.Entity.UIHealthFillImage, parent: bar.Transform);
        // Hidden after Init, so it is registered but inactive; a subtree search that skips
        // inactive objects would miss it.
        hidden.SceneObject.SetActive(false);

        GEMP.Emit(new EntityMessage(GEMP.Entity.GOEnemyAgent, GEMP.Events.EntityDestroy));
        // Aimed at the two children after their parent's destroy message. Had bar still been
        // listening, it would now be inactive, and the check on ActiveSelf below would fail.
        GempWrapper.SetActive(GEMP.Entity.UIHealthFillImage, false);
        // Read before the frame runs, as the object itself is only destroyed when the frame ends.
        var destroyedBeforeFrameEnd = enemy.SceneObject.IsDestroyed;
        _world.Frame();

        Assert.False(enemy.IsInited);
        Assert.False(bar.IsInited);
        Assert.False(hidden.IsInited);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.False(destroyedBeforeFrameEnd);
        Assert.True(enemy.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroyed_WithOrWithoutItsDestructionHook_IsUnregisteredAfterTheNextFrame(bool everActive)
    {
        _world.Scene.CreateObject("relay").AddComponent<CustomUpdate>();
        var holder = _world.Scene.CreateObject("pool");
        // With false the entity never becomes active in the hierarchy, which is the case without a
        // destruction hook; it must be unregistered all the same.
        holder.SetActive(everActive);
        var entity = _world.Entity("counter", GEMP.Entity.UITextLevel, parent: holder.Transform);

        _world.Scene.Destroy(holder);
        // The first frame carries out the destruction, and the second gives the clean-up a frame
        // in which to find the destroyed entity.
        _world.Frame(2);

        Assert.False(entity.IsInited);
        Assert.False(GEMP.IsRegistered(entity));
    }

    /// <summary>
    /// Both cases send (1, 2, 3) to a child of a parent that stands at (1, 2, 3). As a world
    /// position that is the parent's own place, so the local position is zero; as a local one it is
    /// kept as sent.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(true, 1f, 2f, 3f)]
    public void I_EntitySetPosition_LocalOrWorld_PlacesTheObject(bool isLocal, float localX, float localY, float localZ)
    {
        var parent = _world.Scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(1f, 2f, 3f);
        var entity = _world.Entity("marker", GEMP.Entity.UITutorialAnimation, parent: parent.Transform);

        GempWrapper.SetPosition(GEMP.Entity.UITutorialAnimation, new Vector3(1f, 2f, 3f), isLocal);

        AssertNear(new Vector3(localX, localY, localZ), entity.Transform.LocalPosition);
    }

    [Fact]
    public void I_EntitySetRotation_EulerDegrees_SetsTheWorldRotation()
    {
        var parent = _world.Scene.CreateObject("parent");
        parent.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        var entity = _world.Entity("model", GEMP.Entity.GOPlayerCharacter, parent: parent.Transform);

        GempWrapper.SetRotation(GEMP.Entity.GOPlayerCharacter, new Vector3(0f, 90f, 0f));

        AssertNear(new Vector3(0f, 90f, 0f), entity.Transform.EulerAngles);
        // The message sets the world rotation, so the parent's 45 degrees are taken off: 90 - 45
        // leaves 45 locally.
        AssertNear(new Vector3(0f, 45f, 0f), entity.Transform.LocalEulerAngles);
    }

    [Fact]
    public void InitEntity_TemplateCopy_InitialisesEveryEntityDepthFirstInactiveOnesIncluded()
    {
        var order = new List<string>();
        var template = new DelegateTemplate("Screen", root =>
        {
            root.AddComponent(new CountingEntity { InitOrder = order });
            var panel = root.Scene.CreateObject("panel", root.Transform);
            panel.SetActive(false);
            panel.AddComponent(new CountingEntity { InitOrder = order });
            root.Scene.CreateObject("label", panel.Transform).AddComponent(new CountingEntity { InitOrder = order });
            root.Scene.CreateObject("button", root.Transform).AddComponent(new CountingEntity { InitOrder = order });
        });
        var copy = _world.Scene.Instantiate(template);
        var entities = copy.GetComponentsInChildren<CountingEntity>(includeInactive: true);
        foreach (var e in entities)
        {
            // Instantiate creates these entities outside the world's helpers, so they are handed
            // over for unregistering at the end.
            _world.Track(e);
        }

        CommonUtils.InitEntity(copy);
        // The second call must add nothing to the order list, since entities that are already
        // initialised are passed over.
        CommonUtils.InitEntity(copy);

        // Label comes before button because the inactive panel's own children are finished before
        // its sibling.
        Assert.Equal(["Screen", "panel", "label", "button"], order);
        Assert.All(entities, e => Assert.True(e.IsInited));
    }

    [Fact]
    public void SetIdToChildrens_Subtree_GivesEachEntityItsOwnCustomId()
    {
        var cell = _world.Entity("cell", GEMP.Entity.ButtonChangeState);
        var icon = _world.Entity("icon", GEMP.Entity.ButtonChangeState, parent: cell.Transform);
        var hidden = _world.Entity("hidden", GEMP.Entity.ButtonChangeState, parent: icon.Transform);
        hidden.SceneObject.SetActive(false);
        var outside = _world.Entity("outside", GEMP.Entity.ButtonChangeState);

        CommonUtils.SetIdToChildrens(cell.SceneObject, 4);
        // Changed after the ids were handed out: if the entities shared one CustomData object, the
        // children would now read 5 instead of 4.
        cell.CustomData.CustomId = 5;

        Assert.Equal(5, cell.CustomData.CustomId);
        Assert.Equal(4, icon.CustomData.CustomId);
        Assert.Equal(4, hidden.CustomData.CustomId);
        Assert.Equal(-1, outside.CustomData.CustomId);
        Assert.NotSame(icon.CustomData, hidden.CustomData);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Allows for float rounding up to a distance of 0.001. Angles are compared as plain
        // numbers, so 360 and 0 would count as different.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
