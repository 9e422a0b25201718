using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;

namespace Assets.Scripts.Interfaces;

/// <summary>
/// The in-process message bus. An object registers by implementing handler interfaces (one per event,
/// derived from <see cref="IEventBase"/>, its one operation tagged with <see cref="GEMPEventAttribute"/>);
/// emitting an event calls every registered handler at once, synchronously, in registration order.
/// </summary>
/// <remarks>
/// Two routes: the global route reaches every listener of an event; the entity route reaches only the
/// <see cref="IBusEntity"/> objects filed under the addressed id when they registered. Delivery is
/// depth-first: a listener may emit, register and unregister, and a nested delivery runs to its end
/// before the outer one goes on. Nothing is caught: a listener that throws ends the delivery and the
/// exception reaches the emitter. The listener lists belong to the current <see cref="GameState"/>;
/// only the handler tables resolved per class are shared, being the same for every run. Main thread only;
/// nothing is locked.
/// </remarks>
public static partial class GEMP
{
    private const string DuplicateTagError = "Error: Don't use one ENUM in several Interface Methods!!! Enum: {0}";

    // Per class: its handler operations resolved to the class's own implementations. The same for every run.
    private static readonly ConcurrentDictionary<Type, Handler[]> _classHandlers = new();

    private static readonly int EventSlotCount = SlotCount<Events>();
    private static readonly int EntitySlotCount = SlotCount<Entity>();
    private static readonly string[] _entityNames = Enum.GetNames<Entity>();
    private static readonly Entity[] _entityValues = Enum.GetValues<Entity>();

    // Handler interface → its operations; filled from the game assembly before the first registration.
    private static readonly Lazy<ConcurrentDictionary<Type, MethodInfo[]>> _interfaceMethods = new(BuildInterfaceTable);

    // The bus of the current game state.
    private static State Bus => GameState.Current.Bus;

    /// <summary>
    /// Registers <paramref name="obj"/> for every event whose handler interface its class implements,
    /// directly or through a base class; an <see cref="IBusEntity"/> is also filed under its current id.
    /// </summary>
    /// <remarks>Call once, when the object is created. A second call for a registered object changes nothing.</remarks>
    public static void AddAllInterfaceListeners(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var bus = Bus;
        if (bus.InstanceMethods.ContainsKey(obj))
        {
            LogSystem.Log(
                $"{obj.GetType().Name} is already registered with the bus; the second registration is ignored",
                LogSystem.LogImportance.important,
                LogSystem.NotificationType.Warning);
            return;
        }

        var methods = new Dictionary<Events, ClassMethods>(new EventEnumComparer());
        var entity = obj as IBusEntity;
        var filed = entity?.Entity ?? default;
        var handlers = HandlersOf(obj.GetType());
        for (var i = 0; i < handlers.Length; i++)
        {
            var tag = handlers[i].Tag;
            if (methods.ContainsKey(tag.eventType))
            {
                // The first operation keeps the event; the second is not subscribed at all, so nothing of
                // it can outlive the object's unregistration.
                LogSystem.Log(
                    string.Format(CultureInfo.InvariantCulture, DuplicateTagError, tag.eventType),
                    LogSystem.LogImportance.veryImportant,
                    LogSystem.NotificationType.Error);
                continue;
            }

            var listener = (Action<object?>)Delegate.CreateDelegate(typeof(Action<object?>), obj, handlers[i].Target);
            GlobalEntry(bus, tag.eventType).AddListener(listener);
            if (entity != null)
            {
                SubscribeEntity(bus, filed, tag, listener);
            }

            methods.Add(tag.eventType, new ClassMethods(listener));
        }

        bus.InstanceMethods.Add(obj, methods);
        if (entity != null)
        {
            bus.FiledEntities.Add(obj, filed);
        }
    }

    /// <summary>Files <paramref name="act"/> in the entity list of <paramref name="entity"/>'s current id under the tag's event.</summary>
    /// <remarks>No bookkeeping: <see cref="RemoveAllInterfaceListeners"/> does not know about a listener filed this way.</remarks>
    public static void SubscribeEntity(IBusEntity entity, GEMPEventAttribute enumValue, Action<object?> act)
    {
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(enumValue);
        ArgumentNullException.ThrowIfNull(act);
        SubscribeEntity(Bus, entity.Entity, enumValue, act);
    }

