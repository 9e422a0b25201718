/*
 * Builds a jointed figure out of capsules and spheres and gives it an animator made in code.
 * RegisterMissing walks a list of template names and files a builder for those that resolve to
 * nothing, while Build runs a builder directly on an object; both take it from the same table and
 * fall back to the stickman look. A builder only chooses colours, bulk and transparency for
 * Humanoid, which assembles the parts and then attaches the controller. The clips find parts by
 * path, such as "Rig/ArmL", so part names and clip paths must change together.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Templates;

/// <summary>
/// Form models for the room character, used for every form template the data names that nobody else has
/// registered: a rig of primitives with an animator driven by "State" (0 idle, 1 moving, 3 hurt, 11 dead)
/// and the triggers "Punch" and "PassTrap", filed as the <c>GOPlayerCharacter</c> entity.
/// </summary>
public static class RoomModels
{
    public static readonly Color StickmanInk = Color.FromHex("#22313F");
    public static readonly Color StrongRed = Color.FromHex("#FF6B3D");
    /// <summary>
    /// Opaque here; the liquid builder lowers the alpha to 0.75 itself.
    /// </summary>
    public static readonly Color LiquidBlue = Color.FromHex("#3DA5FF");
    public static readonly Color AirWhite = Color.FromHex("#E8FBFF");

    /// <summary>
    /// Keys match by exact case. The colours are read when a builder runs, not when the table is
    /// made.
    /// </summary>
    private static readonly Dictionary<string, Action<SceneObject>> Builders = new(StringComparer.Ordinal)
    {
        ["Model_Stickman"] = static root => Humanoid(root, StickmanInk, Color.White, bulk: 1f, transparent: false),
        ["Model_Strong"] = static root => Humanoid(root, StrongRed, Color.FromHex("#C4431F"), bulk: 1.7f, transparent: false),
        ["Model_Liquid"] = static root => Humanoid(root, LiquidBlue.WithAlpha(0.75f), Color.FromHex("#BFE3FF").WithAlpha(0.85f), bulk: 1.35f, transparent: true),
        ["Model_Air"] = static root => Humanoid(root, AirWhite, Color.White, bulk: 1.2f, transparent: false),
    };

    /// <summary>Registers a model for each form template in <paramref name="names"/> that is not registered yet.</summary>
    public static void RegisterMissing(Formshift.Engine.Core.Resources resources, IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            // A template that already resolves is left alone, so a dedicated model wins over these
            // primitives.
            if (resources.Load<Template>(name) == null)
            {
                // A name outside the table still gets a usable model, with the same colours and
                // bulk as the stickman.
                var build = Builders.GetValueOrDefault(name) ?? (static root => Humanoid(root, StickmanInk, Color.White, 1f, false));
                GameTemplates.Add(resources, name, build);
            }
        }
    }

    /// <summary>Builds the model of form template <paramref name="name"/> on <paramref name="root"/>.</summary>
    public static void Build(SceneObject root, string name)
    {
        // An unknown name builds the stickman, but a null name throws in the dictionary lookup.
        ArgumentNullException.ThrowIfNull(root);
        (Builders.GetValueOrDefault(name) ?? Builders["Model_Stickman"])(root);
    }

    /// <summary>
    /// Bulk widens the figure without making it much taller: heights of the joints are fixed, while
    /// thickness and sideways offsets scale.
    /// </summary>
    private static void Humanoid(SceneObject root, Color body, Color joints, float bulk, bool transparent)
    {
        // The liquid colours carry alpha below 1, which needs the transparent shader to show.
        var shader = transparent ? ShaderKind.Transparent : ShaderKind.Lit;
        var skin = new Material(shader, body);
        var joint = new Material(shader, joints);
        // Shared thickness for arms and legs: 0.16 at bulk 1, 0.272 at bulk 1.7.
        var limb = 0.16f * bulk;

        // An empty node between root and body. Whole-body clips move, tilt and squash it, which
        // leaves the root transform to whoever places the character. It rests at zero offset and
        // unit scale, the values those clips start from.
        var rig = Part(root.Transform, "Rig", null, Vector3.Zero, Vector3.One, null);
        var torso = Part(rig, "Torso", PrimitiveMeshes.Capsule(), new Vector3(0f, 1.15f, 0f), new Vector3(0.34f * bulk, 0.34f, 0.26f * bulk), skin);
        // The head rises a little as it grows, from 1.83 at bulk 1 to 1.865 at bulk 1.7.
        Part(rig, "Head", PrimitiveMeshes.Sphere(), new Vector3(0f, 1.78f + 0.05f * bulk, 0f), new Vector3(0.46f + 0.06f * bulk), skin);
        Part(rig, "Neck", PrimitiveMeshes.Sphere(), new Vector3(0f, 1.52f, 0f), new Vector3(0.16f * bulk), joint);
        _ = torso;

        // Runs twice, with side -1 for the left limbs and 1 for the right, so the offsets mirror
        // across x.
        for (var side = -1; side <= 1; side += 2)
        {
            var s = side < 0 ? "L" : "R";
            // The arm is an empty pivot at shoulder height, so rotating it swings limb and fist
            // together. Bulk pushes it outwards to clear the wider torso: 0.38 from the centre at
            // bulk 1, 0.478 at 1.7.
            var shoulder = Part(rig, "Arm" + s, null, new Vector3(side * (0.24f + 0.14f * bulk), 1.42f, 0f), Vector3.One, null);
            Part(shoulder, "Joint", PrimitiveMeshes.Sphere(), Vector3.Zero, new Vector3(limb * 1.5f), joint);
            Part(shoulder, "Limb", PrimitiveMeshes.Capsule(), new Vector3(0f, -0.3f, 0f), new Vector3(limb, 0.28f, limb), skin);
            Part(shoulder, "Fist", PrimitiveMeshes.Sphere(), new Vector3(0f, -0.62f, 0f), new Vector3(limb * 1.7f), joint);

            // The leg pivots at the hip in the same way; its limb hangs 0.38 below.
            var hip = Part(rig, "Leg" + s, null, new Vector3(side * 0.14f * bulk, 0.8f, 0f), Vector3.One, null);
            Part(hip, "Joint", PrimitiveMeshes.Sphere(), Vector3.Zero, new Vector3(limb * 1.5f), joint);
            Part(hip, "Limb", PrimitiveMeshes.Capsule(), new Vector3(0f, -0.38f, 0f), new Vector3(limb * 1.1f, 0.36f, limb * 1.1f), skin);
        }

        // Each model gets its own controller because the stride depends on bulk.
        root.AddComponent<Animator>().Controller = Controller(bulk);
        root.AddComponent(new GEMPGOEntity { Entity = GEMP.Entity.GOPlayerCharacter });
        // The PassTrap clip calls a method of this component by name, so it sits on the same
        // object as the animator.
        root.AddComponent(new AnimationEvent { AnimationEventType = AnimationEvents.CharacterStateAnimation });
    }

    /// <summary>
    /// Without both a mesh and a material the part stays an empty pivot. The returned transform
    /// serves as parent for further parts.
    /// </summary>
    private static Transform Part(Transform parent, string name, Mesh? mesh, Vector3 position, Vector3 scale, Material? material)
    {
        var part = parent.SceneObject.Scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        if (mesh != null && material != null)
        {
            part.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        }

        return part.Transform;
    }

    private static AnimatorController Controller(float bulk)
    {
        // Heavier forms take shorter swings: 50 degrees at bulk 1, about 38 at 1.7.
        var swing = 50f / MathF.Sqrt(bulk);
        // First and last keys are equal, so the loop closes without a jump.
        var idle = new AnimationClip("Idle", 1.2f, loop: true)
            .Position("Rig", (0f, Vector3.Zero), (0.6f, new Vector3(0f, 0.04f, 0f)), (1.2f, Vector3.Zero))
            .Euler("Rig/ArmL", (0f, new Vector3(0f, 0f, 6f)), (1.2f, new Vector3(0f, 0f, 6f)))
            .Euler("Rig/ArmR", (0f, new Vector3(0f, 0f, -6f)), (1.2f, new Vector3(0f, 0f, -6f)));
        // Each arm swings against the leg on its own side. The body rises twice per cycle, at
        // 0.125 and 0.375 s, when the limbs pass through vertical.
        var run = new AnimationClip("Run", 0.5f, loop: true)
            .Position("Rig", (0f, Vector3.Zero), (0.125f, new Vector3(0f, 0.1f, 0f)), (0.25f, Vector3.Zero), (0.375f, new Vector3(0f, 0.1f, 0f)), (0.5f, Vector3.Zero))
            .Euler("Rig/ArmL", (0f, new Vector3(swing, 0f, 0f)), (0.25f, new Vector3(-swing, 0f, 0f)), (0.5f, new Vector3(swing, 0f, 0f)))
            .Euler("Rig/ArmR", (0f, new Vector3(-swing, 0f, 0f)), (0.25f, new Vector3(swing, 0f, 0f)), (0.5f, new Vector3(-swing, 0f, 0f)))
            .Euler("Rig/LegL", (0f, new Vector3(-swing, 0f, 0f)), (0.25f, new Vector3(swing, 0f, 0f)), (0.5f, new Vector3(-swing, 0f, 0f)))
            .Euler("Rig/LegR", (0f, new Vector3(swing, 0f, 0f)), (0.25f, new Vector3(-swing, 0f, 0f)), (0.5f, new Vector3(swing, 0f, 0f)));
        var hurt = new AnimationClip("Hurt", 0.3f)
            .Euler("Rig", (0f, Vector3.Zero), (0.08f, new Vector3(-18f, 0f, 10f)), (0.16f, new Vector3(-8f, 0f, -10f)), (0.3f, Vector3.Zero))
            .Scale("Rig", (0f, Vector3.One), (0.08f, new Vector3(1.15f, 0.85f, 1.15f)), (0.3f, Vector3.One));
        // Tips the rig a quarter turn about its feet; the 0.3 lift keeps the lying body from
        // sinking halfway into the floor.
        var dead = new AnimationClip("Dead", 0.5f)
            .Euler("Rig", (0f, Vector3.Zero), (0.5f, new Vector3(-90f, 0f, 0f)))
            .Position("Rig", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0.3f, -0.2f)));
        var punch = new AnimationClip("Punch", 0.3f)
            .Euler("Rig/ArmR", (0f, Vector3.Zero), (0.1f, new Vector3(-95f, 0f, 0f)), (0.3f, Vector3.Zero))
            .Position("Rig", (0f, Vector3.Zero), (0.1f, new Vector3(0f, 0f, 0.25f)), (0.3f, Vector3.Zero));
        // The event sits at 0.4 s, the full clip length, so it reports the end of the squash. Move
        // it if the length changes.
        var pass = new AnimationClip("PassTrap", 0.4f)
            .Scale("Rig", (0f, Vector3.One), (0.1f, new Vector3(1.2f, 0.8f, 1.2f)), (0.25f, new Vector3(0.9f, 1.15f, 0.9f)), (0.4f, Vector3.One))
            .Event(0.4f, nameof(AnimationEvent.OnAnimationEvent), CharacterActor.PassTrapEventId);

        var controller = new AnimatorController("RoomCharacter")
            .AddInteger("State")
            .AddTrigger(CharacterActor.PunchTrigger)
            .AddTrigger(CharacterActor.PassTrapTrigger);
        controller.AddState("Idle", idle);
        controller.AddState("Run", run);
        controller.AddState("Hurt", hurt);
        controller.AddState("Dead", dead);
        controller.AddState("Punch", punch);
        controller.AddState("PassTrap", pass);
        // Dead and Hurt test the held value of State, so they cannot both match. Punch and
        // PassTrap answer to one-shot triggers, whatever State holds.
        controller.AddAnyStateTransition("Dead").Equal("State", CharacterActor.StateDead);
        controller.AddAnyStateTransition("Hurt").Equal("State", CharacterActor.StateHurt);
        controller.AddAnyStateTransition("Punch").OnTrigger(CharacterActor.PunchTrigger);
        controller.AddAnyStateTransition("PassTrap").OnTrigger(CharacterActor.PassTrapTrigger);
        controller.AddTransition("Idle", "Run").Equal("State", CharacterActor.StateMoving);
        controller.AddTransition("Run", "Idle").Equal("State", CharacterActor.StateIdle);
        // Exit time 1 means the whole clip plays first. A punch thrown while running lasts 0.3 s,
        // passes to Idle, and goes on to Run because State still says moving.
        controller.AddTransition("Hurt", "Idle").AfterExitTime(1f);
        controller.AddTransition("Punch", "Idle").AfterExitTime(1f);
        controller.AddTransition("PassTrap", "Idle").AfterExitTime(1f);
        return controller;
    }
}
