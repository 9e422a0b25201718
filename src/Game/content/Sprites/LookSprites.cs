using System.Numerics;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using static Formshift.Game.Content.Sprites.Shapes;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Content.Sprites;

/// <summary>
/// The shop's small previews of each look: the form's icon figure in the look's colours, with the look's details
/// drawn flat where they sit on the model. Painted with the other sprites, one per look, named
/// <see cref="NameOf"/>.
/// </summary>
public static class LookSprites
{
    private const string Prefix = "look_";

    // The figure is drawn a little smaller than the form icons and lower, so hats and antennas fit above it.
    private const float FigureScale = 0.78f;
    private static readonly Vector2 FigureOffset = new(14f, 26f);

    /// <summary>The preview sprite of each look, in catalogue order.</summary>
    public static IReadOnlyList<string> Names { get; } = AllNames();

    public static string NameOf(FormLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return Prefix + look.Id;
    }

    public static bool IsPreview(string name) => name.StartsWith(Prefix, StringComparison.Ordinal) && FormLooks.Find(name[Prefix.Length..]) != null;

    /// <exception cref="ArgumentOutOfRangeException">Not the name of a look's preview.</exception>
    public static Sprite Create(string name)
    {
        var look = IsPreview(name) ? FormLooks.Find(name[Prefix.Length..])! : throw new ArgumentOutOfRangeException(nameof(name), name, "no such look preview");
        var p = new SpritePainter(128, 128);
        var c = look.Palette;
        switch (look.Form)
        {
            case Form.Strong:
                Strong(p, c[0], c[1]);
                break;
            case Form.LiquidHuman:
                Liquid(p, c[0].WithAlpha(1f), c[2]);
                break;
            case Form.AirHuman:
                Air(p, c[0], c[2], c[3]);
                break;
            default:
                Stickman(p, c[0], c[1]);
                break;
        }

        Details(p, look);
        return new Sprite(name, p.ToTexture(name));
    }

    private static string[] AllNames()
    {
        var names = new string[FormLooks.All.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = NameOf(FormLooks.All[i]);
        }

        return names;
    }

    // From the form icons' 128-unit layout to the preview's.
    private static Vector2 At(float x, float y) => new Vector2(x, y) * FigureScale + FigureOffset;

    private static float Size(float units) => units * FigureScale;

    private static void Stickman(SpritePainter p, Color body, Color joints)
    {
        var figure = Union(
            Segment(At(64, 44), At(64, 80), Size(6f)),
            Segment(At(64, 54), At(40, 70), Size(5.5f)),
            Segment(At(64, 54), At(88, 66), Size(5.5f)),
            Segment(At(64, 80), At(46, 112), Size(6f)),
            Segment(At(64, 80), At(84, 110), Size(6f)));
        p.Fill(figure, body);
        p.Fill(Circle(At(64, 26), Size(15f)), body);
        p.Fill(Circle(At(64, 54), Size(4.5f)), joints);
        p.Fill(Circle(At(64, 80), Size(4.5f)), joints);
    }

    private static void Strong(SpritePainter p, Color body, Color dark)
    {
        var figure = Union(
            RoundedBox(At(64, 70), new Vector2(Size(30f), Size(26f)), Size(14f)),
            Segment(At(38, 56), At(20, 82), Size(11f)),
            Segment(At(90, 56), At(108, 82), Size(11f)),
            Segment(At(52, 94), At(48, 118), Size(10f)),
            Segment(At(76, 94), At(80, 118), Size(10f)));
        p.Fill(Offset(figure, new Vector2(0, 3)), dark);
        p.Fill(figure, body);
        p.Fill(RoundedBox(At(64, 92), new Vector2(Size(26f), Size(6f)), Size(5f)), dark);
        p.Fill(Circle(At(20, 88), Size(13f)), dark);
        p.Fill(Circle(At(108, 88), Size(13f)), dark);
        p.Fill(Circle(At(64, 30), Size(14f)), body);
    }

