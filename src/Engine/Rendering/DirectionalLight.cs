/*
 * Puts itself in the scene's single light slot when enabled, replacing the light there, and
 * empties the slot when disabled.
 */
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>The sun: light travelling along its object's forward.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => Scene.Rendering.Light = this;

    protected internal override void OnDisable()
    {
        // A light enabled after this one holds the slot by now, and must keep it when this one
        // goes.
        if (Scene.Rendering.Light == this)
        {
            Scene.Rendering.Light = null;
        }
    }
}
