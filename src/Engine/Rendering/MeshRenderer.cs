using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object with a material.</summary>
public sealed class MeshRenderer : Component
{
    private MeshFilter? _filter;
    private MaterialPropertyBlock? _block;

    public Material? Material { get; set; }

    /// <summary>A mesh to draw directly, without a <see cref="MeshFilter"/>.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Per-renderer overrides of the material's values; null until first set.</summary>
    public MaterialPropertyBlock? PropertyBlock => _block;

    public Mesh? ResolvedMesh => Mesh ?? (_filter ??= GetComponent<MeshFilter>())?.Mesh;

    /// <summary>This renderer's own property block, created on first use.</summary>
    public MaterialPropertyBlock GetOrCreatePropertyBlock() => _block ??= new MaterialPropertyBlock();

    public void SetPropertyBlock(MaterialPropertyBlock? block) => _block = block;

    protected internal override void OnEnable() => Scene.Application.Rendering.Add(this);

    protected internal override void OnDisable() => Scene.Application.Rendering.Remove(this);
}
