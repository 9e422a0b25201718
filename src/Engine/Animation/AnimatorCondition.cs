namespace Formshift.Engine.Animation;

/// <summary>One test of a transition: a parameter, a mode and a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorParameter Parameter, AnimatorConditionMode Mode, float Threshold);
