namespace Formshift.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    Float,
    Integer,
    Bool,

    /// <summary>A bool that stays set until a transition it fires consumes it, or it is reset.</summary>
    Trigger,
}
