using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>
/// Merges the mesh renderers under one object that share a material and property values into one mesh each,
/// so the parts of a static look cost one draw per material instead of one per part.
/// </summary>
/// <remarks>
/// The merged meshes live on new children of the root (or of the owner <see cref="StaticBatchOptions"/> name), in its
/// space: the root may move, be disabled or be destroyed as a whole. Nothing under it may move, change its property block or go away on its own, except in
/// subtrees <c>keepOut</c> names, which keep their own renderers. Transparent renderers (sorted by depth), dynamic
/// meshes, disabled renderers and renderers on inactive objects are left as they are. Does nothing while
/// <see cref="RenderSettings.StaticBatching"/> is off.
/// </remarks>
public static class StaticBatching
{
    /// <summary>Merges what may be merged under <paramref name="root"/>.</summary>
    /// <param name="root">The owner: the merged renderers go on new children of it.</param>
    /// <param name="cache">Where copies of the same parts find their merged mesh; null makes a mesh per call that the renderer owns.</param>
    /// <param name="keepOut">Subtrees that move or change on their own and keep their renderers.</param>
    /// <returns>How many renderers were folded into merged ones (and disabled).</returns>
    public static int Combine(SceneObject root, StaticBatchCache? cache = null, Predicate<SceneObject>? keepOut = null) =>
        Combine(root, cache, new StaticBatchOptions { KeepOut = keepOut });

