/*
 * Checks how each kind of trap answers a player form, by calling TryInteract directly and reading
 * the results from animators, colliders and the recorded bus messages. The constructor sets up a
 * room world and a stand-alone player model whose animator shows the character's side of the
 * reaction. Make then builds a trap with its collider and a child animator, and runs a frame
 * before the test touches it. Form ids and damage figures come from the data asset in RoomWorld.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Game.Tests.Gameplay.Rooms;

namespace Formshift.Game.Tests.Gameplay.Traps;

public sealed class TrapTests : IDisposable
{
    /// <summary>
    /// These ids must match RoomWorld.Data, where "Wall" asks for form 2 and "WallHigh" for form 3.
    /// </summary>
    private const int Strong = 2;
    private const int Liquid = 3;

    private readonly RoomWorld _world = new();
    private readonly Animator _player;

    public TrapTests()
    {
        // The character's model entity, to see the hurt reaction and "PassTrap".
        var model = _world.Scene.CreateObject("Model");
        _player = model.AddComponent(new Animator { Controller = Controller() });
        model.AddComponent(new GEMPGOEntity { Entity = GEMP.Entity.GOPlayerCharacter }).Init();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Records are tried in data order and matched by substring: "WallHigh 1" contains "Wall", so
    /// the first record wins and gives 2, not the 3 of the "WallHigh" record. "Crate" contains
    /// neither name and gives 0.
    /// </summary>
    [Theory]
    [InlineData("Wall", Strong)]
    [InlineData("WallHigh 1", Strong)]
    [InlineData("Old WallHigh", Strong)]
    [InlineData("Crate", 0)]
    public void InteractStateId_FirstRecordWhoseNameOccursInTheObjectName(string name, int expected)
    {
        var trap = Make<Trap>(name, solid: true);
        Assert.Equal(expected, trap.InteractStateId);
        Assert.NotNull(trap.TrapAnimator);
    }

    [Theory]
    [InlineData(Strong, Trap.StatePassed, CharacterActor.StateIdle)]
    [InlineData(0, Trap.StateWrongForm, Trap.PlayerHurtState)]
    [InlineData(Liquid, Trap.StateWrongForm, Trap.PlayerHurtState)]
    public void Trap_AnyContact_PlaysItsReactionOnce_AndCostsNoHealth(int form, int trapState, int playerState)
    {
        var trap = Make<Trap>("Wall", solid: true);
        trap.TryInteract(form);

        Assert.Equal(trapState, trap.TrapAnimator!.GetInteger(Trap.StateParameter));
        Assert.Equal(playerState, _player.GetInteger(Trap.StateParameter));
        // The collider goes off for right and wrong forms alike, which is what keeps the reaction
        // to a single contact.
        Assert.False(trap.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0, _world.Recorder.Count(GEMP.Events.ApplyDamage));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BlockerTrap_WrongFormThenRightForm_SolidThenPassable(bool canBeDestroyed)
    {
        var trap = Make<BlockerTrap>("Wall", solid: false);
        trap.CanBeDestroyed = canBeDestroyed;
        var box = trap.GetComponent<BoxCollider>()!;

        // Form 0 is wrong for "Wall": the volume, built as a trigger, turns solid while the trap's
        // animator stays at 0 and the player gets no pass trigger.
        trap.TryInteract(0);
        Assert.False(box.IsTrigger);
        Assert.Equal(0, trap.TrapAnimator!.GetInteger(Trap.StateParameter));
        Assert.False(_player.IsTriggerSet(BlockerTrap.PassTrapTrigger));

        trap.TryInteract(Strong);
        Assert.True(box.IsTrigger);
        Assert.Equal(Trap.StatePassed, trap.TrapAnimator.GetInteger(Trap.StateParameter));
        Assert.True(_player.IsTriggerSet(BlockerTrap.PassTrapTrigger));
        // A destroyable blocker loses its collider altogether, while the other kind keeps it
        // enabled as a trigger.
        Assert.Equal(!canBeDestroyed, box.Enabled);
    }

    [Fact]
    public void DamageTrap_RightForm_DoesNothingAtAll()
    {
        var trap = Make<DamageTrap>("WallHigh", solid: false);
        // Strong is the right form even for "WallHigh", because the "Wall" record matches the name
        // first.
        trap.TryInteract(Strong);
        Assert.Equal(0, _world.Recorder.Count(GEMP.Events.ApplyDamage));
        Assert.Equal(0, trap.TrapAnimator!.GetInteger(Trap.StateParameter));
        Assert.True(trap.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0f, trap.NextDamageApplyTime);
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, Trap.StateWrongForm, false)]
    public void DamageTrap_WrongForm_HurtsOncePerDelay(bool repeating, int stateAfter, bool enabledAfter)
    {
        var trap = Make<DamageTrap>("Wall", solid: false);
        trap.CanBeActivatedMultipleTimes = repeating;

        trap.TryInteract(Liquid);
        // The 15 frames fall inside the TrapDamageApplyDelay of 1, so the second contact adds no
        // hit. The 16 further frames below bring the total to 31, which is past the delay, and the
        // third contact hurts again.
        _world.Frames(15);
        trap.TryInteract(Liquid);
        var hits = _world.Recorder.Of<ApplyDamage_Message>().ToList();
        Assert.Single(hits);
        // The amount 2 is DamageFromTraps from the data; DamageFromEnemy is 1, so a mix-up of the
        // two would show here.
        Assert.Equal((2, DataManager.DamageTarget.Player), (hits[0].DamageAmount, hits[0].DamageTarget));
        Assert.Equal(stateAfter, trap.TrapAnimator!.GetInteger(Trap.StateParameter));
        Assert.Equal(enabledAfter, trap.GetComponent<BoxCollider>()!.Enabled);

        _world.Frames(16);
        trap.TryInteract(Liquid);
        // The count reaches 2 for the one-shot trap as well: its collider is off by then, but a
        // direct TryInteract call does not go through the collider.
        Assert.Equal(2, _world.Recorder.Count(GEMP.Events.ApplyDamage));
    }

    [Fact]
    public void FanInteraction_RightFormLifts_LeavingMakesItSolid_WrongFormMakesItATrigger()
    {
        var fan = Make<FanInteraction>("Wall", solid: false);
        var box = fan.GetComponent<BoxCollider>()!;
        var character = _world.Scene.CreateObject("Character");
        var controller = character.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.6f, Center = new Vector3(0f, 0.8f, 0f) });
        _world.Frames();

        // The character stands at the origin, inside the fan's box, which reaches 1 unit each way
        // from its centre.
        fan.TryInteract(Strong);
        Assert.Equal(Vector3.UnitY, Assert.Single(_world.Recorder.Of<PlayerCharacterMove_Message>()).Direction);

        // Walk out of the volume.
        controller.Move(new Vector3(0f, 0f, 6f));
        _world.Frames(2);
        Assert.False(box.IsTrigger);

        fan.TryInteract(Liquid);
        Assert.True(box.IsTrigger);
        // Still the one message from the first call, so the wrong form gives no lift.
        Assert.Single(_world.Recorder.Of<PlayerCharacterMove_Message>());
    }

    private T Make<T>(string name, bool solid)
        where T : Trap, new()
    {
        var obj = _world.Scene.CreateObject(name);
        // The object stays inactive until its collider, the child animator and the trap are all
        // attached, so the trap finds them when it is activated. Adding the trap to an active
        // object first could leave TrapAnimator unset.
        obj.SetActive(false);
        obj.AddComponent(new BoxCollider { Size = new Vector3(2f), IsTrigger = !solid });
        var look = _world.Scene.CreateObject("Look", obj.Transform);
        look.AddComponent(new Animator { Controller = Controller() });
        var trap = obj.AddComponent(new T());
        obj.SetActive(true);
        _world.Frames();
        return trap;
    }

    /// <summary>
    /// Declares the integer and the trigger that the traps set and the tests read. Each call
    /// returns a new controller, so the player and the trap share none.
    /// </summary>
    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Test").AddInteger(Trap.StateParameter).AddTrigger(BlockerTrap.PassTrapTrigger);
        controller.AddState("Idle", null);
        return controller;
    }
}
