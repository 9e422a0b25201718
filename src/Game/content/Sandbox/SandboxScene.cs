/*
 * Fills the application's scene with a walled floor on which the engine layers can be tried
 * together. Build runs once from top to bottom and keeps no state of its own; what it makes lives
 * on as scene objects and components. The floor and the obstacles go in twice, as meshes with
 * colliders and as boxes for a navigation surface, which is baked after the last obstacle. The
 * player is made before the guard's view cone and the camera, because both take it as their
 * target.
 */
using System.Numerics;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Levels;

namespace Formshift.Game.Content.Sandbox;

/// <summary>
/// The engine layers working together on one walled floor: a keyboard-driven character on a character
/// controller with an animated rig, pads that light up when stepped on, a patrolling navigation agent
/// with a ray-fan view cone, particle bursts and blob shadows.
/// </summary>
public static class SandboxScene
{
    public const int PlayerLayer = 8;
    /// <summary>
    /// Half the side of the square floor, so the course runs from -8 to 8 on X and Z. The walls are
    /// placed from it: 0.5 thick and centred at 8.25, they have their inner faces exactly at 8.
    /// </summary>
    public const float HalfSize = 8f;

    public static void Build(Application app)
    {
        var scene = app.Scene;
        var wall = new Material(ShaderKind.Lit, Color.White) { Name = "wall" };
        var crate = new Material(ShaderKind.Lit, Color.FromHex("#C9D6E3")) { Name = "crate" };

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.Euler(50f, 35f, 0f);
        sun.AddComponent(new DirectionalLight { Color = Color.FromHex("#FFF4E0") });

        var floor = scene.CreateObject("Floor");
        // Half the 0.5 thickness below zero, which puts the walking surface at y = 0. The pads,
        // the patrol points and the guard's shadow count on that height.
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent(new MeshRenderer { Mesh = LevelMeshes.Floor("Floor", new Vector3(HalfSize * 2, 0.5f, HalfSize * 2), 1f, Color.FromHex("#F2D6A2"), Color.FromHex("#EAC98E")), Material = new Material(ShaderKind.Lit, Color.White) });
        floor.AddComponent(new BoxCollider { Size = new Vector3(HalfSize * 2, 0.5f, HalfSize * 2) });

        var nav = new NavSurfaceBuilder { AgentRadius = 0.45f };
        // The surface builder takes plain boxes and not scene objects, so this must stay equal to
        // the floor collider's position and size.
        nav.AddFloor(new Vector3(0f, -0.25f, 0f), new Vector3(HalfSize * 2, 0.5f, HalfSize * 2));
        // Makes one solid obstacle for rendering, physics and navigation from the same centre and
        // size. The size goes in as the object's scale, so the collider keeps its default Size,
        // while the unscaled floor has to set one.
        void Block(string name, Vector3 centre, Vector3 size, Material material)
        {
            var o = scene.CreateObject(name);
            o.Transform.Position = centre;
            o.Transform.LocalScale = size;
            o.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Cube(), Material = material });
            o.AddComponent(new BoxCollider());
            nav.AddObstacle(centre, size);
        }

        // The north and south walls are 17 long, from -8.5 to 8.5, so they also cover the ends of
        // the 0.5 thick east and west walls and leave no gap in the corners.
        Block("Wall North", new Vector3(0f, 0.6f, HalfSize + 0.25f), new Vector3(HalfSize * 2 + 1f, 1.2f, 0.5f), wall);
        Block("Wall South", new Vector3(0f, 0.6f, -HalfSize - 0.25f), new Vector3(HalfSize * 2 + 1f, 1.2f, 0.5f), wall);
        Block("Wall East", new Vector3(HalfSize + 0.25f, 0.6f, 0f), new Vector3(0.5f, 1.2f, HalfSize * 2), wall);
        Block("Wall West", new Vector3(-HalfSize - 0.25f, 0.6f, 0f), new Vector3(0.5f, 1.2f, HalfSize * 2), wall);
        Block("Crate A", new Vector3(-3f, 0.5f, 2f), new Vector3(1.5f, 1f, 1.5f), crate);
        Block("Crate B", new Vector3(3.5f, 0.5f, -1f), new Vector3(1f, 1f, 3f), crate);
        Block("Step", new Vector3(0f, 0.1f, 4.5f), new Vector3(3f, 0.2f, 1.5f), crate);
        // Has to follow the last Block call: an obstacle added below this line would stand in the
        // scene but be missing from the baked surface.
        app.Navigation.Surface = nav.Bake();

        var pads = new[] { new Vector3(-5f, 0.02f, -5f), new Vector3(5f, 0.02f, 5f), new Vector3(-5f, 0.02f, 5.5f) };
        for (var i = 0; i < pads.Length; i++)
        {
            var pad = scene.CreateObject($"Pad {i + 1}");
            pad.Transform.Position = pads[i];
            pad.Transform.LocalScale = new Vector3(1.6f, 0.04f, 1.6f);
            // A material for each pad, so that lighting one up leaves the others as they are.
            var r = pad.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Cylinder(), Material = new Material(ShaderKind.Lit, Color.FromHex("#9B6CFF")) });
            // The collider is scaled with the pad, so 30 becomes 30 * 0.04 = 1.2 units of height.
            // Without that factor the trigger would be as flat as the pad itself.
            pad.AddComponent(new BoxCollider { Size = new Vector3(1f, 30f, 1f), IsTrigger = true });
            var burst = pad.AddComponent(new ParticleEffect
            {
                Spread = 0.6f, SpeedMin = 2f, SpeedMax = 4f, LifetimeMin = 0.5f, LifetimeMax = 0.9f,
                StartColor = Color.FromHex("#3DDC84"), EndColor = Color.FromHex("#FFC83D").WithAlpha(0f),
            });
            pad.AddComponent(new GlowPad { Renderer = r, Burst = burst });
        }

        var player = SandboxPlayer.Create(scene, new Vector3(0f, 0f, -3f));

        var guard = scene.CreateObject("Guard");
        guard.Transform.Position = new Vector3(4f, 0f, 4f);
        guard.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Capsule(), Material = new Material(ShaderKind.Lit, Color.FromHex("#5B6B7A")) }).Transform.LocalPosition = Vector3.Zero;
        var visor = scene.CreateObject("Visor", guard.Transform);
        visor.Transform.LocalPosition = new Vector3(0f, 0.45f, 0.38f);
        visor.Transform.LocalScale = new Vector3(0.5f, 0.14f, 0.2f);
        visor.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Cube(), Material = new Material(ShaderKind.Lit, Color.FromHex("#FF4D4D")) });
        guard.AddComponent(new BlobShadow { Diameter = 1.2f, GroundHeight = 0f });
        // BaseOffset is half the height of the 2-unit capsule, whose pivot is in its middle, so
        // the guard stands on the floor instead of sinking into it.
        var agent = guard.AddComponent(new NavAgent { Speed = 2.2f, AngularSpeed = 360f, Acceleration = 8f, StoppingDistance = 0.1f, BaseOffset = 1f });
        // The points lie at floor height, inside the walls and clear of the crates. The leg along
        // x = 5 passes the east face of Crate B, at x = 4, with 1 unit to spare against an agent
        // radius of 0.45.
        guard.AddComponent(new Patrol
        {
            Agent = agent,
            Points = [new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, -5f), new Vector3(-5.5f, 0f, -4.5f), new Vector3(-5f, 0f, 6f)],
        });
        var cone = scene.CreateObject("View Cone", guard.Transform);
        // Relative to the guard's pivot, which is 1 above the floor, this puts the cone 0.1 above
        // the ground, clear of the floor's own surface.
        cone.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        cone.AddComponent(new RayFanCone { Target = player });

        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent(new Camera { FieldOfView = 50f });
        camera.AddComponent(new FollowCamera { Target = player.Transform, Offset = new Vector3(0f, 11f, -8f) });

        var hint = scene.CreateObject("Hint");
        hint.AddComponent(new ScreenText
        {
            Text = "WASD or arrows to move \u2022 step on the pads",
            Font = app.Resources.Load<FontAsset>("Lato-Bold"),
            Size = 52f,
            Anchor = new Vector2(0.5f, 0.05f),
            Color = Color.FromHex("#22313F"),
        });
    }
}
