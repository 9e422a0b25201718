using Assets.Scripts.Entities.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// The room character's model entity (<c>GOPlayerCharacter</c>). The form models are shared with the player
/// composite, whose animators blend idle and run by "Speed", lie down dead at "State" 1 and play hits on a
/// "Damage" trigger; this entity turns the character's own states (0 idle, 1 moving, 3 hurt, 11 dead) into
/// those. A model whose animator has no "Speed" gets the states as they are.
/// </summary>
public sealed class RoomModelEntity : GEMPGOEntity
{
    public const string SpeedParameter = "Speed";
    public const string DamageTrigger = "Damage";

    /// <summary>"State" of a shared model lying dead.</summary>
    public const int SharedDeadState = 1;

    private const string StateParameter = "State";

    private bool _shared;

    /// <summary>Gives <paramref name="model"/> this entity unless it has a model entity of its own.</summary>
    public static void AddTo(Formshift.Engine.Core.SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var entities = model.GetComponentsInChildren<GEMPEntity>(includeInactive: true);
        for (var i = 0; i < entities.Count; i++)
        {
            if (entities[i].Entity == GEMP.Entity.GOPlayerCharacter)
            {
                return;
            }
        }

        model.AddComponent(new RoomModelEntity { Entity = GEMP.Entity.GOPlayerCharacter });
    }

    public override void I_EntityAnimatorState(object? data)
    {
        if (!_shared)
        {
            base.I_EntityAnimatorState(data);
            return;
        }

        if (data is not EntityAnimatorState_Message message || !CheckProperties(message) || _animator == null)
        {
            return;
        }

        switch (message.State)
        {
            case CharacterActor.StateIdle:
                _animator.SetFloat(SpeedParameter, 0f);
                break;
            case CharacterActor.StateMoving:
                _animator.SetFloat(SpeedParameter, 1f);
                break;
            case CharacterActor.StateHurt:
                _animator.SetTrigger(DamageTrigger);
                break;
            case CharacterActor.StateDead:
                _animator.SetInteger(StateParameter, SharedDeadState);
                break;
        }
    }

    /// <summary>Triggers the model's animator does not know (the shared models have no "PassTrap") are left out.</summary>
    public override void I_EntityAnimatorSetTriger(object? data)
    {
        if (data is EntityAnimatorSetTriger_Message message && _animator != null && !_animator.HasParameter(message.TrigerName))
        {
            return;
        }

        base.I_EntityAnimatorSetTriger(data);
    }

    protected override void AfterBaseInit()
    {
        base.AfterBaseInit();
        _shared = _animator?.HasParameter(SpeedParameter) ?? false;
    }
}
