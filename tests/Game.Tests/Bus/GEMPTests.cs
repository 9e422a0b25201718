/*
 * Pins down how the static GEMP bus registers listeners, routes messages, copes with changes
 * during delivery and writes its log. Tests put probes on the bus through a BusScope, emit, and
 * compare the recorded calls, payloads, listener counts or log lines. Since the bus is static, a
 * registration outlives the test method unless something removes it, so each test instance owns a
 * scope and disposes it at the end. The probes made by the scope write to one shared call list,
 * whose order is therefore the delivery order across listeners.
 */
using Assets.Scripts.Interfaces;
using Assets.Scripts.Utils;
using Formshift.Engine.Core;

namespace Formshift.Game.Tests.Bus;

public sealed class GEMPTests : IDisposable
{
    private readonly BusScope _bus = new();

    public void Dispose() => _bus.Dispose();

    // Fixture: a plain listener, two form buttons with id 8 (custom ids 0 and 1) and an image with id 9,
    // all handling UISetText, registered in that order. "name+" marks an entity that accepted the message.
    [Theory]
    [InlineData("entity-route", -1, "b0,b0+,b1,b1+")]
    [InlineData("entity-route", 1, "b0,b1,b1+")]
    [InlineData("entity-route-typed", -1, "b0,b0+,b1,b1+")]
    [InlineData("held-as-base", -1, "plain,b0,b0+,b1,b1+,img")]
    [InlineData("held-as-base", 1, "plain,b0,b1,b1+,img")]
    [InlineData("own-emit", -1, "plain,b0,b0+,b1,b1+,img")]
    [InlineData("global-typed", 0, "plain,b0,b0+,b1,img")]
    [InlineData("unfiled-entity", -1, "")]
    public void Emit_Route_ReachesListenersOfThatRouteInRegistrationOrder(string route, int customId, string expected)
    {
        _bus.Listener("plain");
        _bus.Entity("b0", GEMP.Entity.ButtonChangeState, customId: 0);
        _bus.Entity("b1", GEMP.Entity.ButtonChangeState, customId: 1);
        _bus.Entity("img", GEMP.Entity.UIChangeStateIconImage);
        // Custom id -1 addresses both buttons. With 1, b0 still gets the call but does not accept
        // it, which is why the expected text has "b0" without "b0+".
        var message = new UISetText_Message(GEMP.Entity.ButtonChangeState, "x", new EntityCustomData(customId));

        switch (route)
        {
            case "entity-route": GEMP.Emit(message); break;
            case "entity-route-typed": GEMP.Emit(GEMP.Events.UISetText, GEMP.Entity.ButtonChangeState, message); break;
            // C# picks the overload from the static type, so the cast changes the route: the same
            // object now reaches all UISetText listeners, including plain ones and other entities.
            case "held-as-base": GEMP.Emit((GEMPBaseMessage)message); break;
            case "own-emit": message.Emit(); break;
            case "global-typed": GEMP.Emit(GEMP.Events.UISetText, message); break;
            // No listener is filed under UITextLevel, so the message reaches nobody, not even the
            // plain listener of the same event.
            case "unfiled-entity": GEMP.Emit(new UISetText_Message(GEMP.Entity.UITextLevel, "x")); break;
            default: throw new ArgumentOutOfRangeException(nameof(route), route, null);
        }

        Assert.Equal(expected, string.Join(",", _bus.Calls));
    }

