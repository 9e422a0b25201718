using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>The sun: light travelling along its object's forward.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => Scene.Application.Rendering.Light = this;

    protected internal override void OnDisable()
    {
        if (Scene.Application.Rendering.Light == this)
        {
            Scene.Application.Rendering.Light = null;
        }
    }
}
