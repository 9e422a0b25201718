namespace Formshift.Engine.Rendering;

/// <summary>Something drawn in 2D over the 3D pass (canvases, overlays).</summary>
/// <remarks>
/// Layers that belong to the world (<see cref="InWorld"/>: labels and bars placed at world points) are drawn
/// first, under every screen layer whatever their sort orders. Within each group lower sort orders are drawn
/// first, and equal ones in the order they were added.
/// </remarks>
public interface IScreenLayer
{
    /// <summary>True for a layer placed in the world, which never covers a screen layer.</summary>
    bool InWorld => false;

    int SortOrder { get; }

    void Draw(IGraphicsDevice graphics);
}