    // Both listeners also handle UIPointerDown, so a nested delivery shows up as "x.down" entries.
    [Theory]
    [InlineData("nested-emit", "a,a.down,b.down,b | a,a.down,b.down,b")]
    [InlineData("unregister-later", "a,b | a")]
    [InlineData("register-new", "a,b | a,b,c")]
    [InlineData("unregister-self", "a,b | b")]
    public void Emit_ListenerChangesTheBusMidDelivery_CurrentDeliveryKeepsItsList(string change, string expected)
    {
        var a = _bus.Listener("a");
        var b = _bus.Listener("b");
        // Shares the call list but is not registered yet, so only the "register-new" row can bring
        // it into a delivery.
        var c = new ListenerProbe("c", _bus.Calls);
        a.OnTimerTick = change switch
        {
            "nested-emit" => _ => GEMP.Emit(GEMP.Events.UIPointerDown, null),
            "unregister-later" => _ => GEMP.RemoveAllInterfaceListeners(b),
            "register-new" => _ =>
            {
                // This handler runs in both deliveries, and the check keeps the second from
                // registering c again.
                if (!GEMP.IsRegistered(c))
                {
                    _bus.Register(c);
                }
            },
            "unregister-self" => _ => GEMP.RemoveAllInterfaceListeners(a),
            _ => throw new ArgumentOutOfRangeException(nameof(change), change, null),
        };

        GEMP.Emit(GEMP.Events.TimerTick, null);
        var first = string.Join(",", _bus.Calls);
        _bus.Calls.Clear();
        // The second emission shows the change that the first one did not yet honour: "a,b"
        // becomes "a" after b was removed, and "a,b,c" after c was added.
        GEMP.Emit(GEMP.Events.TimerTick, null);

        Assert.Equal(expected, first + " | " + string.Join(",", _bus.Calls));
    }

    [Fact]
    public void Emit_ListenerThrows_EndsDeliveryAndReachesEmitter()
    {
        _bus.Listener("a");
        var b = _bus.Listener("b");
        _bus.Listener("c");
        var failure = new InvalidOperationException("listener failed");
        b.OnTimerTick = _ => throw failure;

        var thrown = Assert.Throws<InvalidOperationException>(() => GEMP.Emit(new TimerTickCarrier()));

        // The emitter gets the listener's own exception object. Calling handlers through a plain
        // reflection invoke would wrap it in a TargetInvocationException and break this.
        Assert.Same(failure, thrown);
        // b is logged before it throws, and c, which comes later in the list, is not called.
        Assert.Equal(["a", "b"], _bus.Calls);

        // The bus itself is unharmed: the next delivery reaches everyone again.
        b.OnTimerTick = null;
        _bus.Calls.Clear();
        GEMP.Emit(GEMP.Events.TimerTick, null);
        Assert.Equal(["a", "b", "c"], _bus.Calls);
    }

    [Fact]
    public void Emit_PayloadWrittenByListener_IsReadBySenderAfterEmit()
    {
        var timer = _bus.Listener("timer");
        timer.OnTimerTick = data => ((TimerTick_Message)data!).NormalizedValue = 0.5f;
        var message = new TimerTick_Message(3, 0f);

        // Emit returns only after the listeners have run, and they work on the sender's own
        // object, so the payload doubles as a return channel: 0 goes in and 0.5 comes out.
        GEMP.Emit(GEMP.Events.TimerTick, message);

        Assert.Same(message, Assert.Single(timer.Payloads));
        Assert.Equal(0.5f, message.NormalizedValue);
    }

    [Fact]
    public void RemoveAllInterfaceListeners_AfterRegistration_NothingReachesObjectAndEntriesStayEmpty()
    {
        var probe = _bus.Entity("e", GEMP.Entity.UITextKeyProgression);
        // Taken while the probe is registered, so its removal must lower the count by exactly one,
        // whatever else listens to the event.
        var globalBefore = GEMP.ListenerCount(GEMP.Events.UISetText);

        GEMP.RemoveAllInterfaceListeners(probe);
        GEMP.Emit(new UISetText_Message(GEMP.Entity.UITextKeyProgression, "x"));
        GEMP.Emit(GEMP.Events.UISetText, null);

        Assert.Empty(_bus.Calls);
        Assert.False(GEMP.IsRegistered(probe));
        Assert.Equal(globalBefore - 1, GEMP.ListenerCount(GEMP.Events.UISetText));
        // An entity is filed both globally and under its id, so both lists have to be checked
        // after removal.
        Assert.Equal(0, GEMP.ListenerCount(GEMP.Events.UISetText, GEMP.Entity.UITextKeyProgression));

        // Unregistering again, or an object that never registered, does nothing.
        GEMP.RemoveAllInterfaceListeners(probe);
        GEMP.RemoveAllInterfaceListeners(new object());
    }

