/*
 * Checks how RoomModelEntity passes the character's animator states on to a model. A model whose
 * controller has a Speed parameter gets them translated into its own parameters, and one without
 * it gets them unchanged. States are sent to the player entity and not to the animator, so they
 * arrive only if the model was registered first.
 */
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Animation;

namespace Formshift.Game.Tests.Gameplay.Rooms;

public sealed class RoomModelEntityTests : IDisposable
{
    private readonly RoomWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(CharacterActor.StateMoving, 1f, 0, false)]
    [InlineData(CharacterActor.StateIdle, 0f, 0, false)]
    [InlineData(CharacterActor.StateHurt, 0f, 0, true)]
    [InlineData(CharacterActor.StateDead, 0f, RoomModelEntity.SharedDeadState, false)]
    public void SharedModel_CharacterStates_BecomeItsOwnParameters(int state, float speed, int modelState, bool damage)
    {
        var animator = Model(shared: true);
        GempWrapper.SetAnimatorState(GEMP.Entity.GOPlayerCharacter, state);
        Assert.Equal((speed, modelState, damage), (animator.GetFloat("Speed"), animator.GetInteger("State"), animator.IsTriggerSet("Damage")));
    }

    [Fact]
    public void OwnModel_GetsTheStatesAsTheyAre_AndAModelWithAnEntityKeepsIt()
    {
        var animator = Model(shared: false);
        GempWrapper.SetAnimatorState(GEMP.Entity.GOPlayerCharacter, CharacterActor.StateDead);
        Assert.Equal(CharacterActor.StateDead, animator.GetInteger("State"));

        // The model has its entity already, so adding again must not create a second one.
        RoomModelEntity.AddTo(animator.SceneObject);
        Assert.Single(animator.SceneObject.GetComponentsInChildren<GEMPEntity>());
    }

    private Animator Model(bool shared)
    {
        var model = _world.Scene.CreateObject("Model");
        var controller = new AnimatorController("Test").AddInteger("State").AddTrigger("Damage");
        // The Speed parameter is the only difference between the two kinds of model built here.
        if (shared)
        {
            controller.AddFloat("Speed");
        }

        controller.AddState("Idle", null);
        var animator = model.AddComponent(new Animator { Controller = controller });
        RoomModelEntity.AddTo(model);
        // Comes after AddTo, since the entity has to be on the model before it can be initialised.
        Assets.Scripts.Utils.CommonUtils.InitEntity(model);
        return animator;
    }
}
