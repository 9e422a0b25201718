/*
 * Generates the vertices, normals, texture coordinates and indices of simple solids in code. Each
 * shape method fills a fresh builder, directly or through the helpers for capped ends, tapering
 * sides and stretched spheres, and then turns it into a mesh. Those methods choose positions and
 * normals but need not care about winding, because the builder flips any triangle that faces
 * against its normals. The only state kept between calls is the table of shared meshes, filled on
 * first request.
 */
using System.Numerics;

namespace Formshift.Engine.Rendering;

/// <summary>The built-in shapes, centred on the origin.</summary>
public enum PrimitiveShape
{
    /// <summary>1 × 1 × 1.</summary>
    Cube,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Height 2, radius 0.5, along Y.</summary>
    Capsule,

    /// <summary>Height 2, radius 0.5, along Y.</summary>
    Cylinder,

    /// <summary>Height 1, base radius 0.5, tip up.</summary>
    Cone,

    /// <summary>1 × 1 in XZ, facing up.</summary>
    Plane,
}

/// <summary>Builds the primitive meshes; each call returns a new mesh, except <see cref="Shared"/>.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Steps around the Y axis and from pole to pole. Rings must stay even: the capsule splits at
    /// ring Rings / 2, which is the equator only if it falls on exactly half of pi (16 / 2 = 8).
    /// </summary>
    private const int Segments = 32;
    private const int Rings = 16;

    /// <summary>
    /// Indexed by the enum's numeric value, so the shapes must stay numbered from 0 without gaps.
    /// An entry is null until its shape is first asked for.
    /// </summary>
    private static readonly Mesh?[] s_shared = new Mesh?[Enum.GetValues<PrimitiveShape>().Length];

    /// <summary>One copy of the shape for the whole process.</summary>
    /// <remarks>
    /// For templates that build objects again and again: a mesh made per copy would stay on the graphics
    /// device after the copy is gone. Never change a shared mesh's data. Main thread only.
    /// </remarks>
    public static Mesh Shared(PrimitiveShape shape) => s_shared[(int)shape] ??= Create(shape);

    public static Mesh Create(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Cone => Cone(),
        PrimitiveShape.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    /// <summary>
    /// Every face gets its own four vertices, 24 in all, because a corner shared between faces
    /// could hold only one normal and the edges would shade as if rounded.
    /// </summary>
    public static Mesh Cube()
    {
        var b = new Builder("Cube");
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product below would be zero and the face
            // would collapse. The Y faces therefore take X, and the others take Y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            var i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            var i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            var i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }

        return b.Build();
    }

    public static Mesh Plane()
    {
        var b = new Builder("Plane");
        var i0 = b.Add(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(0, 0));
        var i1 = b.Add(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY, new Vector2(1, 0));
        var i2 = b.Add(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(1, 1));
        var i3 = b.Add(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build();
    }

    /// <summary>
    /// With a half length of 0 the halves are not pulled apart and the equator ring is not doubled,
    /// leaving 17 rings of 33 vertices.
    /// </summary>
    public static Mesh Sphere() => Capsule("Sphere", 0.5f, 0f);

    /// <summary>
    /// The total height is 2 * (0.5 + 0.5) = 2, running from y = -1 to y = 1.
    /// </summary>
    public static Mesh Capsule() => Capsule("Capsule", 0.5f, 0.5f);

    public static Mesh Cylinder()
    {
        var b = new Builder("Cylinder");
        Side(b, 0.5f, 0.5f, -1f, 1f);
        Cap(b, 0.5f, 1f, up: true);
        Cap(b, 0.5f, -1f, up: false);
        return b.Build();
    }

    /// <summary>A flat disc of radius 0.5 in XZ facing up: blob shadows and markers.</summary>
    public static Mesh Disc()
    {
        var b = new Builder("Disc");
        Cap(b, 0.5f, 0f, up: true);
        return b.Build();
    }

    public static Mesh Cone()
    {
        var b = new Builder("Cone");
        Side(b, 0.5f, 0f, -0.5f, 0.5f);
        Cap(b, 0.5f, -0.5f, up: false);
        return b.Build();
    }

    // A sphere of radius r split at the equator and pulled apart by 2 * halfLength along Y.
    private static Mesh Capsule(string name, float r, float halfLength)
    {
        var b = new Builder(name);
        // The stretched form has one more row of quads, the straight wall between its two equator
        // rings.
        var rows = Rings + (halfLength > 0 ? 1 : 0);
        var start = b.Count;
        for (var ring = 0; ring <= rows; ring++)
        {
            // Two rings sit on the equator when the capsule is stretched.
            var k = halfLength > 0 && ring > Rings / 2 ? ring - 1 : ring;
            // Ring 8 gives k = 8 and is shifted up; ring 9 gives k = 8 again and is shifted down.
            // Ring 17 then gives k = 16, the bottom pole.
            var phi = MathF.PI * k / Rings;
            var y = MathF.Cos(phi);
            var s = MathF.Sin(phi);
            var offset = halfLength > 0 ? (ring <= Rings / 2 ? halfLength : -halfLength) : 0f;
            // The last column repeats the first one's position with u = 1 instead of 0; without it
            // the final quad would run the whole texture backwards.
            for (var seg = 0; seg <= Segments; seg++)
            {
                var theta = 2f * MathF.PI * seg / Segments;
                var n = new Vector3(s * MathF.Cos(theta), y, s * MathF.Sin(theta));
                b.Add(n * r + new Vector3(0, offset, 0), n, new Vector2((float)seg / Segments, (float)ring / rows));
            }
        }

        for (var ring = 0; ring < rows; ring++)
        {
            for (var seg = 0; seg < Segments; seg++)
            {
                var a = start + ring * (Segments + 1) + seg;
                var c = a + Segments + 1;
                // At the poles one ring shrinks to a point, so one triangle of each quad has no
                // area and the builder drops it.
                b.Quad(a, a + 1, c + 1, c);
            }
        }

        return b.Build();
    }

    private static void Side(Builder b, float bottomRadius, float topRadius, float y0, float y1)
    {
        var start = b.Count;
        // Tilts the normal to stand square on the side. For the cone it is 0.5 / 1 = 0.5: the
        // normal (1, 0.5) against the side's direction (-0.5, 1) gives a dot product of 0. A
        // cylinder gets 0. y0 and y1 must differ.
        var slope = (bottomRadius - topRadius) / (y1 - y0);
        for (var seg = 0; seg <= Segments; seg++)
        {
            var theta = 2f * MathF.PI * seg / Segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Add(dir * bottomRadius + new Vector3(0, y0, 0), n, new Vector2((float)seg / Segments, 0));
            b.Add(dir * topRadius + new Vector3(0, y1, 0), n, new Vector2((float)seg / Segments, 1));
        }

        for (var seg = 0; seg < Segments; seg++)
        {
            var a = start + seg * 2;
            // Vertices alternate bottom, top, so a and a + 2 are neighbours on the bottom edge.
            // Where the top radius is 0, a + 1 and a + 3 coincide and only the first triangle
            // survives.
            b.Quad(a, a + 2, a + 3, a + 1);
        }
    }

    /// <summary>
    /// The rim has its own vertices even where a side already ends there, since the cap needs a
    /// flat normal.
    /// </summary>
    private static void Cap(Builder b, float radius, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.Count;
        for (var seg = 0; seg <= Segments; seg++)
        {
            var theta = 2f * MathF.PI * seg / Segments;
            var p = new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius);
            b.Add(p, n, new Vector2(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
        }

        for (var seg = 0; seg < Segments; seg++)
        {
            // This order faces down, so the builder keeps it for a bottom cap and swaps it for a
            // top one.
            b.Triangle(centre, first + seg, first + seg + 1);
        }
    }

    /// <summary>Collects vertices and orients every triangle to face along its vertices' normals.</summary>
    private sealed class Builder
    {
        private readonly string _name;
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        public Builder(string name) => _name = name;

        public int Count => _positions.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _positions.Add(p);
            _normals.Add(n);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            // The cross product's length is twice the triangle's area, and its direction is the
            // side the current winding faces.
            var geometric = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (geometric.LengthSquared() < 1e-14f)
            {
                return; // degenerate (pole or cone tip): nothing to draw
            }

            // Only the sign of the dot product matters, so the sum needs no averaging.
            var expected = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(geometric, expected) < 0)
            {
                (b, c) = (c, b);
            }

            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        /// <summary>
        /// Corners must go round the perimeter in either direction; the split runs from a to c, and
        /// each half is oriented on its own.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build() => new(_name)
        {
            Vertices = [.. _positions],
            Normals = [.. _normals],
            UVs = [.. _uvs],
            Triangles = [.. _indices],
        };
    }
}