    /// <summary>Merges what may be merged under <paramref name="root"/>, grouped and placed as <paramref name="options"/> say.</summary>
    /// <param name="root">Whose parts are merged.</param>
    /// <param name="cache">Where copies of the same parts find their merged mesh; null makes a mesh per call that the renderer owns.</param>
    /// <param name="options">What stays out, where the merged renderers go, the cells and colour folding.</param>
    /// <returns>How many renderers were folded into merged ones (and disabled).</returns>
    public static int Combine(SceneObject root, StaticBatchCache? cache, StaticBatchOptions options)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.Scene.Rendering.Settings.StaticBatching)
        {
            return 0;
        }

        var owner = options.Owner ?? root;
        var toOwner = owner.Transform.WorldToLocalMatrix;
        var ignore = options.BakeBaseColor ? ShaderProperty.BaseColor : -1;
        var found = new List<MeshRenderer>();
        Collect(root, options.KeepOut, found, isRoot: true);
        var groups = new List<(long Cell, List<MeshRenderer> Parts)>();
        foreach (var r in found)
        {
            var cell = Cell(r, toOwner, options.CellSize);
            var at = groups.FindIndex(g => g.Cell == cell && ReferenceEquals(g.Parts[0].Material, r.Material)
                && MaterialPropertyBlock.SameValues(g.Parts[0].PropertyBlock, r.PropertyBlock, ignore));
            if (at < 0)
            {
                groups.Add((cell, [r]));
            }
            else
            {
                groups[at].Parts.Add(r);
            }
        }

        var merged = 0;
        foreach (var (_, group) in groups)
        {
            if (group.Count < 2)
            {
                continue;
            }

            var start = 0;
            while (start < group.Count)
            {
                var end = start;
                var vertices = 0;
                while (end < group.Count && (end == start || vertices + group[end].ResolvedMesh!.VertexCount <= Mesh.MaxVertices))
                {
                    vertices += group[end].ResolvedMesh!.VertexCount;
                    end++;
                }

                if (end - start >= 2)
                {
                    var bake = options.BakeBaseColor && SetsBaseColor(group, start, end);
                    AddBatch(root, owner, new Run(group, start, end, vertices, toOwner, bake, options.Pivots), cache);
                    merged += end - start;
                }

                start = end;
            }
        }

        return merged;
    }

    // Without a part that sets its own colour, they all draw in the material's and nothing needs folding.
    private static bool SetsBaseColor(List<MeshRenderer> group, int start, int end)
    {
        for (var k = start; k < end; k++)
        {
            if (group[k].PropertyBlock is { } block && block.TryGetVector(ShaderProperty.BaseColor, out _))
            {
                return true;
            }
        }

        return false;
    }

    // The cell of the part's bounds' centre in the owner's X–Z plane, packed in one number; 0 without cells.
    private static long Cell(MeshRenderer r, Matrix4x4 toOwner, Vector2 size)
    {
        if (size.X <= 0f && size.Y <= 0f)
        {
            return 0;
        }

        var (min, max) = r.ResolvedMesh!.LocalBounds;
        var centre = Vector3.Transform((min + max) * 0.5f, r.Transform.LocalToWorldMatrix * toOwner);
        var x = size.X > 0f ? (long)MathF.Floor(centre.X / size.X) : 0L;
        var z = size.Y > 0f ? (long)MathF.Floor(centre.Z / size.Y) : 0L;
        return (x << 32) ^ (z & 0xFFFFFFFFL);
    }

    private static void Collect(SceneObject o, Predicate<SceneObject>? keepOut, List<MeshRenderer> found, bool isRoot)
    {
        if (!isRoot && (!o.ActiveSelf || (keepOut != null && keepOut(o))))
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { Enabled: true, Material: { IsTransparent: false } } r
                && r.ResolvedMesh is { IsDynamic: false, DrawIndexCount: < 0, VertexCount: > 0 })
            {
                found.Add(r);
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, keepOut, found, isRoot: false);
        }
    }

    // Parts [Start, End) of one group, merged into one mesh in the owner's space.
    private readonly record struct Run(List<MeshRenderer> Group, int Start, int End, int VertexCount, Matrix4x4 ToOwner, bool Bake,
        Predicate<SceneObject>? Pivots);

    // Where a part turns, in the owner's space: the origin of the nearest pivot object above it, or its own.
    private static Vector2 PivotOf(MeshRenderer part, in Run run)
    {
        var at = part.Transform;
        for (var t = part.Transform; t != null; t = t.Parent)
        {
            if (run.Pivots!(t.SceneObject))
            {
                at = t;
                break;
            }
        }

        var p = Vector3.Transform(Vector3.Zero, at.LocalToWorldMatrix * run.ToOwner);
        return new Vector2(p.X, p.Z);
    }

    private static void AddBatch(SceneObject root, SceneObject owner, Run run, StaticBatchCache? cache)
    {
        var merged = cache == null
            ? Merge(root, run)
            : cache.GetOrAdd(Key(run), () => Merge(root, run));
        for (var k = run.Start; k < run.End; k++)
        {
            run.Group[k].Enabled = false;
        }

        var first = run.Group[run.Start];
        var batch = root.Scene.CreateObject("Static Batch " + first.Material!.Name, owner.Transform);
        var renderer = batch.AddComponent(new MeshRenderer { Mesh = merged, Material = first.Material, OwnsMesh = cache == null });

        // The colours are in the vertices now: the batch draws them on white.
        renderer.SetPropertyBlock(run.Bake
            ? (first.PropertyBlock ?? new MaterialPropertyBlock()).CopyWith(ShaderProperty.BaseColor, Vector4.One)
            : first.PropertyBlock);
    }

    // The colour folded into a part's vertices; white when nothing is folded.
    private static Color BakedColor(MeshRenderer r, bool bake) =>
        bake ? r.Material!.ResolveColor(ShaderProperty.BaseColor, r.PropertyBlock) : Color.White;

    // What the merged mesh is made of: each part's mesh (id and version), its place in the owner's space, the
    // colour folded into it and its pivot.
    private static float[] Key(Run run)
    {
        const int PerPart = 24;
        var key = new float[(run.End - run.Start) * PerPart];
        var at = 0;
        for (var k = run.Start; k < run.End; k++)
        {
            var part = run.Group[k];
            var mesh = part.ResolvedMesh!;
            var m = part.Transform.LocalToWorldMatrix * run.ToOwner;
            key[at++] = BitConverter.Int32BitsToSingle(mesh.Id);
            key[at++] = BitConverter.Int32BitsToSingle(mesh.Version);
            for (var r = 0; r < 4; r++)
            {
                for (var c = 0; c < 4; c++)
                {
                    key[at++] = m[r, c];
                }
            }

            var colour = BakedColor(part, run.Bake).ToVector4();
            key[at++] = colour.X;
            key[at++] = colour.Y;
            key[at++] = colour.Z;
            key[at++] = colour.W;
            var pivot = run.Pivots != null ? PivotOf(part, run) : Vector2.Zero;
            key[at++] = pivot.X;
            key[at++] = pivot.Y;
        }

        return key;
    }

    private static Mesh Merge(SceneObject root, Run run)
    {
        var vertexCount = run.VertexCount;
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var uv2s = run.Pivots != null ? new Vector2[vertexCount] : [];
        var triangles = new List<int>();
        var at = 0;
        for (var k = run.Start; k < run.End; k++)
        {
            var r = run.Group[k];
            var mesh = r.ResolvedMesh!;
            var m = r.Transform.LocalToWorldMatrix * run.ToOwner;
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
            var tint = BakedColor(r, run.Bake);
            var tinted = tint != Color.White;
            var n = mesh.VertexCount;
            if (run.Pivots != null)
            {
                Array.Fill(uv2s, PivotOf(r, run), at, n);
            }

            for (var i = 0; i < n; i++)
            {
                vertices[at + i] = Vector3.Transform(mesh.Vertices[i], m);
                var normal = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                var length = normal.Length();
                normals[at + i] = length > 1e-12f ? normal / length : Vector3.UnitY;
                uvs[at + i] = i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero;
                var colour = mesh.Colors is { } c && i < c.Length ? c[i] : Color.White;
                colors[at + i] = tinted ? Color.FromVector4(colour.ToVector4() * tint.ToVector4()) : colour;
            }

            // A mirroring transform turns the winding inside out; swap two corners to keep front faces outward.
            var mirrored = m.GetDeterminant() < 0f;
            var t = mesh.Triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                triangles.Add(at + t[i]);
                triangles.Add(at + (mirrored ? t[i + 2] : t[i + 1]));
                triangles.Add(at + (mirrored ? t[i + 1] : t[i + 2]));
            }

            at += n;
        }

        return new Mesh(root.Name + " batch")
        {
            Vertices = vertices,
            Normals = normals,
            UVs = uvs,
            Colors = colors,
            UV2s = uv2s,
            Triangles = [.. triangles],
        };
    }
}
