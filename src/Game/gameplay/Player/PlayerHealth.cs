using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Assets.Scripts.Gameplay;

/// <summary>The player's hit points, the health bar fill and the player's death.</summary>
/// <remarks>
/// Health may go below zero and nothing guards a player already dead: every hit that leaves health at or
/// below zero raises <see cref="OnDie"/> and emits <c>PlayerFail</c> again.
/// <para>
/// After a hit the player recovers for <see cref="RecoveryTime"/>: hits arriving meanwhile are ignored, whatever
/// their source. Spikes, fire and a blow landing together therefore cost one hit, and health falls by at most one
/// hit per recovery, however many sources overlap. The sources keep their own rhythm (a trap still waits its
/// delay after a hit it tried); only the lost health is bounded.
/// </para>
/// </remarks>
public sealed class PlayerHealth : Component
{
    /// <summary>Seconds after a hit during which further hits are ignored.</summary>
    public float RecoveryTime = 0.8f;

    /// <summary>The fill image of the player's health bar.</summary>
    public Image? PlayerHealthFill;

    private int _totalHealth;
    private int _currentHealth;
    private double _recoveredAt = double.NegativeInfinity;

    /// <summary>Raised for damage that leaves health above zero.</summary>
    public event Action? OnReceiveDamage;

    /// <summary>Raised for damage that leaves health at or below zero.</summary>
    public event Action? OnDie;

    /// <summary>The data's base player health.</summary>
    public int TotalHealth => _totalHealth;

    /// <summary>Hit points left; below zero after an overkill.</summary>
    public int CurrentHealth => _currentHealth;

    /// <summary>True while hits are ignored after the last one.</summary>
    public bool IsRecovering => RecoveryLeft > 0f;

    /// <summary>Seconds until the player can be hurt again (0 when it can).</summary>
    public float RecoveryLeft => (float)Math.Max(0.0, _recoveredAt - Time.GameTimeExact);

    /// <summary>Takes <paramref name="value"/> hit points, unless the player is still recovering from the last hit.</summary>
    /// <returns>False when the hit was ignored (nothing changed, nothing raised).</returns>
    public bool ReceiveDamage(int value)
    {
        if (value > 0)
        {
            if (IsRecovering)
            {
                return false;
            }

            _recoveredAt = Time.GameTimeExact + Math.Max(0f, RecoveryTime);
        }

        _currentHealth -= value;
        if (_currentHealth < 1)
        {
            OnDie?.Invoke();
            GEMP.Emit(GEMP.Events.PlayerFail, null);
        }
        else
        {
            OnReceiveDamage?.Invoke();
        }

        SetFill();
        return true;
    }

    protected override void OnCreate()
    {
        _totalHealth = DataManager.BaseData.BasePlayerHealth;
        _currentHealth = _totalHealth;
        SetFill();
    }

    private void SetFill()
    {
        if (PlayerHealthFill != null)
        {
            // A data asset without health would divide by zero: such a player shows an empty bar.
            PlayerHealthFill.FillAmount = _totalHealth > 0 ? Math.Clamp(_currentHealth / (float)_totalHealth, 0f, 1f) : 0f;
        }
    }
}
