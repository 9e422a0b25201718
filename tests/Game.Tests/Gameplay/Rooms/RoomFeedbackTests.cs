/*
 * Checks the effects that answer the player in a room: sparkles from a crystal, confetti at the
 * finish and a puff when the form changes. Each test builds only the objects its effect needs,
 * sets it off by a bus message or by moving a character into a trigger, and counts the particles
 * alive.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Templates;

namespace Formshift.Game.Tests.Gameplay.Rooms;

public sealed class RoomFeedbackTests : IDisposable
{
    private readonly RoomWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Crystal_Collected_SparklesInTheRoomAfterTheCrystalIsGone()
    {
        // The manager is needed for its listening: it is what turns the contact message below into
        // a collected crystal.
        _world.Manager();
        TrapTemplates.Register(_world.App.Resources);
        var room = _world.Scene.CreateObject("Room");
        // The crystal sits two levels below the room, so a sparkle parented to the room shows that
        // it was moved out of the crystal, whose destruction would otherwise take it along.
        var group = _world.Scene.CreateObject("Collectables", room.Transform);
        var crystal = _world.Scene.Instantiate(_world.App.Resources.Load<Template>(TrapTemplates.Crystal)!, group.Transform);
        _world.Frames();
        var pop = crystal.GetComponent<CrystalPop>()!;
        Assert.False(pop.Popped);

        GEMP.Emit(new CollideWithObject_Message(crystal.GetComponent<BoxCollider>()!));
        _world.Frames(2);

        Assert.True(crystal.IsDestroyed);
        Assert.True(pop.Popped);
        Assert.Same(room.Transform, pop.Sparkle!.Transform.Parent);
        Assert.True(pop.Sparkle.AliveCount > 0);
    }

    [Fact]
    public void Finish_CelebratesOnce_AndOnlyForTheCharacter()
    {
        var finish = _world.Scene.CreateObject("Finish");
        finish.AddComponent(new BoxCollider { Size = new Vector3(4f, 2f, 2f), Center = new Vector3(0f, 1f, 0f), IsTrigger = true });
        var confetti = _world.Scene.CreateObject("Confetti", finish.Transform).AddComponent(new ParticleEffect { MaxParticles = 100 });
        var celebration = finish.AddComponent(new RoomFinishCelebration { Confetti = confetti });
        // Stands inside the trigger with a character controller but no CharacterActor, so two
        // frames of overlap must not start the celebration.
        var stranger = _world.Scene.CreateObject("Stranger");
        stranger.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.6f, Center = new Vector3(0f, 0.8f, 0f) });
        _world.Frames(2);
        Assert.False(celebration.Celebrated);

        var character = _world.Scene.CreateObject("Character");
        // Starts outside: the trigger is 2 deep around z 0 and so spans z -1 to 1. The move by -8
        // then carries the character from z 8 to its middle.
        character.Transform.Position = new Vector3(0f, 0f, 8f);
        var controller = character.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.6f, Center = new Vector3(0f, 0.8f, 0f) });
        character.AddComponent<CharacterActor>();
        _world.Frames();
        controller.Move(new Vector3(0f, 0f, -8f));
        _world.Frames(2);

        Assert.True(celebration.Celebrated);
        Assert.Equal(RoomFinishCelebration.ConfettiCount, confetti.AliveCount);
    }

    [Fact]
    public void FormPuff_OnlyWhenTheModelIsReallySwapped_InTheNewFormsColour()
    {
        var root = _world.Scene.CreateObject("Character");
        // Kept inactive while it is put together, so its components wake only once the puff and
        // the model are in place.
        root.SetActive(false);
        root.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.6f, Center = new Vector3(0f, 0.8f, 0f) });
        root.AddComponent<CharacterActor>();
        var puff = _world.Scene.CreateObject("Puff", root.Transform).AddComponent(new ParticleEffect { MaxParticles = 100 });
        root.AddComponent(new RoomFormPuff { Puff = puff, Colors = new() { [2] = Color.FromHex("#FF6B3D") } });
        _world.Scene.CreateObject("Model", root.Transform).AddComponent<Formshift.Engine.Animation.Animator>();
        root.SetActive(true);
        _world.Frames();

        // The damage keeps the form change right after it from swapping the model, so the message
        // alone must bring no puff. Ten frames later the same message goes through.
        GEMP.Emit(new ApplyDamage_Message(1, DataManager.DamageTarget.Player));
        GEMP.Emit(new ChangeState_Message(2));
        Assert.Equal(0, puff.AliveCount);

        _world.Frames(10);
        GEMP.Emit(new ChangeState_Message(2));
        Assert.Equal(RoomFormPuff.PuffCount, puff.AliveCount);
        Assert.Equal(Color.FromHex("#FF6B3D"), puff.StartColor);
    }
}
