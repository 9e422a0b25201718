/*
 * Checks the player container and the form models that PlayerTemplates registers, by instantiating
 * them in a scene with the shipped data loaded. The container is examined for its wiring, layers,
 * form list and health bar. The form animators are driven in two ways: directly through their
 * parameters, as a room character would, and through PlayerAnimator on a spawned player. In both
 * cases a few frames run before the state reached is compared by name.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Game.Content.Templates;
using Formshift.Game.Tests.Game;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Player;

public sealed class PlayerTemplatesTests : IDisposable
{
    private readonly GameScope _scope = new();

    public PlayerTemplatesTests()
    {
        DataManager.Init();
        PlayerTemplates.Register(_scope.App.Resources);
        var floor = _scope.App.Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
    }

    [Fact]
    public void PlayerContainer_Instantiated_IsOneWiredPlayerOnThePlayerLayerShowingTheStickFigure()
    {
        var player = Spawn();

        var colliders = player.GetComponentsInChildren<Collider>(includeInactive: true);
        Assert.Equal(2, colliders.Count);
        Assert.All(colliders, c => Assert.Equal((GameLayers.Player, GameLayers.PlayerTag), (c.SceneObject.Layer, c.SceneObject.Tag)));
        // Just one of the two colliders may be a trigger with a PlayerInteractor; the other has to
        // fail this condition.
        Assert.Single(colliders, c => c.IsTrigger && c.GetComponent<PlayerInteractor>() != null);
        var mediator = player.GetComponent<PlayerMediator>()!;
        // The interactor sits on a different object from the mediator or shares its root, so the
        // link is checked by reference: it must be this player's own instance.
        Assert.Same(mediator, player.GetComponentInChildren<PlayerInteractor>()!.Mediator);
        Assert.NotNull(player.GetComponent<CharacterController>());
        Assert.NotNull(player.GetComponent<JoystickMove>());
        Assert.NotNull(player.GetComponent<WallShaderParamsChanger>());

        var state = player.GetComponent<PlayerState>()!;
        // The order counts: the visibility flags below are matched to these forms by position, so
        // the single true belongs to Stickman.
        Assert.Equal([Form.Stickman, Form.Strong, Form.LiquidHuman, Form.AirHuman], state.StatesList.Select(s => s.State));
        Assert.Equal(Form.Stickman, mediator.GetCurrentState());
        Assert.Equal([true, false, false, false], state.StatesList.Select(s => s.Stateobject!.ActiveSelf));

        var fill = player.GetComponent<PlayerHealth>()!.PlayerHealthFill!;
        Assert.Equal(1f, fill.FillAmount);
        // A quarter of the loaded base health leaves 1 - 1/4 = 0.75 of the bar, whatever number
        // the data holds, within the three decimals compared.
        mediator.ToDamage(DataManager.BaseData.BasePlayerHealth / 4);
        Assert.Equal(0.75f, fill.FillAmount, 3);
    }

    /// <summary>
    /// Each row gives the State value, a trigger and the animator state expected. An empty trigger
    /// means that the State value alone must lead there; the trigger rows stay at idle so that only
    /// the trigger can cause the change.
    /// </summary>
    public static TheoryData<int, string, string> RoomReactions => new()
    {
        { CharacterActor.StateIdle, "", "Idle" },
        { CharacterActor.StateMoving, "", "Run" },
        { CharacterActor.StateHurt, "", "Hurt" },
        { CharacterActor.StateDead, "", "Dead" },
        { CharacterActor.StateIdle, CharacterActor.PunchTrigger, "Punch" },
        { CharacterActor.StateIdle, CharacterActor.PassTrapTrigger, "PassTrap" },
    };

    [Theory]
    [MemberData(nameof(RoomReactions))]
    public void FormTemplates_ByTheDataNames_AreRoomCharacterModelsThatPlayTheCharactersStates(int state, string trigger, string expected)
    {
        var names = new[] { PlayerModels.Stickman, PlayerModels.Strong, PlayerModels.Liquid, PlayerModels.Air };
        // Compared in order, so renaming or reordering a form in the data or in PlayerModels fails
        // here before any model is loaded.
        Assert.Equal(names, DataManager.BaseData.StatesList.Select(s => s.PrefabName));
        foreach (var name in names)
        {
            var model = _scope.App.Scene.Instantiate(_scope.App.Resources.Load<Template>(name)!, null);
            Assert.Equal(GEMP.Entity.GOPlayerCharacter, model.GetComponent<GEMPGOEntity>()!.Entity);
            Assert.Equal(AnimationEvents.CharacterStateAnimation, model.GetComponent<AnimationEvent>()!.AnimationEventType);
            var animator = model.GetComponent<Animator>()!;
            // Written straight to the animator with no CharacterActor present, so only the
            // controller's own transitions are under test.
            animator.SetInteger(PlayerAnimator.StateParameter, state);
            if (trigger.Length > 0)
            {
                animator.SetTrigger(trigger);
            }

            // Transitions need time to run: the state is read only after four frames, about 0.13
            // s.
            _scope.Frames(4);
            Assert.True(animator.CurrentState.IsName(expected), $"{name}: {animator.CurrentState.Name}");
        }
    }

    /// <summary>
    /// The first value selects a case in the switch of the test below, and the second is the state
    /// expected. "Damage after death" has no case of its own and runs the default branch, as would
    /// any misspelt key.
    /// </summary>
    public static TheoryData<string, string> Reactions => new()
    {
        { "Speed", "Locomotion" },
        { "Punch", "Punch" },
        { "Damage", "Damage" },
        { "Dead", "Dead" },
        { "Happy", "Happy" },
        { "Damage after death", "Dead" },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void FormAnimators_PlayerAnimatorCalls_PlayTheirStateInEveryForm(string call, string state)
    {
        var player = Spawn();
        var mediator = player.GetComponent<PlayerMediator>()!;
        var driver = player.GetComponent<PlayerAnimator>()!;
        foreach (var (form, _) in PlayerModels.Forms)
        {
            mediator.SetState(form);
            // The form change gets a frame before CurrentAnimator is read; the next assertion
            // confirms that the driver follows the new model and not the previous one.
            _scope.Frames(1);
            var animator = driver.CurrentAnimator!;
            Assert.Same(player.GetComponent<PlayerState>()!.CurrentModel, animator.SceneObject);
            switch (call)
            {
                case "Speed": driver.SetSpeed(1f); break;
                case "Punch": driver.Punch(); break;
                case "Damage": driver.ReceiveDamage(); break;
                case "Dead": driver.Die(); break;
                case "Happy": driver.Happy(); break;
                // Ten frames let the death animation take hold first, so the later hit tests that
                // Dead cannot be left for Damage.
                default: driver.Die(); _scope.Frames(10); driver.ReceiveDamage(); break;
            }

            _scope.Frames(4);
            Assert.True(animator.CurrentState.IsName(state), $"{form}: {animator.CurrentState.Name}");
            // Puts state and speed back to rest before the loop moves to the next form, so that a
            // death or a run from this pass is not carried along.
            driver.SetState(0);
            driver.SetSpeed(0f);
        }
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Relies on the constructor having registered the templates. The frame it runs is what brings
    /// the start form up before a test looks at the player.
    /// </summary>
    private SceneObject Spawn()
    {
        var player = _scope.App.Scene.Instantiate(_scope.App.Resources.Load<Template>(FabricManger.PlayerTemplate)!, null, Vector3.Zero, Quaternion.Identity);
        _scope.Frames(1);
        return player;
    }
}
