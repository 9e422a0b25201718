namespace Formshift.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: all its conditions must hold, and with an exit time
/// the source state must have reached it. Build it fluently:
/// <c>controller.AddTransition("Idle", "Run").Greater("Speed", 0.1f).FadeOver(0.15f)</c>.
/// </summary>
/// <remarks>
/// A condition on a parameter the controller lacks declares it (a float for Greater and Less, an integer for
/// Equal and NotEqual, a bool for If and IfNot, a trigger for <see cref="OnTrigger"/>). The triggers among the
/// conditions are consumed when the transition fires.
/// </remarks>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to)
    {
        Controller = controller;
        From = from;
        To = to;
    }

    public AnimatorController Controller { get; }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Normalized time of the source state from which the transition may fire; null for none.</summary>
    /// <remarks>
    /// On a looping source below 1 it is met once per pass, when the time crosses it (so a condition that comes
    /// true later in a pass waits for the next one); otherwise once the time has reached it.
    /// </remarks>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds the cross-fade into <see cref="To"/> takes (0 switches at once).</summary>
    public float Duration { get; private set; }

    /// <summary>Normalized time at which <see cref="To"/> starts.</summary>
    public float Offset { get; private set; }

    /// <summary>
    /// For a transition from any state: may it fire while its destination is already playing (restarting it)?
    /// Off by default, so a condition that stays true does not restart the state every frame.
    /// </summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition Equal(string parameter, int value) => When(parameter, AnimatorConditionMode.Equal, value);

    public AnimatorTransition NotEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Holds while a bool is true (or a trigger is set).</summary>
    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If, 0f);

    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot, 0f);

    /// <summary>Holds while the trigger is set; firing consumes it.</summary>
    public AnimatorTransition OnTrigger(string trigger)
    {
        var p = Controller.GetOrDeclare(trigger, AnimatorParameterType.Trigger);
        if (p.Type != AnimatorParameterType.Trigger)
        {
            throw new ArgumentException($"controller '{Controller.Name}': '{trigger}' is a {p.Type}, not a trigger", nameof(trigger));
        }

        return Add(new AnimatorCondition(p, AnimatorConditionMode.If, 0f));
    }

    /// <summary>Adds a condition.</summary>
    /// <exception cref="ArgumentException">The mode does not suit the parameter's type.</exception>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        if (!float.IsFinite(threshold))
        {
            throw new ArgumentException($"controller '{Controller.Name}': threshold of '{parameter}' is not a finite number", nameof(threshold));
        }

        var implied = mode switch
        {
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => AnimatorParameterType.Float,
            AnimatorConditionMode.Equal or AnimatorConditionMode.NotEqual => AnimatorParameterType.Integer,
            _ => AnimatorParameterType.Bool,
        };
        var p = Controller.GetOrDeclare(parameter, implied);
        var fits = mode switch
        {
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Integer,
            AnimatorConditionMode.Equal or AnimatorConditionMode.NotEqual => p.Type == AnimatorParameterType.Integer,
            AnimatorConditionMode.If => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            _ => p.Type == AnimatorParameterType.Bool,
        };
        if (!fits)
        {
            throw new ArgumentException($"controller '{Controller.Name}': condition {mode} does not apply to {p}", nameof(mode));
        }

        return Add(new AnimatorCondition(p, mode, threshold));
    }

    /// <summary>Lets the transition fire only once the source state reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        Controller.ThrowIfFrozen();
        ExitTime = normalizedTime >= 0f && float.IsFinite(normalizedTime)
            ? normalizedTime
            : throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "exit time must be a finite number of at least 0");
        return this;
    }

    /// <summary>Cross-fades into the destination over <paramref name="seconds"/>.</summary>
    public AnimatorTransition FadeOver(float seconds)
    {
        Controller.ThrowIfFrozen();
        Duration = seconds >= 0f && float.IsFinite(seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "fade duration must be a finite number of at least 0");
        return this;
    }

    /// <summary>Starts the destination at <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition StartingAt(float normalizedTime)
    {
        Controller.ThrowIfFrozen();
        Offset = normalizedTime >= 0f && float.IsFinite(normalizedTime)
            ? normalizedTime
            : throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "offset must be a finite number of at least 0");
        return this;
    }

    /// <summary>Lets a transition from any state restart its destination while it plays.</summary>
    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        Controller.ThrowIfFrozen();
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";

    private AnimatorTransition Add(AnimatorCondition condition)
    {
        Controller.ThrowIfFrozen();
        _conditions.Add(condition);
        return this;
    }
}
