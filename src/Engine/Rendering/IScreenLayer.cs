namespace Formshift.Engine.Rendering;

/// <summary>Something drawn in 2D over the 3D pass (canvases, overlays); lower sort orders are drawn first.</summary>
public interface IScreenLayer
{
    int SortOrder { get; }

    void Draw(IGraphicsDevice graphics);
}
