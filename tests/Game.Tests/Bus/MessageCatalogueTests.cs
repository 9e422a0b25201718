/*
 * Guards the conventions that tie the GEMP.Events values to their handler interfaces and message
 * classes. One group of tests constructs messages and reads their fields, by reflection where no
 * listener shows them. The other scans the assembly that declares GEMP and compares type names,
 * tags and carried events with the enumeration. Adding an event therefore means adding a matching
 * interface, usually a payload class, and raising the expected count.
 */
using System.Numerics;
using System.Reflection;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Formshift.Game.Tests.Bus;

public sealed class MessageCatalogueTests
{
    /// <summary>
    /// The two rays differ in both origin and direction, so a constructor that swapped the start
    /// ray and the drag ray would be caught.
    /// </summary>
    private static readonly Ray ViewRay = new(new Vector3(1, 2, 3), Vector3.UnitZ);
    private static readonly Ray DragRay = new(Vector3.Zero, Vector3.UnitX);

    // Fields no listener reads (the input service fills its own rays; material indexes and loop counts are
    // ignored where the messages arrive), so the constructor is the only place their value shows. What a
    // left-out argument does to a listener is tested with that listener.
    // (case, message, field path, expected value)
    public static TheoryData<string, object, string, object?> UnreadFields => new()
    {
        { "input from direction: start ray", new PlayerInput_Message(PlayerInputType.DRAG_UP, Vector2.UnitY), "StartViewRay", default(Ray) },
        { "input from direction: drag ray", new PlayerInput_Message(PlayerInputType.DRAG_UP, Vector2.UnitY), "DragViewRay", default(Ray) },
        { "input from direction: drag length", new PlayerInput_Message(PlayerInputType.DRAG_UP, Vector2.UnitY), "DragLength", 0f },
        { "input from ray: start ray", new PlayerInput_Message(PlayerInputType.DOWN, ViewRay), "StartViewRay", ViewRay },
        { "input from drag: drag ray", new PlayerInput_Message(PlayerInputType.HOLD, ViewRay, 2.5f, DragRay), "DragViewRay", DragRay },
        { "render colour: material", new SetRenderPropertyColor_Message(GEMP.Entity.GOEnemyAgent, 7, Color.Red, false), "MaterialIndex", -1 },
        { "render texture: material", new SetRenderPropertyTexture_Message(GEMP.Entity.GOEnemyAgent, 7, null), "MaterialIndex", -1 },
        { "sound: loops", new SoundPlay_Message(1, AudioData.SoundEffect.UI_Click, SFXEntity.SoundEventType.Play), "LoopCount", 1 },
    };

    [Theory]
    [MemberData(nameof(UnreadFields))]
    public void Constructor_FieldNoListenerReads_HoldsTheCatalogueValue(string label, object message, string path, object? expected)
    {
        object? value = message;
        // Follows the path one public field at a time, each step reading from the value found by
        // the step before. A path without a dot, such as "StartViewRay", takes a single step.
        // GetField does not see properties, so turning a field into a property ends in the
        // exception.
        foreach (var name in path.Split('.'))
        {
            var field = value!.GetType().GetField(name) ?? throw new InvalidOperationException($"{label}: no field {name}");
            value = field.GetValue(value);
        }

        // Equals compares the boxed values, so the type has to match as well: the expected drag
        // length must be written 0f, because a boxed int 0 is not equal to a boxed float 0.
        Assert.True(Equals(expected, value), $"{label}: {path} is {value ?? "null"}, expected {expected ?? "null"}");
    }

    [Theory]
    [InlineData(false, TutorialStage_Message.TutorialStage_MessageType.WalkCellCount, 0, 0, 0)]
    [InlineData(true, TutorialStage_Message.TutorialStage_MessageType.SwipeUpCount, 0, 5, 0)]
    [InlineData(true, TutorialStage_Message.TutorialStage_MessageType.WalkCellCount, 5, 0, 0)]
    public void TutorialStage_Constructed_HoldsEveryKindBelowLenght(bool withValue, TutorialStage_Message.TutorialStage_MessageType type, int walk, int swipe, int complete)
    {
        // With withValue false the type argument is ignored, and all three counters must start at
        // zero. With it true, 5 lands only under the given kind: SwipeUpCount gives 0, 5, 0.
        var message = withValue ? new TutorialStage_Message(type, 5) : new TutorialStage_Message();

        // Dictionaries are compared by content, not order, and an additional key fails the test
        // too. That is what shows that _Lenght gets no entry of its own.
        Assert.Equal(
            new Dictionary<TutorialStage_Message.TutorialStage_MessageType, int>
            {
                [TutorialStage_Message.TutorialStage_MessageType.WalkCellCount] = walk,
                [TutorialStage_Message.TutorialStage_MessageType.SwipeUpCount] = swipe,
                [TutorialStage_Message.TutorialStage_MessageType.CompleteLevelCount] = complete,
            },
            message.Values);
    }

    [Fact]
    public void TutorialStage_Prepare_ReplacesValuesWithFreshZeroes()
    {
        var message = new TutorialStage_Message(TutorialStage_Message.TutorialStage_MessageType.CompleteLevelCount, 2);
        // Kept so that the old dictionary can be inspected after Prepare. It must still hold 2,
        // which shows that Prepare builds a new dictionary rather than clearing one that a
        // receiver may still be holding.
        var before = message.Values;

        message.Prepare();

        Assert.NotSame(before, message.Values);
        Assert.All(message.Values.Values, v => Assert.Equal(0, v));
        Assert.Equal(2, before[TutorialStage_Message.TutorialStage_MessageType.CompleteLevelCount]);
    }

