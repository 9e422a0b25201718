using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>
/// Triangle mesh data on the CPU. Front faces wind so that <c>cross(b - a, c - a)</c> points outward.
/// </summary>
/// <remarks>
/// Change the arrays through the setters or call <see cref="MarkChanged"/> after editing them in place;
/// the backend re-uploads a mesh whose <see cref="Version"/> moved. At most 65,535 vertices.
/// </remarks>
[SuppressMessage("Performance", "CA1819:Properties should not return arrays", Justification = "The arrays are the mesh's storage: dynamic meshes are edited in place and marked changed, and the backend uploads them as they are; a copy per read would allocate every frame")]
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    private static int s_nextId;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Vector2[] _uv2s = [];
    private Color[]? _colors;
    private int[] _triangles = [];
    private (Vector3 Min, Vector3 Max) _bounds;
    private int _boundsVersion = -1;

    public Mesh(string name = "mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public string Name { get; set; }

    /// <summary>Unique per mesh; backends key their GPU copies by it.</summary>
    public int Id { get; }

    /// <summary>Grows on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Meshes rebuilt every frame keep a GPU buffer that is updated in place.</summary>
    public bool IsDynamic { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices)
            {
                throw new ArgumentException($"mesh '{Name}' has {value.Length} vertices; at most {MaxVertices}", nameof(value));
            }

            _vertices = value;
            MarkChanged();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value;
            MarkChanged();
        }
    }

    public Vector2[] UVs
    {
        get => _uvs;
        set
        {
            _uvs = value;
            MarkChanged();
        }
    }

    /// <summary>
    /// A second texture coordinate set, one per vertex or none. The lit shader reads it only for a turning material
    /// (<see cref="Material.TurnSpeed"/>): there each vertex turns about the line along the mesh's Y axis through the
    /// mesh-space X and Z it holds; without it, about the mesh's origin.
    /// </summary>
    public Vector2[] UV2s
    {
        get => _uv2s;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _uv2s = value;
            MarkChanged();
        }
    }

    /// <summary>Per-vertex colours, multiplied with the material colour; null for white.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            MarkChanged();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"mesh '{Name}': {value.Length} indices is not a whole number of triangles", nameof(value));
            }

            _triangles = value;
            MarkChanged();
        }
    }

    /// <summary>How many indices to draw (a dynamic mesh may use only the front of its buffers); -1 for all.</summary>
    public int DrawIndexCount { get; set; } = -1;

    public int VertexCount => _vertices.Length;

    /// <summary>The vertex bounds, computed on demand.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_vertices.Length == 0)
            {
                return (Vector3.Zero, Vector3.Zero);
            }

            var min = _vertices[0];
            var max = _vertices[0];
            for (var i = 1; i < _vertices.Length; i++)
            {
                min = Vector3.Min(min, _vertices[i]);
                max = Vector3.Max(max, _vertices[i]);
            }

            return (min, max);
        }
    }

    /// <summary>The vertex bounds, kept until the mesh changes (culling asks every frame).</summary>
    public (Vector3 Min, Vector3 Max) LocalBounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _bounds = Bounds;
                _boundsVersion = Version;
            }

            return _bounds;
        }
    }

    public void MarkChanged() => Version++;

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        Normals = normals;
    }
}
