using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.UI;

/// <summary>Spins its object about an axis at a steady speed (spinners, show-case models).</summary>
public sealed class Rotator : Component
{
    /// <summary>The axis, in the object's own frame (<see cref="Space.Self"/>) or the world's.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Degrees per second; positive turns counter-clockwise looking down the axis.</summary>
    public float DegreesPerSecond { get; set; } = 20f;

    /// <summary>Whether <see cref="Axis"/> is in the object's frame or the world's.</summary>
    public Space Space { get; set; } = Space.Self;

    protected internal override void Update()
    {
        if (Axis.LengthSquared() > 1e-12f && DegreesPerSecond != 0f)
        {
            Transform.Rotate(Axis, DegreesPerSecond * Time.DeltaTime, Space);
        }
    }
}
