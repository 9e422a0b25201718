using System.Numerics;
using System.Reflection;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Formshift.Game.Tests.Bus;

public sealed class MessageCatalogueTests
{
    private static readonly Ray ViewRay = new(new Vector3(1, 2, 3), Vector3.UnitZ);
    private static readonly Ray DragRay = new(Vector3.Zero, Vector3.UnitX);

    // (case, message, field path, expected value)
    public static TheoryData<string, object, string, object?> Defaults => new()
    {
        { "entity message, null custom data", new UISetText_Message(GEMP.Entity.UITextLevel, "t"), "CustomData.CustomId", -1 },
        { "plain entity message", new EntityMessage(GEMP.Entity.GOEnemyAgent, GEMP.Events.EntityDestroy), "CustomData.CustomId", -1 },
        { "entity message, given custom data", new UITween_Message(GEMP.Entity.UITextLevel, true, new EntityCustomData(4)), "CustomData.CustomId", 4 },
        { "analytics, type only: level", new AnalyticsSend_Message(AnalyticsType.StartLevel), "LevelNumber", null },
        { "analytics, type only: all", new AnalyticsSend_Message(AnalyticsType.StartLevel), "AllResourceCount", null },
        { "analytics, type only: earned", new AnalyticsSend_Message(AnalyticsType.StartLevel), "EarnedResourceCount", null },
        { "analytics, level given", new AnalyticsSend_Message(AnalyticsType.CompleteLevel, 0), "LevelNumber", 0 },
        { "input from direction: start ray", new PlayerInput_Message(PlayerInputType.DRAG_UP, Vector2.UnitY), "StartViewRay", default(Ray) },
        { "input from direction: drag ray", new PlayerInput_Message(PlayerInputType.DRAG_UP, Vector2.UnitY), "DragViewRay", default(Ray) },
        { "input from direction: drag length", new PlayerInput_Message(PlayerInputType.DRAG_UP, Vector2.UnitY), "DragLength", 0f },
        { "input from direction: source", new PlayerInput_Message(PlayerInputType.DRAG_UP, Vector2.UnitY), "CurrentInput", InputManager.InputType.Joystick },
        { "input from ray: direction", new PlayerInput_Message(PlayerInputType.DOWN, ViewRay), "Direction", Vector2.Zero },
        { "input from ray: start ray", new PlayerInput_Message(PlayerInputType.DOWN, ViewRay), "StartViewRay", ViewRay },
        { "input from ray: source", new PlayerInput_Message(PlayerInputType.DOWN, ViewRay), "CurrentInput", InputManager.InputType.Touch },
        { "input from drag: drag ray", new PlayerInput_Message(PlayerInputType.HOLD, ViewRay, 2.5f, DragRay), "DragViewRay", DragRay },
        { "input from drag: direction", new PlayerInput_Message(PlayerInputType.HOLD, ViewRay, 2.5f, DragRay), "Direction", Vector2.Zero },
        { "colour without type", new UISetColor_Message(GEMP.Entity.UITextLevel, Color.Red), "ColorType", UISetColor_Message.TypeColor.Normal },
        { "colour with type", new UISetColor_Message(GEMP.Entity.UITextLevel, Color.Red, UISetColor_Message.TypeColor.Image), "ColorType", UISetColor_Message.TypeColor.Image },
        { "opened from list: element", new UIGridSetOpened_Message(GEMP.Entity.UIShopScreen, new List<int> { 1, 2 }), "OpenedElement", -1 },
        { "opened from element: list", new UIGridSetOpened_Message(GEMP.Entity.UIShopScreen, 2), "OpenedElementsId", null },
        { "opened from element: element", new UIGridSetOpened_Message(GEMP.Entity.UIShopScreen, 2), "OpenedElement", 2 },
        { "camera move: force", new CameraMoveTo_Message(Vector3.One), "ForceMove", false },
        { "camera move: override value", new CameraMoveTo_Message(Vector3.One), "OverrideOffsetValue", Vector3.Zero },
        { "render colour: material", new SetRenderPropertyColor_Message(GEMP.Entity.GOEnemyAgent, 7, Color.Red, false), "MaterialIndex", -1 },
        { "render texture: material", new SetRenderPropertyTexture_Message(GEMP.Entity.GOEnemyAgent, 7, null), "MaterialIndex", -1 },
        { "sound: track", new SoundPlay_Message(1, AudioData.SoundEffect.UI_Click, SFXEntity.SoundEventType.Play), "TrackNumber", -1 },
        { "sound: volume", new SoundPlay_Message(1, AudioData.SoundEffect.UI_Click, SFXEntity.SoundEventType.Play), "Volume", 1f },
        { "sound: loops", new SoundPlay_Message(1, AudioData.SoundEffect.UI_Click, SFXEntity.SoundEventType.Play), "LoopCount", 1 },
        { "timer: tick", new SetTimer_Message(2f, new RestartGame_Message()), "TickTime", 1f },
        { "timer: tick message", new SetTimer_Message(2f, new RestartGame_Message()), "MessageTick", null },
        { "timer: pause", new SetTimer_Message(2f, new RestartGame_Message()), "IgnorePause", false },
        { "fill: force", new UIFillAmount_Message(GEMP.Entity.UIHealthFillImage, 0.5f), "Force", false },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Constructor_OmittedArguments_GiveCatalogueDefaults(string label, object message, string path, object? expected)
    {
        object? value = message;
        foreach (var name in path.Split('.'))
        {
            var field = value!.GetType().GetField(name) ?? throw new InvalidOperationException($"{label}: no field {name}");
            value = field.GetValue(value);
        }

        Assert.True(Equals(expected, value), $"{label}: {path} is {value ?? "null"}, expected {expected ?? "null"}");
    }

    [Theory]
    [InlineData(false, TutorialStage_Message.TutorialStage_MessageType.WalkCellCount, 0, 0, 0)]
    [InlineData(true, TutorialStage_Message.TutorialStage_MessageType.SwipeUpCount, 0, 5, 0)]
    [InlineData(true, TutorialStage_Message.TutorialStage_MessageType.WalkCellCount, 5, 0, 0)]
    public void TutorialStage_Constructed_HoldsEveryKindBelowLenght(bool withValue, TutorialStage_Message.TutorialStage_MessageType type, int walk, int swipe, int complete)
    {
        var message = withValue ? new TutorialStage_Message(type, 5) : new TutorialStage_Message();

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
        var before = message.Values;

        message.Prepare();

        Assert.NotSame(before, message.Values);
        Assert.All(message.Values.Values, v => Assert.Equal(0, v));
        Assert.Equal(2, before[TutorialStage_Message.TutorialStage_MessageType.CompleteLevelCount]);
    }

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
            if (!type.IsInterface || type == typeof(IEventBase) || !typeof(IEventBase).IsAssignableFrom(type))
            {
                continue;
            }

            var operation = Assert.Single(type.GetMethods());
            var tag = operation.GetCustomAttribute<GEMPEventAttribute>();
            Assert.True(tag != null, $"{type.Name}.{operation.Name} has no event tag");
            var ev = tag.eventType;
            Assert.Equal("I_" + ev, operation.Name);
            Assert.Equal(ev == GEMP.Events.EntitySetRawImage ? "ISetRawImage" : "I" + ev, type.Name);
            Assert.Equal([typeof(object)], operation.GetParameters().Select(p => p.ParameterType));
            Assert.Equal(typeof(void), operation.ReturnType);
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
            var eventName = type.Name[..^"_Message".Length];
            Assert.True(Enum.TryParse<GEMP.Events>(eventName, out var ev), $"{type.Name} names no event");
            Assert.True(covered.Add(ev), $"{ev} has two payload classes");
            Assert.True(type.IsSealed, $"{type.Name} is not sealed");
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
        var ctor = type.GetConstructors()[0];
        var args = ctor.GetParameters()
            .Select(p => p.HasDefaultValue ? p.DefaultValue : p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null)
            .ToArray();
        return ctor.Invoke(args);
    }
}
