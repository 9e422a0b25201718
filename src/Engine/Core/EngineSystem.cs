namespace Formshift.Engine.Core;

/// <summary>
/// An engine layer that takes part in the frame loop (physics, UI events, animation, rendering).
/// Systems run in the order they were added to the engine.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>After the FixedUpdate of every component, once per physics step.</summary>
    protected internal virtual void FixedStep(float dt)
    {
    }

    /// <summary>Frame phase 3: pointer and UI events, after the physics steps and before Update.</summary>
    protected internal virtual void ProcessEvents()
    {
    }

    /// <summary>Frame phase 6: after routines resumed, before LateUpdate.</summary>
    protected internal virtual void Animate(float dt)
    {
    }

    /// <summary>After LateUpdate and the end-of-frame destruction, before drawing.</summary>
    protected internal virtual void EndOfFrame()
    {
    }
}
