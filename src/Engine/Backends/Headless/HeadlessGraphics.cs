using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Backends.Headless;

/// <summary>A drawing surface that draws nothing and counts what it was asked to draw.</summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    private readonly HashSet<int> _liveMeshes = new(MeshCapacity);
    private int _clipDepth;

    /// <summary>Meshes held before the set of them grows: more than a course and the screens draw, so a mesh first seen in play adds none.</summary>
    public const int MeshCapacity = 1024;

    public HeadlessGraphics(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }

    public int Height { get; set; }

    public int FramesPresented { get; private set; }

    public int MeshDrawsLastFrame { get; private set; }

    public int TextDrawsLastFrame { get; private set; }

    private int MeshDraws { get; set; }

    private int TextDraws { get; set; }

    /// <summary>Screenshots asked for; the headless host writes none.</summary>
    public int ScreenshotRequests { get; private set; }

    /// <summary>Mesh copies the render phase asked to free, in all.</summary>
    public int MeshesReleased { get; private set; }

    /// <summary>
    /// Meshes a window device would hold a GPU copy of: drawn at least once and not released since. Shared meshes
    /// stay for the life of the device; a count that grows with every rebuilt level is a mesh nobody releases.
    /// </summary>
    public int LiveMeshes => _liveMeshes.Count;

    public void ReleaseMesh(int meshId)
    {
        MeshesReleased++;
        _liveMeshes.Remove(meshId);
    }

    public void BeginFrame(Color top, Color bottom)
    {
        MeshDraws = 0;
        TextDraws = 0;
    }

    public void BeginScene(in SceneView view)
    {
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld, MaterialPropertyBlock? block)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _liveMeshes.Add(mesh.Id);
        MeshDraws++;
    }

    public void EndScene()
    {
    }

    public void FillRect(Rect rect, Color color)
    {
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint)
    {
    }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices)
    {
        if (vertices.Length % 3 != 0)
        {
            throw new ArgumentException($"{vertices.Length} vertices is not a whole number of triangles", nameof(vertices));
        }
    }

    public void DrawText(FontAsset font, string text, Vector2 position, float size, Color color) => TextDraws++;

    /// <summary>A fixed-pitch estimate, so layout code gets stable sizes without a font rasteriser.</summary>
    public Vector2 MeasureText(FontAsset font, string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new Vector2(text.Length * size * 0.55f, size);
    }

    public void PushClip(Rect rect) => _clipDepth++;

    public void PopClip()
    {
        if (_clipDepth == 0)
        {
            throw new InvalidOperationException("PopClip without PushClip");
        }

        _clipDepth--;
    }

    public void EndFrame(string? screenshotPath)
    {
        if (_clipDepth != 0)
        {
            _clipDepth = 0;
            throw new InvalidOperationException("a clip rectangle was left pushed at the end of the frame");
        }

        if (screenshotPath != null)
        {
            ScreenshotRequests++;
        }

        MeshDrawsLastFrame = MeshDraws;
        TextDrawsLastFrame = TextDraws;
        FramesPresented++;
    }

    public void PresentWithoutDrawing()
    {
        MeshDrawsLastFrame = 0;
        TextDrawsLastFrame = 0;
        FramesPresented++;
    }
}
