using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Raylib_cs;
using Color = Formshift.Engine.Core.Color;
using Mesh = Formshift.Engine.Rendering.Mesh;
using Material = Formshift.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Formshift.Engine.Rendering.Texture2D;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>
/// Draws through raylib: a lit shader for meshes, the 2D batch for screen layers. Keeps GPU copies of
/// meshes, textures and fonts, uploading again when their version moves.
/// </summary>
/// <remarks>
/// World +X must appear on the right of a camera looking along +Z, which raylib's right-handed view
/// does not give: the projection is mirrored in X and front faces are culled instead of back faces.
/// Nothing outside this class knows.
/// </remarks>
internal sealed unsafe class RaylibGraphics : IGraphicsDevice, IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int Triangles = 4;

    // Latin-1 plus the typographic marks game texts use.
    private static readonly int[] s_codepoints = BuildCodepoints();

    private readonly Dictionary<int, GpuMesh> _meshes = new();
    private readonly Dictionary<int, GpuTexture> _textures = new();
    private readonly Dictionary<(string Path, int Size), Font> _fonts = new();
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly Stack<Rect> _clips = new();
    private readonly Shader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly int _locEmission;
    private readonly int _locLightDir;
    private readonly int _locLightColor;
    private readonly int _locAmbient;
    private readonly int _locViewPos;
    private readonly int _locFogColor;
    private readonly int _locFogRange;
    private readonly int _locShading;
    private readonly int _locUvTransform;
    private readonly int _locWallOrigin;
    private readonly int _locWallTarget;
    private readonly int _locWallDistance;
    private readonly int _locClipRect;
    private readonly int _locScreenHeight;
    private readonly int _locWallSoftness;
    private readonly int _locUseAo;
    private bool _inTransparentPass;
    private int _nativeCaptures;

    public RaylibGraphics()
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(ReadShader("lit.vs"), ReadShader("lit.fs"));
        if (!Raylib_cs.Raylib.IsShaderValid(_shader))
        {
            throw new InvalidOperationException("the built-in lit shader did not compile (see the raylib log above)");
        }

        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(_shader, "matNormal");
        _locEmission = Raylib_cs.Raylib.GetShaderLocation(_shader, "emission");
        _locLightDir = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib_cs.Raylib.GetShaderLocation(_shader, "ambient");
        _locViewPos = Raylib_cs.Raylib.GetShaderLocation(_shader, "viewPos");
        _locFogColor = Raylib_cs.Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib_cs.Raylib.GetShaderLocation(_shader, "fogRange");
        _locShading = Raylib_cs.Raylib.GetShaderLocation(_shader, "shading");
        _locUvTransform = Raylib_cs.Raylib.GetShaderLocation(_shader, "uvTransform");
        _locWallOrigin = Raylib_cs.Raylib.GetShaderLocation(_shader, "wallOrigin");
        _locWallTarget = Raylib_cs.Raylib.GetShaderLocation(_shader, "wallTarget");
        _locWallDistance = Raylib_cs.Raylib.GetShaderLocation(_shader, "wallDistance");
        _locClipRect = Raylib_cs.Raylib.GetShaderLocation(_shader, "clipRect");
        _locScreenHeight = Raylib_cs.Raylib.GetShaderLocation(_shader, "screenHeight");
        _locWallSoftness = Raylib_cs.Raylib.GetShaderLocation(_shader, "wallSoftness");
        _locUseAo = Raylib_cs.Raylib.GetShaderLocation(_shader, "useAo");
        _shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib_cs.Raylib.GetShaderLocation(_shader, "aoTexture");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public int Width => Raylib_cs.Raylib.GetRenderWidth();

    public int Height => Raylib_cs.Raylib.GetRenderHeight();

    public void BeginFrame(Color top, Color bottom)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(ToRl(bottom));
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, Width, Height, ToRl(top), ToRl(bottom));
    }

    public void BeginScene(in SceneView view)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view.CameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, view.CameraRotation);
        var camera = new Camera3D(view.CameraPosition, view.CameraPosition + forward, up, view.FieldOfView, CameraProjection.Perspective);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(view.NearPlane, view.FarPlane);
        Raylib_cs.Raylib.BeginMode3D(camera);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(CullFaceFront);

        SetVec3(_locLightDir, Vector3.Normalize(view.LightDirection));
        SetVec3(_locLightColor, new Vector3(view.LightColor.R, view.LightColor.G, view.LightColor.B));
        SetVec3(_locAmbient, new Vector3(view.AmbientColor.R, view.AmbientColor.G, view.AmbientColor.B));
        SetVec3(_locViewPos, view.CameraPosition);
        SetVec3(_locFogColor, new Vector3(view.FogColor.R, view.FogColor.G, view.FogColor.B));
        var fog = new Vector2(view.FogStart, view.FogEnd);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locFogRange, &fog, ShaderUniformDataType.Vec2);
        var globals = view.Globals;
        Vector4 origin = default, target = default, distance = default, softness = new(0.45f, 0, 0, 0);
        if (globals != null)
        {
            globals.TryGetValue(ShaderProperty.Origin, out origin);
            globals.TryGetValue(ShaderProperty.Target, out target);
            globals.TryGetValue(ShaderProperty.Distance, out distance);
            if (globals.TryGetValue(ShaderProperty.Interpolation, out var s))
            {
                softness = s;
            }
        }

        var wallSoftness = softness.X;
        Raylib_cs.Raylib.SetShaderValue(_shader, _locWallSoftness, &wallSoftness, ShaderUniformDataType.Float);

        SetVec3(_locWallOrigin, new Vector3(origin.X, origin.Y, origin.Z));
        SetVec3(_locWallTarget, new Vector3(target.X, target.Y, target.Z));
        var wallDistance = distance.X;
        Raylib_cs.Raylib.SetShaderValue(_shader, _locWallDistance, &wallDistance, ShaderUniformDataType.Float);
        float screenHeight = Height;
        Raylib_cs.Raylib.SetShaderValue(_shader, _locScreenHeight, &screenHeight, ShaderUniformDataType.Float);
        _inTransparentPass = false;
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld, MaterialPropertyBlock? block)
    {
        if (mesh.VertexCount == 0 || mesh.Triangles.Length == 0)
        {
            return;
        }

        var gpu = GetMesh(mesh);
        if (material.IsTransparent && !_inTransparentPass)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            _inTransparentPass = true;
        }

        var tint = material.ResolveVector(ShaderProperty.Color, block, Vector4.One);
        var baseColor = Color.FromVector4(material.ResolveColor(ShaderProperty.BaseColor, block).ToVector4() * tint);
        var emission = material.ResolveColor(ShaderProperty.EmissionColor, block).ToVector4();
        var uv = material.ResolveVector(ShaderProperty.MainTexST, block, new Vector4(1f, 1f, 0f, 0f));
        var shading = material.Shader switch
        {
            ShaderKind.Unlit or ShaderKind.TransparentUnlit => 1,
            ShaderKind.Wall => 2,
            ShaderKind.UIClip => 3,
            _ => 0,
        };
        Raylib_cs.Raylib.SetShaderValue(_shader, _locEmission, &emission, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locShading, &shading, ShaderUniformDataType.Int);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locUvTransform, &uv, ShaderUniformDataType.Vec4);
        if (shading == 3)
        {
            var clip = material.ResolveVector(ShaderProperty.CustomClipRect, block, new Vector4(0f, 0f, 1e6f, 1e6f));
            Raylib_cs.Raylib.SetShaderValue(_shader, _locClipRect, &clip, ShaderUniformDataType.Vec4);
        }

        var texture = material.ResolveTexture(ShaderProperty.MainTex, block);
        var mat = _material;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(baseColor);
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = texture != null
            ? GetTexture(texture)
            : new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        var ao = material.ResolveTexture(ShaderProperty.AOTex, block);
        var useAo = ao != null ? 1 : 0;
        Raylib_cs.Raylib.SetShaderValue(_shader, _locUseAo, &useAo, ShaderUniformDataType.Int);
        mat.Maps[(int)MaterialMapIndex.Occlusion].Texture = ao != null
            ? GetTexture(ao)
            : new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        var drawn = gpu.Mesh;
        if (mesh.DrawIndexCount >= 0)
        {
            drawn.TriangleCount = Math.Min(mesh.DrawIndexCount, mesh.Triangles.Length) / 3;
        }

        Raylib_cs.Raylib.DrawMesh(drawn, mat, Matrix4x4.Transpose(localToWorld));
    }

    public void ReleaseMesh(int meshId)
    {
        if (_meshes.Remove(meshId, out var gpu) && gpu.Mesh.VaoId != 0)
        {
            Raylib_cs.Raylib.UnloadMesh(gpu.Mesh);
        }
    }

    public void EndScene()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndMode3D();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _inTransparentPass = false;
    }

    public void FillRect(Rect rect, Color color) =>
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRl(color));

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        var shortest = MathF.Min(rect.Width, rect.Height);
        if (shortest <= 0f)
        {
            return;
        }

        var roundness = Math.Clamp(radius * 2f / shortest, 0f, 1f);
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), roundness, 16, ToRl(color));
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint) =>
        Raylib_cs.Raylib.DrawTexturePro(
            GetTexture(texture),
            new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(destination.X, destination.Y, destination.Width, destination.Height),
            Vector2.Zero,
            0f,
            ToRl(tint));

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices)
    {
        if (vertices.Length < 3)
        {
            return;
        }

        var id = texture != null ? GetTexture(texture).Id : Rlgl.GetTextureIdDefault();
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            // A change of texture opens a new draw in the batch's default (quad) mode, and Begin, switching
            // that draw to triangles, resets its texture: so the texture is set on both sides of Begin.
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.SetTexture(id);
            Rlgl.Begin(Triangles);
            Rlgl.SetTexture(id);
            var a = vertices[i];
            var b = vertices[i + 1];
            var c = vertices[i + 2];

            // The batch culls clockwise triangles (in y-down pixels); accept either winding.
            var cross = (b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) -
                        (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X);
            if (cross > 0f)
            {
                (b, c) = (c, b);
            }

            Vertex(a);
            Vertex(b);
            Vertex(c);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    public void DrawText(FontAsset font, string text, Vector2 position, float size, Color color)
    {
        if (text.Length == 0 || size <= 0f)
        {
            return;
        }

        var f = GetFont(font, size);
        fixed (byte* utf8 = Utf8(text))
        {
            Raylib_cs.Raylib.DrawTextEx(f, (sbyte*)utf8, position, size, 0f, ToRl(color));
        }
    }

    public Vector2 MeasureText(FontAsset font, string text, float size)
    {
        if (text.Length == 0 || size <= 0f)
        {
            return new Vector2(0, size);
        }

        var f = GetFont(font, size);
        fixed (byte* utf8 = Utf8(text))
        {
            return Raylib_cs.Raylib.MeasureTextEx(f, (sbyte*)utf8, size, 0f);
        }
    }

    public void PushClip(Rect rect)
    {
        if (_clips.Count > 0)
        {
            var outer = _clips.Peek();
            var x0 = MathF.Max(rect.X, outer.X);
            var y0 = MathF.Max(rect.Y, outer.Y);
            var x1 = MathF.Min(rect.XMax, outer.XMax);
            var y1 = MathF.Min(rect.YMax, outer.YMax);
            rect = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }

        _clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            throw new InvalidOperationException("PopClip without PushClip");
        }

        _clips.Pop();
        if (_clips.Count > 0)
        {
            Scissor(_clips.Peek());
        }
        else
        {
            Raylib_cs.Raylib.EndScissorMode();
        }
    }

    public void EndFrame(string? screenshotPath)
    {
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib_cs.Raylib.EndScissorMode();
        }

        if (screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(screenshotPath))!);
            Raylib_cs.Raylib.ExportImage(image, screenshotPath);
            Raylib_cs.Raylib.UnloadImage(image);
        }

        var captureKey = Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F12);
        Raylib_cs.Raylib.EndDrawing();
        if (captureKey || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            RemoveNativeCapture();
        }
    }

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

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(m.Mesh);
        }

        foreach (var t in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(t.Texture);
        }

        foreach (var f in _fonts.Values)
        {
            Raylib_cs.Raylib.UnloadFont(f);
        }

        _meshes.Clear();
        _textures.Clear();
        _fonts.Clear();

        // The default material's shader is ours; unload it once, not through the material.
        Raylib_cs.Raylib.UnloadShader(_shader);
    }

    private static void Vertex(in Vertex2D v)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private static void Scissor(Rect r) =>
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static string ReadShader(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Formshift.Shaders." + name)
                           ?? throw new InvalidOperationException($"built-in shader '{name}' is missing from the engine assembly");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7]);
        return [.. list];
    }

    private void SetVec3(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);

    private byte[] Utf8(string text)
    {
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            // Texts change rarely; a bounded cache keeps per-frame drawing free of marshalling garbage.
            if (_utf8.Count > 2048)
            {
                _utf8.Clear();
            }

            bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            _utf8[text] = bytes;
        }

        return bytes;
    }

    private Font GetFont(FontAsset font, float size)
    {
        // One rasterisation per pixel size stays crisp; sizes are rounded to whole pixels.
        var px = Math.Clamp((int)MathF.Round(size), 4, 512);
        if (!_fonts.TryGetValue((font.Path, px), out var f))
        {
            f = Raylib_cs.Raylib.LoadFontEx(font.Path, px, s_codepoints, s_codepoints.Length);
            Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            _fonts[(font.Path, px)] = f;
        }

        return f;
    }

    private RlTexture GetTexture(Texture2D texture)
    {
        if (_textures.TryGetValue(texture.Id, out var gpu) && gpu.Version == texture.Version)
        {
            return gpu.Texture;
        }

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
        _textures[texture.Id] = gpu;
        return gpu.Texture;
    }

    private GpuMesh GetMesh(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var gpu) && gpu.Version == mesh.Version)
        {
            return gpu;
        }

        var vertices = mesh.VertexCount;
        var indices = mesh.Triangles.Length;
        if (gpu.Mesh.VaoId != 0 && mesh.IsDynamic && vertices <= gpu.VertexCapacity && indices <= gpu.IndexCapacity &&
            (mesh.Colors == null) == (gpu.Mesh.Colors == null))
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
        return gpu;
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

        Fill(ref m, mesh);
        Raylib_cs.Raylib.UploadMesh(ref m, mesh.IsDynamic);
        return m;
    }

    private static void Fill(ref RlMesh m, Mesh mesh)
    {
        var n = mesh.VertexCount;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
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

    private struct GpuTexture
    {
        public RlTexture Texture;
        public int Version;
    }
}
