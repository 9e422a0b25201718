using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>The camera, light and fog one frame's 3D pass is drawn with.</summary>
public readonly struct SceneView
{
    public Vector3 CameraPosition { get; init; }

    public Quaternion CameraRotation { get; init; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; init; }

    public float NearPlane { get; init; }

    public float FarPlane { get; init; }

    /// <summary>Direction the light travels (world space, normalised).</summary>
    public Vector3 LightDirection { get; init; }

    public Color LightColor { get; init; }

    public Color AmbientColor { get; init; }

    public Color FogColor { get; init; }

    public float FogStart { get; init; }

    public float FogEnd { get; init; }

    /// <summary>The game clock in seconds (<see cref="Time.GameTimeExact"/>), for what moves in the shader (turning materials).</summary>
    public double Time { get; init; }

    /// <summary>Global shader values by property id (wall fade points and the like).</summary>
    public IReadOnlyDictionary<int, Vector4>? Globals { get; init; }
}

/// <summary>
/// A drawing surface: one 3D pass from a camera, then 2D drawing in window pixels (origin top left).
/// </summary>
/// <remarks>Called only from the render phase of the frame loop, in this order: BeginFrame, 3D pass, 2D, EndFrame.</remarks>
public interface IGraphicsDevice
{
    /// <summary>Framebuffer width in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>Clears to a vertical gradient (top to bottom).</summary>
    void BeginFrame(Color top, Color bottom);

    void BeginScene(in SceneView view);

    /// <summary>Draws a mesh; transparent materials must come after every opaque one, back to front.</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld, MaterialPropertyBlock? block);

    void EndScene();

    /// <summary>Frees the device's copy of a mesh that will not be drawn again; drawing it later uploads it anew.</summary>
    /// <remarks>Called by the render phase, before the frame, for meshes given to <see cref="RenderWorld.ReleaseMesh"/>.</remarks>
    void ReleaseMesh(int meshId)
    {
    }

    void FillRect(Rect rect, Color color);

    void FillRoundedRect(Rect rect, float radius, Color color);

    /// <summary>Draws part of a texture into a rectangle, tinted.</summary>
    void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint);

    /// <summary>
    /// Draws a 2D triangle list (three vertices a triangle, any winding), textured when
    /// <paramref name="texture"/> is given; for fills, slices and shapes the simple calls do not cover.
    /// </summary>
    void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>; <paramref name="size"/> is the pixel height.</summary>
    void DrawText(FontAsset font, string text, Vector2 position, float size, Color color);

    Vector2 MeasureText(FontAsset font, string text, float size);

    /// <summary>Limits 2D drawing to a rectangle until <see cref="PopClip"/>; clips nest by intersection.</summary>
    void PushClip(Rect rect);

    void PopClip();

    /// <summary>Presents the frame; with a path, writes a PNG of it there first.</summary>
    void EndFrame(string? screenshotPath);

    /// <summary>
    /// A frame in which nothing is drawn: the window is still presented and its events handled, so it stays
    /// responsive; what it shows is left undefined. Used in place of BeginFrame..EndFrame.
    /// </summary>
    void PresentWithoutDrawing();
}
