/*
 * Paints the UI pictures from signed distance shapes, where a negative distance means inside, and
 * files them in the resource folder. RegisterAll chains PaintAll and Register, which can also be
 * called apart. PaintAll asks Create for each entry of Names; Create picks a painter, and Simple
 * gives the plain pictograms a square canvas while buttons, bars and the panel build sprites with
 * slicing borders. Position in Names is what links a painted sprite to the name it is filed under.
 * Coordinates are canvas pixels with y growing downwards, and a later fill covers an earlier one.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using static Formshift.Game.Content.Sprites.Shapes;

namespace Formshift.Game.Content.Sprites;

/// <summary>
/// The game's UI sprites, painted in code at start-up so they are crisp at the 1080×1920 reference:
/// rounded buttons (nine-sliced), panels, bars, the coin, the key, the hint hand, form icons, small
/// pictograms and the shop's look previews (<see cref="LookSprites"/>). Registered in the resource folder by name.
/// </summary>
public static class GameSprites
{
    /// <summary>
    /// These values are lookup keys: TutorialHints asks for "ring", "hand" and "rounding_white" as
    /// literal text, so changing a value here breaks such callers without a compile error. A new
    /// name needs an entry in Names to be painted by PaintAll, and an arm in Create.
    /// </summary>
    public const string ButtonBlue = "rounding_blue";
    public const string ButtonGreen = "rounding_green";
    public const string ButtonRed = "rounding_red";
    public const string ButtonGold = "rounding_gold";
    public const string ButtonPurple = "rounding_purple";
    public const string ButtonWhite = "rounding_white";
    public const string ButtonGrey = "rounding_grey";
    public const string Panel = "panel";
    public const string BarBack = "bar_back";
    public const string BarFill = "bar_fill";
    /// <summary>
    /// Inside this class the bare name Circle means this string and hides the shape function
    /// brought in by the static using, which is why the painters write Shapes.Circle.
    /// </summary>
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Dot = "dot";
    public const string Coin = "coin";
    public const string Key = "key";
    public const string Hand = "hand";
    public const string IconStickman = "icon_stickman";
    public const string IconStrong = "icon_strong";
    public const string IconLiquid = "icon_liquid";
    public const string IconAir = "icon_air";
    public const string IconPlay = "icon_play";
    public const string IconGear = "icon_gear";
    public const string IconCart = "icon_cart";
    public const string IconClose = "icon_close";
    public const string IconMusic = "icon_music";
    public const string IconSound = "icon_sound";
    public const string IconVibration = "icon_vibration";
    public const string IconCheck = "icon_check";
    public const string IconStar = "icon_star";
    public const string IconRetry = "icon_retry";
    public const string IconAlert = "icon_alert";
    public const string ThreatPointer = "threat_pointer";

    /// <summary>
    /// Read by several painters while PaintAll runs them in parallel; it is set once, at type
    /// initialisation, so they need no lock.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#22313F");

    /// <summary>Every sprite name, in the order <see cref="RegisterAll"/> paints them.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        ButtonBlue, ButtonGreen, ButtonRed, ButtonGold, ButtonPurple, ButtonWhite, ButtonGrey, Panel, BarBack, BarFill,
        Circle, Ring, Dot, Coin, Key, Hand, IconStickman, IconStrong, IconLiquid, IconAir, IconPlay, IconGear, IconCart,
        IconClose, IconMusic, IconSound, IconVibration, IconCheck, IconStar, IconRetry, IconAlert, ThreatPointer,
        .. LookSprites.Names,
    ];

    /// <summary>Paints every sprite and files it under its name.</summary>
    public static void RegisterAll(Resources resources) => Register(resources, PaintAll());

    /// <summary>Paints every sprite, in the order of <see cref="Names"/>; the sprites share nothing, so they are painted side by side.</summary>
    public static Sprite[] PaintAll()
    {
        // Sized from Names, so that slot i belongs to Names[i] and Register can pair them again.
        var sprites = new Sprite[Names.Count];
        // Each iteration writes just its own slot, so the order holds whichever thread finishes
        // first, and the call returns once all are done. Painters must therefore not touch shared
        // mutable state. If Create throws, the caller sees an AggregateException.
        Parallel.For(0, sprites.Length, i => sprites[i] = Create(Names[i]));
        return sprites;
    }

    /// <summary>Files sprites made by <see cref="PaintAll"/> under their names.</summary>
    public static void Register(Resources resources, Sprite[] sprites)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(sprites);
        // The array's length drives the loop: a shorter array files just the first names, and one
        // longer than Names fails on the lookup after the earlier sprites are already filed.
        for (var i = 0; i < sprites.Length; i++)
        {
            resources.Register(Names[i], sprites[i]);
        }
    }

    /// <summary>
    /// Maps a name to a freshly painted sprite. Fixed names are matched first, then the look
    /// previews are handed to LookSprites, and an unknown name throws. The size beside each painter
    /// is the canvas its hard-coded pixel positions were laid out for, so changing 96 to 128 would
    /// leave the drawing off centre instead of scaling it.
    /// </summary>
    public static Sprite Create(string name) => name switch
    {
        ButtonBlue => Button(name, "#3DA5FF", "#2677C4"),
        ButtonGreen => Button(name, "#3DDC84", "#23A35D"),
        ButtonRed => Button(name, "#FF4D4D", "#C73434"),
        ButtonGold => Button(name, "#FFC83D", "#D69A12"),
        ButtonPurple => Button(name, "#9B6CFF", "#6F45D1"),
        ButtonWhite => Button(name, "#FFFFFF", "#C9D6E3"),
        ButtonGrey => Button(name, "#B8C4CF", "#8D9AA7"),
        Panel => PanelSprite(),
        BarBack => Bar(name, Ink),
        BarFill => Bar(name, Color.White),
        Circle => Simple(name, 128, p => p.Fill(Shapes.Circle(p.Centre, 62f), Color.White)),
        Ring => Simple(name, 128, p => p.Fill(Outline(Shapes.Circle(p.Centre, 56f), 6f), Color.White)),
        Dot => Simple(name, 32, p => p.Fill(Shapes.Circle(p.Centre, 14f), Color.White)),
        Coin => Simple(name, 128, PaintCoin),
        Key => Simple(name, 128, PaintKey),
        Hand => Simple(name, 160, PaintHand),
        IconStickman => Simple(name, 128, PaintStickman),
        IconStrong => Simple(name, 128, PaintStrong),
        IconLiquid => Simple(name, 128, PaintLiquid),
        IconAir => Simple(name, 128, PaintAir),
        IconPlay => Simple(name, 96, p => p.Fill(Triangle(new(30, 18), new(30, 78), new(80, 48)), Color.White)),
        IconGear => Simple(name, 96, PaintGear),
        IconCart => Simple(name, 96, PaintCart),
        IconClose => Simple(name, 96, p => p.Fill(Union(Segment(new(26, 26), new(70, 70), 8f), Segment(new(70, 26), new(26, 70), 8f)), Color.White)),
        IconMusic => Simple(name, 96, PaintMusic),
        IconSound => Simple(name, 96, PaintSound),
        IconVibration => Simple(name, 96, PaintVibration),
        IconCheck => Simple(name, 96, p => p.Fill(Union(Segment(new(22, 50), new(40, 68), 8f), Segment(new(40, 68), new(74, 30), 8f)), Color.White)),
        IconStar => Simple(name, 96, p => p.Fill(Star(p.Centre + new Vector2(0, 3), 40f, 18f), Color.White)),
        IconRetry => Simple(name, 96, PaintRetry),
        IconAlert => Simple(name, 96, p => p.Fill(Union(Segment(new(48, 22), new(48, 54), 8.5f), Shapes.Circle(new(48, 74), 8.5f)), Color.White)),
        ThreatPointer => Simple(name, 128, PaintThreatPointer),
        _ when LookSprites.IsPreview(name) => LookSprites.Create(name),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such sprite"),
    };

    /// <summary>
    /// Makes a new canvas for each call, lets the callback draw on it and only then turns it into a
    /// texture. No border is passed, so this suits sprites that are not nine-sliced.
    /// </summary>
    private static Sprite Simple(string name, int size, Action<SpritePainter> paint)
    {
        var painter = new SpritePainter(size, size);
        paint(painter);
        return new Sprite(name, painter.ToTexture(name));
    }

    // A rounded face on a darker 8 px "pressed-in" bottom edge, with a soft top sheen; nine-sliced.
    private static Sprite Button(string name, string face, string edge)
    {
        const int size = 192;
        const float radius = 60f;
        var p = new SpritePainter(size, size);
        var faceColor = Color.FromHex(face);
        // The dark body spans y 10 to 190 and the face y 6 to 182, both with the same width.
        // Painting the face second leaves 8 px of the dark colour showing at the bottom.
        var body = RoundedBox(new Vector2(96, 100), new Vector2(94, 90), radius);
        var top = RoundedBox(new Vector2(96, 94), new Vector2(94, 88), radius);
        p.Fill(body, Color.FromHex(edge));
        // The gradient runs over y 6 to 182, exactly the face's height, from a colour 12% of the
        // way to white down to the plain face colour.
        p.FillGradient(top, Color.Lerp(faceColor, Color.White, 0.12f), faceColor, 6, 182);
        // Intersecting with the face keeps the sheen from spilling past the rounded corners; the
        // last argument softens its edge.
        p.Fill(Intersect(top, RoundedBox(new Vector2(96, 40), new Vector2(74, 20), 20f)), Color.White.WithAlpha(0.16f), 6f);
        // The borders must cover the whole corner, or stretching would distort the curve: a 2 px
        // margin plus the radius of 60 makes 62, within the 64 used. The second border is 8 px
        // larger than the rest, as much as the visible edge.
        return new Sprite(name, p.ToTexture(name), null, (radius + 4, radius + 12, radius + 4, radius + 4));
    }

    private static Sprite PanelSprite()
    {
        const int size = 192;
        var p = new SpritePainter(size, size);
        var card = RoundedBox(new Vector2(96, 96), new Vector2(94, 94), 56f);
        p.Fill(card, Color.FromHex("#E3EAF1"));
        // Slightly smaller than the card and 1 px higher, so the grey shows as a thin rim: 2 px at
        // the sides, 1 px at the top and 3 px at the bottom.
        p.Fill(RoundedBox(new Vector2(96, 95), new Vector2(92, 92), 54f), Color.White);
        // A border of 64 takes in the 2 px margin and the 56 px corner, 58 in all, leaving a flat
        // 64 px middle to stretch.
        return new Sprite(Panel, p.ToTexture(Panel), null, (64, 64, 64, 64));
    }

    private static Sprite Bar(string name, Color color)
    {
        var p = new SpritePainter(96, 48);
        // The radius equals the half height of 23, so the ends are half circles. With the 1 px
        // margin each end is 24 px wide, which is the horizontal border given below.
        p.Fill(RoundedBox(new Vector2(48, 24), new Vector2(47, 23), 23f), color);
        return new Sprite(name, p.ToTexture(name), null, (24, 20, 24, 20));
    }

    private static void PaintCoin(SpritePainter p)
    {
        var c = p.Centre;
        // The darker disc goes first and 4 px lower, so only a crescent of it stays visible under
        // the coin. Its lowest point is 64 + 4 + 58 = 126, still inside the 128 px canvas.
        p.Fill(Shapes.Circle(c + new Vector2(0, 4), 58f), Color.FromHex("#D69A12"));
        p.Fill(Shapes.Circle(c, 58f), Color.FromHex("#FFC83D"));
        p.Fill(Outline(Shapes.Circle(c, 43f), 3.5f), Color.FromHex("#E8A81F"));
        p.Fill(Star(c + new Vector2(0, 2), 26f, 11f), Color.FromHex("#FFE08A"));
        // The overlap of two discs, the second shifted up and left, gives a highlight that stays
        // within the coin's face.
        p.Fill(Intersect(Shapes.Circle(c, 54f), Shapes.Circle(c + new Vector2(-18, -26), 40f)), Color.White.WithAlpha(0.22f), 4f);
    }

    private static void PaintKey(SpritePainter p)
    {
        var purple = Color.FromHex("#9B6CFF");
        var dark = Color.FromHex("#6F45D1");
        var shape = Union(
            Outline(Shapes.Circle(new Vector2(40, 64), 22f), 9f),
            Segment(new Vector2(64, 64), new Vector2(110, 64), 9f),
            Segment(new Vector2(96, 64), new Vector2(96, 86), 8f),
            Segment(new Vector2(110, 64), new Vector2(110, 82), 8f));
        // The same shape moved down 4 px and painted first, so it reads as the key's thickness.
        p.Fill(Shapes.Offset(shape, new Vector2(0, 4)), dark);
        p.Fill(shape, purple);
        p.Fill(Shapes.Circle(new Vector2(32, 52), 5f), Color.White.WithAlpha(0.45f));
    }

    // A gloved hand pointing up with its index finger: the hint that shows where to press.
    private static void PaintHand(SpritePainter p)
    {
        var hand = Union(
            Segment(new Vector2(70, 26), new Vector2(70, 88), 15f),
            RoundedBox(new Vector2(84, 112), new Vector2(36, 34), 20f),
            Segment(new Vector2(96, 84), new Vector2(96, 98), 13f),
            Segment(new Vector2(116, 90), new Vector2(116, 104), 12f),
            Segment(new Vector2(48, 104), new Vector2(36, 86), 12f),
            RoundedBox(new Vector2(86, 146), new Vector2(26, 12), 6f));
        p.Shadow(hand, new Vector2(4, 6), 8f, Ink.WithAlpha(0.35f));
        p.Fill(hand, Ink);
        // Painting the shrunken shape in white over the full ink one leaves a 5 px outline.
        p.Fill(InsetOf(hand, 5f), Color.White);
        // The cuff of the hand, 5 px smaller on each side than its box in the union (26 to 21, 12
        // to 7), so it keeps the same ink outline.
        p.Fill(RoundedBox(new Vector2(86, 146), new Vector2(21, 7), 4f), Color.FromHex("#3DA5FF"));
    }

    private static void PaintStickman(SpritePainter p)
    {
        var body = Union(
            Segment(new Vector2(64, 44), new Vector2(64, 80), 6f),
            Segment(new Vector2(64, 54), new Vector2(40, 70), 5.5f),
            Segment(new Vector2(64, 54), new Vector2(88, 66), 5.5f),
            Segment(new Vector2(64, 80), new Vector2(46, 112), 6f),
            Segment(new Vector2(64, 80), new Vector2(84, 110), 6f));
        p.Fill(body, Ink);
        p.Fill(Shapes.Circle(new Vector2(64, 26), 15f), Ink);
        // The two points where the limbs meet the spine; they must move together with the segments
        // above.
        foreach (var joint in new[] { new Vector2(64, 54), new Vector2(64, 80) })
        {
            p.Fill(Shapes.Circle(joint, 4f), Color.White);
        }
    }

    private static void PaintStrong(SpritePainter p)
    {
        var orange = Color.FromHex("#FF6B3D");
        var dark = Color.FromHex("#C94A24");
        var body = Union(
            RoundedBox(new Vector2(64, 70), new Vector2(30, 26), 14f),
            Segment(new Vector2(38, 56), new Vector2(20, 82), 11f),
            Segment(new Vector2(90, 56), new Vector2(108, 82), 11f),
            Segment(new Vector2(52, 94), new Vector2(48, 118), 10f),
            Segment(new Vector2(76, 94), new Vector2(80, 118), 10f));
        p.Fill(Shapes.Offset(body, new Vector2(0, 3)), dark);
        p.Fill(body, orange);
        // The fists come after the body so that they cover the ends of the arms.
        p.Fill(Shapes.Circle(new Vector2(20, 88), 13f), dark);
        p.Fill(Shapes.Circle(new Vector2(108, 88), 13f), dark);
        p.Fill(Shapes.Circle(new Vector2(64, 30), 14f), orange);
        p.Fill(RoundedBox(new Vector2(64, 62), new Vector2(16, 6), 6f), Color.White.WithAlpha(0.3f));
    }

    private static void PaintLiquid(SpritePainter p)
    {
        var blue = Color.FromHex("#3DA5FF");
        // The blend rounds the seam between the disc and the triangle, where a plain union would
        // leave a crease.
        var drop = SmoothUnion(Shapes.Circle(new Vector2(64, 78), 36f), Triangle(new Vector2(64, 10), new Vector2(34, 62), new Vector2(94, 62)), 10f);
        p.Fill(Shapes.Offset(drop, new Vector2(0, 4)), Color.FromHex("#2677C4"));
        p.Fill(drop, blue);
        p.Fill(Segment(new Vector2(48, 70), new Vector2(46, 88), 6f), Color.White.WithAlpha(0.7f));
        p.Fill(Shapes.Circle(new Vector2(50, 58), 4f), Color.White.WithAlpha(0.7f));
    }

    private static void PaintAir(SpritePainter p)
    {
        var cloud = Union(
            Shapes.Circle(new Vector2(44, 74), 22f),
            Shapes.Circle(new Vector2(68, 58), 28f),
            Shapes.Circle(new Vector2(90, 76), 20f),
            RoundedBox(new Vector2(66, 86), new Vector2(40, 12), 12f));
        p.Fill(Shapes.Offset(cloud, new Vector2(0, 4)), Color.FromHex("#9ADCF0"));
        p.Fill(cloud, Color.FromHex("#E8FBFF"));
        p.Fill(Outline(cloud, 2f), Color.FromHex("#7CCBE6"));
        // Wind strokes in the cloud's shade, so they read on the white form button as well as on sky.
        p.Fill(Segment(new Vector2(22, 108), new Vector2(56, 108), 3.5f), Color.FromHex("#9ADCF0"));
        p.Fill(Segment(new Vector2(70, 114), new Vector2(104, 114), 3.5f), Color.FromHex("#9ADCF0"));
    }

    private static void PaintGear(SpritePainter p)
    {
        var c = p.Centre;
        var teeth = new List<Sdf> { Shapes.Circle(c, 28f) };
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Teeth start at 26, inside the disc of radius 28, so no gap opens between tooth and
            // disc. They are 45 degrees apart.
            teeth.Add(Segment(c + dir * 26f, c + dir * 38f, 7f));
        }

        // The hole is cut from the finished union, so it goes through everything gathered before
        // it.
        p.Fill(Subtract(Union([.. teeth]), Shapes.Circle(c, 12f)), Color.White);
    }

    private static void PaintCart(SpritePainter p)
    {
        var cart = Union(
            Segment(new Vector2(14, 22), new Vector2(26, 22), 5f),
            Segment(new Vector2(26, 22), new Vector2(36, 62), 5f),
            Segment(new Vector2(36, 62), new Vector2(74, 62), 5f),
            RoundedBox(new Vector2(52, 42), new Vector2(24, 14), 5f));
        p.Fill(cart, Color.White);
        p.Fill(Shapes.Circle(new Vector2(40, 78), 7f), Color.White);
        p.Fill(Shapes.Circle(new Vector2(70, 78), 7f), Color.White);
    }

    private static void PaintMusic(SpritePainter p)
    {
        var note = Union(
            Shapes.Circle(new Vector2(34, 70), 12f),
            Shapes.Circle(new Vector2(70, 62), 12f),
            Segment(new Vector2(44, 70), new Vector2(44, 24), 4.5f),
            Segment(new Vector2(80, 62), new Vector2(80, 16), 4.5f),
            Segment(new Vector2(44, 24), new Vector2(80, 16), 6f));
        p.Fill(note, Color.White);
    }

    private static void PaintSound(SpritePainter p)
    {
        var speaker = Union(RoundedBox(new Vector2(26, 48), new Vector2(10, 12), 3f), Triangle(new Vector2(26, 48), new Vector2(52, 20), new Vector2(52, 76)));
        p.Fill(speaker, Color.White);
        // The box starts at x = 60 and keeps just the right-hand part of the ring, which turns it
        // into a sound wave. The wider wave below is clipped from x = 66.
        p.Fill(Intersect(Outline(Shapes.Circle(new Vector2(50, 48), 20f), 3.5f), RoundedBox(new Vector2(80, 48), new Vector2(20, 40), 0f)), Color.White);
        p.Fill(Intersect(Outline(Shapes.Circle(new Vector2(50, 48), 34f), 3.5f), RoundedBox(new Vector2(88, 48), new Vector2(22, 40), 0f)), Color.White);
    }

    private static void PaintVibration(SpritePainter p)
    {
        p.Fill(Outline(RoundedBox(new Vector2(48, 48), new Vector2(16, 28), 6f), 4f), Color.White);
        p.Fill(Segment(new Vector2(42, 68), new Vector2(54, 68), 2.5f), Color.White);
        // Mirrors the strokes about x = 48: the inner pair lands on 22 and 74, the shorter outer
        // pair on 12 and 84.
        foreach (var side in new[] { -1f, 1f })
        {
            p.Fill(Segment(new Vector2(48 + side * 26, 34), new Vector2(48 + side * 26, 62), 3.5f), Color.White);
            p.Fill(Segment(new Vector2(48 + side * 36, 40), new Vector2(48 + side * 36, 56), 3.5f), Color.White);
        }
    }

    private static void PaintRetry(SpritePainter p)
    {
        var c = p.Centre;
        // The triangle cuts a wedge from the centre towards the upper right, opening the ring; the
        // arrowhead below sits on the upper end of that gap.
        var arc = Subtract(Outline(Shapes.Circle(c, 28f), 6f), Triangle(c, new Vector2(96, 10), new Vector2(96, 48)));
        p.Fill(arc, Color.White);
        p.Fill(Triangle(new Vector2(64, 10), new Vector2(86, 30), new Vector2(58, 38)), Color.White);
    }

    // A round badge with a tip pointing up, in the danger red on a white rim: the edge marker of an enemy
    // aiming from out of view. The badge is centred, so the marker turns about it.
    private static void PaintThreatPointer(SpritePainter p)
    {
        var badge = SmoothUnion(Shapes.Circle(p.Centre, 34f), Triangle(new Vector2(64, 8), new Vector2(36, 50), new Vector2(92, 50)), 8f);
        // A negative inset grows the badge by 6, and the red badge painted last leaves that band
        // as the white rim.
        var rim = InsetOf(badge, -6f);
        p.Shadow(rim, new Vector2(0, 4), 6f, Ink.WithAlpha(0.35f));
        p.Fill(rim, Color.White);
        p.Fill(badge, Color.FromHex("#FF4D4D"));
    }

    /// <summary>
    /// Builds a five-pointed star from ten triangles, five spikes and five core pieces, because the
    /// concave outline can't be a single triangle.
    /// </summary>
    private static Sdf Star(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up with y growing downwards, and steps by 36. Even
            // indices are tips and odd ones notches.
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        var parts = new Sdf[5];
        for (var i = 0; i < 5; i++)
        {
            // A tip with the notches on both sides. Adding 9 modulo 10 means one step back without
            // a negative index: for i = 0 it joins points 0, 1 and 9.
            parts[i] = Triangle(points[i * 2], points[(i * 2 + 1) % 10], points[(i * 2 + 9) % 10]);
        }

        var core = new Sdf[5];
        for (var i = 0; i < 5; i++)
        {
            // Fills the middle that the spikes leave open, from the centre to two neighbouring
            // notches; the modulo closes the circle, so i = 4 uses points 9 and 1.
            core[i] = Triangle(centre, points[(i * 2 + 1) % 10], points[(i * 2 + 3) % 10]);
        }

        return Union([.. parts, .. core]);
    }

    /// <summary>
    /// Returns a shape that joins two others with a rounded seam. k is the width of the blend in
    /// distance units and must be above zero, since it divides.
    /// </summary>
    private static Sdf SmoothUnion(Sdf a, Sdf b, float k) => q =>
    {
        float da = a(q), db = b(q);
        // h is the weight of a: 1 when a is nearer by k or more, 0 when b is, so beyond the blend
        // the result is just the smaller distance.
        var h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
        // The last term adds material at the seam, at most k / 4. With k = 8 and both distances 0,
        // h is 0.5 and the result is -2, so the point now lies inside.
        return db + (da - db) * h - k * h * (1f - h);
    };

    /// <summary>
    /// Adding to the distance moves the edge inwards: with 5, a point 3 px inside goes from -3 to 2
    /// and falls outside. A negative value grows the shape.
    /// </summary>
    private static Sdf InsetOf(Sdf shape, float by) => q => shape(q) + by;
}