    /// <summary>Takes back everything <see cref="AddAllInterfaceListeners"/> subscribed for <paramref name="obj"/>; nothing if it is not registered.</summary>
    /// <remarks>
    /// A listener removed during a delivery is still called by that delivery if it comes later in the
    /// list, so the object must stay usable until the delivery has ended.
    /// </remarks>
    public static void RemoveAllInterfaceListeners(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var bus = Bus;
        if (!bus.InstanceMethods.Remove(obj, out var methods))
        {
            return;
        }

        Dictionary<Events, GEMPEvent>? entityEvents = null;
        if (bus.FiledEntities.Remove(obj, out var filed))
        {
            bus.EntityEventList.TryGetValue(filed, out entityEvents);
        }

        foreach (var (ev, record) in methods)
        {
            if (bus.EventList.TryGetValue(ev, out var global))
            {
                global.RemoveListener(record.Action);
            }

            if (entityEvents != null && entityEvents.TryGetValue(ev, out var filedList))
            {
                filedList.RemoveListener(record.Action);
            }
        }
    }

    /// <summary>Global route: every listener of <c>msg.MessageEvent</c> gets <paramref name="msg"/>.</summary>
    /// <remarks>Chosen by the declared type: an <see cref="EntityMessage"/> held as a <see cref="GEMPBaseMessage"/> goes this way too.</remarks>
    public static void Emit(GEMPBaseMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        Emit(msg.MessageEvent, msg);
    }

    /// <summary>Entity route: the entities filed under <c>msg.Entity</c> that handle <c>msg.MessageEvent</c> get <paramref name="msg"/>.</summary>
    public static void Emit(EntityMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        Emit(msg.MessageEvent, msg.Entity, msg);
    }

    /// <summary>Global route with any payload, null included. An event nobody ever registered for does nothing.</summary>
    public static void Emit(Events type, object? data)
    {
        var state = GameState.Current;
        var ev = GlobalLookup(state.Bus, type);
        if (ev == null)
        {
            return;
        }

        Trace(state, type);
        ev.Invoke(data);
    }

    /// <summary>Whether anything listens to <paramref name="type"/> on the global route now.</summary>
    /// <remarks>For senders that make a new message for every sending: none is made for an event nobody hears.</remarks>
    public static bool IsHeard(Events type) => GlobalLookup(GameState.Current.Bus, type) is { Count: > 0 };

    /// <summary>Entity route with any payload. An id no entity was filed under does nothing.</summary>
    /// <remarks>Objects that are not entities are never reached this way, whatever they implement.</remarks>
    public static void Emit(Events type, Entity entity, object? data)
    {
        var state = GameState.Current;
        var ev = EntityLookup(state.Bus, type, entity);
        if (ev == null)
        {
            return;
        }

        Trace(state, type);
        ev.Invoke(data);
    }

    /// <summary>Parses an entity id given by name in scene data; names match case-sensitively, numbers are not names.</summary>
    public static bool TryParseEntity(string? name, out Entity entity)
    {
        if (name != null)
        {
            for (var i = 0; i < _entityNames.Length; i++)
            {
                if (string.Equals(_entityNames[i], name, StringComparison.Ordinal))
                {
                    entity = _entityValues[i];
                    return true;
                }
            }
        }

        entity = default;
        return false;
    }

    /// <summary>Listeners on the global route of <paramref name="type"/>; -1 when it has no entry yet.</summary>
    internal static int ListenerCount(Events type) => Bus.EventList.TryGetValue(type, out var ev) ? ev.Count : -1;

    /// <summary>Listeners filed under <paramref name="entity"/> for <paramref name="type"/>; -1 when there is no entry.</summary>
    internal static int ListenerCount(Events type, Entity entity) =>
        Bus.EntityEventList.TryGetValue(entity, out var events) && events.TryGetValue(type, out var ev) ? ev.Count : -1;

    /// <summary>Every listener on both routes, however it was subscribed; 0 once everything registered has been taken back.</summary>
    internal static int ListenerCount() => Bus.ListenerCount();

    /// <summary>The objects registered with <see cref="AddAllInterfaceListeners"/> and not yet taken back.</summary>
    internal static IReadOnlyCollection<object> Registered => Bus.InstanceMethods.Keys;

    internal static bool IsRegistered(object obj) => Bus.InstanceMethods.ContainsKey(obj);

    // The trace line of an emission; the state is looked up once per emission.
    private static void Trace(GameState state, Events type)
    {
        if (state.Log.IsWritten(LogSystem.LogImportance.events))
        {
            LogSystem.Log(type);
        }
    }

