using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Levels;

/// <summary>Vertex-coloured meshes for level boxes: tiled floors, shaded walls, the finish strip.</summary>
/// <remarks>Colour lives in the vertices so every floor and wall shares one white material.</remarks>
internal static class LevelMeshes
{
    /// <summary>A floor box centred on the origin: its top tiled in two colours, its sides a darker edge.</summary>
    public static Mesh Floor(string name, Vector3 size, float tile, Color a, Color b)
    {
        var m = new MeshData();
        var h = size * 0.5f;
        Tiles(m, size.X, size.Z, h.Y, tile, a, b);
        var edge = b * 0.82f;
        var edgeLow = b * 0.7f;
        Sides(m, h, edge.WithAlpha(1f), edgeLow.WithAlpha(1f));
        return m.Build(name);
    }

    /// <summary>A solid box centred on the origin: top in <paramref name="top"/>, sides fading to <paramref name="shade"/> at the bottom.</summary>
    public static Mesh Solid(string name, Vector3 size, Color top, Color shade)
    {
        var m = new MeshData();
        var h = size * 0.5f;
        m.Quad(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitY, top, top);
        Sides(m, h, top, shade);
        return m.Build(name);
    }

    /// <summary>A flat strip of tiles facing up at height 0, centred on the origin.</summary>
    public static Mesh Strip(string name, float sizeX, float sizeZ, float tile, Color a, Color b)
    {
        var m = new MeshData();
        Tiles(m, sizeX, sizeZ, 0f, tile, a, b);
        return m.Build(name);
    }

    private static void Tiles(MeshData m, float sizeX, float sizeZ, float y, float tile, Color a, Color b)
    {
        var x0 = -sizeX * 0.5f;
        var z0 = -sizeZ * 0.5f;
        var columns = (int)MathF.Ceiling(sizeX / tile - 1e-4f);
        var rows = (int)MathF.Ceiling(sizeZ / tile - 1e-4f);
        for (var r = 0; r < rows; r++)
        {
            var za = z0 + r * tile;
            var zb = MathF.Min(za + tile, -z0);
            for (var c = 0; c < columns; c++)
            {
                var xa = x0 + c * tile;
                var xb = MathF.Min(xa + tile, -x0);
                var colour = (r + c) % 2 == 0 ? a : b;
                m.Quad(new(xa, y, za), new(xa, y, zb), new(xb, y, zb), new(xb, y, za), Vector3.UnitY, colour, colour);
            }
        }
    }

    // The four vertical faces; the bottom is never seen.
    private static void Sides(MeshData m, Vector3 h, Color high, Color low)
    {
        m.Quad(new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitZ, high, low);
        m.Quad(new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), Vector3.UnitZ, high, low);
        m.Quad(new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), -Vector3.UnitX, high, low);
        m.Quad(new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), Vector3.UnitX, high, low);
    }

    private sealed class MeshData
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Color> _colors = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _triangles = new();

        /// <summary>A quad p0 p1 p2 p3 around its rim; p0 and p1 take <paramref name="first"/>, p2 and p3 <paramref name="second"/>.</summary>
        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color first, Color second)
        {
            var i = _vertices.Count;
            _vertices.AddRange([p0, p1, p2, p3]);
            _normals.AddRange([normal, normal, normal, normal]);
            _colors.AddRange([first, first, second, second]);
            _uvs.AddRange([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);

            // Front faces wind so that cross(b - a, c - a) points along the normal.
            if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) >= 0f)
            {
                _triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            }
            else
            {
                _triangles.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            }
        }

        public Mesh Build(string name) => new(name)
        {
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            Colors = [.. _colors],
            UVs = [.. _uvs],
            Triangles = [.. _triangles],
        };
    }
}
