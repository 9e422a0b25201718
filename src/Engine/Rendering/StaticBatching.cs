using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>
/// Merges the mesh renderers under one object that share a material and property values into one mesh each,
/// so the parts of a static look cost one draw per material instead of one per part.
/// </summary>
/// <remarks>
/// The merged meshes live on new children of the root, in the root's space: the root may move, be disabled or be
/// destroyed as a whole. Nothing under it may move, change its property block or go away on its own, except in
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
    public static int Combine(SceneObject root, StaticBatchCache? cache = null, Predicate<SceneObject>? keepOut = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.Scene.Rendering.Settings.StaticBatching)
        {
            return 0;
        }

        var found = new List<MeshRenderer>();
        Collect(root, keepOut, found, isRoot: true);
        var groups = new List<List<MeshRenderer>>();
        foreach (var r in found)
        {
            var group = groups.Find(g => ReferenceEquals(g[0].Material, r.Material) && MaterialPropertyBlock.SameValues(g[0].PropertyBlock, r.PropertyBlock));
            if (group == null)
            {
                groups.Add([r]);
            }
            else
            {
                group.Add(r);
            }
        }

        var toRoot = root.Transform.WorldToLocalMatrix;
        var merged = 0;
        foreach (var group in groups)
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
                    AddBatch(root, group, start, end, vertices, toRoot, cache);
                    merged += end - start;
                }

                start = end;
            }
        }

        return merged;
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

    private static void AddBatch(SceneObject root, List<MeshRenderer> group, int start, int end, int vertexCount, Matrix4x4 toRoot,
        StaticBatchCache? cache)
    {
        var merged = cache == null
            ? Merge(root, group, start, end, vertexCount, toRoot)
            : cache.GetOrAdd(Key(group, start, end, toRoot), () => Merge(root, group, start, end, vertexCount, toRoot));
        for (var k = start; k < end; k++)
        {
            group[k].Enabled = false;
        }

        var first = group[start];
        var batch = root.Scene.CreateObject("Static Batch " + first.Material!.Name, root.Transform);
        var renderer = batch.AddComponent(new MeshRenderer { Mesh = merged, Material = first.Material, OwnsMesh = cache == null });
        renderer.SetPropertyBlock(first.PropertyBlock);
    }

    // What the merged mesh is made of: each part's mesh (id and version) and its place in the root's space.
    private static float[] Key(List<MeshRenderer> group, int start, int end, Matrix4x4 toRoot)
    {
        var key = new float[(end - start) * 18];
        var at = 0;
        for (var k = start; k < end; k++)
        {
            var mesh = group[k].ResolvedMesh!;
            var m = group[k].Transform.LocalToWorldMatrix * toRoot;
            key[at++] = BitConverter.Int32BitsToSingle(mesh.Id);
            key[at++] = BitConverter.Int32BitsToSingle(mesh.Version);
            for (var r = 0; r < 4; r++)
            {
                for (var c = 0; c < 4; c++)
                {
                    key[at++] = m[r, c];
                }
            }
        }

        return key;
    }

    private static Mesh Merge(SceneObject root, List<MeshRenderer> group, int start, int end, int vertexCount, Matrix4x4 toRoot)
    {
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var triangles = new List<int>();
        var at = 0;
        for (var k = start; k < end; k++)
        {
            var r = group[k];
            var mesh = r.ResolvedMesh!;
            var m = r.Transform.LocalToWorldMatrix * toRoot;
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
            var n = mesh.VertexCount;
            for (var i = 0; i < n; i++)
            {
                vertices[at + i] = Vector3.Transform(mesh.Vertices[i], m);
                var normal = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                var length = normal.Length();
                normals[at + i] = length > 1e-12f ? normal / length : Vector3.UnitY;
                uvs[at + i] = i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero;
                colors[at + i] = mesh.Colors is { } c && i < c.Length ? c[i] : Color.White;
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
            Triangles = [.. triangles],
        };
    }
}
