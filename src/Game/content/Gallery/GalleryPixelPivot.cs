using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Gallery;

/// <summary>
/// Turns a UI element's pixel space (Y down, scaled by the canvas) back into an upright 3D space
/// <see cref="Size"/> canvas units to the unit, so that a 3D object placed under it looks right through
/// <see cref="GalleryStageCamera"/>.
/// </summary>
internal sealed class GalleryPixelPivot : Component
{
    private float _scale = -1f;

    /// <summary>Canvas units per object unit.</summary>
    public float Size { get; set; } = 90f;

    protected override void OnCreate() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        if (scale == _scale)
        {
            return;
        }

        // The canvas maps units to pixels with Y flipped; flipping Z here as well keeps the object unmirrored,
        // and depth follows the on-screen size.
        _scale = scale;
        Transform.LocalScale = new Vector3(Size, Size, -Size * scale);
    }
}
