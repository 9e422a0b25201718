namespace Formshift.Engine.Rendering;

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object (or <see cref="Mesh"/>) with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public Material? Material { get; set; }

    /// <summary>A mesh to draw directly, without a <see cref="MeshFilter"/>.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The mesh was made for this renderer alone (a merged batch): the device's copy is freed with it.</summary>
    public bool OwnsMesh { get; set; }

    public Mesh? ResolvedMesh => Mesh ?? (_filter ??= GetComponent<MeshFilter>())?.Mesh;

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        if (OwnsMesh && Mesh != null)
        {
            Scene.Rendering.ReleaseMesh(Mesh);
        }
    }

    internal override bool Prepare(Camera camera, out DrawItem item)
    {
        var mesh = ResolvedMesh;
        item = default;
        if (mesh == null || Material == null)
        {
            return false;
        }

        item.Mesh = mesh;
        item.Material = Material;
        item.LocalToWorld = Transform.LocalToWorldMatrix;
        item.Block = PropertyBlock;
        return true;
    }
}
