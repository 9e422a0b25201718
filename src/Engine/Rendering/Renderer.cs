using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>What one renderer draws this frame.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 LocalToWorld;
    public MaterialPropertyBlock? Block;
}

/// <summary>
/// Base of everything the 3D pass draws (meshes, sprites, particles, blob shadows). A renderer registers
/// with the <see cref="RenderWorld"/> while it is enabled and active.
/// </summary>
public abstract class Renderer : Component
{
    private MaterialPropertyBlock? _block;

    /// <summary>This renderer's slot in its <see cref="RenderWorld"/>; -1 while it is not drawn.</summary>
    internal int WorldIndex = -1;

    private protected Renderer()
    {
    }

    /// <summary>Per-renderer overrides of the material's values; null until first asked for.</summary>
    public MaterialPropertyBlock? PropertyBlock => _block;

    /// <summary>This renderer's own property block, created on first use.</summary>
    [SuppressMessage("Design", "CA1024:Use properties where appropriate", Justification = "The first call creates the block; a property read should not")]
    public MaterialPropertyBlock GetOrCreatePropertyBlock() => _block ??= new MaterialPropertyBlock();

    public void SetPropertyBlock(MaterialPropertyBlock? block) => _block = block;

    /// <summary>Fills what to draw for <paramref name="camera"/>; false draws nothing this frame.</summary>
    internal abstract bool Prepare(Camera camera, out DrawItem item);

    // Counted from creation, inactive ones too: the world's lists get their room while the level is built, not
    // when a hidden model is first shown.
    protected internal override void OnCreate() => Scene.Rendering.NoteCreated();

    protected internal override void OnDestroy() => Scene.Rendering.NoteDestroyed();

    protected internal override void OnEnable() => Scene.Rendering.Add(this);

    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
