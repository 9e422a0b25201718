using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Sprites;
using static Formshift.Game.Content.Sprites.Shapes;

namespace Formshift.Game.Content.Templates;

/// <summary>
/// Meshes, materials and the alarm sprite the enemy, villager and heap templates share: one copy each, so every
/// enemy of a level draws with the same GPU buffers, and colours that differ per part live in the materials.
/// </summary>
internal static class EnemyLooks
{
    public static readonly Color Slate = Color.FromHex("#5B6B7A");
    public static readonly Color SlateDark = Color.FromHex("#3F4B57");
    public static readonly Color Danger = Color.FromHex("#FF4D4D");
    public static readonly Color Friendly = Color.FromHex("#3DDC84");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Ink = Color.FromHex("#22313F");
    public static readonly Color Skin = Color.FromHex("#FFD7B0");
    public static readonly Color Straw = Color.FromHex("#F2C75C");

    public static readonly Mesh Cube = PrimitiveMeshes.Shared(PrimitiveShape.Cube);
    public static readonly Mesh Sphere = PrimitiveMeshes.Shared(PrimitiveShape.Sphere);
    public static readonly Mesh Capsule = PrimitiveMeshes.Shared(PrimitiveShape.Capsule);
    public static readonly Mesh Cylinder = PrimitiveMeshes.Shared(PrimitiveShape.Cylinder);
    public static readonly Mesh Cone = PrimitiveMeshes.Shared(PrimitiveShape.Cone);

    public static readonly Material SlateBody = Lit("enemy body", Slate);
    public static readonly Material SlateLimb = Lit("enemy limb", SlateDark);
    public static readonly Material Accent = Lit("enemy accent", Danger);
    public static readonly Material Glow = new(ShaderKind.Unlit, Danger) { Name = "enemy eyes", EmissionColor = Danger * 0.3f };
    public static readonly Material White = new(ShaderKind.Unlit, Color.White) { Name = "eye white" };
    public static readonly Material Pupil = new(ShaderKind.Unlit, Ink) { Name = "pupil" };
    public static readonly Material Shirt = Lit("villager shirt", Friendly);
    public static readonly Material Face = Lit("villager skin", Skin);
    public static readonly Material Hat = Lit("villager hat", Straw);
    public static readonly Material Trousers = Lit("villager trousers", Color.FromHex("#4A6FA5"));
    public static readonly Material Coin = new(ShaderKind.Lit, Gold) { Name = "coin", EmissionColor = Gold * 0.25f };

    /// <summary>
    /// The view cone: unlit and blended. The cone writes its colour to both the base and the emission; the base is
    /// tinted out here, so the cone shows its colour once (not doubled) at the base's alpha.
    /// </summary>
    public static readonly Material ViewCone = ConeMaterial();

    // Painted once for the process, like the materials above: nothing changes it afterwards.
    private static readonly Lazy<Sprite> s_alarm = new(PaintAlarm);

    /// <summary>A red disc with a white exclamation mark, painted once.</summary>
    public static Sprite Alarm => s_alarm.Value;

    /// <summary>A child of <paramref name="parent"/> drawing <paramref name="mesh"/>, placed, scaled and turned.</summary>
    public static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var part = Pivot(parent, name, position, euler);
        part.Transform.LocalScale = scale;
        part.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return part;
    }

    /// <summary>An empty child: a joint that clips turn.</summary>
    public static SceneObject Pivot(Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var pivot = parent.SceneObject.Scene.CreateObject(name, parent);
        pivot.Transform.LocalPosition = position;
        pivot.Transform.LocalRotation = Quaternion.Euler(euler.X, euler.Y, euler.Z);
        return pivot;
    }

    private static Material Lit(string name, Color color) => new(ShaderKind.Lit, color) { Name = name };

    private static Material ConeMaterial()
    {
        var material = new Material(ShaderKind.TransparentUnlit, Color.White) { Name = "view cone" };
        material.SetColor(ShaderProperty.Color, new Color(0f, 0f, 0f, 1f));
        return material;
    }

    private static Sprite PaintAlarm()
    {
        const int size = 128;
        var p = new SpritePainter(size, size);
        var disc = Circle(p.Centre, 58f);
        p.Shadow(disc, new Vector2(0f, 4f), 4f, Ink.WithAlpha(0.35f));
        p.Fill(disc, Color.White);
        p.Fill(Circle(p.Centre, 50f), Danger);
        p.Fill(Segment(new Vector2(64f, 30f), new Vector2(64f, 74f), 9f), Color.White);
        p.Fill(Circle(new Vector2(64f, 96f), 10f), Color.White);
        return new Sprite("enemy_alarm", p.ToTexture("enemy_alarm"));
    }
}
