namespace Formshift.Engine.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/> and its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The starting value (ints and bools as numbers; a bool or trigger is set when non-zero).</summary>
    public float DefaultValue { get; }

    internal int Index { get; }

    public override string ToString() => $"{Type} '{Name}'";
}
