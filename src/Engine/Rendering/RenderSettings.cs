using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>Sky, ambient light and fog of the scene.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = Color.FromHex("#8FD3FF");

    public Color SkyHorizon { get; set; } = Color.FromHex("#DFF3FF");

    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.47f);

    public Color FogColor { get; set; } = Color.FromHex("#DFF3FF");

    public float FogStart { get; set; } = 25f;

    public float FogEnd { get; set; } = 80f;

    /// <summary>Leaves out renderers whose bounds lie outside the main camera's view.</summary>
    public bool FrustumCulling { get; set; } = true;

    /// <summary>
    /// Builders merge the static parts they make into one mesh per material (see <see cref="StaticBatching"/>);
    /// false keeps a renderer per part, for comparison.
    /// </summary>
    public bool StaticBatching { get; set; } = true;
}
