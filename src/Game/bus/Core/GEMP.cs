using System.Globalization;
using System.Reflection;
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
/// exception reaches the emitter. Main thread only; nothing is locked.
/// </remarks>
public static partial class GEMP
{
    private const string DuplicateTagError = "Error: Don't use one ENUM in several Interface Methods!!! Enum: {0}";

    // The global route: every event anyone ever registered for. Entries stay once created.
    private static readonly Dictionary<Events, GEMPEvent> _eventList = new(new EventEnumComparer());

    // The entity route: per entity id, per event.
    private static readonly Dictionary<Entity, Dictionary<Events, GEMPEvent>> _entityEventList = new(new EntityEnumComparer());

    // What each registered object subscribed, so one call takes it all back.
    private static readonly Dictionary<object, Dictionary<Events, ClassMethods>> _instanceMethods = new(ReferenceEqualityComparer.Instance);

    // The id each registered entity was filed under: it leaves that list even if its id changed since.
    private static readonly Dictionary<object, Entity> _filedEntities = new(ReferenceEqualityComparer.Instance);

    // Per class: its handler operations resolved to the class's own implementations.
    private static readonly Dictionary<Type, Handler[]> _classHandlers = new();

    // Emission reads these instead of the maps: slot i is the entry of the event or id with value i,
    // set when that entry is created (entries are never removed, so the slots never go stale).
    private static readonly GEMPEvent?[] _globalSlots = new GEMPEvent?[SlotCount<Events>()];
    private static readonly GEMPEvent?[]?[] _entitySlots = new GEMPEvent?[]?[SlotCount<Entity>()];

    private static readonly string[] _entityNames = Enum.GetNames<Entity>();
    private static readonly Entity[] _entityValues = Enum.GetValues<Entity>();

    // Handler interface → its operations; filled from the game assembly before the first registration.
    private static Dictionary<Type, MethodInfo[]>? _interfaceMethods;

    /// <summary>
    /// Registers <paramref name="obj"/> for every event whose handler interface its class implements,
    /// directly or through a base class; an <see cref="IBusEntity"/> is also filed under its current id.
    /// </summary>
    /// <remarks>Call once, when the object is created. A second call for a registered object changes nothing.</remarks>
    public static void AddAllInterfaceListeners(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (_instanceMethods.ContainsKey(obj))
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
            GlobalEntry(tag.eventType).AddListener(listener);
            if (entity != null)
            {
                SubscribeEntity(filed, tag, listener);
            }

            methods.Add(tag.eventType, new ClassMethods(listener));
        }

        _instanceMethods.Add(obj, methods);
        if (entity != null)
        {
            _filedEntities.Add(obj, filed);
        }
    }

    /// <summary>Files <paramref name="act"/> in the entity list of <paramref name="entity"/>'s current id under the tag's event.</summary>
    /// <remarks>No bookkeeping: <see cref="RemoveAllInterfaceListeners"/> does not know about a listener filed this way.</remarks>
    public static void SubscribeEntity(IBusEntity entity, GEMPEventAttribute enumValue, Action<object?> act)
    {
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(enumValue);
        ArgumentNullException.ThrowIfNull(act);
        SubscribeEntity(entity.Entity, enumValue, act);
    }

    /// <summary>Takes back everything <see cref="AddAllInterfaceListeners"/> subscribed for <paramref name="obj"/>; nothing if it is not registered.</summary>
    /// <remarks>
    /// A listener removed during a delivery is still called by that delivery if it comes later in the
    /// list, so the object must stay usable until the delivery has ended.
    /// </remarks>
    public static void RemoveAllInterfaceListeners(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!_instanceMethods.Remove(obj, out var methods))
        {
            return;
        }

        Dictionary<Events, GEMPEvent>? entityEvents = null;
        if (_filedEntities.Remove(obj, out var filed))
        {
            _entityEventList.TryGetValue(filed, out entityEvents);
        }

        foreach (var (ev, record) in methods)
        {
            if (_eventList.TryGetValue(ev, out var global))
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
        var ev = GlobalLookup(type);
        if (ev == null)
        {
            return;
        }

        LogSystem.Log(type);
        ev.Invoke(data);
    }

    /// <summary>Entity route with any payload. An id no entity was filed under does nothing.</summary>
    /// <remarks>Objects that are not entities are never reached this way, whatever they implement.</remarks>
    public static void Emit(Events type, Entity entity, object? data)
    {
        var ev = EntityLookup(type, entity);
        if (ev == null)
        {
            return;
        }

        LogSystem.Log(type);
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
    internal static int ListenerCount(Events type) => _eventList.TryGetValue(type, out var ev) ? ev.Count : -1;

    /// <summary>Listeners filed under <paramref name="entity"/> for <paramref name="type"/>; -1 when there is no entry.</summary>
    internal static int ListenerCount(Events type, Entity entity) =>
        _entityEventList.TryGetValue(entity, out var events) && events.TryGetValue(type, out var ev) ? ev.Count : -1;

    internal static bool IsRegistered(object obj) => _instanceMethods.ContainsKey(obj);

    private static void SubscribeEntity(Entity id, GEMPEventAttribute tag, Action<object?> act)
    {
        if (!_entityEventList.TryGetValue(id, out var events))
        {
            events = new Dictionary<Events, GEMPEvent>(new EventEnumComparer());
            _entityEventList.Add(id, events);
        }

        if (!events.TryGetValue(tag.eventType, out var ev))
        {
            ev = new GEMPEvent();
            events.Add(tag.eventType, ev);
            if ((uint)id < (uint)_entitySlots.Length && (uint)tag.eventType < (uint)_globalSlots.Length)
            {
                (_entitySlots[(int)id] ??= new GEMPEvent?[_globalSlots.Length])[(int)tag.eventType] = ev;
            }
        }

        ev.AddListener(act);
    }

    private static GEMPEvent GlobalEntry(Events type)
    {
        if (!_eventList.TryGetValue(type, out var ev))
        {
            ev = new GEMPEvent();
            _eventList.Add(type, ev);
            if ((uint)type < (uint)_globalSlots.Length)
            {
                _globalSlots[(int)type] = ev;
            }
        }

        return ev;
    }

    private static GEMPEvent? GlobalLookup(Events type)
    {
        var slots = _globalSlots;
        if ((uint)type < (uint)slots.Length)
        {
            return slots[(int)type];
        }

        // Values outside the enumeration (casts from data) still work, through the map.
        return _eventList.GetValueOrDefault(type);
    }

    private static GEMPEvent? EntityLookup(Events type, Entity entity)
    {
        var slots = _entitySlots;
        if ((uint)entity < (uint)slots.Length && (uint)type < (uint)_globalSlots.Length)
        {
            return slots[(int)entity]?[(int)type];
        }

        return _entityEventList.TryGetValue(entity, out var events) ? events.GetValueOrDefault(type) : null;
    }

    private static Handler[] HandlersOf(Type type)
    {
        if (_classHandlers.TryGetValue(type, out var known))
        {
            return known;
        }

        var table = _interfaceMethods ??= BuildInterfaceTable();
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
                operations = iface.GetMethods();
                table.Add(iface, operations);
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

        known = handlers.ToArray();
        _classHandlers.Add(type, known);
        return known;
    }

    private static Dictionary<Type, MethodInfo[]> BuildInterfaceTable()
    {
        var table = new Dictionary<Type, MethodInfo[]>();
        foreach (var type in typeof(GEMP).Assembly.GetTypes())
        {
            if (IsHandlerInterface(type))
            {
                table.Add(type, type.GetMethods());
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
