using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// Lets the enemies' attack and vulnerable zones act on the room character as they act on the default player:
/// the form they test is the actor's current form, and a blow becomes an <c>ApplyDamage</c> for the actor.
/// </summary>
/// <remarks>
/// Sits on the character's container with a <see cref="PlayerInteractor"/> that feeds it the zones. A form record
/// counts as the first form flag whose name begins with the record's name ("Liquid" is the liquid figure), so the
/// rooms' forms meet the enemies with the same rules as the default arrangement's.
/// </remarks>
public sealed class CharacterMediator : PlayerMediator
{
    private static readonly PlayerState.StateModelEnum[] Flags = Enum.GetValues<PlayerState.StateModelEnum>();
    private static readonly string[] FlagNames = Enum.GetNames<PlayerState.StateModelEnum>();

    private CharacterActor? _actor;

    public override PlayerState.StateModelEnum GetCurrentState() => FlagOf((_actor ??= GetComponent<CharacterActor>())?.ActiveState);

    /// <summary>The actor counts a hit as the data's <c>DamageFromEnemy</c>, whatever the zone's amount.</summary>
    public override void ToDamage(int damage) => GEMP.Emit(new ApplyDamage_Message(damage, DataManager.DamageTarget.Player));

    /// <summary>The form flag the zones test for <paramref name="state"/>; 0 (no form) for a record that names none.</summary>
    public static PlayerState.StateModelEnum FlagOf(DataManager.CharacterState? state)
    {
        if (state == null || state.Name.Length == 0)
        {
            return 0;
        }

        for (var i = 0; i < Flags.Length; i++)
        {
            if (FlagNames[i].StartsWith(state.Name, StringComparison.Ordinal))
            {
                return Flags[i];
            }
        }

        return 0;
    }
}
