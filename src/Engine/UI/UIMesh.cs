using System.Numerics;

namespace Formshift.Engine.UI;

/// <summary>
/// The triangles of a graphic in its local units (Y up, relative to the pivot) with texture coordinates
/// (0 to 1, origin top left); three vertices a triangle. Kept by the graphic and rebuilt only when it changes.
/// </summary>
public sealed class UIMesh
{
    private Vector2[] _positions = new Vector2[24];
    private Vector2[] _uvs = new Vector2[24];

    /// <summary>Vertices so far, three a triangle.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Empties the mesh, keeping its buffers.</summary>
    public void Clear() => VertexCount = 0;

    /// <summary>A vertex position in local units.</summary>
    public Vector2 GetPosition(int index) => _positions[index];

    public Vector2 GetUV(int index) => _uvs[index];

    public void AddVertex(Vector2 position, Vector2 uv)
    {
        if (VertexCount == _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _uvs, _uvs.Length * 2);
        }

        _positions[VertexCount] = position;
        _uvs[VertexCount] = uv;
        VertexCount++;
    }

    public void AddTriangle(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC)
    {
        AddVertex(a, uvA);
        AddVertex(b, uvB);
        AddVertex(c, uvC);
    }

    /// <summary>An axis-aligned quad from (x0, y0) to (x1, y1) with the texture coordinates at those two corners.</summary>
    public void AddQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var bl = new Vector2(x0, y0);
        var tl = new Vector2(x0, y1);
        var tr = new Vector2(x1, y1);
        var br = new Vector2(x1, y0);
        var uvBl = new Vector2(u0, v0);
        var uvTl = new Vector2(u0, v1);
        var uvTr = new Vector2(u1, v1);
        var uvBr = new Vector2(u1, v0);
        AddTriangle(bl, uvBl, tl, uvTl, tr, uvTr);
        AddTriangle(bl, uvBl, tr, uvTr, br, uvBr);
    }
}
