using System.Numerics;
using Formshift.Engine.Rendering;
using Raylib_cs;
using static Formshift.Engine.Backends.Raylib.RaylibConvert;
using Color = Formshift.Engine.Core.Color;
using Material = Formshift.Engine.Rendering.Material;
using Mesh = Formshift.Engine.Rendering.Mesh;

namespace Formshift.Engine.Backends.Raylib;

/// <summary>
/// The 3D pass: the camera, light, fog and wall dissolve of a <see cref="SceneView"/>, then meshes with the lit
/// shader, opaque first and the transparent ones after with depth writes and culling off.
/// </summary>
/// <remarks>
/// World +X must appear on the right of a camera looking along +Z, which raylib's right-handed view does not
/// give: the projection is mirrored in X and front faces are culled instead of back faces. Nothing outside this
/// class knows.
/// </remarks>
internal sealed unsafe class RaylibScenePass
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly RaylibLitShader _shader;
    private readonly RaylibMeshCache _meshes;
    private readonly RaylibTextureCache _textures;
    private bool _inTransparentPass;
    private double _time;

    public RaylibScenePass(RaylibLitShader shader, RaylibMeshCache meshes, RaylibTextureCache textures)
    {
        _shader = shader;
        _meshes = meshes;
        _textures = textures;
    }

    /// <summary>Opens the pass; <paramref name="screenHeight"/> is the framebuffer's, for the UI clip mode.</summary>
    public void Begin(in SceneView view, float screenHeight)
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

        _shader.SetLight(Vector3.Normalize(view.LightDirection), view.LightColor, view.AmbientColor);
        _shader.SetViewPosition(view.CameraPosition);
        _shader.SetFog(view.FogColor, view.FogStart, view.FogEnd);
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

        _shader.SetWallFade(new Vector3(origin.X, origin.Y, origin.Z), new Vector3(target.X, target.Y, target.Z), distance.X, softness.X);
        _shader.SetScreenHeight(screenHeight);
        _time = view.Time;
        _inTransparentPass = false;
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld, MaterialPropertyBlock? block)
    {
        if (mesh.VertexCount == 0 || mesh.Triangles.Length == 0)
        {
            return;
        }

        var drawn = _meshes.Get(mesh);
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
        _shader.SetSurface(emission, RaylibLitShader.Shading(material.Shader), uv);
        _shader.SetTurnAngle(TurnAngle(material, block, _time));
        if (material.Shader == ShaderKind.UIClip)
        {
            _shader.SetClipRect(material.ResolveVector(ShaderProperty.CustomClipRect, block, new Vector4(0f, 0f, 1e6f, 1e6f)));
        }

        var texture = material.ResolveTexture(ShaderProperty.MainTex, block);
        var mat = _shader.Material;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(baseColor);
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = texture != null ? _textures.Get(texture) : RaylibTextureCache.White;

        var ao = material.ResolveTexture(ShaderProperty.AOTex, block);
        _shader.SetUseOcclusion(ao != null);
        mat.Maps[(int)MaterialMapIndex.Occlusion].Texture = ao != null ? _textures.Get(ao) : RaylibTextureCache.White;

        if (mesh.DrawIndexCount >= 0)
        {
            drawn.TriangleCount = Math.Min(mesh.DrawIndexCount, mesh.Triangles.Length) / 3;
        }

        Raylib_cs.Raylib.DrawMesh(drawn, mat, Matrix4x4.Transpose(localToWorld));
    }

    /// <summary>Radians a turning material stands turned at <paramref name="time"/> on the game clock; 0 for one that stands still.</summary>
    /// <remarks>Taken whole turns off in double precision, so the angle stays exact however long the game runs.</remarks>
    internal static float TurnAngle(Material material, MaterialPropertyBlock? block, double time)
    {
        var speed = material.ResolveVector(ShaderProperty.TurnSpeed, block, Vector4.Zero).X;
        if (speed == 0f)
        {
            return 0f;
        }

        var start = material.ResolveVector(ShaderProperty.TurnStart, block, Vector4.Zero).X;
        var turns = (time - start) * speed / 360.0;
        return (float)((turns - Math.Floor(turns)) * 2.0 * Math.PI);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndMode3D();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _inTransparentPass = false;
    }
}
