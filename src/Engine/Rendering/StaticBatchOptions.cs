using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>How <see cref="StaticBatching.Combine(SceneObject, StaticBatchCache?, StaticBatchOptions)"/> groups and places what it merges.</summary>
public readonly struct StaticBatchOptions
{
    /// <summary>Subtrees that move or change on their own and keep their renderers.</summary>
    public Predicate<SceneObject>? KeepOut { get; init; }

    /// <summary>
    /// Where the merged renderers go (on new children of it, in its space); null puts them under the root. It must not
    /// move apart from the root.
    /// </summary>
    public SceneObject? Owner { get; init; }

    /// <summary>
    /// Sides (along X and along Z of the owner) of the cells a merged mesh keeps to (a part goes to the cell of its
    /// bounds' centre), so frustum culling still leaves out what is far off; 0 on an axis leaves it whole, so the
    /// default merges a material's parts whatever their place.
    /// </summary>
    public Vector2 CellSize { get; init; }

    /// <summary>
    /// Folds each part's <see cref="ShaderProperty.BaseColor"/> into its vertex colours, so parts that differ only in
    /// colour share one draw. The shader multiplies the two alike, so the parts look the same.
    /// </summary>
    public bool BakeBaseColor { get; init; }

    /// <summary>
    /// Objects whose parts turn about them (a rotor): each merged vertex carries, in its second texture coordinates
    /// (<see cref="Mesh.UV2s"/>), the owner-space X and Z of the nearest such object above its part (or the part's own
    /// origin under none), so a turning material (<see cref="Material.TurnSpeed"/>) turns every part about its own
    /// pivot and they still merge into one draw. Null leaves the merged meshes without second coordinates.
    /// </summary>
    public Predicate<SceneObject>? Pivots { get; init; }
}
