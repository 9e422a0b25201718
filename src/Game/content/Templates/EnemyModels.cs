using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using static Formshift.Game.Content.Templates.EnemyLooks;

namespace Formshift.Game.Content.Templates;

/// <summary>
/// The character models the factory puts inside the containers: procedural rigs on an <see cref="Animator"/> that
/// reads "Speed" (idle to walk), "State" (2 aims), and the triggers "Punch" and "Death". The brute is a wide slate
/// block with red fists, shoulder spikes and a glowing scowl; the thrower is tall and thin with a red pointed hood,
/// one red eye and a red orb in its throwing hand; the villager is small and round in a green shirt and straw hat.
/// </summary>
internal static class EnemyModels
{
    // Joints every rig has, so the shared clips address them by the same paths.
    private const string Body = "Body";
    private const string ArmL = "Body/Hips/ArmL";
    private const string ArmR = "Body/Hips/ArmR";
    private const string LegL = "LegL";
    private const string LegR = "LegR";

    private static readonly Lazy<AnimatorController> s_hostile = new(() => Controller("Enemy", hostile: true));
    private static readonly Lazy<AnimatorController> s_villager = new(() => Controller("Villager", hostile: false));

    public static void BuildBrute(SceneObject root)
    {
        var t = root.Transform;
        var body = Rig(t, 0.9f);
        Part(body, "Torso", Capsule, SlateBody, new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 0.62f, 0.9f));
        Part(body, "Belt", Cylinder, Accent, new Vector3(0f, 0.12f, 0f), new Vector3(1.2f, 0.07f, 0.92f));
        Part(body, "Head", Sphere, SlateBody, new Vector3(0f, 1.22f, 0.05f), new Vector3(0.66f));
        Part(body, "EyeL", Sphere, Glow, new Vector3(-0.13f, 1.26f, 0.34f), new Vector3(0.13f, 0.09f, 0.08f));
        Part(body, "EyeR", Sphere, Glow, new Vector3(0.13f, 1.26f, 0.34f), new Vector3(0.13f, 0.09f, 0.08f));
        Part(body, "BrowL", Cube, Accent, new Vector3(-0.13f, 1.37f, 0.34f), new Vector3(0.2f, 0.06f, 0.06f), new Vector3(0f, 0f, -22f));
        Part(body, "BrowR", Cube, Accent, new Vector3(0.13f, 1.37f, 0.34f), new Vector3(0.2f, 0.06f, 0.06f), new Vector3(0f, 0f, 22f));
        Part(body, "SpikeL", Cone, Accent, new Vector3(-0.5f, 0.98f, 0f), new Vector3(0.24f, 0.34f, 0.24f), new Vector3(0f, 0f, 25f));
        Part(body, "SpikeR", Cone, Accent, new Vector3(0.5f, 0.98f, 0f), new Vector3(0.24f, 0.34f, 0.24f), new Vector3(0f, 0f, -25f));
        Arm(body, "ArmL", -0.72f, 0.36f, 0.4f);
        Arm(body, "ArmR", 0.72f, 0.36f, 0.4f);
        Leg(t, "LegL", -0.3f, 0.36f, SlateLimb);
        Leg(t, "LegR", 0.3f, 0.36f, SlateLimb);
        Finish(root, s_hostile.Value, 1.6f);
    }

    public static void BuildThrower(SceneObject root)
    {
        var t = root.Transform;
        var body = Rig(t, 1f);
        Part(body, "Torso", Capsule, SlateBody, new Vector3(0f, 0.5f, 0f), new Vector3(0.72f, 0.6f, 0.62f));
        Part(body, "Scarf", Cylinder, Accent, new Vector3(0f, 0.98f, 0f), new Vector3(0.6f, 0.06f, 0.55f));
        Part(body, "Head", Sphere, SlateBody, new Vector3(0f, 1.3f, 0f), new Vector3(0.56f));
        Part(body, "Hood", Cone, Accent, new Vector3(0f, 1.72f, -0.04f), new Vector3(0.6f, 0.62f, 0.6f), new Vector3(-12f, 0f, 0f));
        Part(body, "Eye", Sphere, Glow, new Vector3(0f, 1.32f, 0.26f), new Vector3(0.2f, 0.2f, 0.1f));
        Arm(body, "ArmL", -0.46f, 0.24f, 0.26f);
        var right = Arm(body, "ArmR", 0.46f, 0.24f, 0.26f);
        Part(right, "Orb", Sphere, Glow, new Vector3(0f, -0.92f, 0.08f), new Vector3(0.34f));
        Leg(t, "LegL", -0.18f, 0.24f, SlateLimb, length: 1f);
        Leg(t, "LegR", 0.18f, 0.24f, SlateLimb, length: 1f);
        Finish(root, s_hostile.Value, 1.1f);
    }

    public static void BuildVillager(SceneObject root)
    {
        var t = root.Transform;
        var body = Rig(t, 0.6f);
        Part(body, "Torso", Capsule, Shirt, new Vector3(0f, 0.42f, 0f), new Vector3(0.8f, 0.48f, 0.7f));
        Part(body, "Head", Sphere, Face, new Vector3(0f, 1.05f, 0f), new Vector3(0.58f));
        Part(body, "EyeL", Sphere, White, new Vector3(-0.11f, 1.1f, 0.25f), new Vector3(0.13f));
        Part(body, "EyeR", Sphere, White, new Vector3(0.11f, 1.1f, 0.25f), new Vector3(0.13f));
        Part(body, "PupilL", Sphere, Pupil, new Vector3(-0.11f, 1.1f, 0.3f), new Vector3(0.07f));
        Part(body, "PupilR", Sphere, Pupil, new Vector3(0.11f, 1.1f, 0.3f), new Vector3(0.07f));
        Part(body, "Brim", Cylinder, Hat, new Vector3(0f, 1.3f, 0f), new Vector3(0.9f, 0.03f, 0.9f));
        Part(body, "Crown", Cylinder, Hat, new Vector3(0f, 1.42f, 0f), new Vector3(0.44f, 0.12f, 0.44f));
        Arm(body, "ArmL", -0.44f, 0.2f, 0.22f, Shirt, Face, length: 0.55f);
        Arm(body, "ArmR", 0.44f, 0.2f, 0.22f, Shirt, Face, length: 0.55f);
        Leg(t, "LegL", -0.17f, 0.22f, Trousers, length: 0.6f);
        Leg(t, "LegR", 0.17f, 0.22f, Trousers, length: 0.6f);
        Finish(root, s_villager.Value, 1f);
    }

    // The body turns about the feet (a fall topples it), so its parts hang from a hip joint at rest height.
    private static Transform Rig(Transform root, float hipHeight) =>
        Pivot(Pivot(root, "Body", Vector3.Zero).Transform, "Hips", new Vector3(0f, hipHeight, 0f)).Transform;

    private static Transform Arm(Transform body, string name, float x, float thickness, float fist, Material? sleeve = null, Material? hand = null, float length = 0.8f)
    {
        var arm = Pivot(body, name, new Vector3(x, 0.82f, 0f)).Transform;
        Part(arm, "Upper", Capsule, sleeve ?? SlateLimb, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length * 0.5f, thickness));
        Part(arm, "Fist", Sphere, hand ?? Accent, new Vector3(0f, -length, 0f), new Vector3(fist));
        return arm;
    }

    private static void Leg(Transform root, string name, float x, float thickness, Material material, float length = 0.9f)
    {
        var leg = Pivot(root, name, new Vector3(x, length, 0f)).Transform;
        Part(leg, "Shin", Capsule, material, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length * 0.5f, thickness));
    }

    private static void Finish(SceneObject root, AnimatorController controller, float shadow)
    {
        root.AddComponent(new BlobShadow { Diameter = shadow });
        root.AddComponent(new Animator { Controller = controller });
    }

    private static AnimatorController Controller(string name, bool hostile)
    {
        var c = new AnimatorController(name)
            .AddFloat(NPCBase.SpeedParameter)
            .AddInteger(NPCBase.StateParameter)
            .AddTrigger(NPCBase.PunchParameter)
            .AddTrigger(NPCBase.DeathParameter);
        c.AddBlendState("Move", NPCBase.SpeedParameter, (0f, Idle()), (1f, Walk()));
        c.AddState("Death", Death());
        c.AddAnyStateTransition("Death").OnTrigger(NPCBase.DeathParameter).FadeOver(0.1f);
        if (!hostile)
        {
            return c;
        }

        // Aim and strike only from the living states, so a blow that lands after death does not stand the body up.
        c.AddState("Aim", Aim());
        c.AddState("Punch", Punch());
        c.AddTransition("Move", "Aim").Equal(NPCBase.StateParameter, 2).FadeOver(0.12f);
        c.AddTransition("Aim", "Move").NotEqual(NPCBase.StateParameter, 2).FadeOver(0.15f);
        c.AddTransition("Move", "Punch").OnTrigger(NPCBase.PunchParameter).FadeOver(0.05f);
        c.AddTransition("Aim", "Punch").OnTrigger(NPCBase.PunchParameter).FadeOver(0.05f);
        c.AddTransition("Punch", "Aim").AfterExitTime(1f).Equal(NPCBase.StateParameter, 2).FadeOver(0.1f);
        c.AddTransition("Punch", "Move").AfterExitTime(1f).FadeOver(0.15f);
        return c;
    }

    private static AnimationClip Idle() => new AnimationClip("Idle", 1.6f, loop: true)
        .Position(Body, CurveInterpolation.EaseInOut, (0f, Y(0f)), (0.8f, Y(-0.04f)), (1.6f, Y(0f)))
        .Euler(ArmL, CurveInterpolation.EaseInOut, (0f, Z(-6f)), (0.8f, Z(-10f)), (1.6f, Z(-6f)))
        .Euler(ArmR, CurveInterpolation.EaseInOut, (0f, Z(6f)), (0.8f, Z(10f)), (1.6f, Z(6f)))
        .Euler(LegL, (0f, Vector3.Zero))
        .Euler(LegR, (0f, Vector3.Zero));

    private static AnimationClip Walk() => new AnimationClip("Walk", 0.7f, loop: true)
        .Position(Body, CurveInterpolation.EaseInOut, (0f, Y(0f)), (0.175f, Y(0.08f)), (0.35f, Y(0f)), (0.525f, Y(0.08f)), (0.7f, Y(0f)))
        .Euler(LegL, CurveInterpolation.EaseInOut, (0f, X(32f)), (0.35f, X(-32f)), (0.7f, X(32f)))
        .Euler(LegR, CurveInterpolation.EaseInOut, (0f, X(-32f)), (0.35f, X(32f)), (0.7f, X(-32f)))
        .Euler(ArmL, CurveInterpolation.EaseInOut, (0f, X(-28f)), (0.35f, X(28f)), (0.7f, X(-28f)))
        .Euler(ArmR, CurveInterpolation.EaseInOut, (0f, X(28f)), (0.35f, X(-28f)), (0.7f, X(28f)));

    // Both arms raised forward, body leaning in: ready to strike.
    private static AnimationClip Aim() => new AnimationClip("Aim", 0.5f, loop: true)
        .Euler(Body, CurveInterpolation.EaseInOut, (0f, X(8f)), (0.25f, X(10f)), (0.5f, X(8f)))
        .Euler(ArmL, (0f, new Vector3(-70f, 0f, -12f)))
        .Euler(ArmR, CurveInterpolation.EaseInOut, (0f, new Vector3(-120f, 0f, 10f)), (0.25f, new Vector3(-130f, 0f, 10f)), (0.5f, new Vector3(-120f, 0f, 10f)));

    // A quick lunge: the right arm, raised while aiming, comes down on the player within two frames of the blow
    // and the body follows, held a moment so the hit reads, then eases back.
    private static AnimationClip Punch() => new AnimationClip("Punch", 0.4f)
        .Euler(ArmR, CurveInterpolation.EaseInOut, (0f, X(-140f)), (0.06f, X(-55f)), (0.16f, X(-50f)), (0.4f, X(-10f)))
        .Euler(ArmL, (0f, X(-50f)), (0.4f, X(-20f)))
        .Euler(Body, CurveInterpolation.EaseInOut, (0f, X(4f)), (0.06f, X(22f)), (0.16f, X(20f)), (0.4f, X(4f)))
        .Position(Body, CurveInterpolation.EaseInOut, (0f, Vector3.Zero), (0.06f, new Vector3(0f, -0.05f, 0.28f)), (0.16f, new Vector3(0f, -0.05f, 0.25f)), (0.4f, Vector3.Zero));

    // Flinches back from the blow for a moment (the knock-out flash shows on the standing body), then topples
    // backwards and stays down, limbs splayed.
    private static AnimationClip Death() => new AnimationClip("Death", 0.75f)
        .Euler(Body, CurveInterpolation.EaseInOut, (0f, Vector3.Zero), (0.06f, X(-16f)), (0.18f, X(-12f)), (0.6f, X(-94f)), (0.75f, X(-88f)))
        .Position(Body, CurveInterpolation.EaseInOut, (0f, Vector3.Zero), (0.06f, new Vector3(0f, -0.04f, -0.12f)), (0.18f, new Vector3(0f, 0f, -0.1f)), (0.75f, new Vector3(0f, 0.32f, 0f)))
        .Euler(ArmL, (0f, Z(-10f)), (0.06f, Z(-45f)), (0.75f, Z(-70f)))
        .Euler(ArmR, (0f, Z(10f)), (0.06f, Z(45f)), (0.75f, Z(70f)))
        .Euler(LegL, (0f, Vector3.Zero), (0.18f, Vector3.Zero), (0.75f, X(-60f)))
        .Euler(LegR, (0f, Vector3.Zero), (0.18f, Vector3.Zero), (0.75f, X(-75f)));

    private static Vector3 X(float degrees) => new(degrees, 0f, 0f);

    private static Vector3 Z(float degrees) => new(0f, 0f, degrees);

    private static Vector3 Y(float offset) => new(0f, offset, 0f);
}
