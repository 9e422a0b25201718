/*
 * Holds the fixed catalogue of looks that forms can wear and answers lookups in it. Static
 * initialisers build the list once and then an index by id from it, so the order of the static
 * members matters. A caller holding an id, such as the progress check with ids read from a save,
 * goes through the index, while the search for a form's default scans the list. Both hand out the
 * catalogue's own shared instances, or null when nothing matches. A new look needs an unused id, a
 * palette as long as its form's default palette and, unless it is the default, a price other than
 * 0.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Assets.Scripts.Manager;

/// <summary>
/// Every look the shop sells, four per form with the free default first. Prices follow the coins of a
/// course (about 40 to 60 collected, three times that with "COLLECT x3"), so one look is in reach every
/// two or three courses.
/// </summary>
/// <remarks>The default looks' palettes are the colours the form models are built with; a look recolours a
/// model by swapping each of them for the colour at the same place in its own palette.</remarks>
public static class FormLooks
{
    /// <summary>
    /// Joint path shared by the details in the catalogue, so their positions, scales and angles are
    /// local to that joint. A detail meant to move with a limb needs that limb's path instead, and
    /// coordinates measured from there.
    /// </summary>
    private const string Body = "Body";

    /// <summary>
    /// The named colours must stay above the list: static initialisers run from top to bottom, and
    /// a colour declared below it would still be unset when the palettes copy it. Ink is also part
    /// of three default palettes (classic, splash, breeze), which have to equal the colours the
    /// models are built with, so changing it here alone would break the swap for those forms.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#22313F");
    /// <summary>
    /// Part of the default palette of all four forms, at full alpha or thinned with WithAlpha, so
    /// it is bound to the models' own colours just as Ink is.
    /// </summary>
    private static readonly Color White = Color.White;
    /// <summary>
    /// Gold, Red and Leaf occur in no default palette; changing one recolours only priced looks and
    /// their details.
    /// </summary>
    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color Red = Color.FromHex("#FF4D4D");
    private static readonly Color Leaf = Color.FromHex("#3DDC84");

    /// <summary>The looks in shop order: by form, each form's default first, then by price.</summary>
    public static IReadOnlyList<FormLook> All { get; } =
    [
        // The thin stick figure: body colour, joints.
        new("classic", Form.Stickman, "Classic", 0, [Ink, White], []),
        new("ninja", Form.Stickman, "Ninja", 120, [Color.FromHex("#2B2540"), Red],
        [
            Detail("Headband", Body, PrimitiveShape.Cylinder, new(0f, 1.62f, 0f), new(0.47f, 0.045f, 0.47f), Red),
            Detail("Tail L", Body, PrimitiveShape.Cube, new(-0.07f, 1.58f, -0.28f), new(0.05f, 0.06f, 0.22f), Red, new(25f, -20f, 0f)),
            Detail("Tail R", Body, PrimitiveShape.Cube, new(0.07f, 1.56f, -0.3f), new(0.05f, 0.06f, 0.24f), Red, new(35f, 20f, 0f)),
        ]),
        new("neon", Form.Stickman, "Neon", 160, [Leaf, Ink],
        [
            Detail("Antenna", Body, PrimitiveShape.Cylinder, new(0f, 1.88f, 0f), new(0.03f, 0.12f, 0.03f), Ink),
            Detail("Bulb", Body, PrimitiveShape.Sphere, new(0f, 2.03f, 0f), new(0.13f), Gold, glow: true),
        ]),
        new("royal", Form.Stickman, "Royal", 200, [Color.FromHex("#7A4DFF"), Gold],
        [
            Detail("Crown", Body, PrimitiveShape.Cylinder, new(0f, 1.8f, 0f), new(0.3f, 0.06f, 0.3f), Gold),
            Detail("Spike L", Body, PrimitiveShape.Cone, new(-0.1f, 1.89f, 0f), new(0.09f, 0.14f, 0.09f), Gold),
            Detail("Spike M", Body, PrimitiveShape.Cone, new(0f, 1.9f, 0.1f), new(0.09f, 0.16f, 0.09f), Gold),
            Detail("Spike R", Body, PrimitiveShape.Cone, new(0.1f, 1.89f, 0f), new(0.09f, 0.14f, 0.09f), Gold),
            Detail("Gem", Body, PrimitiveShape.Sphere, new(0f, 1.81f, 0.15f), new(0.07f), Red),
        ]),

        // The strongman: body, belt and fists, eyes.
        new("bruiser", Form.Strong, "Bruiser", 0, [Color.FromHex("#FF6B3D"), Color.FromHex("#C2452A"), White], []),
        new("lava", Form.Strong, "Lava", 140, [Color.FromHex("#3A3F4B"), Color.FromHex("#FF7A1F"), Gold],
        [
            Detail("Horn L", Body, PrimitiveShape.Cone, new(-0.15f, 1.95f, 0.02f), new(0.12f, 0.24f, 0.12f), Color.FromHex("#FF7A1F"), new(0f, 0f, 25f), glow: true),
            Detail("Horn R", Body, PrimitiveShape.Cone, new(0.15f, 1.95f, 0.02f), new(0.12f, 0.24f, 0.12f), Color.FromHex("#FF7A1F"), new(0f, 0f, -25f), glow: true),
            Detail("Crack", Body, PrimitiveShape.Cube, new(0.12f, 1.3f, 0.36f), new(0.06f, 0.34f, 0.02f), Color.FromHex("#FF7A1F"), new(0f, 0f, 20f), glow: true),
        ]),
        new("jungle", Form.Strong, "Jungle", 160, [Color.FromHex("#3BAA5C"), Color.FromHex("#7A4A2A"), White],
        [
            Detail("Headband", Body, PrimitiveShape.Cylinder, new(0f, 1.84f, 0.04f), new(0.42f, 0.06f, 0.42f), Red),
            Detail("Knot", Body, PrimitiveShape.Sphere, new(0f, 1.84f, -0.18f), new(0.1f), Red),
            Detail("Stripe", Body, PrimitiveShape.Cube, new(0f, 1.3f, 0.34f), new(0.7f, 0.06f, 0.04f), Color.FromHex("#7A4A2A"), new(0f, 0f, -18f)),
        ]),
        new("champion", Form.Strong, "Champion", 220, [Gold, Color.FromHex("#2E6BD6"), White],
        [
            Detail("Buckle", Body, PrimitiveShape.Sphere, new(0f, 0.84f, 0.3f), new(0.32f, 0.26f, 0.1f), Color.FromHex("#FFE08A")),
            Detail("Cape", Body, PrimitiveShape.Cube, new(0f, 1.05f, -0.38f), new(0.8f, 0.9f, 0.04f), Red, new(-8f, 0f, 0f)),
            Detail("Mask", Body, PrimitiveShape.Cube, new(0f, 1.77f, 0.22f), new(0.36f, 0.09f, 0.05f), Color.FromHex("#2E6BD6")),
        ]),

        // The water body: water, gloss, eyes. Water keeps its see-through alpha.
        new("splash", Form.LiquidHuman, "Splash", 0, [Color.FromHex("#3DA5FF").WithAlpha(0.75f), White.WithAlpha(0.7f), Ink], []),
        new("slime", Form.LiquidHuman, "Slime", 130, [Color.FromHex("#5FD94A").WithAlpha(0.78f), Color.FromHex("#E9FFD9").WithAlpha(0.7f), Ink],
        [
            Detail("Bubble A", Body, PrimitiveShape.Sphere, new(0.2f, 0.8f, 0.3f), new(0.14f), Color.FromHex("#E9FFD9").WithAlpha(0.8f)),
            Detail("Bubble B", Body, PrimitiveShape.Sphere, new(-0.16f, 1.28f, 0.3f), new(0.1f), Color.FromHex("#E9FFD9").WithAlpha(0.8f)),
            Detail("Bubble C", Body, PrimitiveShape.Sphere, new(0.06f, 1.95f, 0.1f), new(0.09f), Color.FromHex("#E9FFD9").WithAlpha(0.8f)),
        ]),
        new("berry", Form.LiquidHuman, "Berry", 170, [Color.FromHex("#FF4F9A").WithAlpha(0.78f), White.WithAlpha(0.7f), Ink],
        [
            Detail("Stem", Body, PrimitiveShape.Cylinder, new(0f, 2.05f, -0.02f), new(0.04f, 0.08f, 0.04f), Color.FromHex("#7A4A2A")),
            Detail("Leaf L", Body, PrimitiveShape.Sphere, new(-0.13f, 2.1f, -0.02f), new(0.24f, 0.05f, 0.12f), Leaf, new(0f, 0f, 25f)),
            Detail("Leaf R", Body, PrimitiveShape.Sphere, new(0.13f, 2.1f, -0.02f), new(0.24f, 0.05f, 0.12f), Leaf, new(0f, 0f, -25f)),
        ]),
        new("frost", Form.LiquidHuman, "Frost", 210, [Color.FromHex("#BFEFFF").WithAlpha(0.82f), White.WithAlpha(0.85f), Color.FromHex("#2677C4")],
        [
            Detail("Shard L", Body, PrimitiveShape.Cone, new(-0.17f, 1.86f, 0f), new(0.14f, 0.28f, 0.14f), White, new(0f, 0f, 28f)),
            Detail("Shard R", Body, PrimitiveShape.Cone, new(0.17f, 1.86f, 0f), new(0.14f, 0.28f, 0.14f), White, new(0f, 0f, -28f)),
            Detail("Scarf", Body, PrimitiveShape.Cylinder, new(0f, 1.33f, 0f), new(0.62f, 0.08f, 0.56f), Color.FromHex("#3DA5FF")),
        ]),

        // The cloud figure: cloud, puffs, shade, eyes.
        new("breeze", Form.AirHuman, "Breeze", 0, [Color.FromHex("#E8FBFF"), White, Color.FromHex("#BFEFFF"), Ink], []),
        new("storm", Form.AirHuman, "Storm", 150, [Color.FromHex("#9AA6B2"), Color.FromHex("#C3CCD6"), Color.FromHex("#6B7A89"), Gold],
        [
            Detail("Bolt Top", Body, PrimitiveShape.Cube, new(0.04f, 1.18f, 0.33f), new(0.09f, 0.26f, 0.04f), Gold, new(0f, 0f, -25f), glow: true),
            Detail("Bolt Low", Body, PrimitiveShape.Cube, new(-0.02f, 0.94f, 0.33f), new(0.09f, 0.26f, 0.04f), Gold, new(0f, 0f, -25f), glow: true),
            Detail("Drop", Body, PrimitiveShape.Sphere, new(0.3f, 0.62f, 0.1f), new(0.08f, 0.12f, 0.08f), Color.FromHex("#3DA5FF")),
        ]),
        new("sunset", Form.AirHuman, "Sunset", 180, [Color.FromHex("#FFD9B0"), Color.FromHex("#FFC2CF"), Color.FromHex("#FF9E7A"), Ink],
        [
            Detail("Sun", Body, PrimitiveShape.Cylinder, new(0f, 1.7f, -0.3f), new(0.86f, 0.03f, 0.86f), Gold, new(90f, 0f, 0f), glow: true),
        ]),
        new("candy", Form.AirHuman, "Candy", 220, [Color.FromHex("#FFC7E6"), Color.FromHex("#D9C9FF"), Color.FromHex("#FF8CC6"), Ink],
        [
            Detail("Hat", Body, PrimitiveShape.Cone, new(0f, 2.06f, -0.02f), new(0.28f, 0.34f, 0.28f), Color.FromHex("#3DA5FF"), new(0f, 0f, -8f)),
            Detail("Pompom", Body, PrimitiveShape.Sphere, new(-0.05f, 2.4f, -0.02f), new(0.12f), Gold),
            Detail("Stick", Body, PrimitiveShape.Cylinder, new(0f, 0.38f, 0f), new(0.05f, 0.24f, 0.05f), White),
        ]),
    ];

    /// <summary>
    /// Has to be declared after the list, because Index reads it: placed above, it would find the
    /// list still null and the class would fail to initialise.
    /// </summary>
    private static readonly Dictionary<string, FormLook> s_byId = Index();

    /// <summary>The look of this id, or null.</summary>
    public static FormLook? Find(string? id) => id != null && s_byId.TryGetValue(id, out var look) ? look : null;

    /// <summary>The look <paramref name="form"/> wears until another is bought; null for a form without looks.</summary>
    public static FormLook? DefaultOf(Form form)
    {
        // A linear scan is enough for sixteen entries. For Strong it passes the four Stickman
        // looks and stops at index 4, "bruiser".
        for (var i = 0; i < All.Count; i++)
        {
            // Both tests are needed: IsDefault alone would give "classic" to every form, and the
            // form alone would rely on the default being listed first. IsDefault means a price of
            // 0, so a second free look of a form would never be returned here, yet the progress
            // check would let it be worn without being owned.
            if (All[i].Form == form && All[i].IsDefault)
            {
                return All[i];
            }
        }

        // Reached only when the list has no free look for the form, so callers must be ready for
        // null.
        return null;
    }

    /// <summary>
    /// Takes the colour before the rotation, the reverse of the LookDetail constructor, so that the
    /// many upright, unlit details can leave out the last two arguments. A default rotation is zero
    /// degrees on each axis. A scale written with one number, such as new(0.13f), is the same on
    /// all three axes.
    /// </summary>
    private static LookDetail Detail(string name, string joint, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Vector3 euler = default, bool glow = false) =>
        new(name, joint, shape, position, scale, euler, color, glow);

    private static Dictionary<string, FormLook> Index()
    {
        // Ids match by exact character code, so "Ninja" does not find "ninja"; a save holding the
        // wrong case has that entry dropped by the progress check.
        var byId = new Dictionary<string, FormLook>(StringComparer.Ordinal);
        for (var i = 0; i < All.Count; i++)
        {
            // Add throws on a repeated id where the indexer would silently keep the later look. As
            // this runs in a static initialiser, a duplicate shows up as a
            // TypeInitializationException on first use of the class.
            byId.Add(All[i].Id, All[i]);
        }

        return byId;
    }
}
