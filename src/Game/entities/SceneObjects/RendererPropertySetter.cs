using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Assets.Scripts.Entities.Components;

/// <summary>
/// Material property overrides set on a template, by property identifier (<see cref="ShaderProperty.ToId"/>),
/// for a <see cref="GEMPGOEntityRenderProperty"/> to take over with <see cref="GEMPGOEntityRenderProperty.Clone"/>.
/// </summary>
public sealed class RendererPropertySetter : Component
{
    public Dictionary<int, Color> Colors = new();
    public Dictionary<int, Texture2D> Textures = new();
    public Dictionary<int, float> Floats = new();

    /// <summary>Apply once per request instead of every frame.</summary>
    internal bool _setOncePerStart;

    /// <summary>The pending request has been applied.</summary>
    internal bool _oneStarted;

    /// <summary>Whether the overrides are applied once per request rather than every frame.</summary>
    public bool RunOnce => _setOncePerStart;

    /// <summary>Apply once per request (true) or every frame (false).</summary>
    public void SetRunOnce(bool once = true)
    {
        _setOncePerStart = once;
        _oneStarted = !once;
    }
}
