using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using Mesh = Formshift.Engine.Rendering.Mesh;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>
/// GPU copies of our meshes by id, uploaded again when a mesh's version moves; a dynamic mesh that still fits is
/// written into the buffers of its first upload. Static meshes keep only their indices in native memory.
/// </summary>
internal sealed unsafe class RaylibMeshCache : IDisposable
{
    // More than a course and the screens draw, so a mesh first seen in play (a piece coming into view) adds no room.
    private const int Capacity = 1024;

    private readonly Dictionary<int, GpuMesh> _meshes = new(Capacity);

    /// <summary>GPU copies held.</summary>
    public int Count => _meshes.Count;

    /// <summary>The mesh's GPU copy, uploaded first when it is new or has changed.</summary>
    public RlMesh Get(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var gpu) && gpu.Version == mesh.Version)
        {
            return gpu.Mesh;
        }

        var vertices = mesh.VertexCount;
        var indices = mesh.Triangles.Length;
        if (gpu.Mesh.VaoId != 0 && mesh.IsDynamic && gpu.Mesh.Vertices != null && vertices <= gpu.VertexCapacity && indices <= gpu.IndexCapacity &&
            (mesh.Colors == null) == (gpu.Mesh.Colors == null) && (mesh.UV2s.Length == 0) == (gpu.Mesh.TexCoords2 == null))
        {
            // Rebuilt every frame: write into the buffers made at the first upload.
            Fill(ref gpu.Mesh, mesh);
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu.Mesh, RlMesh.VboIdIndexVertices, gpu.Mesh.Vertices, vertices * 3 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu.Mesh, RlMesh.VboIdIndexNormals, gpu.Mesh.Normals, vertices * 3 * sizeof(float), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(gpu.Mesh, RlMesh.VboIdIndexTexCoords, gpu.Mesh.TexCoords, vertices * 2 * sizeof(float), 0);
            if (gpu.Mesh.Colors != null)
            {
                Raylib_cs.Raylib.UpdateMeshBuffer(gpu.Mesh, RlMesh.VboIdIndexColors, gpu.Mesh.Colors, vertices * 4, 0);
            }

            if (gpu.Mesh.TexCoords2 != null)
            {
                Raylib_cs.Raylib.UpdateMeshBuffer(gpu.Mesh, RlMesh.VboIdIndexTexCoords2, gpu.Mesh.TexCoords2, vertices * 2 * sizeof(float), 0);
            }

            Raylib_cs.Raylib.UpdateMeshBuffer(gpu.Mesh, RlMesh.VboIdIndexIndices, gpu.Mesh.Indices, indices * sizeof(ushort), 0);
            gpu.Mesh.TriangleCount = indices / 3;
        }
        else
        {
            if (gpu.Mesh.VaoId != 0)
            {
                Raylib_cs.Raylib.UnloadMesh(gpu.Mesh);
            }

            gpu.VertexCapacity = vertices;
            gpu.IndexCapacity = indices;
            gpu.Mesh = Upload(mesh);
        }

        gpu.Version = mesh.Version;
        _meshes[mesh.Id] = gpu;
        return gpu.Mesh;
    }

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again.</summary>
    public void Release(int meshId)
    {
        if (_meshes.Remove(meshId, out var gpu) && gpu.Mesh.VaoId != 0)
        {
            Raylib_cs.Raylib.UnloadMesh(gpu.Mesh);
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(m.Mesh);
        }

        _meshes.Clear();
    }

    private static RlMesh Upload(Mesh mesh)
    {
        var n = mesh.VertexCount;
        var indices = mesh.Triangles.Length;
        var m = new RlMesh { VertexCount = n, TriangleCount = indices / 3 };
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        if (mesh.Colors != null)
        {
            m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
        }

        if (mesh.UV2s.Length > 0)
        {
            m.TexCoords2 = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        }

        Fill(ref m, mesh);
        Raylib_cs.Raylib.UploadMesh(ref m, mesh.IsDynamic);
        if (!mesh.IsDynamic)
        {
            ReleaseCpuCopy(ref m);
        }

        return m;
    }

    // Drawing reads the vertex data from the GPU buffers only; the staging arrays would stay beside the driver's own
    // copy until unloaded. The indices stay: drawing takes a mesh without them for an unindexed one. Dynamic meshes
    // keep everything to write the next frame's data into. Unloading frees null pointers as nothing.
    private static void ReleaseCpuCopy(ref RlMesh m)
    {
        Raylib_cs.Raylib.MemFree(m.Vertices);
        Raylib_cs.Raylib.MemFree(m.Normals);
        Raylib_cs.Raylib.MemFree(m.TexCoords);
        Raylib_cs.Raylib.MemFree(m.Colors);
        Raylib_cs.Raylib.MemFree(m.TexCoords2);
        m.Vertices = null;
        m.TexCoords2 = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    private static void Fill(ref RlMesh m, Mesh mesh)
    {
        var n = mesh.VertexCount;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        var uv2s = mesh.UV2s;
        for (var i = 0; i < n; i++)
        {
            m.Vertices[i * 3] = vertices[i].X;
            m.Vertices[i * 3 + 1] = vertices[i].Y;
            m.Vertices[i * 3 + 2] = vertices[i].Z;
            var nn = i < normals.Length ? normals[i] : Vector3.UnitY;
            m.Normals[i * 3] = nn.X;
            m.Normals[i * 3 + 1] = nn.Y;
            m.Normals[i * 3 + 2] = nn.Z;
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            if (m.TexCoords2 != null)
            {
                var pivot = i < uv2s.Length ? uv2s[i] : Vector2.Zero;
                m.TexCoords2[i * 2] = pivot.X;
                m.TexCoords2[i * 2 + 1] = pivot.Y;
            }

            if (m.Colors != null)
            {
                var (r, g, b, a) = colors != null && i < colors.Length ? colors[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
                m.Colors[i * 4] = r;
                m.Colors[i * 4 + 1] = g;
                m.Colors[i * 4 + 2] = b;
                m.Colors[i * 4 + 3] = a;
            }
        }

        var tris = mesh.Triangles;
        for (var i = 0; i < tris.Length; i++)
        {
            m.Indices[i] = (ushort)tris[i];
        }
    }

    private struct GpuMesh
    {
        public RlMesh Mesh;
        public int Version;
        public int VertexCapacity;
        public int IndexCapacity;
    }
}
