using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Gallery;

/// <summary>
/// Keeps the main camera lined up with the window's pixels, so that 3D objects placed under UI elements
/// (whose world positions are window pixels, Y down) show at those elements, upright and to scale.
/// </summary>
/// <remarks>
/// The camera looks along −Z with −Y as its up, from the distance at which the plane z = 0 spans the window
/// exactly. The 3D pass is drawn before the canvases, so such objects show where the UI leaves room.
/// </remarks>
internal sealed class GalleryStageCamera : Component
{
    private const float FieldOfView = 30f;
    private Camera? _camera;

    protected override void OnCreate()
    {
        _camera = SceneObject.AddComponent(new Camera { FieldOfView = FieldOfView, NearPlane = 10f });
        Transform.Rotation = Rotations.LookRotation(-Vector3.UnitZ, -Vector3.UnitY);
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var g = Scene.Application.Host.Graphics;
        var distance = g.Height * 0.5f / MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        var position = new Vector3(g.Width * 0.5f, g.Height * 0.5f, distance);
        if (Transform.Position != position)
        {
            Transform.Position = position;
            _camera!.FarPlane = distance * 2f;
        }
    }
}
