/*
 * Files seven building recipes with the resource store under fixed names. GalleryDriver puts those
 * names in its grid messages, so the grids and this class share no object references, only
 * strings. Register wraps each recipe in a DelegateTemplate, whose callback receives a root object
 * and fills it with components and child parts. Grid cells and pages are plain UI, while the three
 * shapes are 3D meshes meant to stand under the pivot of a showcase cell, where GalleryPixelPivot
 * supplies their scale and orientation.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Gallery;

/// <summary>The templates the gallery's grids are filled from, filed in the resource folder under "Gallery/…".</summary>
internal static class GalleryTemplates
{
    /// <summary>
    /// These strings are both the registration key and the template's own name, and GalleryDriver
    /// sends the same constants, so a rename here carries through as long as nobody spells the text
    /// out elsewhere.
    /// </summary>
    public const string GridCell = "Gallery/GridCell";
    public const string GridPage = "Gallery/GridPage";
    public const string GridDot = "Gallery/GridDot";
    public const string ShowcaseCell = "Gallery/ShowcaseCell";
    public const string Capsule = "Gallery/Capsule";
    public const string Cube = "Gallery/Cube";
    public const string Sphere = "Gallery/Sphere";

    /// <summary>Width of a grid page and of the grid's view, in canvas units.</summary>
    public const float PageWidth = 420f;

    /// <summary>Distance between the cells of a page.</summary>
    public const float CellSpacing = 136f;

    /// <summary>
    /// The names have to be registered before a grid looks them up, hence before GalleryDriver's
    /// Start sends its init and fill messages.
    /// </summary>
    public static void Register(Resources resources)
    {
        resources.Register<Template>(GridCell, new DelegateTemplate(GridCell, BuildGridCell));
        resources.Register<Template>(GridPage, new DelegateTemplate(GridPage, root =>
        {
            // Both anchors lie on the parent's left edge, from bottom to top, so the page takes
            // its height from the parent and only its width from PageWidth.
            root.AddComponent<RectTransform>().SetLayout(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(PageWidth, 0f));
            // With three cells the centres fall at -136, 0 and 136; at 124 wide they span 396 of
            // the page's 420 units, and even the 140 wide halos, spanning 412, stay inside.
            root.AddComponent(new GalleryRowLayout { Spacing = CellSpacing });
        }));
        resources.Register<Template>(GridDot, new DelegateTemplate(GridDot, root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(22f, 22f);
            root.AddComponent(new Image { Sprite = resources.Load<Sprite>("dot") });
        }));
        resources.Register<Template>(ShowcaseCell, new DelegateTemplate(ShowcaseCell, root => BuildShowcaseCell(root, resources)));
        // The number is the local scale: under a showcase pivot of Size 90, one mesh unit of the
        // cube covers 0.62 * 90 = 55.8 canvas units. Only the cube is tilted, since face on it
        // would show as a flat square.
        resources.Register<Template>(Capsule, Shape(Capsule, PrimitiveShape.Capsule, "#3DDC84", 0.45f, Vector3.Zero));
        resources.Register<Template>(Cube, Shape(Cube, PrimitiveShape.Cube, "#FF6B3D", 0.62f, new Vector3(18f, 0f, 12f)));
        resources.Register<Template>(Sphere, Shape(Sphere, PrimitiveShape.Sphere, "#3DA5FF", 0.78f, Vector3.Zero));
    }

    // A card face with a picture; a lock over it while closed, a check badge once opened, a green halo while selected.
    private static void BuildGridCell(SceneObject root)
    {
        var scene = root.Scene;
        var resources = scene.Application.Resources;
        // GalleryRowLayout moves the cell but passes its SizeDelta through unchanged, so the size
        // set here is the one that shows.
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(124f, 156f);

        // Created before the face so that it is drawn behind it; being 16 units larger each way,
        // it shows as a rim of 8 units.
        var halo = Part(scene, root.Transform, "Selection", new Vector2(140f, 172f), Vector2.Zero);
        halo.AddComponent(new Image { Sprite = resources.Load<Sprite>("rounding_green"), Type = ImageType.Sliced, PixelsPerUnitMultiplier = 2f });

        var face = Part(scene, root.Transform, "Face", new Vector2(124f, 156f), Vector2.Zero);
        var faceImage = face.AddComponent(new Image { Color = GalleryKit.Track, CornerRadius = 28f });
        var picture = Part(scene, face.Transform, "Picture", new Vector2(92f, 92f), new Vector2(0f, 10f)).AddComponent<RawImage>();
        // The parts lying on the face take no pointer hits, which leaves the face to receive them
        // for the button.
        picture.RaycastTarget = false;

        // Offsets run from the centre with Y up, so the badge spans 20 to 60 across and -72 to -32
        // in height, inside the lower right corner of a face reaching 62 and -78.
        var opened = Part(scene, face.Transform, "Opened", new Vector2(40f, 40f), new Vector2(40f, -52f));
        opened.AddComponent(new Image { Sprite = resources.Load<Sprite>("circle"), Color = GalleryKit.Green }).RaycastTarget = false;
        var check = Part(scene, opened.Transform, "Check", new Vector2(30f, 30f), Vector2.Zero);
        check.AddComponent(new Image { Sprite = resources.Load<Sprite>("icon_check") }).RaycastTarget = false;

        // Comes after the picture and badge to be drawn over both, and repeats the face's size and
        // corner radius so that the veil ends exactly at its edge. The key is its child, so both
        // show and hide together.
        var closed = Part(scene, face.Transform, "Closed", new Vector2(124f, 156f), Vector2.Zero);
        closed.AddComponent(new Image { Color = GalleryKit.Ink.WithAlpha(0.55f), CornerRadius = 28f }).RaycastTarget = false;
        var key = Part(scene, closed.Transform, "Key", new Vector2(64f, 64f), new Vector2(0f, 6f));
        key.AddComponent(new Image { Sprite = resources.Load<Sprite>("key") }).RaycastTarget = false;

        // The root has no image of its own, so the graphic to tint is named explicitly.
        root.AddComponent(new MultiImageButton
        {
            TargetGraphic = faceImage,
            Colors = ColorBlock.Default with { PressedColor = new Color(0.8f, 0.84f, 0.9f), FadeDuration = 0.08f },
        });
        // Added last because it takes references to the parts built above. One halo serves both
        // selection slots, so a selected cell looks the same whether opened or closed.
        root.AddComponent(new GEMPUIEntityGridCell
        {
            ButtonEvent = GEMP.Events.ButtonChangeState,
            VibrateOnUp = false,
            Opened = opened,
            Closed = closed,
            OpenedSelection = halo,
            ClosedSelection = halo,
            ObjectPivot = face.Transform,
            ObjectImage = picture,
        });
    }

    // A soft plinth with a pivot above it for the spinning object.
    private static void BuildShowcaseCell(SceneObject root, Resources resources)
    {
        var scene = root.Scene;
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(130f, 150f);
        // The round sprite is squashed to 112 by 30 to read as a flat ellipse; its lower edge, at
        // -73, stays just within the cell's -75.
        var plinth = Part(scene, root.Transform, "Plinth", new Vector2(112f, 30f), new Vector2(0f, -58f));
        plinth.AddComponent(new Image { Sprite = resources.Load<Sprite>("circle"), Color = GalleryKit.Ink.WithAlpha(0.18f) }).RaycastTarget = false;
        var pivot = Part(scene, root.Transform, "Pivot", new Vector2(10f, 10f), new Vector2(0f, 8f));
        // The pivot's own 10 by 10 size does not scale the object; this component does, through
        // the local scale.
        pivot.AddComponent(new GalleryPixelPivot { Size = 90f });
        // Objects must go under the pivot and not the root, or they would miss its enlargement and
        // Z flip and appear tiny and mirrored.
        root.AddComponent(new GEMPUIEntitySimpleGridCell { ObjectParent = pivot.Transform });
    }

    /// <summary>
    /// Returns a recipe, not an object: the mesh renderer and a new material are made each time the
    /// callback runs.
    /// </summary>
    private static DelegateTemplate Shape(string name, PrimitiveShape shape, string hex, float scale, Vector3 tilt) => new(name, root =>
    {
        root.Transform.LocalScale = new Vector3(scale);
        root.Transform.LocalRotation = Rotations.Euler(tilt);
        root.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Create(shape), Material = new Material(ShaderKind.Lit, Color.FromHex(hex)) });
    });

    /// <summary>
    /// Both anchors sit at the parent's centre, so the size is taken as it is and the position is
    /// an offset from that centre.
    /// </summary>
    private static SceneObject Part(Scene scene, Transform parent, string name, Vector2 size, Vector2 position)
    {
        var part = scene.CreateObject(name, parent);
        part.AddComponent<RectTransform>().SetLayout(new Vector2(0.5f), new Vector2(0.5f), position, size);
        return part;
    }
}
