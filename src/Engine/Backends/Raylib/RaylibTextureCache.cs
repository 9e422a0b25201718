/*
 * Uploads texture pixels to the GPU on demand and keeps one copy per texture id. Get returns the
 * stored copy while its version matches the texture's; otherwise it rewrites the pixels in place,
 * or unloads and loads again when the size differs. The cache owns the handles it returns: callers
 * must not unload them, and a later Get that meets a new size ends the old one. Dispose unloads
 * them all, so it needs the graphics context still open.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Formshift.Engine.Rendering.Texture2D;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>GPU copies of our textures by id, written again in place when a texture's version moves.</summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private readonly Dictionary<int, GpuTexture> _textures = new();

    /// <summary>GPU copies held.</summary>
    public int Count => _textures.Count;

    /// <summary>raylib's built-in white texel, for draws without a texture.</summary>
    public static RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The texture's GPU copy, uploaded first when it is new or has changed.</summary>
    public RlTexture Get(Texture2D texture)
    {
        if (_textures.TryGetValue(texture.Id, out var gpu) && gpu.Version == texture.Version)
        {
            return gpu.Texture;
        }

        // A failed lookup leaves gpu at its default, so Id 0 means nothing is uploaded yet and the
        // else branch has nothing to unload.
        if (gpu.Texture.Id != 0 && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
        {
            fixed (byte* p = texture.Pixels)
            {
                Raylib_cs.Raylib.UpdateTexture(gpu.Texture, p);
            }
        }
        else
        {
            if (gpu.Texture.Id != 0)
            {
                Raylib_cs.Raylib.UnloadTexture(gpu.Texture);
            }

            fixed (byte* p = texture.Pixels)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }

            Raylib_cs.Raylib.SetTextureFilter(gpu.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }

        gpu.Version = texture.Version;
        // GpuTexture is a struct, so the new handle and version sit in a local copy until stored
        // back here.
        _textures[texture.Id] = gpu;
        return gpu.Texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(t.Texture);
        }

        _textures.Clear();
    }

    private struct GpuTexture
    {
        public RlTexture Texture;
        public int Version;
    }
}