    private static void Liquid(SpritePainter p, Color water, Color eyes)
    {
        var drop = SmoothUnion(Circle(At(64, 78), Size(36f)), Triangle(At(64, 10), At(34, 62), At(94, 62)), Size(10f));
        p.Fill(Offset(drop, new Vector2(0, 4)), Color.Lerp(water, Color.Black, 0.3f));
        p.Fill(drop, water);
        p.Fill(Segment(At(48, 70), At(46, 88), Size(6f)), Color.White.WithAlpha(0.7f));
        p.Fill(Circle(At(56, 60), Size(4f)), eyes);
        p.Fill(Circle(At(72, 60), Size(4f)), eyes);
    }

    private static void Air(SpritePainter p, Color cloud, Color shade, Color eyes)
    {
        var puff = Union(
            Circle(At(44, 74), Size(22f)),
            Circle(At(68, 58), Size(28f)),
            Circle(At(90, 76), Size(20f)),
            RoundedBox(At(66, 86), new Vector2(Size(40f), Size(12f)), Size(12f)));
        p.Fill(Offset(puff, new Vector2(0, 4)), shade);
        p.Fill(puff, cloud);
        p.Fill(Outline(puff, 2f), Color.Lerp(shade, Color.Black, 0.15f));
        p.Fill(Circle(At(60, 62), Size(4f)), eyes);
        p.Fill(Circle(At(76, 62), Size(4f)), eyes);
    }

    // The look's details, seen from the front, placed by their height and side on the model: the model's head maps
    // to the icon's head, and one model unit to the icon's head size.
    private static void Details(SpritePainter p, FormLook look)
    {
        var (headY, headIcon, unit) = look.Form switch
        {
            Form.Strong => (1.74f, At(64, 30), Size(14f) / 0.2f),
            Form.LiquidHuman => (1.6f, At(64, 40), Size(30f) / 0.5f),
            Form.AirHuman => (1.62f, At(68, 50), Size(28f) / 0.5f),
            _ => (1.56f, At(64, 26), Size(15f) / 0.22f),
        };

        for (var i = 0; i < look.Details.Length; i++)
        {
            var detail = look.Details[i];

            // Details behind the body would hide it in a flat picture; capes and halos show as a rim only.
            var behind = detail.Position.Z < -0.2f;
            var centre = headIcon + new Vector2(detail.Position.X, headY - detail.Position.Y) * unit;
            var half = new Vector2(MathF.Max(detail.Scale.X, 0.06f), MathF.Max(detail.Euler.X is > 45f or < -45f ? detail.Scale.Z : detail.Scale.Y, 0.06f)) * unit * 0.5f;
            Sdf shape = detail.Shape switch
            {
                PrimitiveShape.Sphere => RoundedBox(centre, half, MathF.Min(half.X, half.Y)),
                PrimitiveShape.Cone => Triangle(centre + new Vector2(0f, -half.Y), centre + new Vector2(-half.X, half.Y), centre + new Vector2(half.X, half.Y)),
                // A disc turned to face the camera (a halo) shows as a ring; lying flat (a band, a crown), as a bar.
                PrimitiveShape.Cylinder when MathF.Abs(detail.Euler.X) > 45f => Circle(centre, half.X),
                PrimitiveShape.Cylinder => RoundedBox(centre, new Vector2(half.X, MathF.Max(half.Y, 1.5f)), MathF.Min(half.X, 2f)),
                // A box as a stroke along its longer side, turned as the detail is.
                _ when half.X > half.Y => Segment(centre + Rotate(new Vector2(-half.X, 0f), detail.Euler.Z), centre + Rotate(new Vector2(half.X, 0f), detail.Euler.Z), MathF.Max(half.Y, 1.5f)),
                _ => Segment(centre + Rotate(new Vector2(0f, -half.Y), detail.Euler.Z), centre + Rotate(new Vector2(0f, half.Y), detail.Euler.Z), MathF.Max(half.X, 1.5f)),
            };

            var colour = detail.Color.WithAlpha(MathF.Max(detail.Color.A, 0.85f));
            p.Fill(behind ? Outline(shape, 3f) : shape, colour);
        }
    }

    private static Sdf SmoothUnion(Sdf a, Sdf b, float k) => q =>
    {
        var da = a(q);
        var db = b(q);
        var h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
        return float.Lerp(db, da, h) - k * h * (1f - h);
    };

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = -degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
    }
}
