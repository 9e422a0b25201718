using Formshift.Engine.Core;

namespace Assets.Scripts.Gameplay;

/// <summary>Owns the player's forms: one child model per form, exactly one shown.</summary>
public partial class PlayerState : Component
{
    /// <summary>The player's forms as single-bit flags; interaction areas accept any combination.</summary>
    [Flags]
    [global::System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1008:Enums should have zero value", Justification = "Every value is a form; none is 'no form'.")]
    public enum StateModelEnum
    {
        Stickman = 1,
        Strong = 2,
        LiquidHuman = 4,
        LiquidSpray = 8,
        AirHuman = 16,
        AirFlying = 32,
        AirCloud = 64,
    }

    /// <summary>The form shown.</summary>
    public StateModelEnum CurrentState => throw new NotImplementedException();

    /// <summary>Shows the model of <paramref name="state"/>; a form the player lacks changes nothing.</summary>
    public void ChangeState(StateModelEnum state) => throw new NotImplementedException();

    /// <summary>Turns every HUD form highlight off, then the one with custom id <paramref name="id"/> on.</summary>
    public static void ChangeButtonState(int id) => throw new NotImplementedException();
}