    /// <summary>
    /// The two values lie just past either end of the counters: _Lenght above the last kind and -1
    /// below the first.
    /// </summary>
    [Theory]
    [InlineData(TutorialStage_Message.TutorialStage_MessageType._Lenght)]
    [InlineData((TutorialStage_Message.TutorialStage_MessageType)(-1))]
    public void TutorialStage_KindOutsideCounters_Throws(TutorialStage_Message.TutorialStage_MessageType type)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new TutorialStage_Message(type, 1));
    }

    [Fact]
    public void Events_EveryEvent_HasExactlyOneTaggedHandlerInterface()
    {
        var byEvent = new Dictionary<GEMP.Events, List<string>>();
        foreach (var type in GameTypes())
        {
            // Keeps only the interfaces derived from IEventBase. The base itself is skipped
            // because it stands for no event.
            if (!type.IsInterface || type == typeof(IEventBase) || !typeof(IEventBase).IsAssignableFrom(type))
            {
                continue;
            }

            // Reflection on an interface returns only the methods it declares itself, not those of
            // its parents, so this demands exactly one operation per interface.
            var operation = Assert.Single(type.GetMethods());
            var tag = operation.GetCustomAttribute<GEMPEventAttribute>();
            Assert.True(tag != null, $"{type.Name}.{operation.Name} has no event tag");
            var ev = tag.eventType;
            // For TimerTick the names must be I_TimerTick and ITimerTick. EntitySetRawImage is the
            // one event whose interface name departs from this pattern, though its method name
            // still follows it.
            Assert.Equal("I_" + ev, operation.Name);
            Assert.Equal(ev == GEMP.Events.EntitySetRawImage ? "ISetRawImage" : "I" + ev, type.Name);
            Assert.Equal([typeof(object)], operation.GetParameters().Select(p => p.ParameterType));
            Assert.Equal(typeof(void), operation.ReturnType);
            // Names are gathered in a list per event instead of failing on the second one, so that
            // the final check can report every shared event together with its interfaces.
            if (!byEvent.TryGetValue(ev, out var names))
            {
                byEvent[ev] = names = new List<string>();
            }

            names.Add(type.Name);
        }

        var missing = Enum.GetValues<GEMP.Events>().Where(e => !byEvent.ContainsKey(e)).ToList();
        var shared = byEvent.Where(kv => kv.Value.Count > 1).Select(kv => $"{kv.Key}: {string.Join(", ", kv.Value)}").ToList();
        Assert.Empty(missing);
        Assert.Empty(shared);
    }

    [Fact]
    public void Messages_EveryPayloadClass_NamesAnEventAndCarriesIt()
    {
        var classes = GameTypes().Where(t => t.IsClass && t.Name.EndsWith("_Message", StringComparison.Ordinal)).ToList();
        var covered = new HashSet<GEMP.Events>();
        foreach (var type in classes)
        {
            // Cutting off the suffix leaves the event name: PlayerInput_Message must match
            // GEMP.Events.PlayerInput.
            var eventName = type.Name[..^"_Message".Length];
            Assert.True(Enum.TryParse<GEMP.Events>(eventName, out var ev), $"{type.Name} names no event");
            // Add returns false when the event is already in the set, which means that two classes
            // claim the same name.
            Assert.True(covered.Add(ev), $"{ev} has two payload classes");
            Assert.True(type.IsSealed, $"{type.Name} is not sealed");
            // Only classes derived from GEMPBaseMessage have a MessageEvent to compare. The others
            // are held to the naming and sealing rules alone.
            if (typeof(GEMPBaseMessage).IsAssignableFrom(type))
            {
                var message = (GEMPBaseMessage)Construct(type);
                Assert.True(message.MessageEvent == ev, $"{type.Name} carries {message.MessageEvent}");
            }
        }

        // The three events travelling with another payload than a class of their own.
        Assert.Equal(
            [GEMP.Events.EntityDestroy, GEMP.Events.SetTutorialHintEndPosition, GEMP.Events.SetTutorialHintStartPosition],
            Enum.GetValues<GEMP.Events>().Where(e => !covered.Contains(e)).Order());
    }

    /// <summary>
    /// Sorted values must equal 0 to 116 and 0 to 31. A gap, a repeated number or a new member
    /// breaks the match, so the count here has to change along with the enumeration.
    /// </summary>
    [Theory]
    [InlineData(typeof(GEMP.Events), 117)]
    [InlineData(typeof(GEMP.Entity), 32)]
    public void Enumerations_Values_RunContiguouslyFromZero(Type enumType, int count)
    {
        var values = Enum.GetValues(enumType).Cast<int>().Order().ToArray();

        Assert.Equal(Enumerable.Range(0, count), values);
    }

    private static Type[] GameTypes() => typeof(GEMP).Assembly.GetTypes();

    // Every constructor argument at its default, or zero/null when it has none.
    private static object Construct(Type type)
    {
        // Takes the first public constructor that reflection returns, so the event is checked
        // through that one only. It has to cope with null for reference arguments that have no
        // default, since an exception inside it fails the test.
        var ctor = type.GetConstructors()[0];
        var args = ctor.GetParameters()
            .Select(p => p.HasDefaultValue ? p.DefaultValue : p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null)
            .ToArray();
        return ctor.Invoke(args);
    }
}
