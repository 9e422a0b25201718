/*
 * Assembles character models from primitive shapes and writes their animation in code. A builder
 * method per form lays out joints and parts through a Rig, then calls Rig.Animate, which turns a
 * few movement numbers into poses, clips and an animator controller. Register stores templates
 * that build the room arrangement, while Build makes the player container's arrangement at once;
 * the flag given to the Rig picks between the two controllers. The joint names are the contract
 * that holds it together: Clip animates by path, so each builder has to create the joints under
 * exactly those names. The dresser goes on last in both arrangements.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Looks;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Content.Templates;

/// <summary>
/// The player's four form models, each a primitive rig with its own animator: a thin ink stick figure, a
/// broad orange strongman, a translucent blue water body and a pale floating cloud figure.
/// </summary>
/// <remarks>
/// <para>Every rig has the same joints under its root ("Body", "Body/Arm L", "Body/Arm R", "Body/Leg L",
/// "Body/Leg R"), so one set of poses drives them all, with per-form stride, swing and bounce.</para>
/// <para>The models inside the player container take the player animator's parameters: "Speed" blends idle
/// and run, "State" 1 lies down dead, 2 jumps for joy, "Punch" and "Damage" play a lunge and a knock-back
/// wobble. The templates registered by the data's form names serve the room character instead, whose
/// "State" means 0 idle, 1 moving, 3 hurt, 11 dead, with the triggers "Punch" and "PassTrap"; they carry the
/// character's model entity and report the end of "PassTrap" as a character animation event.</para>
/// <para>Every model, of either kind, carries a <see cref="FormLookDresser"/> and so wears the look its form wears.</para>
/// </remarks>
public static class PlayerModels
{
    /// <summary>
    /// Each name serves twice: it registers the room model as a template, and through TemplateOf it
    /// names the object that Build creates, which in turn names that model's animator controller.
    /// </summary>
    public const string Stickman = "Model_Stickman";
    public const string Strong = "Model_Strong";
    public const string Liquid = "Model_Liquid";
    public const string Air = "Model_Air";

    /// <summary>The forms the HUD offers, with the template name of each model.</summary>
    public static readonly (Form Form, string Template)[] Forms =
    [
        (Form.Stickman, Stickman),
        (Form.Strong, Strong),
        (Form.LiquidHuman, Liquid),
        (Form.AirHuman, Air),
    ];

    public static readonly Color Ink = Color.FromHex("#22313F");
    public static readonly Color StrongRed = Color.FromHex("#FF6B3D");
    /// <summary>
    /// The alpha of 0.75 is part of the constant so the body is see-through; ColorOf sets it back
    /// to 1 so effects in this colour are opaque.
    /// </summary>
    public static readonly Color WaterBlue = Color.FromHex("#3DA5FF").WithAlpha(0.75f);
    public static readonly Color CloudWhite = Color.FromHex("#E8FBFF");

    private static readonly Color StrongDark = Color.FromHex("#C2452A");
    private static readonly Color CloudShade = Color.FromHex("#BFEFFF");

    /// <summary>The colour a form reads as (for effects in its colour).</summary>
    public static Color ColorOf(Form form) => form switch
    {
        Form.Strong => StrongRed,
        Form.LiquidHuman or Form.LiquidSpray => WaterBlue.WithAlpha(1f),
        Form.AirHuman or Form.AirFlying or Form.AirCloud => CloudWhite,
        _ => Ink,
    };

    /// <summary>
    /// Each template makes a new Rig on the root it is given, so one rig's mesh table and root are
    /// not carried over to the next model built.
    /// </summary>
    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        GameTemplates.Add(resources, Stickman, static root => Dressed(BuildStickman, new Rig(root, forRoom: true), Form.Stickman));
        GameTemplates.Add(resources, Strong, static root => Dressed(BuildStrong, new Rig(root, forRoom: true), Form.Strong));
        GameTemplates.Add(resources, Liquid, static root => Dressed(BuildLiquid, new Rig(root, forRoom: true), Form.LiquidHuman));
        GameTemplates.Add(resources, Air, static root => Dressed(BuildAir, new Rig(root, forRoom: true), Form.AirHuman));
    }

    /// <summary>Builds the player container's model of <paramref name="form"/> under <paramref name="parent"/>, named by its template.</summary>
    public static SceneObject Build(Form form, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // The name is looked up before anything is created, so a form without a model throws here
        // and leaves no half-built object under the parent. It also means the switch's default
        // case is reached only by Stickman.
        var name = TemplateOf(form);
        var root = parent.SceneObject.Scene.CreateObject(name, parent);
        var rig = new Rig(root, forRoom: false);
        switch (form)
        {
            case Form.Strong:
                BuildStrong(rig);
                break;
            case Form.LiquidHuman:
                BuildLiquid(rig);
                break;
            case Form.AirHuman:
                BuildAir(rig);
                break;
            default:
                BuildStickman(rig);
                break;
        }

        // Added once the parts and the animator are in place, the same order as in Dressed, so the
        // dresser arrives on a complete model.
        FormLookDresser.AddTo(root, form);
        return root;
    }

    // Every model wears its form's look, in either arrangement.
    private static void Dressed(Action<Rig> build, Rig rig, Form form)
    {
        build(rig);
        FormLookDresser.AddTo(rig.Root.SceneObject, form);
    }

    /// <summary>
    /// Searches the Forms table in order. Only the four forms listed there have a model: AirHuman
    /// gives "Model_Air", but AirFlying or LiquidSpray throws, although ColorOf accepts both. A new
    /// form needs a row here and a case in Build, or Build would give it the stickman's body.
    /// </summary>
    public static string TemplateOf(Form form)
    {
        for (var i = 0; i < Forms.Length; i++)
        {
            if (Forms[i].Form == form)
            {
                return Forms[i].Template;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(form), form, "no model for this form");
    }

    /// <summary>
    /// Heights are measured from the root at the feet. The hip joint is at 0.78 and the foot hangs
    /// 0.72 below it, so the foot's centre ends 0.06 above the floor; moving the hips means
    /// changing the leg lengths with them.
    /// </summary>
    private static void BuildStickman(Rig rig)
    {
        var ink = rig.Lit(Ink);
        var joint = rig.Lit(Color.White);
        var body = rig.Joint("Body", rig.Root, Vector3.Zero);
        rig.Part("Head", body, PrimitiveShape.Sphere, new Vector3(0f, 1.56f, 0f), new Vector3(0.44f), ink);
        Eyes(rig, body, 1.6f, 0.2f, joint);
        rig.Part("Spine", body, PrimitiveShape.Cylinder, new Vector3(0f, 1.08f, 0f), new Vector3(0.1f, 0.3f, 0.1f), ink);
        rig.Part("Neck", body, PrimitiveShape.Sphere, new Vector3(0f, 1.36f, 0f), new Vector3(0.14f), joint);
        rig.Part("Hips", body, PrimitiveShape.Sphere, new Vector3(0f, 0.78f, 0f), new Vector3(0.16f), joint);
        // The step of 2 makes the loop run for -1 and 1 only, and multiplying x by side mirrors
        // the limb: the arm joints land at -0.17 and 0.17.
        for (var side = -1; side <= 1; side += 2)
        {
            // The joint sits at the shoulder and the parts hang below it at negative y, so turning
            // the joint swings the whole arm from the shoulder. The name has to stay "Arm L" or
            // "Arm R" under "Body" for the clips to find it.
            var arm = rig.Joint(side < 0 ? "Arm L" : "Arm R", body, new Vector3(0.17f * side, 1.32f, 0f));
            rig.Part("Shoulder", arm, PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.13f), joint);
            rig.Part("Limb", arm, PrimitiveShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(0.075f, 0.3f, 0.075f), ink);
            rig.Part("Hand", arm, PrimitiveShape.Sphere, new Vector3(0f, -0.63f, 0f), new Vector3(0.13f), joint);
            var leg = rig.Joint(side < 0 ? "Leg L" : "Leg R", body, new Vector3(0.1f * side, 0.78f, 0f));
            rig.Part("Limb", leg, PrimitiveShape.Cylinder, new Vector3(0f, -0.37f, 0f), new Vector3(0.085f, 0.36f, 0.085f), ink);
            rig.Part("Foot", leg, PrimitiveShape.Sphere, new Vector3(0f, -0.72f, 0.04f), new Vector3(0.15f, 0.12f, 0.2f), joint);
        }

        // Has to name every movement value of the form, since Animate has no per-form cases. With
        // Lift and Squash at 0 the figure stands on the floor and keeps its proportions while it
        // runs.
        rig.Animate(new Style(Stride: 42f, Swing: 50f, Bounce: 0.09f, Step: 0.5f, ArmSpread: 8f, Lift: 0f, Squash: 0f));
    }

    private static void BuildStrong(Rig rig)
    {
        var red = rig.Lit(StrongRed);
        var dark = rig.Lit(StrongDark);
        var white = rig.Lit(Color.White);
        var body = rig.Joint("Body", rig.Root, Vector3.Zero);
        rig.Part("Chest", body, PrimitiveShape.Sphere, new Vector3(0f, 1.22f, 0f), new Vector3(1.05f, 0.82f, 0.72f), red);
        rig.Part("Belt", body, PrimitiveShape.Sphere, new Vector3(0f, 0.82f, 0f), new Vector3(0.78f, 0.5f, 0.6f), dark);
        rig.Part("Head", body, PrimitiveShape.Sphere, new Vector3(0f, 1.74f, 0.04f), new Vector3(0.4f), red);
        Eyes(rig, body, 1.77f, 0.22f, white);
        for (var side = -1; side <= 1; side += 2)
        {
            var arm = rig.Joint(side < 0 ? "Arm L" : "Arm R", body, new Vector3(0.56f * side, 1.42f, 0f));
            rig.Part("Shoulder", arm, PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.42f), red);
            rig.Part("Limb", arm, PrimitiveShape.Capsule, new Vector3(0f, -0.32f, 0f), new Vector3(0.3f, 0.3f, 0.3f), red);
            rig.Part("Fist", arm, PrimitiveShape.Sphere, new Vector3(0f, -0.66f, 0f), new Vector3(0.4f), dark);
            var leg = rig.Joint(side < 0 ? "Leg L" : "Leg R", body, new Vector3(0.24f * side, 0.7f, 0f));
            rig.Part("Limb", leg, PrimitiveShape.Capsule, new Vector3(0f, -0.33f, 0f), new Vector3(0.32f, 0.3f, 0.32f), red);
            rig.Part("Foot", leg, PrimitiveShape.Sphere, new Vector3(0f, -0.62f, 0.07f), new Vector3(0.36f, 0.2f, 0.46f), dark);
        }

        // The one form that asks for the camera kick. The flag matters only in the player
        // container's arrangement, because Animate returns from the room branch before reading it.
        rig.Animate(new Style(Stride: 26f, Swing: 28f, Bounce: 0.06f, Step: 0.62f, ArmSpread: 18f, Lift: 0f, Squash: 0f), cameraKick: true);
    }

    private static void BuildLiquid(Rig rig)
    {
        var water = rig.Material(ShaderKind.Transparent, WaterBlue, Color.FromHex("#0B3A66"));
        var gloss = rig.Material(ShaderKind.TransparentUnlit, Color.White.WithAlpha(0.7f), Color.Clear);
        var ink = rig.Lit(Ink);
        // Attached to the root and not to "Body", so the puddle stays flat on the floor while the
        // body above it bounces, leans and squashes.
        rig.Part("Puddle", rig.Root, PrimitiveShape.Sphere, new Vector3(0f, 0.03f, 0f), new Vector3(1.15f, 0.06f, 1.15f), water);
        var body = rig.Joint("Body", rig.Root, Vector3.Zero);
        rig.Part("Blob", body, PrimitiveShape.Sphere, new Vector3(0f, 0.92f, 0f), new Vector3(0.78f, 0.98f, 0.7f), water);
        rig.Part("Head", body, PrimitiveShape.Sphere, new Vector3(0f, 1.6f, 0f), new Vector3(0.52f), water);
        rig.Part("Drip", body, PrimitiveShape.Cone, new Vector3(0f, 1.86f, -0.02f), new Vector3(0.3f, 0.34f, 0.3f), water);
        rig.Part("Gloss Head", body, PrimitiveShape.Sphere, new Vector3(-0.12f, 1.72f, 0.17f), new Vector3(0.13f, 0.09f, 0.07f), gloss);
        rig.Part("Gloss Body", body, PrimitiveShape.Sphere, new Vector3(-0.2f, 1.06f, 0.29f), new Vector3(0.1f, 0.26f, 0.06f), gloss);
        Eyes(rig, body, 1.62f, 0.23f, ink);
        for (var side = -1; side <= 1; side += 2)
        {
            var arm = rig.Joint(side < 0 ? "Arm L" : "Arm R", body, new Vector3(0.36f * side, 1.22f, 0f));
            rig.Part("Limb", arm, PrimitiveShape.Capsule, new Vector3(0f, -0.26f, 0f), new Vector3(0.2f, 0.28f, 0.2f), water);
            var leg = rig.Joint(side < 0 ? "Leg L" : "Leg R", body, new Vector3(0.17f * side, 0.55f, 0f));
            rig.Part("Limb", leg, PrimitiveShape.Capsule, new Vector3(0f, -0.27f, 0f), new Vector3(0.27f, 0.28f, 0.27f), water);
        }

        // The only style with a Squash above 0. At 0.09 the body is 1.09 wide and 0.91 high on
        // each footfall, then 0.955 wide and 1.045 high between steps.
        rig.Animate(new Style(Stride: 22f, Swing: 26f, Bounce: 0.05f, Step: 0.56f, ArmSpread: 12f, Lift: 0f, Squash: 0.09f));
    }

    private static void BuildAir(Rig rig)
    {
        var cloud = rig.Material(ShaderKind.Lit, CloudWhite, new Color(0.2f, 0.24f, 0.26f));
        var puff = rig.Material(ShaderKind.Lit, Color.White, new Color(0.28f, 0.3f, 0.3f));
        var shade = rig.Lit(CloudShade);
        var ink = rig.Lit(Ink);
        var body = rig.Joint("Body", rig.Root, Vector3.Zero);
        rig.Part("Chest", body, PrimitiveShape.Sphere, new Vector3(0f, 1.08f, 0f), new Vector3(0.7f, 0.78f, 0.6f), cloud);
        rig.Part("Head", body, PrimitiveShape.Sphere, new Vector3(0f, 1.62f, 0f), new Vector3(0.5f), cloud);
        rig.Part("Puff Top", body, PrimitiveShape.Sphere, new Vector3(0.02f, 1.9f, -0.04f), new Vector3(0.3f), puff);
        rig.Part("Puff L", body, PrimitiveShape.Sphere, new Vector3(-0.24f, 1.78f, -0.04f), new Vector3(0.24f), puff);
        rig.Part("Puff R", body, PrimitiveShape.Sphere, new Vector3(0.24f, 1.8f, -0.04f), new Vector3(0.22f), puff);
        rig.Part("Belly", body, PrimitiveShape.Sphere, new Vector3(0f, 0.98f, 0.16f), new Vector3(0.4f, 0.4f, 0.3f), shade);
        Eyes(rig, body, 1.64f, 0.22f, ink);
        for (var side = -1; side <= 1; side += 2)
        {
            // These joints carry puffs and no limb, but they keep the shared arm and leg names so
            // that the same clips move them.
            var arm = rig.Joint(side < 0 ? "Arm L" : "Arm R", body, new Vector3(0.38f * side, 1.24f, 0f));
            rig.Part("Puff", arm, PrimitiveShape.Sphere, new Vector3(0f, -0.16f, 0f), new Vector3(0.24f), puff);
            rig.Part("Puff Low", arm, PrimitiveShape.Sphere, new Vector3(0f, -0.38f, 0f), new Vector3(0.2f), shade);

            // No legs: a trailing tuft of cloud on each side that sways as it drifts.
            var leg = rig.Joint(side < 0 ? "Leg L" : "Leg R", body, new Vector3(0.14f * side, 0.74f, 0f));
            rig.Part("Tuft", leg, PrimitiveShape.Sphere, new Vector3(0f, -0.12f, 0f), new Vector3(0.42f, 0.34f, 0.42f), puff);
            rig.Part("Wisp", leg, PrimitiveShape.Sphere, new Vector3(0.04f * side, -0.34f, -0.06f), new Vector3(0.24f, 0.2f, 0.24f), shade);
        }

        // The Lift of 0.35 raises "Body" in each pose that builds on it, so the parts can be
        // placed as if the figure stood on the floor. Idle then drifts between 0.35 and 0.35 +
        // 0.12 = 0.47.
        rig.Animate(new Style(Stride: 14f, Swing: 22f, Bounce: 0.12f, Step: 0.9f, ArmSpread: 24f, Lift: 0.35f, Squash: 0f));
    }

    /// <summary>
    /// The builders pass the "Body" joint as head, so y and z are measured from the body's origin
    /// and not from the head sphere. They have to be changed along with the head's position and
    /// size.
    /// </summary>
    private static void Eyes(Rig rig, Transform head, float y, float z, Material material)
    {
        rig.Part("Eye L", head, PrimitiveShape.Sphere, new Vector3(-0.08f, y, z), new Vector3(0.07f, 0.09f, 0.05f), material);
        rig.Part("Eye R", head, PrimitiveShape.Sphere, new Vector3(0.08f, y, z), new Vector3(0.07f, 0.09f, 0.05f), material);
    }

    /// <summary>How a form moves: stride and arm swing in degrees, bounce in units, step seconds, arms held out, float height, squash share.</summary>
    private readonly record struct Style(float Stride, float Swing, float Bounce, float Step, float ArmSpread, float Lift, float Squash);

    /// <summary>One pose of the shared joints.</summary>
    private readonly record struct Pose(Vector3 BodyPosition, Vector3 BodyEuler, Vector3 BodyScale, Vector3 ArmL, Vector3 ArmR, Vector3 LegL, Vector3 LegR);

    /// <summary>Builds one model: parts share meshes and materials within the model.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Keeps one mesh per shape for this model, so a shape used by many parts is fetched from
        /// PrimitiveMeshes once.
        /// </summary>
        private readonly Dictionary<PrimitiveShape, Mesh> _meshes = new();

        // The moment the punch's lunge reaches full stretch.
        private const float ImpactTime = 0.16f;

        /// <summary>
        /// Chosen at construction and read at the end of Animate: true gives the room character's
        /// controller and components, false those of the player container.
        /// </summary>
        private readonly bool _forRoom;

        public Rig(SceneObject root, bool forRoom)
        {
            Root = root.Transform;
            _forRoom = forRoom;
        }

        public Transform Root { get; }

        /// <summary>
        /// A plain lit material; the clear emission colour adds no glow of its own.
        /// </summary>
        public Material Lit(Color color) => Material(ShaderKind.Lit, color, Color.Clear);

        /// <summary>
        /// Makes a new material on each call. Parts share one only because a builder keeps the
        /// result in a local and passes it to several Part calls.
        /// </summary>
        public Material Material(ShaderKind shader, Color color, Color emission) =>
            new(shader, color) { EmissionColor = emission, Name = "player " + color.ToString() };

        /// <summary>
        /// An empty object that only carries a transform. Its children follow its movement, turn
        /// and scale, which is how one "Body" scale key squashes the head and limbs together.
        /// </summary>
        public Transform Joint(string name, Transform parent, Vector3 position)
        {
            var joint = Root.SceneObject.Scene.CreateObject(name, parent);
            joint.Transform.LocalPosition = position;
            return joint.Transform;
        }

        /// <summary>
        /// The scale goes on the part's own object and not on the joint, so shaping one part leaves
        /// its neighbours undistorted and the joint's scale free for the clips.
        /// </summary>
        public void Part(string name, Transform parent, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material)
        {
            if (!_meshes.TryGetValue(shape, out var mesh))
            {
                mesh = PrimitiveMeshes.Shared(shape);
                _meshes.Add(shape, mesh);
            }

            var part = Root.SceneObject.Scene.CreateObject(name, parent);
            part.Transform.LocalPosition = position;
            part.Transform.LocalScale = scale;
            part.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        }

        /// <param name="s">How the form moves.</param>
        /// <param name="cameraKick">The punch reports its impact to the level camera, which kicks while the strong form was chosen.</param>
        public void Animate(Style s, bool cameraKick = false)
        {
            var lift = new Vector3(0f, s.Lift, 0f);
            // The arms are mirrored by sign: a negative z angle holds the left arm out and a
            // positive one the right. The cheering, lying and knocked poses keep to the same
            // signs.
            var spreadL = new Vector3(0f, 0f, -s.ArmSpread);
            var spreadR = new Vector3(0f, 0f, s.ArmSpread);
            // The base of every other pose. A pose made from it keeps the form's float height and
            // arm spread unless it sets those values itself, so a change here reaches all the
            // clips.
            var rest = new Pose(lift, Vector3.Zero, Vector3.One, spreadL, spreadR, Vector3.Zero, Vector3.Zero);

            // A floating form rises by its full Bounce while it idles, and one on the ground by a
            // slight 0.025. Only 0.3 of the squash is used: the liquid's 0.09 gives 1.027 wide and
            // 0.973 high.
            var breathe = rest with { BodyPosition = lift + new Vector3(0f, s.Lift > 0f ? s.Bounce : 0.025f, 0f), BodyScale = new Vector3(1f + s.Squash * 0.3f, 1f - s.Squash * 0.3f, 1f + s.Squash * 0.3f), ArmL = spreadL * 1.4f, ArmR = spreadR * 1.4f };
            // The loop starts and ends on the same pose so it repeats without a jump; the run and
            // happy clips do the same.
            var idle = Clip("Idle", 2f, true, (0f, rest), (1f, breathe), (2f, rest));

            var step = s.Step;
            var squash = new Vector3(1f + s.Squash, 1f - s.Squash, 1f + s.Squash);
            // Stretch uses half of the squash share and turns it the other way, so a form whose
            // Squash is 0 gets a scale of 1 from both.
            var stretch = new Vector3(1f - s.Squash * 0.5f, 1f + s.Squash * 0.5f, 1f - s.Squash * 0.5f);
            var lean = new Vector3(10f, 0f, 0f);
            // Arms and legs on one side swing against each other. For the stickman with sign 1 the
            // left leg is at 42 and the left arm at -50, with the right side reversed; sign -1
            // swaps the sides.
            Pose Stride(float sign, bool up) => rest with
            {
                BodyPosition = lift + new Vector3(0f, up ? s.Bounce : 0f, 0f),
                BodyEuler = lean,
                BodyScale = up ? stretch : squash,
                ArmL = spreadL + new Vector3(-s.Swing * sign, 0f, 0f),
                ArmR = spreadR + new Vector3(s.Swing * sign, 0f, 0f),
                LegL = new Vector3(s.Stride * sign, 0f, 0f),
                LegR = new Vector3(-s.Stride * sign, 0f, 0f),
            };
            // The moment between two strides: the limbs are back at rest and the body is at the
            // top of its bounce.
            Pose Passing(bool up) => rest with { BodyPosition = lift + new Vector3(0f, up ? s.Bounce : 0f, 0f), BodyEuler = lean, BodyScale = up ? stretch : squash };
            // One clip holds two strides, so the body bounces twice per loop. With a Step of 0.5
            // the keys fall at 0, 0.125, 0.25, 0.375 and 0.5 seconds.
            var run = Clip("Run", step, true, (0f, Stride(1f, false)), (step * 0.25f, Passing(true)), (step * 0.5f, Stride(-1f, false)), (step * 0.75f, Passing(true)), (step, Stride(1f, false)));

            var lunge = rest with { BodyPosition = lift + new Vector3(0f, 0f, 0.25f), BodyEuler = new Vector3(14f, -20f, 0f), ArmR = new Vector3(-95f, 0f, 0f), ArmL = spreadL + new Vector3(30f, 0f, 0f), LegL = new Vector3(-18f, 0f, 0f), LegR = new Vector3(14f, 0f, 0f) };
            var windUp = rest with { BodyEuler = new Vector3(0f, 15f, 0f), ArmR = new Vector3(35f, 0f, 10f) };
            // The lunge is keyed twice, at 0.16 and 0.28, to hold the arm out for 0.12 seconds
            // before it returns. Its first key uses ImpactTime so that the camera event and the
            // full stretch stay together.
            var punch = Clip("Punch", 0.4f, false, (0f, rest), (0.08f, windUp), (ImpactTime, lunge), (0.28f, lunge), (0.4f, rest));

            var knocked = rest with { BodyPosition = lift + new Vector3(0f, 0f, -0.2f), BodyEuler = new Vector3(-22f, 0f, 12f), BodyScale = new Vector3(1.12f, 0.88f, 1.12f), ArmL = new Vector3(-30f, 0f, -60f), ArmR = new Vector3(-30f, 0f, 60f) };
            var wobble = rest with { BodyEuler = new Vector3(-6f, 0f, -9f) };
            var damage = Clip("Damage", 0.45f, false, (0f, rest), (0.08f, knocked), (0.22f, wobble), (0.34f, rest with { BodyEuler = new Vector3(0f, 0f, 5f) }), (0.45f, rest));

            // The body position is set outright, without lift, so the floating form comes down to
            // the same 0.22 above the floor as the others.
            var lying = rest with { BodyPosition = new Vector3(0f, 0.22f, -0.9f), BodyEuler = new Vector3(-88f, 0f, 0f), ArmL = new Vector3(0f, 0f, -70f), ArmR = new Vector3(0f, 0f, 70f), LegL = new Vector3(0f, 0f, -12f), LegR = new Vector3(0f, 0f, 12f) };
            // The body is down by 0.45 seconds, and the repeated last key keeps it still to the
            // end of the clip. It does not loop, or the figure would get up and fall again.
            var dead = Clip("Dead", 0.6f, false, (0f, rest), (0.15f, rest with { BodyEuler = new Vector3(-20f, 0f, 0f), BodyScale = new Vector3(1.1f, 0.9f, 1.1f) }), (0.45f, lying), (0.6f, lying));

            var cheer = rest with { ArmL = new Vector3(0f, 0f, -150f), ArmR = new Vector3(0f, 0f, 150f) };
            var jump = cheer with { BodyPosition = lift + new Vector3(0f, 0.45f, 0f), BodyScale = stretch, LegL = new Vector3(-25f, 0f, 0f), LegR = new Vector3(-25f, 0f, 0f), ArmL = new Vector3(0f, 0f, -165f), ArmR = new Vector3(0f, 0f, 165f) };
            var land = cheer with { BodyScale = new Vector3(1.12f, 0.88f, 1.12f) };
            // The loop begins and ends on the landing squash, so each jump starts from the crouch
            // of the one before it.
            var happy = Clip("Happy", 0.7f, true, (0f, land), (0.3f, jump), (0.55f, cheer), (0.7f, land));

            if (_forRoom)
            {
                // The first scale multiplies the form's own squash: the liquid reaches 1.09 * 1.1
                // = 1.199 wide and 0.91 * 0.85 = 0.7735 high, a form without squash 1.1 and 0.85.
                // The event time of 0.4 equals the clip's length, so the report comes when the
                // move is over; change the two together.
                var pass = Clip("PassTrap", 0.4f, false, (0f, rest), (0.1f, rest with { BodyScale = squash * new Vector3(1.1f, 0.85f, 1.1f) }), (0.25f, rest with { BodyScale = new Vector3(0.9f, 1.15f, 0.9f) }), (0.4f, rest))
                    .Event(0.4f, nameof(AnimationEvent.OnAnimationEvent), CharacterActor.PassTrapEventId);
                // The room character takes the damage clip as its hurt state and has no use for
                // the happy one. The return below keeps the player container's controller from
                // being added as well.
                Root.SceneObject.AddComponent(new Animator { Controller = RoomController(idle, run, damage, dead, punch, pass) });
                Root.SceneObject.AddComponent(new GEMPGOEntity { Entity = GEMP.Entity.GOPlayerCharacter });
                Root.SceneObject.AddComponent(new AnimationEvent { AnimationEventType = AnimationEvents.CharacterStateAnimation });
                return;
            }

            if (cameraKick)
            {
                // The event names the method by text and is answered by the AnimationEvent
                // component added further down under the same flag, so the two conditions have to
                // stay alike.
                punch.Event(ImpactTime, nameof(AnimationEvent.OnAnimationEvent), CameraFollow.ShakeAnimationId);
            }

            var c = new AnimatorController(Root.SceneObject.Name)
                .AddFloat(PlayerAnimator.SpeedParameter)
                .AddInteger(PlayerAnimator.StateParameter)
                .AddTrigger(PlayerAnimator.PunchTrigger)
                .AddTrigger(PlayerAnimator.DamageTrigger);
            // Idle and run are mixed by the speed value, from 0 for idle to 1 for run, instead of
            // being switched as in RoomController.
            c.AddBlendState("Locomotion", PlayerAnimator.SpeedParameter, (0f, idle), (1f, run));
            c.AddState("Punch", punch);
            c.AddState("Damage", damage);
            c.AddState("Dead", dead);
            c.AddState("Happy", happy);
            c.AddAnyStateTransition("Dead").Equal(PlayerAnimator.StateParameter, PlayerAnimator.DeadState).FadeOver(0.1f);
            c.AddAnyStateTransition("Happy").Equal(PlayerAnimator.StateParameter, PlayerAnimator.HappyState).FadeOver(0.15f);
            // The trigger counts only while State is 0, so a punch or a hit cannot break into the
            // dead or happy state while State still asks for it.
            c.AddAnyStateTransition("Punch").OnTrigger(PlayerAnimator.PunchTrigger).Equal(PlayerAnimator.StateParameter, 0).FadeOver(0.04f);
            c.AddAnyStateTransition("Damage").OnTrigger(PlayerAnimator.DamageTrigger).Equal(PlayerAnimator.StateParameter, 0).FadeOver(0.04f);
            // Punch and Damage play once and lead back to Locomotion by themselves. Dead and Happy
            // have no such transition, as they are meant to hold for as long as State does.
            c.AddTransition("Punch", "Locomotion").AfterExitTime(1f).FadeOver(0.1f);
            c.AddTransition("Damage", "Locomotion").AfterExitTime(1f).FadeOver(0.1f);
            if (cameraKick)
            {
                Root.SceneObject.AddComponent(new AnimationEvent { AnimationEventType = AnimationEvents.CharacterStateAnimation });
            }

            Root.SceneObject.AddComponent(new Animator { Controller = c });
        }

        /// <summary>
        /// Reads the same State parameter as the other controller but compares it with
        /// CharacterActor's values, so the same number can mean something else here. Idle and Run
        /// are separate states switched by State, and no speed parameter is declared.
        /// </summary>
        private AnimatorController RoomController(AnimationClip idle, AnimationClip run, AnimationClip hurt, AnimationClip dead, AnimationClip punch, AnimationClip pass)
        {
            var c = new AnimatorController(Root.SceneObject.Name)
                .AddInteger(PlayerAnimator.StateParameter)
                .AddTrigger(CharacterActor.PunchTrigger)
                .AddTrigger(CharacterActor.PassTrapTrigger);
            c.AddState("Idle", idle);
            c.AddState("Run", run);
            c.AddState("Hurt", hurt);
            c.AddState("Dead", dead);
            c.AddState("Punch", punch);
            c.AddState("PassTrap", pass);
            c.AddAnyStateTransition("Dead").Equal(PlayerAnimator.StateParameter, CharacterActor.StateDead).FadeOver(0.1f);
            c.AddAnyStateTransition("Hurt").Equal(PlayerAnimator.StateParameter, CharacterActor.StateHurt).FadeOver(0.04f);
            // Punch and PassTrap depend on their trigger alone and do not look at State, unlike
            // the punch of the player container's controller.
            c.AddAnyStateTransition("Punch").OnTrigger(CharacterActor.PunchTrigger).FadeOver(0.04f);
            c.AddAnyStateTransition("PassTrap").OnTrigger(CharacterActor.PassTrapTrigger).FadeOver(0.04f);
            c.AddTransition("Idle", "Run").Equal(PlayerAnimator.StateParameter, CharacterActor.StateMoving).FadeOver(0.1f);
            c.AddTransition("Run", "Idle").Equal(PlayerAnimator.StateParameter, CharacterActor.StateIdle).FadeOver(0.1f);
            // The one-shot states all return to Idle, including when the character was running;
            // from there a State of moving leads on to Run.
            c.AddTransition("Hurt", "Idle").AfterExitTime(1f).FadeOver(0.1f);
            c.AddTransition("Punch", "Idle").AfterExitTime(1f).FadeOver(0.1f);
            c.AddTransition("PassTrap", "Idle").AfterExitTime(1f).FadeOver(0.1f);
            return c;
        }

        /// <summary>
        /// Splits whole poses into one track per joint value. Every key writes to all seven tracks
        /// at its time, so a joint that a pose leaves alone is still held at its rest value. The
        /// length is given apart from the keys, and each caller ends its keys exactly at that
        /// length.
        /// </summary>
        private static AnimationClip Clip(string name, float length, bool loop, params ReadOnlySpan<(float Time, Pose Pose)> keys)
        {
            var n = keys.Length;
            var bodyPosition = new (float, Vector3)[n];
            var bodyEuler = new (float, Vector3)[n];
            var bodyScale = new (float, Vector3)[n];
            var armL = new (float, Vector3)[n];
            var armR = new (float, Vector3)[n];
            var legL = new (float, Vector3)[n];
            var legR = new (float, Vector3)[n];
            for (var i = 0; i < n; i++)
            {
                var (t, p) = keys[i];
                bodyPosition[i] = (t, p.BodyPosition);
                bodyEuler[i] = (t, p.BodyEuler);
                bodyScale[i] = (t, p.BodyScale);
                armL[i] = (t, p.ArmL);
                armR[i] = (t, p.ArmR);
                legL[i] = (t, p.LegL);
                legR[i] = (t, p.LegR);
            }

            // These paths are relative to the model's root and have to match the names the
            // builders give to Joint. Only "Body" is moved and scaled; the limbs just turn, so
            // their joints stay where the builder put them.
            return new AnimationClip(name, length, loop)
                .Position("Body", bodyPosition)
                .Euler("Body", bodyEuler)
                .Scale("Body", bodyScale)
                .Euler("Body/Arm L", armL)
                .Euler("Body/Arm R", armR)
                .Euler("Body/Leg L", legL)
                .Euler("Body/Leg R", legR);
        }
    }
}