    private static void SubscribeEntity(State bus, Entity id, GEMPEventAttribute tag, Action<object?> act)
    {
        if (!bus.EntityEventList.TryGetValue(id, out var events))
        {
            events = new Dictionary<Events, GEMPEvent>(new EventEnumComparer());
            bus.EntityEventList.Add(id, events);
        }

        if (!events.TryGetValue(tag.eventType, out var ev))
        {
            ev = new GEMPEvent();
            events.Add(tag.eventType, ev);
            if ((uint)id < (uint)bus.EntitySlots.Length && (uint)tag.eventType < (uint)bus.GlobalSlots.Length)
            {
                (bus.EntitySlots[(int)id] ??= new GEMPEvent?[bus.GlobalSlots.Length])[(int)tag.eventType] = ev;
            }
        }

        ev.AddListener(act);
    }

    private static GEMPEvent GlobalEntry(State bus, Events type)
    {
        if (!bus.EventList.TryGetValue(type, out var ev))
        {
            ev = new GEMPEvent();
            bus.EventList.Add(type, ev);
            if ((uint)type < (uint)bus.GlobalSlots.Length)
            {
                bus.GlobalSlots[(int)type] = ev;
            }
        }

        return ev;
    }

    private static GEMPEvent? GlobalLookup(State bus, Events type)
    {
        var slots = bus.GlobalSlots;
        if ((uint)type < (uint)slots.Length)
        {
            return slots[(int)type];
        }

        // Values outside the enumeration (casts from data) still work, through the map.
        return bus.EventList.GetValueOrDefault(type);
    }

    private static GEMPEvent? EntityLookup(State bus, Events type, Entity entity)
    {
        var slots = bus.EntitySlots;
        if ((uint)entity < (uint)slots.Length && (uint)type < (uint)bus.GlobalSlots.Length)
        {
            return slots[(int)entity]?[(int)type];
        }

        return bus.EntityEventList.TryGetValue(entity, out var events) ? events.GetValueOrDefault(type) : null;
    }

    // Runs side by side may resolve one class at once: they make equal tables, and one is kept.
    private static Handler[] HandlersOf(Type type) => _classHandlers.GetOrAdd(type, ResolveHandlers);

    private static Handler[] ResolveHandlers(Type type)
    {
        var table = _interfaceMethods.Value;
        var handlers = new List<Handler>();
        foreach (var iface in type.GetInterfaces())
        {
            if (!table.TryGetValue(iface, out var operations))
            {
                if (!IsHandlerInterface(iface))
                {
                    continue;
                }

                // A handler interface declared outside the game assembly joins the table the first time a class uses it.
                operations = table.GetOrAdd(iface, iface.GetMethods());
            }

            var map = type.GetInterfaceMap(iface);
            for (var i = 0; i < operations.Length; i++)
            {
                var tag = operations[i].GetCustomAttribute<GEMPEventAttribute>();
                var slot = Array.IndexOf(map.InterfaceMethods, operations[i]);
                if (tag == null || slot < 0)
                {
                    continue;
                }

                var target = map.TargetMethods[slot];
                if (!IsListenerShape(target))
                {
                    LogSystem.Log(
                        $"{iface.Name}.{operations[i].Name} cannot receive events: a handler takes one object and returns nothing",
                        LogSystem.LogImportance.veryImportant,
                        LogSystem.NotificationType.Error);
                    continue;
                }

                handlers.Add(new Handler(tag, target));
            }
        }

        return handlers.ToArray();
    }

    private static ConcurrentDictionary<Type, MethodInfo[]> BuildInterfaceTable()
    {
        var table = new ConcurrentDictionary<Type, MethodInfo[]>();
        foreach (var type in typeof(GEMP).Assembly.GetTypes())
        {
            if (IsHandlerInterface(type))
            {
                table.TryAdd(type, type.GetMethods());
            }
        }

        return table;
    }

    private static int SlotCount<T>()
        where T : struct, Enum
    {
        var max = -1;
        foreach (var value in Enum.GetValues<T>())
        {
            max = Math.Max(max, Convert.ToInt32(value, CultureInfo.InvariantCulture));
        }

        return max + 1;
    }

    private static bool IsHandlerInterface(Type type) =>
        type.IsInterface && type != typeof(IEventBase) && !type.ContainsGenericParameters && typeof(IEventBase).IsAssignableFrom(type);

    private static bool IsListenerShape(MethodInfo method)
    {
        if (method.IsStatic || method.ReturnType != typeof(void))
        {
            return false;
        }

        var parameters = method.GetParameters();
        return parameters.Length == 1 && parameters[0].ParameterType == typeof(object);
    }

    private readonly record struct Handler(GEMPEventAttribute Tag, MethodInfo Target);
}
