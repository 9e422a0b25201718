/*
 * Stands in for a real graphics device and keeps what the render world sends it, so tests can
 * inspect it after a frame. BeginFrame clears Draws, DrawMesh fills it in call order, and so it
 * holds the latest frame only. Released is not cleared and grows over the device's life. The 2D
 * calls and the presenting calls do nothing.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Engine.Tests.Rendering;

/// <summary>A graphics device that records the meshes drawn each frame, in order.</summary>
internal sealed class RecordingGraphics : IGraphicsDevice
{
    public List<(Mesh Mesh, Material Material, Matrix4x4 World, MaterialPropertyBlock? Block)> Draws { get; } = new();

    /// <summary>Mesh ids the render world asked to free, over all frames.</summary>
    public List<int> Released { get; } = new();

    /// <summary>
    /// Together with Height this sets the screen centre at (270, 480), which the camera tests rely
    /// on.
    /// </summary>
    public int Width => 540;

    public int Height => 960;

    public void BeginFrame(Color top, Color bottom) => Draws.Clear();

    /// <summary>The camera, light and clock of the last 3D pass.</summary>
    public SceneView LastView { get; private set; }

    public void BeginScene(in SceneView view) => LastView = view;

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld, MaterialPropertyBlock? block) =>
        Draws.Add((mesh, material, localToWorld, block));

    public void EndScene()
    {
    }

    /// <summary>
    /// Repeats are kept, so a mesh freed twice shows up as two entries.
    /// </summary>
    public void ReleaseMesh(int meshId) => Released.Add(meshId);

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
    }

    public void DrawText(FontAsset font, string text, Vector2 position, float size, Color color)
    {
    }

    /// <summary>
    /// Needs no font data: each character counts as half the size wide, so four characters at size
    /// 10 measure 20 by 10.
    /// </summary>
    public Vector2 MeasureText(FontAsset font, string text, float size) => new(text.Length * size * 0.5f, size);

    public void PushClip(Rect rect)
    {
    }

    public void PopClip()
    {
    }

    public void EndFrame(string? screenshotPath)
    {
    }

    public void PresentWithoutDrawing()
    {
    }
}
