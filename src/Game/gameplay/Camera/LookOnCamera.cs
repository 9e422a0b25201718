using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;

namespace Assets.Scripts.Gameplay;

/// <summary>Keeps a world object (a bar, a marker) turned towards the main camera, or away with <see cref="Invert"/> −1.</summary>
/// <remarks>Turns after the frame's movement, so it faces where the camera ends up; does nothing without a main camera.</remarks>
public class LookOnCamera : Component
{
    /// <summary>1 faces the camera, −1 faces away.</summary>
    public int Invert = 1;

    protected override void LateUpdate()
    {
        var camera = Scene.Application.Rendering.MainCamera;
        if (camera == null)
        {
            return;
        }

        var toCamera = camera.Transform.Position - Transform.Position;
        if (toCamera.LengthSquared() < 1e-12f)
        {
            // At the camera itself there is no direction to face.
            return;
        }

        Transform.Forward = Invert * Vector3.Normalize(toCamera);
    }
}
