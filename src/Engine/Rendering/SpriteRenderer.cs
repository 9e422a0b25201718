using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>A sprite on a quad in the world, in the XY plane of its object (or facing the camera).</summary>
public sealed class SpriteRenderer : Renderer
{
    private static readonly Lazy<Mesh> s_quad = new(BuildQuad);

    private readonly Material _material = new(ShaderKind.TransparentUnlit, Color.White) { Name = "sprite" };
    private Sprite? _uploadedSprite;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Sprite pixels per world unit.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Turn to face the camera every frame instead of following the object's rotation.</summary>
    public bool Billboard { get; set; }

    /// <summary>Lit sprites take the scene light; unlit ones show their colours as they are.</summary>
    public bool Lit
    {
        get => _material.Shader == ShaderKind.Transparent;
        set => _material.Shader = value ? ShaderKind.Transparent : ShaderKind.TransparentUnlit;
    }

    // The block's slots are made with the renderer (a sprite shown later, such as an alarm mark, allocates nothing then).
    protected internal override void OnCreate()
    {
        base.OnCreate();
        _ = s_quad.Value;
        GetOrCreatePropertyBlock().SetColor(ShaderProperty.BaseColor, Color);
        if (Sprite is { } sprite)
        {
            Upload(sprite);
        }
    }

    internal override bool Prepare(Camera camera, out DrawItem item)
    {
        item = default;
        var sprite = Sprite;
        if (sprite == null)
        {
            return false;
        }

        if (!ReferenceEquals(_uploadedSprite, sprite))
        {
            Upload(sprite);
        }

        GetOrCreatePropertyBlock().SetColor(ShaderProperty.BaseColor, Color);
        var size = new Vector3(sprite.Rect.Width / PixelsPerUnit, sprite.Rect.Height / PixelsPerUnit, 1f);
        var rotation = Billboard ? camera.Transform.Rotation : Transform.Rotation;
        item.Mesh = s_quad.Value;
        item.Material = _material;
        item.Block = PropertyBlock;
        item.LocalToWorld = Matrix4x4.CreateScale(size * Transform.LossyScale) *
                            Matrix4x4.CreateFromQuaternion(rotation) *
                            Matrix4x4.CreateTranslation(Transform.Position);
        return true;
    }

    // A unit quad facing -Z (towards a camera looking along +Z), texture top at +Y.
    private void Upload(Sprite sprite)
    {
        var t = sprite.Texture;
        var block = GetOrCreatePropertyBlock();
        block.SetTexture(ShaderProperty.MainTex, t);
        block.SetVector(
            ShaderProperty.MainTexST,
            new Vector4(sprite.Rect.Width / t.Width, sprite.Rect.Height / t.Height, sprite.Rect.X / t.Width, sprite.Rect.Y / t.Height));
        _uploadedSprite = sprite;
    }

    private static Mesh BuildQuad() => new("SpriteQuad")
    {
        Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
        Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        UVs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
        Triangles = [0, 2, 1, 0, 3, 2],
    };
}
