namespace Assets.Scripts.Gameplay;

/// <summary>An enemy's vulnerable zone: the player punches and the character dies. It acts once.</summary>
public class EnemyInteractableArea : InteractableAreaBase
{
    /// <summary>The character the zone belongs to.</summary>
    public NPCBase? NPC;

    /// <summary>Raised after the punch that knocks the character out, with the player that threw it (for effects).</summary>
    public event Action<PlayerMediator>? OnPunched;

    protected internal override bool TryInteract()
    {
        if (!base.TryInteract())
        {
            return false;
        }

        _playerMediator!.Punch(Transform.Position);
        NPC?.ApplyDamage();
        OnPunched?.Invoke(_playerMediator);
        return true;
    }
}
