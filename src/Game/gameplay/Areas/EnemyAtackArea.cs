namespace Assets.Scripts.Gameplay;

/// <summary>An enemy's attack zone: aims when the cone sees the player inside, strikes after a delay.</summary>
public class EnemyAtackArea : InteractableAreaBase
{
    /// <summary>The enemy's view cone.</summary>
    public FieldOfView? FovScript;

    /// <summary>The enemy.</summary>
    public EnemyAI? EnemyAI;
}
