/*
 * Drives the relays through a running frame loop and checks exactly what comes out. Each test
 * builds objects in a GameplayWorld, sets positions or lets a clip play, and runs frames so that
 * contacts and clip events are raised. Output is caught by a GameplayRecorder on the bus or by
 * handlers that append to a list, then compared in order. xUnit builds a new instance for each
 * test case, so each gets its own world, which Dispose releases.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Animation;
using Formshift.Engine.Physics;

namespace Formshift.Game.Tests.Gameplay;

/// <summary>The relays that turn trigger contacts and clip events into bus messages or plain events.</summary>
public sealed class SceneryRelayTests : IDisposable
{
    private static readonly Vector3 Away = new(10f, 0f, 0f);

    private readonly GameplayWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void GempCollideScript_PlayerWalksThroughZone_EmitsCollideThenExitWithTheZone()
    {
        var recorder = _world.Bus.Register(new GameplayRecorder());
        var zone = _world.Trigger("Crystal", Vector3.Zero);
        var player = _world.Mover("Player", Away, layer: GameLayers.Player);
        player.SceneObject.AddComponent<GempCollideScript>();
        // Runs one frame with the player still outside, so the later move is a real entry and not
        // a starting overlap.
        _world.Frame();

        player.Transform.Position = Vector3.Zero;
        // Three frames inside the zone must still give a single collide message: a repeat would
        // add an entry, and Assert.Collection accepts exactly two.
        _world.Frame(3);
        player.Transform.Position = Away;
        _world.Frame();

        Assert.Collection(
            recorder.Entries,
            e => Assert.Same(zone, Assert.IsType<CollideWithObject_Message>(e.Data).Other),
            e => Assert.Same(zone, Assert.IsType<TriggerExit_Message>(e.Data).Other));
    }

    [Fact]
    public void TriggerColliderEvent_AnyColliderEntersAndLeaves_EveryHandlerGetsIt()
    {
        var zone = _world.Trigger("StepStart", Vector3.Zero).SceneObject.AddComponent<TriggerColliderEvent>();
        var player = _world.Mover("Player", Away, layer: GameLayers.Player);
        var enemy = _world.Mover("Enemy", -Away, layer: GameLayers.Enemy);
        var calls = new List<string>();
        zone.OnTriggerEnterEvent += c => calls.Add("a enter " + c.Name);
        zone.OnTriggerEnterEvent += c => calls.Add("b enter " + c.Name);
        zone.OnTriggerExitEvent += c => calls.Add("a exit " + c.Name);
        _world.Frame();

        player.Transform.Position = Vector3.Zero;
        _world.Frame(2);
        enemy.Transform.Position = Vector3.Zero;
        _world.Frame(2);
        player.Transform.Position = Away;
        enemy.Transform.Position = -Away;
        _world.Frame(2);

        // Two enter handlers and one exit handler give 2 + 2 + 1 + 1 = 6 calls. The enemy enters
        // while the player is still inside, so a second collider must be reported on its own.
        Assert.Equal(
            ["a enter Player", "b enter Player", "a enter Enemy", "b enter Enemy", "a exit Player", "a exit Enemy"],
            calls);
    }

    [Theory]
    [InlineData(AnimationEvents.CharacterStateAnimation, 3)]
    [InlineData(AnimationEvents.CharacterStateAnimation, 24)]
    [InlineData(AnimationEvents.EnemyAnimation, 25)]
    public void AnimationEvent_ClipEventCallsIt_EmitsItsKindWithTheClipId(AnimationEvents kind, int id)
    {
        var recorder = _world.Bus.Register(new GameplayRecorder());
        var model = _world.Object("Model");
        model.AddComponent<AnimationEvent>().AnimationEventType = kind;
        var controller = new AnimatorController();
        // The clip event finds its target by method name, hence nameof, and carries the id as its
        // argument. It lies at 0.02 s of a 0.1 s clip.
        controller.AddState("Punch", new AnimationClip("punch", 0.1f).Event(0.02f, nameof(AnimationEvent.OnAnimationEvent), id));
        model.AddComponent<Animator>().Controller = controller;

        _world.Frame(2);

        var (ev, data) = Assert.Single(recorder.Entries);
        Assert.Equal(GEMP.Events.AnimationEvent, ev);
        var message = Assert.IsType<AnimationEvent_Message>(data);
        Assert.Equal((kind, id), (message.AnimationEvent, message.AnimationId));
    }
}
