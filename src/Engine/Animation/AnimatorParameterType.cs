using System.Diagnostics.CodeAnalysis;

namespace Formshift.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The kinds are named after the setters that write them: SetFloat, SetInteger, SetBool, SetTrigger")]
public enum AnimatorParameterType
{
    Float,
    Integer,
    Bool,

    /// <summary>A bool that stays set until a transition it fires consumes it, or it is reset.</summary>
    Trigger,
}
