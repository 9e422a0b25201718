namespace Assets.Scripts.Gameplay;

/// <summary>
/// Gives the rooms' one enemy body the forms of the enemy kind it was made for: the forms its attack zone
/// strikes and the forms that knock it out, as the default arrangement's container of that kind has them.
/// </summary>
/// <remarks>
/// The data names one body template for every kind, so the kind is known only once <see cref="EnemyAI.Init"/>
/// has copied the record; the zones keep the forms built into the template until the first frame, and for a
/// kind the table does not know.
/// </remarks>
public sealed class EnemyBodyForms : Formshift.Engine.Core.Component
{
    /// <summary>Container template name → (forms struck, forms that knock the enemy out); set on the template.</summary>
    public IReadOnlyDictionary<string, (PlayerState.StateModelEnum Attacks, PlayerState.StateModelEnum FallsTo)> Kinds { get; init; } =
        new Dictionary<string, (PlayerState.StateModelEnum, PlayerState.StateModelEnum)>();

    protected override void Start()
    {
        var info = GetComponent<EnemyAI>()?.EnemyInfo;
        if (info == null || !Kinds.TryGetValue(info.ContainerPrefabName, out var forms))
        {
            return;
        }

        var attack = GetComponentInChildren<EnemyAtackArea>(true);
        if (attack != null)
        {
            attack.InteractablePlayerState = forms.Attacks;
        }

        var weak = GetComponentInChildren<EnemyInteractableArea>(true);
        if (weak != null)
        {
            weak.InteractablePlayerState = forms.FallsTo;
        }
    }
}
