/*
 * Builds a still stage for judging the renderer: camera, sun, floor, three walls, a table of
 * primitive shapes, a confetti fountain and two lines of text. Build places everything once; after
 * that the motion comes from components, Spin turning the shapes and the particle effect feeding
 * the fountain. There are no colliders and no player here. Missing fonts are logged and do not
 * stop the scene.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Levels;

namespace Formshift.Game.Content.Scenes;

/// <summary>A small lit stage with every primitive shape and the title, to see the renderer at work.</summary>
public static class ShowcaseScene
{
    private static readonly Color SandLight = Color.FromHex("#F2D6A2");
    private static readonly Color SandDark = Color.FromHex("#EAC98E");

    public static void Build(Application app)
    {
        var scene = app.Scene;

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0f, 12f, -9.5f);
        // Tilted 56 degrees down from 12 units up, the view axis meets the floor about 12 /
        // tan(56) = 8.1 units ahead, near z = -1.4, which is next to the capsule. Move position
        // and tilt together to keep the shapes centred.
        cameraObject.Transform.Rotation = Quaternion.Euler(56f, 0f, 0f);
        cameraObject.AddComponent(new Camera { FieldOfView = 50f });

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.Euler(50f, 35f, 0f);
        sun.AddComponent(new DirectionalLight { Color = Color.FromHex("#FFF4E0"), Intensity = 1f });

        var floor = scene.CreateObject("Floor");
        floor.AddComponent(new MeshRenderer { Mesh = LevelMeshes.Strip("Floor", 12f, 16f, 1f, SandLight, SandDark), Material = new Material(ShaderKind.Lit, Color.White) });

        var wallMaterial = new Material(ShaderKind.Lit, Color.White);
        // The floor is 12 by 16 units, so a 0.5 thick wall centred at 6.25 has its inner face
        // right on the floor's edge at 6. The side towards the camera stays open.
        AddBox(scene, "Wall Left", new Vector3(-6.25f, 0.5f, 0f), new Vector3(0.5f, 1f, 16f), wallMaterial);
        AddBox(scene, "Wall Right", new Vector3(6.25f, 0.5f, 0f), new Vector3(0.5f, 1f, 16f), wallMaterial);
        // 13 wide is the floor's 12 plus the thickness of both side walls, which closes the back
        // corners.
        AddBox(scene, "Wall Back", new Vector3(0f, 0.5f, 8.25f), new Vector3(13f, 1f, 0.5f), wallMaterial);

        // Height is the full height of the shape's mesh and serves only to stand it on the floor;
        // it does not scale anything. The positions give the point on the floor below the shape.
        var shapes = new (PrimitiveShape Shape, string Hex, Vector3 Position, float Height)[]
        {
            (PrimitiveShape.Capsule, "#3DDC84", new Vector3(0f, 0f, -1.5f), 2f),
            (PrimitiveShape.Cube, "#FF6B3D", new Vector3(-3f, 0f, 0.5f), 1f),
            (PrimitiveShape.Sphere, "#FFC83D", new Vector3(3f, 0f, 0.5f), 1f),
            (PrimitiveShape.Cylinder, "#9B6CFF", new Vector3(-3.2f, 0f, -3.5f), 2f),
            (PrimitiveShape.Cone, "#FF4D4D", new Vector3(3.2f, 0f, -3.5f), 1f),
            (PrimitiveShape.Sphere, "#3DA5FF", new Vector3(0f, 0f, 2.5f), 1f),
        };

        foreach (var (shape, hex, position, height) in shapes)
        {
            var obj = scene.CreateObject(shape.ToString());
            // Lifts the centred mesh by half its height plus a gap of 0.02: the capsule's centre
            // lands at 1.02, the cube's at 0.52. A Height that does not match the mesh would make
            // the shape float or sink.
            obj.Transform.Position = position + new Vector3(0f, height * 0.5f + 0.02f, 0f);
            obj.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Create(shape), Material = new Material(ShaderKind.Lit, Color.FromHex(hex)) });
            // The capsule gets a speed of 0 and stands still; at 40 degrees a second the others
            // take 9 seconds for a turn.
            obj.AddComponent(new Spin { DegreesPerSecond = shape == PrimitiveShape.Capsule ? 0f : 40f });

            obj.AddComponent(new BlobShadow { Diameter = 1.6f });
        }

        // A slow fountain of confetti in the accent colours behind the capsule.
        var fountain = scene.CreateObject("Confetti");
        // Shares X and Z with the capsule, whose top is at 2.02, so the confetti starts just above
        // its head.
        fountain.Transform.Position = new Vector3(0f, 2.4f, -1.5f);
        // At 24 particles a second living 1.2 to 1.8 seconds, between about 29 and 43 of them are
        // in the air once the flow is steady.
        var confetti = fountain.AddComponent(new ParticleEffect
        {
            EmissionRate = 24f,
            Looping = true,
            PlayOnEnable = true,
            Spread = 0.45f,
            SpeedMin = 2.5f,
            SpeedMax = 4.5f,
            LifetimeMin = 1.2f,
            LifetimeMax = 1.8f,
            StartSize = 0.28f,
            EndSize = 0.1f,
            StartColor = Color.FromHex("#FFC83D"),
            EndColor = Color.FromHex("#9B6CFF").WithAlpha(0f),
        });
        // Thirty particles at time 0 bring the fountain near its steady count at once, instead of
        // letting it thin in over the first second.
        confetti.Bursts.Add(new ParticleBurst(0f, 30));

        var titleFont = app.Resources.Load<FontAsset>("Comfortaa-Bold");
        var bodyFont = app.Resources.Load<FontAsset>("Lato-Bold");
        // A missing font is not fatal: the text objects below are still made, with null as their
        // Font.
        if (titleFont == null || bodyFont == null)
        {
            app.Log.Warning("The bundled fonts are missing from the resource folder; the showcase has no title");
        }

        var title = scene.CreateObject("Title");
        title.AddComponent(new ScreenText
        {
            Text = "Formshift",
            Font = titleFont,
            Size = 190f,
            Anchor = new Vector2(0.5f, 0.1f),
            Color = Color.White,
            ShadowColor = Color.FromHex("#22313F").WithAlpha(0.35f),
        });
        var subtitle = scene.CreateObject("Subtitle");
        subtitle.AddComponent(new ScreenText
        {
            Text = "stick  \u2022  strong  \u2022  liquid  \u2022  air",
            Font = bodyFont,
            Size = 64f,
            Anchor = new Vector2(0.5f, 0.175f),
            Color = Color.FromHex("#22313F"),
        });
    }

    /// <summary>
    /// Stretches a unit cube to the wanted size, centred on the position. It adds a mesh and no
    /// collider, so these walls are only for the eye.
    /// </summary>
    private static void AddBox(Scene scene, string name, Vector3 position, Vector3 size, Material material)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        obj.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Cube(), Material = material });
    }

    /// <summary>Turns its object about the world up axis.</summary>
    private sealed class Spin : Component
    {
        public float DegreesPerSecond { get; init; }

        /// <summary>
        /// Scaling by the frame time keeps the speed the same at any frame rate: 40 degrees a
        /// second is about 0.67 degrees in a frame at 60 frames a second.
        /// </summary>
        protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
    }
}
