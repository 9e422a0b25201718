using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// A level obstacle of the room arrangement that tests the character's current form. The base trap acts
/// once: it plays its reaction (passed or touched by a wrong form) and switches its collider off.
/// </summary>
/// <remarks>
/// Driven by the room manager, which calls <see cref="TryInteract"/> for every reported contact, usually
/// on every physics step while a contact lasts. The trap's scene-object name must contain the
/// <c>PrefabName</c> of its <see cref="DataManager.TrapInfo"/> record.
/// </remarks>
public class Trap : Component
{
    /// <summary>The trap animator's integer parameter.</summary>
    public const string StateParameter = "State";

    /// <summary>"State" once the right form passed.</summary>
    public const int StatePassed = 1;

    /// <summary>"State" after a wrong form touched it.</summary>
    public const int StateWrongForm = 2;

    /// <summary>"State" of a repeating damage trap armed again.</summary>
    public const int StateArmed = 0;

    /// <summary>The character's hurt reaction.</summary>
    public const int PlayerHurtState = 3;

    /// <summary>Id of the form that passes the trap; 0 when no trap record matches the name.</summary>
    public int InteractStateId;

    /// <summary>The first animation state machine in the trap's hierarchy.</summary>
    public Animator? TrapAnimator;

    private BoxCollider? _boxCollider;

    /// <summary>The trap's own box collider (on its scene object, else the first in its hierarchy).</summary>
    protected BoxCollider? BoxCollider => _boxCollider ??= GetComponent<BoxCollider>() ?? GetComponentInChildren<BoxCollider>(true);

    /// <summary>Reacts to a contact of the character in the form <paramref name="stateId"/> (0 = none chosen).</summary>
    public virtual void TryInteract(int stateId)
    {
        PlayInteractionAnimation(stateId == InteractStateId);
        if (BoxCollider != null)
        {
            BoxCollider.Enabled = false;
        }
    }

    /// <summary>"State" = passed or wrong form; a wrong form also shows the character's hurt reaction.</summary>
    public void PlayInteractionAnimation(bool stateCorrect)
    {
        TrapAnimator?.SetInteger(StateParameter, stateCorrect ? StatePassed : StateWrongForm);
        if (!stateCorrect)
        {
            GempWrapper.SetAnimatorState(GEMP.Entity.GOPlayerCharacter, PlayerHurtState, -1);
        }
    }

    /// <summary>The first record of <paramref name="traps"/> whose name occurs in <paramref name="objectName"/>, in list order.</summary>
    public static DataManager.TrapInfo? FindTrapInfo(IReadOnlyList<DataManager.TrapInfo> traps, string objectName)
    {
        ArgumentNullException.ThrowIfNull(traps);
        ArgumentNullException.ThrowIfNull(objectName);
        for (var i = 0; i < traps.Count; i++)
        {
            var name = traps[i].PrefabName;
            if (name.Length > 0 && objectName.Contains(name, StringComparison.Ordinal))
            {
                return traps[i];
            }
        }

        return null;
    }

    // At creation rather than at Start: a contact can be reported by a physics step before the first Start.
    protected override void OnCreate()
    {
        InteractStateId = DataManager.IsInitialized ? FindTrapInfo(DataManager.BaseData.TrapsList, Name)?.CorrectInteractStateId ?? 0 : 0;
        TrapAnimator = GetComponentInChildren<Animator>(true);
    }
}
