using Formshift.Engine.Animation;
using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>
/// Shows every hit of a repeating <see cref="DamageTrap"/>: such a trap writes "State" 2 and re-arms to 0
/// in the same call, which an animator sampling once a frame never sees, so each new hit fires the
/// trigger <see cref="HitTrigger"/> instead.
/// </summary>
public sealed class TrapHitReplay : Component
{
    public const string HitTrigger = "Hit";

    private DamageTrap? _trap;
    private Animator? _animator;
    private float _seen;

    protected override void Start()
    {
        _trap = GetComponent<DamageTrap>();
        _animator = GetComponentInChildren<Animator>(true);
        _seen = _trap?.NextDamageApplyTime ?? 0f;
    }

    protected override void Update()
    {
        if (_trap == null || _trap.NextDamageApplyTime == _seen)
        {
            return;
        }

        _seen = _trap.NextDamageApplyTime;
        _animator?.SetTrigger(HitTrigger);
    }
}
