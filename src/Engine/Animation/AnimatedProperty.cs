namespace Formshift.Engine.Animation;

/// <summary>What a clip curve drives on the object it addresses.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local rotation keyed as quaternions (slerped).</summary>
    Rotation,

    /// <summary>Local rotation keyed as Euler angles in degrees (each angle interpolated, so turns past 180° work).</summary>
    EulerRotation,

    /// <summary>Local scale.</summary>
    Scale,

    /// <summary>The object's own active flag (stepped).</summary>
    Active,

    /// <summary>The colour of the object's <see cref="IAnimatableColor"/>.</summary>
    Color,

    /// <summary>Only the alpha of the object's <see cref="IAnimatableColor"/>.</summary>
    Alpha,
}
