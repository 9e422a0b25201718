namespace Assets.Scripts.Gameplay;

/// <summary>An enemy's vulnerable zone: the player punches and the character dies.</summary>
public class EnemyInteractableArea : InteractableAreaBase
{
    /// <summary>The character the zone belongs to.</summary>
    public NPCBase? NPC;
}
