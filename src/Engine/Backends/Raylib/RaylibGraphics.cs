using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using static Formshift.Engine.Backends.Raylib.RaylibConvert;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>
/// Draws through raylib: the frame (background, screenshot) here, the 3D pass in <see cref="RaylibScenePass"/>,
/// 2D drawing in <see cref="RaylibScreenPass"/> and text in <see cref="RaylibText"/>. Owns the lit shader and the
/// GPU copies of meshes, textures and fonts, which upload again when their version moves.
/// </summary>
internal sealed class RaylibGraphics : IGraphicsDevice, IDisposable
{
    private readonly RaylibMeshCache _meshes = new();
    private readonly RaylibTextureCache _textures = new();
    private readonly RaylibText _text = new();
    private readonly RaylibScreenPass _screen;
    private RaylibLitShader? _shader;
    private RaylibScenePass? _scene;
    private int _nativeCaptures;

    // Nothing of the GPU's yet: the window may not be open (see Open).
    public RaylibGraphics()
    {
        _screen = new RaylibScreenPass(_textures);
    }

    /// <summary>Compiles the lit shader, once the window and its GL context are open, on their thread.</summary>
    public void Open()
    {
        _shader = new RaylibLitShader();
        _scene = new RaylibScenePass(_shader, _meshes, _textures);
    }

    /// <summary>Meshes with a copy on the GPU.</summary>
    internal int LiveMeshes => _meshes.Count;

    /// <summary>Textures with a copy on the GPU.</summary>
    internal int LiveTextures => _textures.Count;

    /// <summary>Font atlases on the GPU.</summary>
    internal int LiveFonts => _text.Count;

    public int Width => Raylib_cs.Raylib.GetRenderWidth();

    public int Height => Raylib_cs.Raylib.GetRenderHeight();

    public void BeginFrame(Color top, Color bottom)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(ToRl(bottom));
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, Width, Height, ToRl(top), ToRl(bottom));
    }

    public void BeginScene(in SceneView view) => Scene.Begin(view, Height);

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld, MaterialPropertyBlock? block) =>
        Scene.DrawMesh(mesh, material, localToWorld, block);

    public void ReleaseMesh(int meshId) => _meshes.Release(meshId);

    public void EndScene() => Scene.End();

    public void FillRect(Rect rect, Color color) => _screen.FillRect(rect, color);

    public void FillRoundedRect(Rect rect, float radius, Color color) => _screen.FillRoundedRect(rect, radius, color);

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint) =>
        _screen.DrawTexture(texture, source, destination, tint);

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices) => _screen.DrawTriangles(texture, vertices);

    public void DrawText(FontAsset font, string text, Vector2 position, float size, Color color) =>
        _text.Draw(font, text, position, size, color);

    public Vector2 MeasureText(FontAsset font, string text, float size) => _text.Measure(font, text, size);

    public void PushClip(Rect rect) => _screen.PushClip(rect);

    public void PopClip() => _screen.PopClip();

    public void EndFrame(string? screenshotPath)
    {
        _screen.ClearClips();
        if (screenshotPath != null)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(screenshotPath))!);
            Raylib_cs.Raylib.ExportImage(image, screenshotPath);
            Raylib_cs.Raylib.UnloadImage(image);
        }

        var captureKey = Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.F12);
        Raylib_cs.Raylib.EndDrawing();
        if (captureKey || Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.F12))
        {
            RemoveNativeCapture();
        }
    }

    // Swapping even an empty frame costs a multisample resolve; handling the window's events is what keeps it alive.
    public void PresentWithoutDrawing() => Raylib_cs.Raylib.PollInputEvents();

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _text.Dispose();
        _shader?.Dispose();
    }

    private RaylibScenePass Scene => _scene ?? throw new InvalidOperationException("nothing is drawn before the window is open");

    // The native library saves a capture of its own into the working folder whenever F12 goes down (it is
    // built in and cannot be switched off); ours already went to the data folder, so the stray copy goes.
    private void RemoveNativeCapture()
    {
        var path = Path.Combine(Directory.GetCurrentDirectory(), $"screenshot{_nativeCaptures:000}.png");
        try
        {
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) >= DateTime.UtcNow.AddSeconds(-5))
            {
                File.Delete(path);
                _nativeCaptures++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy that cannot be removed stays where it is; nothing reads it.
        }
    }
}