    [Fact]
    public void RemoveAllInterfaceListeners_EntityIdChangedSinceRegistration_LeavesNoListenerInFiledList()
    {
        var probe = _bus.Entity("e", GEMP.Entity.UITextAccumulatedCurrency);
        // The id changes after registration. Removal has to search the list the probe was filed
        // in; going by the present id would leave it behind under the old one.
        probe.Entity = GEMP.Entity.UITextResources;

        GEMP.RemoveAllInterfaceListeners(probe);
        GEMP.Emit(new UISetText_Message(GEMP.Entity.UITextAccumulatedCurrency, "x"));

        Assert.Empty(_bus.Calls);
        Assert.Equal(0, GEMP.ListenerCount(GEMP.Events.UISetText, GEMP.Entity.UITextAccumulatedCurrency));
    }

    [Fact]
    public void Emit_EntityRoute_DoesNotReachPlainObjects()
    {
        _bus.Listener("plain");

        // The plain listener does handle UISetText, so its silence comes from the route and not
        // from a missing handler.
        GEMP.Emit(GEMP.Events.UISetText, GEMP.Entity.UITextCurrentLevel, null);

        Assert.Empty(_bus.Calls);
    }

    [Fact]
    public void Emit_ValuesOutsideTheEnumerations_StillReachTheirListeners()
    {
        var probe = _bus.Register(new UnnamedEventProbe());

        GEMP.Emit((GEMP.Events)500, "global");
        GEMP.Emit((GEMP.Events)500, (GEMP.Entity)40, "entity");
        // Same event but another entity id, so this payload must be missing from the list; it
        // shows that numeric event values are still filtered by entity.
        GEMP.Emit((GEMP.Events)500, GEMP.Entity.UITextLevel, "elsewhere");

        Assert.Equal(["global", "entity"], probe.Payloads);
    }

    [Theory]
    [InlineData(typeof(OverridingChild), "child")]
    [InlineData(typeof(InheritingChild), "base")]
    [InlineData(typeof(ReimplementingChild), "child")]
    public void AddAllInterfaceListeners_HandlerFromBaseClass_CallsMostDerivedImplementation(Type type, string expected)
    {
        // The nonPublic argument lets Activator use a parameterless constructor that is not
        // public.
        var probe = _bus.Register((IRecordsCalls)Activator.CreateInstance(type, nonPublic: true)!);

        GEMP.Emit(GEMP.Events.TimerTick, null);

        // Exactly one entry is expected, so a base handler running next to the derived one would
        // fail as well.
        Assert.Equal([expected], probe.Calls);
    }

    [Fact]
    public void AddAllInterfaceListeners_TwoOperationsTaggedWithOneEvent_LogsErrorAndKeepsOneListener()
    {
        var before = GEMP.ListenerCount(GEMP.Events.TimerTick);
        var probe = _bus.Register(new DuplicateTags());

        GEMP.Emit(GEMP.Events.TimerTick, null);
        GEMP.RemoveAllInterfaceListeners(probe);
        // Emits once more after removal. If the duplicate tag had left a second subscription
        // behind, the probe would record another call here.
        GEMP.Emit(GEMP.Events.TimerTick, null);

        var line = Assert.Single(_bus.Sink.Lines);
        Assert.Equal((LogSeverity.Error, "Error: Don't use one ENUM in several Interface Methods!!! Enum: TimerTick"), line);
        Assert.Single(probe.Calls);
        // A negative starting count is compared as 0, because the entry created by the
        // registration stays in place, empty, after the listener leaves.
        Assert.Equal(Math.Max(before, 0), GEMP.ListenerCount(GEMP.Events.TimerTick));
    }

    [Fact]
    public void AddAllInterfaceListeners_ObjectAlreadyRegistered_IsNotSubscribedTwice()
    {
        var probe = _bus.Listener("a");

        // The repeated registration is refused with a warning. A second subscription would show up
        // as "a" twice in the first emission, or as a leftover call after the single removal.
        GEMP.AddAllInterfaceListeners(probe);
        GEMP.Emit(GEMP.Events.TimerTick, null);
        GEMP.RemoveAllInterfaceListeners(probe);
        GEMP.Emit(GEMP.Events.TimerTick, null);

        Assert.Equal(["a"], _bus.Calls);
        Assert.Equal(LogSeverity.Warning, Assert.Single(_bus.Sink.Lines).Severity);
    }

