namespace Formshift.Engine.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight-line interpolation (spherical for quaternion rotations).</summary>
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Eases in and out of every key (smoothstep).</summary>
    EaseInOut,
}
