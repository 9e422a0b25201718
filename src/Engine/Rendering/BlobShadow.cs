using System.Numerics;
using Formshift.Engine.Core;

namespace Formshift.Engine.Rendering;

/// <summary>A soft dark disc on the ground under its object, shrinking and fading as the object rises.</summary>
public sealed class BlobShadow : Renderer
{
    private static readonly Lazy<Mesh> s_disc = new(BuildSoftDisc);

    /// <summary>Keeps the disc clear of the ground's depth at the distances the game camera sees.</summary>
    public const float LiftAboveGround = 0.03f;

    // A probe may answer ground above the object; the column tested for view reaches this high.
    private const float MaxGroundAbove = 1e4f;

    private readonly Material _material = new(ShaderKind.TransparentUnlit, Color.Black) { Name = "blob shadow" };

    /// <summary>Diameter on the ground when the object stands on it.</summary>
    public float Diameter { get; set; } = 1f;

    public float Opacity { get; set; } = 0.3f;

    /// <summary>Height of the ground when no probe answers.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Above this height over the ground the shadow is gone.</summary>
    public float FadeHeight { get; set; } = 4f;

    // The colour's slot is made with the shadow, not in the first frame it shows.
    protected internal override void OnCreate()
    {
        base.OnCreate();
        GetOrCreatePropertyBlock().SetColor(ShaderProperty.BaseColor, new Color(0.08f, 0.1f, 0.16f, Opacity));
    }

    internal override bool Prepare(Camera camera, out DrawItem item)
    {
        item = default;
        var p = Transform.Position;

        // The disc lies under the object, no lower than the fade height (any ground a probe may give above): out of
        // view it needs no ground probe, which is a ray cast.
        var r = 0.5f * MathF.Abs(Diameter);
        if (!Scene.Rendering.MayBeInView(new Vector3(p.X - r, p.Y - MathF.Max(FadeHeight, 0.01f), p.Z - r), new Vector3(p.X + r, MaxGroundAbove, p.Z + r)))
        {
            return false;
        }

        var ground = Scene.Rendering.GroundProbe?.Invoke(p) ?? GroundHeight;
        var height = MathF.Max(0f, p.Y - ground);
        var t = 1f - Math.Clamp(height / MathF.Max(FadeHeight, 0.01f), 0f, 1f);
        if (t <= 0f)
        {
            return false;
        }

        GetOrCreatePropertyBlock().SetColor(ShaderProperty.BaseColor, new Color(0.08f, 0.1f, 0.16f, Opacity * t));
        var d = Diameter * (0.6f + 0.4f * t);
        item.Mesh = s_disc.Value;
        item.Material = _material;
        item.Block = PropertyBlock;
        item.LocalToWorld = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(p.X, ground + LiftAboveGround, p.Z);
        return true;
    }

    // A solid middle fading to nothing at the rim, through vertex alpha: diameter 1, facing up.
    private static Mesh BuildSoftDisc()
    {
        const int segments = 32;
        const float inner = 0.3f;
        var vertices = new System.Numerics.Vector3[1 + segments * 2];
        var colors = new Color[vertices.Length];
        var normals = new System.Numerics.Vector3[vertices.Length];
        var uvs = new System.Numerics.Vector2[vertices.Length];
        var triangles = new List<int>();
        colors[0] = Color.White;
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var dir = new System.Numerics.Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            vertices[1 + i] = dir * inner;
            vertices[1 + segments + i] = dir * 0.5f;
            colors[1 + i] = Color.White;
            colors[1 + segments + i] = Color.White.WithAlpha(0f);
        }

        for (var i = 0; i < segments; i++)
        {
            var next = (i + 1) % segments;
            int ci = 1 + i, cn = 1 + next, oi = 1 + segments + i, on = 1 + segments + next;

            // Wound so cross(b - a, c - a) points up.
            triangles.AddRange([0, cn, ci, ci, cn, on, ci, on, oi]);
        }

        Array.Fill(normals, System.Numerics.Vector3.UnitY);
        return new Mesh("BlobShadow") { Vertices = vertices, Colors = colors, Normals = normals, UVs = uvs, Triangles = [.. triangles] };
    }
}
