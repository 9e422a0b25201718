using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Assets.Scripts.Gameplay;

/// <summary>The player's hit points, the health bar fill and the player's death.</summary>
/// <remarks>
/// Health may go below zero and nothing guards a player already dead: every hit that leaves health at or
/// below zero raises <see cref="OnDie"/> and emits <c>PlayerFail</c> again.
/// </remarks>
public sealed class PlayerHealth : Component
{
    /// <summary>The fill image of the player's health bar.</summary>
    public Image? PlayerHealthFill;

    private int _totalHealth;
    private int _currentHealth;

    /// <summary>Raised for damage that leaves health above zero.</summary>
    public event Action? OnReceiveDamage;

    /// <summary>Raised for damage that leaves health at or below zero.</summary>
    public event Action? OnDie;

    /// <summary>The data's base player health.</summary>
    public int TotalHealth => _totalHealth;

    /// <summary>Hit points left; below zero after an overkill.</summary>
    public int CurrentHealth => _currentHealth;

    public void ReceiveDamage(int value)
    {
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