    [Fact]
    public void BusOperations_NullArguments_ThrowArgumentNull()
    {
        Assert.Throws<ArgumentNullException>(() => GEMP.AddAllInterfaceListeners(null!));
        Assert.Throws<ArgumentNullException>(() => GEMP.RemoveAllInterfaceListeners(null!));
        // The casts select one Emit overload each, so the null check of both is exercised.
        Assert.Throws<ArgumentNullException>(() => GEMP.Emit((GEMPBaseMessage)null!));
        Assert.Throws<ArgumentNullException>(() => GEMP.Emit((EntityMessage)null!));
    }

    // Trace line: written per emission that finds a listener entry, only when the threshold lets "events" through.
    [Theory]
    [InlineData(true, "global", true)]
    [InlineData(true, "entity", true)]
    [InlineData(true, "never-registered", false)]
    [InlineData(true, "all-unregistered", true)]
    [InlineData(false, "global", false)]
    public void Emit_TraceLine_WrittenOnlyForListenerEntriesAtEventsThreshold(bool eventsThreshold, string target, bool written)
    {
        // Gives UISetText a global entry and one under this entity id, which the "global" and
        // "entity" rows need for their trace line.
        _bus.Entity("e", GEMP.Entity.UISpriteKeyProgression);

        // The only listener of UIPointerDown leaves again: its entry stays, empty.
        var gone = _bus.Listener("gone");
        GEMP.RemoveAllInterfaceListeners(gone);
        if (eventsThreshold)
        {
            LogSystem.LogImportanceParam = LogSystem.LogImportance.events;
        }

        switch (target)
        {
            case "global": GEMP.Emit(GEMP.Events.UISetText, null); break;
            case "entity": GEMP.Emit(GEMP.Events.UISetText, GEMP.Entity.UISpriteKeyProgression, null); break;
            case "never-registered": GEMP.Emit(GEMP.Events.UIEntityRightFinger, null); break;
            // The line depends on the entry, not on anyone being called: this event has an empty
            // entry and is traced, while the never registered one has none and stays silent.
            case "all-unregistered": GEMP.Emit(GEMP.Events.UIPointerDown, null); break;
            default: throw new ArgumentOutOfRangeException(nameof(target), target, null);
        }

        var expectedEvent = target switch
        {
            "all-unregistered" => "UIPointerDown",
            _ => "UISetText",
        };
        if (written)
        {
            // The text is compared letter for letter, so a change to the bus's log wording has to
            // be made here too.
            Assert.Equal((LogSeverity.Info, "Emmiting event:" + expectedEvent), Assert.Single(_bus.Sink.Lines));
        }
        else
        {
            Assert.Empty(_bus.Sink.Lines);
        }
    }

    /// <summary>
    /// Several rejected rows are inputs that Enum.TryParse would accept: a number, a
    /// comma-separated list and a name with a leading space. Replacing the parser with that call
    /// would break them.
    /// </summary>
    [Theory]
    [InlineData("ButtonChangeState", true, GEMP.Entity.ButtonChangeState)]
    [InlineData("UISpriteHUDScreenEnabledState", true, GEMP.Entity.UISpriteHUDScreenEnabledState)]
    [InlineData("buttonchangestate", false, GEMP.Entity.UISimpleLoadingScreen)]
    [InlineData("8", false, GEMP.Entity.UISimpleLoadingScreen)]
    [InlineData("UITitleScreen, UIEndScreen", false, GEMP.Entity.UISimpleLoadingScreen)]
    [InlineData(" UITitleScreen", false, GEMP.Entity.UISimpleLoadingScreen)]
    [InlineData("", false, GEMP.Entity.UISimpleLoadingScreen)]
    [InlineData(null, false, GEMP.Entity.UISimpleLoadingScreen)]
    public void TryParseEntity_Name_MatchesExactNamesOnly(string? name, bool parsed, GEMP.Entity expected)
    {
        // A failed parse still yields UISimpleLoadingScreen, which is a real entity, so callers
        // must go by the returned bool and not by the out value.
        Assert.Equal(parsed, GEMP.TryParseEntity(name, out var entity));
        Assert.Equal(expected, entity);
    }

    /// <summary>
    /// A message with no data beyond its event, which lets the exception test go through the Emit
    /// overload that takes a message.
    /// </summary>
    private sealed class TimerTickCarrier : GEMPBaseMessage
    {
        public TimerTickCarrier()
            : base(GEMP.Events.TimerTick)
        {
        }
    }
}
