/*
 * Builds the sandbox character in code and drives it from the keyboard and the gamepad's left
 * stick. Create assembles the root, its collision capsule, the jointed primitive body and the
 * animator, and adds this component last. Each Update then turns input into one controller move,
 * faces the character along it and passes the speed to the animator, which blends idle into run.
 * The clips find the limbs by object path, so the names given in Create and those in
 * BuildController have to change together.
 */
using System.Numerics;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Sandbox;

/// <summary>The sandbox's keyboard-driven character: a controller, a small primitive rig and its run cycle.</summary>
public sealed class SandboxPlayer : Component
{
    private const float Speed = 4.5f;
    private const float Gravity = 20f;

    private CharacterController? _controller;
    private Animator? _animator;
    /// <summary>
    /// Downward speed in units per second, positive while falling; Update subtracts it from the
    /// height.
    /// </summary>
    private float _fall;

    /// <summary>
    /// The displacement handed to the controller in the last Update, fall included: a distance for
    /// that frame, not a velocity.
    /// </summary>
    public Vector3 LastMove { get; private set; }

    private InputState Input => Scene.Application.Input;

    public static SceneObject Create(Scene scene, Vector3 position)
    {
        var root = scene.CreateObject("Player");
        root.Layer = SandboxScene.PlayerLayer;
        root.Transform.Position = position;
        // A height of 1.8 centred at 0.9 spans 0 to 1.8, which puts the root's origin at the feet.
        root.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f), StepOffset = 0.3f });

        var green = new Material(ShaderKind.Lit, Color.FromHex("#3DDC84"));
        var dark = new Material(ShaderKind.Lit, Color.FromHex("#22313F"));
        SceneObject Part(string name, Transform parent, PrimitiveShape shape, Vector3 at, Vector3 scale, Material m)
        {
            var o = scene.CreateObject(name, parent);
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = scale;
            o.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Create(shape), Material = m });
            return o;
        }

        var body = scene.CreateObject("Body", root.Transform);
        Part("Torso", body.Transform, PrimitiveShape.Capsule, new Vector3(0f, 1.05f, 0f), new Vector3(0.55f, 0.4f, 0.42f), green);
        Part("Head", body.Transform, PrimitiveShape.Sphere, new Vector3(0f, 1.62f, 0f), new Vector3(0.5f, 0.5f, 0.5f), green);
        Part("Eye L", body.Transform, PrimitiveShape.Sphere, new Vector3(-0.1f, 1.68f, 0.21f), new Vector3(0.08f, 0.1f, 0.05f), dark);
        Part("Eye R", body.Transform, PrimitiveShape.Sphere, new Vector3(0.1f, 1.68f, 0.21f), new Vector3(0.08f, 0.1f, 0.05f), dark);
        // Each limb is an empty pivot at hip or shoulder height with its mesh hung below, so
        // turning the pivot swings the limb from its upper end rather than about its middle.
        foreach (var (name, x) in new[] { ("Leg L", -0.14f), ("Leg R", 0.14f), ("Arm L", -0.38f), ("Arm R", 0.38f) })
        {
            var isLeg = name.StartsWith("Leg", StringComparison.Ordinal);
            var pivot = scene.CreateObject(name, body.Transform);
            pivot.Transform.LocalPosition = new Vector3(x, isLeg ? 0.62f : 1.3f, 0f);
            Part(name + " Mesh", pivot.Transform, PrimitiveShape.Capsule, new Vector3(0f, isLeg ? -0.3f : -0.28f, 0f), new Vector3(0.2f, isLeg ? 0.3f : 0.26f, 0.2f), isLeg ? dark : green);
        }

        root.AddComponent(new BlobShadow { Diameter = 1.1f });
        root.AddComponent(new Animator { Controller = BuildController() });
        // Comes after the controller and the animator because OnCreate looks both up on this
        // object, and Update relies on finding them.
        root.AddComponent(new SandboxPlayer());
        return root;
    }

    protected override void OnCreate()
    {
        _controller = GetComponent<CharacterController>();
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        var input = Vector2.Zero;
        if (Input.KeyHeld(Key.W) || Input.KeyHeld(Key.Up))
        {
            input.Y += 1f;
        }

        if (Input.KeyHeld(Key.S) || Input.KeyHeld(Key.Down))
        {
            input.Y -= 1f;
        }

        if (Input.KeyHeld(Key.D) || Input.KeyHeld(Key.Right))
        {
            input.X += 1f;
        }

        if (Input.KeyHeld(Key.A) || Input.KeyHeld(Key.Left))
        {
            input.X -= 1f;
        }

        input += Input.GamepadLeftStick;
        // Caps the length at 1 so diagonals are no faster: W with D gives (1, 1), which becomes
        // about (0.71, 0.71). Shorter input is left alone, so a half-tilted stick still walks at
        // half speed.
        if (input.LengthSquared() > 1f)
        {
            input = Vector2.Normalize(input);
        }

        var dt = Time.DeltaTime;
        var planar = new Vector3(input.X, 0f, input.Y) * Speed;
        // On the ground the speed is reset to 1, not 0, so each move still presses down and keeps
        // contact with the floor. In the air it builds up: with dt = 0.02 it goes 1, 1.4, 1.8.
        _fall = _controller!.IsGrounded ? 1f : _fall + Gravity * dt;
        LastMove = planar * dt + new Vector3(0f, -_fall * dt, 0f);
        _controller.Move(LastMove);
        // With next to no input the character keeps its last facing, and LookRotation is not given
        // a zero direction. At 720 degrees per second a half turn takes a quarter of a second.
        if (planar.LengthSquared() > 0.01f)
        {
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(planar), 720f * dt);
        }

        // Divided by the top speed to give 0 to 1, the range between the idle and run thresholds
        // of the blend state.
        _animator!.SetFloat("Speed", planar.Length() / Speed);
    }

    // Idle breathing and a run cycle blended by speed: legs and arms swing, the body bobs on each step.
    private static AnimatorController BuildController()
    {
        var idle = new AnimationClip("Idle", 2f, loop: true)
            .Position("Body", (0f, Vector3.Zero), (1f, new Vector3(0f, 0.03f, 0f)), (2f, Vector3.Zero))
            .Euler("Body/Arm L", (0f, new Vector3(0, 0, -6)), (1f, new Vector3(0, 0, -10)), (2f, new Vector3(0, 0, -6)))
            .Euler("Body/Arm R", (0f, new Vector3(0, 0, 6)), (1f, new Vector3(0, 0, 10)), (2f, new Vector3(0, 0, 6)));
        // One full cycle, a stride of each leg, in seconds. First and last keys are equal so the
        // loop has no jump, each arm swings against the leg on its side, and the body rises twice,
        // at 0.15 and 0.45.
        const float step = 0.6f;
        var run = new AnimationClip("Run", step, loop: true)
            .Euler("Body/Leg L", (0f, new Vector3(35, 0, 0)), (step / 2, new Vector3(-35, 0, 0)), (step, new Vector3(35, 0, 0)))
            .Euler("Body/Leg R", (0f, new Vector3(-35, 0, 0)), (step / 2, new Vector3(35, 0, 0)), (step, new Vector3(-35, 0, 0)))
            .Euler("Body/Arm L", (0f, new Vector3(-40, 0, -8)), (step / 2, new Vector3(40, 0, -8)), (step, new Vector3(-40, 0, -8)))
            .Euler("Body/Arm R", (0f, new Vector3(40, 0, 8)), (step / 2, new Vector3(-40, 0, 8)), (step, new Vector3(40, 0, 8)))
            .Position("Body", (0f, Vector3.Zero), (step / 4, new Vector3(0, 0.08f, 0)), (step / 2, Vector3.Zero), (step * 3 / 4, new Vector3(0, 0.08f, 0)), (step, Vector3.Zero));
        var controller = new AnimatorController("Sandbox Player").AddFloat("Speed");
        // The parameter name must match the one added above and the one Update sets; a value of
        // 0.5 lies midway between the two clips.
        controller.AddBlendState("Locomotion", "Speed", (0f, idle), (1f, run));
        return controller;
    }
}
