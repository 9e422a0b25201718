/*
 * Assembles traps and a collectable crystal from primitive meshes, colliders and behaviour
 * components on a root object. Register passes the builders to GameTemplates, and each one can
 * also be called directly on an object. A trap builder adds its collider and behaviour, shapes the
 * visible parts, writes animation clips, then calls Badge and AddStateAnimator. The clips find
 * parts by path below the root, such as "Bricks/Brick0", so a name given to Group, Box, Shape or
 * Badge must change together with the clip strings that use it. The crystal has neither badge nor
 * state machine.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Templates;

/// <summary>
/// The traps of the room arrangement and its currency crystal, as templates and as builders the level
/// kinds call on a level object. Each trap wears the icon of the form that passes it, in that form's colour.
/// </summary>
public static class TrapTemplates
{
    public const string CrackedWall = "Trap_CrackedWall";
    public const string Grate = "Trap_Grate";
    public const string SpikePit = "Trap_SpikePit";
    public const string Boulder = "Trap_Boulder";
    /// <summary>
    /// Left out of Builders, so code that walks that dictionary meets traps only; Register adds the
    /// crystal separately.
    /// </summary>
    public const string Crystal = "Crystal";

    /// <summary>Width of a trap across a corridor.</summary>
    public const float Width = 4f;

    private static readonly Color Brick = Color.FromHex("#FFFFFF");
    private static readonly Color Mortar = Color.FromHex("#C9D6E3");
    private static readonly Color Crack = Color.FromHex("#22313F");
    private static readonly Color Metal = Color.FromHex("#5B6B7A");
    private static readonly Color Danger = Color.FromHex("#FF4D4D");
    private static readonly Color Stone = Color.FromHex("#A89A8A");
    private static readonly Color Gold = Color.FromHex("#FFC83D");

    /// <summary>Every trap template name with its builder.</summary>
    public static readonly IReadOnlyDictionary<string, Action<SceneObject>> Builders = new Dictionary<string, Action<SceneObject>>(StringComparer.Ordinal)
    {
        [CrackedWall] = BuildCrackedWall,
        [Grate] = BuildGrate,
        [SpikePit] = BuildSpikePit,
        [Boulder] = BuildBoulder,
    };

    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var (name, build) in Builders)
        {
            GameTemplates.Add(resources, name, build);
        }

        GameTemplates.Add(resources, Crystal, BuildCrystal);
    }

    /// <summary>A wall of white bricks with dark cracks: solid to every form but Strong, which smashes it.</summary>
    public static void BuildCrackedWall(SceneObject root)
    {
        // Centred at half its height, the collider stands on y 0, so the root belongs at floor
        // level. The other builders follow the same rule.
        root.AddComponent(new BoxCollider { Size = new Vector3(Width, 2.4f, 0.6f), Center = new Vector3(0f, 1.2f, 0f) });
        root.AddComponent(new BlockerTrap { CanBeDestroyed = true });
        var bricks = Group(root, "Bricks");
        var brick = new Material(ShaderKind.Lit, Brick);
        var mortar = new Material(ShaderKind.Lit, Mortar);
        // The slab is 0.45 deep and the bricks are 0.6, so each brick stands out by 0.075 on both
        // faces and the mortar shows only in the joints.
        Box(bricks, "Mortar", new Vector3(0f, 1.2f, 0f), new Vector3(Width - 0.1f, 2.35f, 0.45f), mortar);
        // Starts empty; the loop below adds two tracks per brick, so the start keys come from the
        // same values that place the bricks.
        var crumble = new AnimationClip("Smash", 0.6f);
        // Moves the whole group and ends at zero, so a failed hit leaves the wall where it was.
        // The collider and badge are outside the group and stay still.
        var shake = new AnimationClip("Shake", 0.3f)
            .Position("Bricks", (0f, Vector3.Zero), (0.05f, new Vector3(0.08f, 0f, 0f)), (0.1f, new Vector3(-0.08f, 0f, 0f)), (0.15f, new Vector3(0.05f, 0f, 0f)), (0.3f, Vector3.Zero));
        var i = 0;
        for (var row = 0; row < 4; row++)
        {
            var offset = row % 2 == 0 ? 0f : 0.5f;
            for (var col = 0; col < 4; col++)
            {
                var x = -Width * 0.5f + 0.5f + col + offset - (row % 2 == 0 ? 0f : 0.5f);
                // The counter runs on across rows, giving Brick0 to Brick15. Names must differ
                // because the clip paths pick out single bricks.
                var name = "Brick" + i;
                var at = new Vector3(x, 0.3f + row * 0.6f, 0f);
                Box(bricks, name, at, new Vector3(0.94f, 0.54f, 0.6f), brick);
                // Bricks fly away from the centre line and towards +z, higher rows farther
                // sideways but with less lift. Brick0 goes from (-1.5, 0.3, 0) to (-2.1, 1.1,
                // 1.2); Brick15 goes from (1.5, 2.1, 0) to (2.7, 2.3, 1.8).
                var flyTo = at + new Vector3((x < 0 ? -1f : 1f) * (0.6f + row * 0.2f), 0.8f - row * 0.2f, 1.2f + col * 0.2f);
                crumble.Position("Bricks/" + name, (0f, at), (0.5f, flyTo));
                // The first key repeats the size given to Box above; if the two differ, the brick
                // jumps in size when the clip starts.
                crumble.Scale("Bricks/" + name, (0f, new Vector3(0.94f, 0.54f, 0.6f)), (0.5f, new Vector3(0.2f)));
                i++;
            }
        }

        var crack = new Material(ShaderKind.Unlit, Crack);
        // The brick faces end at z -0.3, so cracks centred at -0.32 and 0.02 thick sit just in
        // front of them on the -z side. As children of Bricks they shake and disappear with the
        // group.
        Box(bricks, "CrackA", new Vector3(-0.3f, 1.4f, -0.32f), new Vector3(0.08f, 1.1f, 0.02f), crack).Transform.LocalRotation = Quaternion.Euler(0f, 0f, 25f);
        Box(bricks, "CrackB", new Vector3(0.2f, 0.8f, -0.32f), new Vector3(0.06f, 0.8f, 0.02f), crack).Transform.LocalRotation = Quaternion.Euler(0f, 0f, -30f);
        Box(bricks, "CrackC", new Vector3(0.45f, 1.7f, -0.32f), new Vector3(0.05f, 0.6f, 0.02f), crack).Transform.LocalRotation = Quaternion.Euler(0f, 0f, 60f);
        // Mortar and badge go at once, or a whole slab would remain behind the flying bricks. The
        // group is switched off at 0.6, after the flights end at 0.5.
        crumble.Active("Bricks/Mortar", (0f, false));
        crumble.Active("Bricks", (0f, true), (0.6f, false));
        crumble.Active("Badge", (0f, false));
        Badge(root, "icon_strong", PlayerModels.StrongRed, 3f);
        AddStateAnimator(root, "CrackedWall", crumble, shake, null);
    }

    /// <summary>A frame of slate bars: only Liquid flows through; it stays for the next one.</summary>
    public static void BuildGrate(SceneObject root)
    {
        root.AddComponent(new BoxCollider { Size = new Vector3(Width, 2.4f, 0.4f), Center = new Vector3(0f, 1.2f, 0f) });
        root.AddComponent(new BlockerTrap { CanBeDestroyed = false });
        var metal = new Material(ShaderKind.Lit, Metal);
        var bars = Group(root, "Bars");
        // The two frame beams hang on the root, not on Bars, so they hold still while the clips
        // stretch or shake the bars.
        Box(root.Transform, "Top", new Vector3(0f, 2.4f, 0f), new Vector3(Width + 0.2f, 0.25f, 0.35f), metal);
        Box(root.Transform, "Bottom", new Vector3(0f, 0.06f, 0f), new Vector3(Width + 0.2f, 0.12f, 0.35f), metal);
        for (var b = 0; b < 9; b++)
        {
            // Nine bars share the width less a margin of 0.25 at each end: x runs from -1.75 to
            // 1.75 in steps of 0.4375.
            var bar = Shape(bars, "Bar" + b, PrimitiveMeshes.Shared(PrimitiveShape.Cylinder), new Vector3(-Width * 0.5f + 0.25f + b * (Width - 0.5f) / 8f, 1.2f, 0f), new Vector3(0.12f, 1.2f, 0.12f), metal);
            _ = bar;
        }

        var drip = new Material(ShaderKind.Transparent, PlayerModels.WaterBlue.WithAlpha(0.6f));
        var puddle = Shape(root.Transform, "Puddle", PrimitiveMeshes.Shared(PrimitiveShape.Cylinder), new Vector3(0f, 0.02f, -0.9f), new Vector3(2.2f, 0.02f, 1.2f), drip);
        // Hidden until the Flow clip switches it on at its first key; that clip has no key to hide
        // it again.
        puddle.SetActive(false);
        var flow = new AnimationClip("Flow", 0.5f)
            .Scale("Bars", (0f, Vector3.One), (0.15f, new Vector3(1.05f, 1f, 1.6f)), (0.5f, Vector3.One))
            .Active("Puddle", (0f, true));
        var shake = new AnimationClip("Shake", 0.3f)
            .Position("Bars", (0f, Vector3.Zero), (0.05f, new Vector3(0f, 0f, 0.1f)), (0.12f, new Vector3(0f, 0f, -0.06f)), (0.3f, Vector3.Zero));
        // The alpha is forced to 1 so the rim is opaque, unlike the puddle, which uses the same
        // blue at 0.6.
        Badge(root, "icon_liquid", PlayerModels.WaterBlue.WithAlpha(1f), 3f);
        AddStateAnimator(root, "Grate", flow, shake, null);
    }

    /// <summary>A dark pit of red-tipped spikes that stab every form but the light Stickman, again and again.</summary>
    public static void BuildSpikePit(SceneObject root)
    {
        // A trigger reports contact without blocking, so a form can enter the pit. Its width and
        // depth match the dark pit plate below.
        root.AddComponent(new BoxCollider { Size = new Vector3(Width, 1f, 2.4f), Center = new Vector3(0f, 0.5f, 0f), IsTrigger = true });
        root.AddComponent(new DamageTrap { CanBeActivatedMultipleTimes = true });
        // Connects with HitTrigger in AddStateAnimator, which starts the Wrong state without
        // relying on the state integer.
        root.AddComponent<TrapHitReplay>();
        Box(root.Transform, "Pit", new Vector3(0f, 0.02f, 0f), new Vector3(Width, 0.04f, 2.4f), new Material(ShaderKind.Lit, Color.FromHex("#3A2F35")));
        var spikes = Group(root, "Spikes");
        var steel = new Material(ShaderKind.Lit, Color.FromHex("#DCE3EA"));
        var tip = new Material(ShaderKind.Lit, Danger);
        for (var x = 0; x < 5; x++)
        {
            for (var z = 0; z < 3; z++)
            {
                // The grid is five by three: x from -1.6 to 1.6 and z from -0.8 to 0.8, both in
                // steps of 0.8.
                var at = new Vector3(-Width * 0.5f + 0.4f + x * (Width - 0.8f) / 4f, 0f, -0.8f + z * 0.8f);
                // The indices are joined as text, not added: x 1 and z 2 give "Spike12". Names
                // stay distinct while both indices are below ten.
                var spike = Group(spikes.SceneObject, "Spike" + x + z);
                spike.LocalPosition = at;
                Shape(spike, "Cone", PrimitiveMeshes.Shared(PrimitiveShape.Cone), new Vector3(0f, 0.25f, 0f), new Vector3(0.3f, 0.5f, 0.3f), steel);
                Shape(spike, "Tip", PrimitiveMeshes.Shared(PrimitiveShape.Cone), new Vector3(0f, 0.45f, 0f), new Vector3(0.12f, 0.18f, 0.12f), tip);
            }
        }

        // The group shoots up half a unit in 0.06 seconds and sinks back over the remaining 0.29,
        // so it is ready to stab again from rest.
        var stab = new AnimationClip("Stab", 0.35f)
            .Position("Spikes", (0f, Vector3.Zero), (0.06f, new Vector3(0f, 0.5f, 0f)), (0.35f, Vector3.Zero));
        Badge(root, "icon_stickman", PlayerModels.Ink, 2.4f);
        // With no passed clip there is no Passed state, so a form that gets through causes no
        // animation.
        AddStateAnimator(root, "SpikePit", null, stab, stab);
    }

    /// <summary>A round stone in the way: Strong shoves it aside, any other form bounces off with a jolt.</summary>
    public static void BuildBoulder(SceneObject root)
    {
        // The collider closes the full width of 4 although the stone is only 2.2 wide; the rubble
        // pieces fill the visible gaps on either side.
        root.AddComponent(new BoxCollider { Size = new Vector3(Width, 2.2f, 2.2f), Center = new Vector3(0f, 1.1f, 0f) });
        root.AddComponent<Trap>();
        var rock = Group(root, "Rock");
        Shape(rock, "Stone", PrimitiveMeshes.Shared(PrimitiveShape.Sphere), new Vector3(0f, 1.1f, 0f), new Vector3(2.2f, 2.1f, 2.2f), new Material(ShaderKind.Lit, Stone));
        // Rubble is parented to the root so it stays behind when Rock rolls away, while the moss
        // is parented to Rock and turns with it.
        Shape(root.Transform, "RubbleW", PrimitiveMeshes.Shared(PrimitiveShape.Sphere), new Vector3(-1.55f, 0.45f, 0.2f), new Vector3(0.95f, 0.9f, 1.1f), new Material(ShaderKind.Lit, Stone));
        Shape(root.Transform, "RubbleE", PrimitiveMeshes.Shared(PrimitiveShape.Sphere), new Vector3(1.6f, 0.4f, -0.2f), new Vector3(0.85f, 0.8f, 1f), new Material(ShaderKind.Lit, Stone));
        Shape(rock, "Moss", PrimitiveMeshes.Shared(PrimitiveShape.Sphere), new Vector3(0.4f, 1.9f, -0.3f), new Vector3(0.9f, 0.4f, 0.8f), new Material(ShaderKind.Lit, Color.FromHex("#8BBF6A")));
        var roll = new AnimationClip("Roll", 0.8f)
            .Position("Rock", (0f, Vector3.Zero), (0.8f, new Vector3(3.2f, 0f, 0.4f)))
            .Euler("Rock", (0f, Vector3.Zero), (0.8f, new Vector3(0f, 0f, -160f)))
            .Active("Badge", (0f, false));
        // Tilts the rock 6 degrees, then 4 the other way, and back to zero. The group's origin is
        // at floor level, so the stone rocks on its base.
        var jolt = new AnimationClip("Jolt", 0.3f)
            .Euler("Rock", (0f, Vector3.Zero), (0.08f, new Vector3(6f, 0f, 0f)), (0.16f, new Vector3(-4f, 0f, 0f)), (0.3f, Vector3.Zero));
        Badge(root, "icon_strong", PlayerModels.StrongRed, 3f);
        AddStateAnimator(root, "Boulder", roll, jolt, null);
    }

    /// <summary>A gold gem bobbing over a soft glow; its name says "Crystal", which is what collects it.</summary>
    public static void BuildCrystal(SceneObject root)
    {
        root.AddComponent(new BoxCollider { Size = new Vector3(1f, 1.6f, 1f), Center = new Vector3(0f, 0.8f, 0f), IsTrigger = true });
        // The bobbing component goes on this child rather than the root, which keeps the trigger
        // and the shadow still.
        var gem = root.Scene.CreateObject("Gem", root.Transform);
        gem.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        gem.AddComponent(new BuffMoving { MoveSpeed = 0.5f, MoveLocalPosY = 0.3f });
        var gold = new Material(ShaderKind.Lit, Gold);
        gold.SetColor(ShaderProperty.ToId("_EmissionColor"), Color.FromHex("#5A3A00"));
        Shape(gem.Transform, "Upper", PrimitiveMeshes.Shared(PrimitiveShape.Cone), new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.3f, 0.5f), gold);
        var lower = Shape(gem.Transform, "Lower", PrimitiveMeshes.Shared(PrimitiveShape.Cone), new Vector3(0f, -0.15f, 0f), new Vector3(0.5f, 0.4f, 0.5f), gold);
        // Turned upside down so the flat sides of the two cones meet at y 0.05: 0.2 less half of
        // 0.3 above, -0.15 plus half of 0.4 below.
        lower.Transform.LocalRotation = Quaternion.Euler(180f, 0f, 0f);
        root.AddComponent(new BlobShadow { Diameter = 0.8f });
        // Parented to the gem so the burst comes from wherever the bobbing has carried it. It must
        // exist before CrystalPop, which receives it as a reference.
        var sparkle = root.Scene.CreateObject("Sparkle", gem.Transform).AddComponent(RoomTemplates.Burst(0.22f, 0.6f, 3f, 0.9f));
        sparkle.StartColor = Gold;
        sparkle.EndColor = Color.White.WithAlpha(0f);
        root.AddComponent(new CrystalPop { Sparkle = sparkle });
    }

    /// <summary>
    /// Turns a trap's clips into a state machine driven by the integer Trap.StateParameter and the
    /// trigger HitTrigger. A null clip leaves out its state and the transitions into it, so Idle
    /// may be the only state.
    /// </summary>
    private static void AddStateAnimator(SceneObject root, string name, AnimationClip? passed, AnimationClip? wrong, AnimationClip? armed)
    {
        var controller = new AnimatorController(name).AddInteger(Trap.StateParameter).AddTrigger(TrapHitReplay.HitTrigger);
        controller.AddState("Idle", null);
        if (passed != null)
        {
            controller.AddState("Passed", passed);
            // Reachable from any state, and given no transition back to Idle, so a smashed wall
            // does not reappear by itself.
            controller.AddAnyStateTransition("Passed").Equal(Trap.StateParameter, Trap.StatePassed);
        }

        if (wrong != null)
        {
            controller.AddState("Wrong", wrong);
            controller.AddAnyStateTransition("Wrong").Equal(Trap.StateParameter, Trap.StateWrongForm);
            // A separate transition, so either the integer or the trigger is enough to enter
            // Wrong; both conditions on one transition would have to hold together.
            controller.AddAnyStateTransition("Wrong").OnTrigger(TrapHitReplay.HitTrigger);
            // The way back to Idle once the reaction has played, so that the state does not hold
            // after its clip.
            controller.AddTransition("Wrong", "Idle").AfterExitTime(1f);
        }

        _ = armed;
        root.AddComponent<Animator>().Controller = controller;
    }

    // The icon of the form that passes, on a white disc in that form's colour rim, floating above the trap.
    private static void Badge(SceneObject root, string icon, Color rim, float height)
    {
        // The name is part of the contract with the clips: Smash and Roll hide "Badge" by this
        // path.
        var badge = root.Scene.CreateObject("Badge", root.Transform);
        badge.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var resources = root.Scene.Application.Resources;
        Layer(badge, resources.Load<Sprite>("circle"), Color.White, 1.3f, 0f);
        Layer(badge, resources.Load<Sprite>("ring"), rim, 1.3f, -0.01f);
        // Smaller than the 1.3 disc, so the rim stays visible around the icon, and drawn nearest
        // the camera of the three layers.
        Layer(badge, resources.Load<Sprite>(icon), Color.White, 0.95f, -0.02f);
        badge.AddComponent(new BuffMoving { MoveSpeed = 0.3f, MoveLocalPosY = 0.2f });
    }

    // Billboards face the camera; the small step towards it keeps the layers in order.
    private static void Layer(SceneObject badge, Sprite? sprite, Color color, float size, float towardsCamera)
    {
        // A sprite that did not load costs only its own layer; the rest of the badge is still
        // built.
        if (sprite == null)
        {
            return;
        }

        var layer = badge.Scene.CreateObject(sprite.Name, badge.Transform);
        // An offset of -0.02 becomes (0, 0.02, -0.02): the layer moves up as well as towards -z.
        layer.Transform.LocalPosition = new Vector3(0f, -towardsCamera, towardsCamera);
        // Dividing the texture width by the wanted size fixes the drawn width whatever the
        // resolution: 130 pixels at size 1.3 give 100 pixels per unit.
        layer.AddComponent(new SpriteRenderer { Sprite = sprite, Color = color, Billboard = true, PixelsPerUnit = sprite.Texture.Width / size });
    }

    /// <summary>
    /// An empty, unscaled parent, so children keep positions relative to the trap and a clip can
    /// move them together through one path.
    /// </summary>
    private static Transform Group(SceneObject root, string name) => root.Scene.CreateObject(name, root.Transform).Transform;

    private static SceneObject Box(Transform parent, string name, Vector3 at, Vector3 size, Material material) =>
        Shape(parent, name, PrimitiveMeshes.Shared(PrimitiveShape.Cube), at, size, material);

    /// <summary>
    /// Position and scale are relative to the parent. Only a renderer is added, so these parts
    /// never collide; contact depends on the BoxCollider each builder puts on the root.
    /// </summary>
    private static SceneObject Shape(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 scale, Material material)
    {
        var part = parent.SceneObject.Scene.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        part.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return part;
    }
}
