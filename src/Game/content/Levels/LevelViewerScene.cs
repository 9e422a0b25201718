using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// Shows one level from the play camera's place behind and above waypoint 0, with the waypoints marked and
/// a stand-in for the player. Number keys pick a level, W/S or the arrows move along the course. A level
/// file that does not validate is shown as its message instead.
/// </summary>
public static class LevelViewerScene
{
    public const string FirstLevel = "Level_0";

    public static void Build(Application app)
    {
        var scene = app.Scene;
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, 35f, 0f);
        sun.AddComponent(new DirectionalLight { Color = Color.FromHex("#FFF4E0"), Intensity = 1f });

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { FieldOfView = 60f, FarPlane = 150f });

        var font = app.Resources.Load<FontAsset>("Lato-Bold");
        var caption = scene.CreateObject("Caption").AddComponent(new ScreenText
        {
            Font = font,
            Size = 46f,
            Anchor = new Vector2(0.5f, 0.04f),
            Color = Color.FromHex("#22313F"),
            ShadowColor = Color.White.WithAlpha(0.6f),
            ShadowOffset = new Vector2(0f, 3f),
        });

        IReadOnlyList<LevelTemplate> levels;
        try
        {
            levels = LevelLibrary.RegisterAll(app.Resources);
        }
        catch (LevelFormatException e)
        {
            app.Log.Error(e.Message);
            caption.Text = e.Message;
            caption.Size = 30f;
            caption.Anchor = new Vector2(0.5f, 0.5f);
            return;
        }

        if (levels.Count == 0)
        {
            caption.Text = $"No level files in {LevelLibrary.Folder}/";
            return;
        }

        var viewer = scene.CreateObject("Level Viewer").AddComponent(new LevelViewer(levels, camera.Transform, caption));
        var first = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].Name == FirstLevel)
            {
                first = i;
            }
        }

        viewer.Show(first);
    }

    /// <summary>Keeps one level in the scene and the camera on its course.</summary>
    private sealed class LevelViewer : Component
    {
        private static readonly Vector3 CameraOffset = new(0f, 15.5f, -6.9f);
        private const float CameraPitch = 55f;
        private const float ScrollSpeed = 12f;

        private readonly IReadOnlyList<LevelTemplate> _levels;
        private readonly Transform _camera;
        private readonly ScreenText _caption;
        private SceneObject? _level;
        private LevelDefinition? _shown;
        private Vector3 _focus;

        public LevelViewer(IReadOnlyList<LevelTemplate> levels, Transform camera, ScreenText caption)
        {
            _levels = levels;
            _camera = camera;
            _caption = caption;
        }

        private InputState Input => Scene.Application.Input;

        public void Show(int index)
        {
            if (_level != null)
            {
                Destroy(_level);
            }

            var template = _levels[index];
            _shown = template.Definition;
            _level = Instantiate(template, null, Vector3.Zero, Quaternion.Identity);
            MarkWaypoints(_level);
            _focus = _shown.Start.Position;
            _caption.Text = $"{_shown.Name}   \u2022   keys 1-{Math.Min(_levels.Count, 9)} level   \u2022   W/S move";
            PlaceCamera();
        }

        protected override void Update()
        {
            for (var i = 0; i < _levels.Count && i < 9; i++)
            {
                if (Input.KeyPressed(Key.Digit1 + i))
                {
                    Show(i);
                    return;
                }
            }

            var move = 0f;
            if (Input.KeyHeld(Key.W) || Input.KeyHeld(Key.Up))
            {
                move += 1f;
            }

            if (Input.KeyHeld(Key.S) || Input.KeyHeld(Key.Down))
            {
                move -= 1f;
            }

            if (move != 0f && _shown != null)
            {
                var minZ = _shown.BoundsCenter.Z - _shown.BoundsSize.Z * 0.5f;
                var maxZ = _shown.BoundsCenter.Z + _shown.BoundsSize.Z * 0.5f;
                _focus.Z = Math.Clamp(_focus.Z + move * ScrollSpeed * Time.DeltaTime, minZ, maxZ);
                PlaceCamera();
            }
        }

        private void PlaceCamera()
        {
            _camera.Position = _focus + CameraOffset;
            _camera.Rotation = Rotations.Euler(CameraPitch, 0f, 0f);

            // What the wall-fading helper does in play: walls dissolve between the camera and the player.
            var rendering = Scene.Application.Rendering;
            var target = _focus + new Vector3(0f, 1f, 0f);
            rendering.SetGlobalVector(ShaderProperty.Origin, new Vector4(_camera.Position, 0f));
            rendering.SetGlobalVector(ShaderProperty.Target, new Vector4(target, 0f));
            rendering.SetGlobalFloat(ShaderProperty.Distance, 2.2f);
            rendering.SetGlobalFloat(ShaderProperty.Interpolation, 0.5f);
        }

        // Discs on the waypoints (green for the start) and a stand-in for the player at the start.
        private void MarkWaypoints(SceneObject level)
        {
            var disc = PrimitiveMeshes.Disc();
            var material = new Material(ShaderKind.Lit, Color.White) { Name = "viewer marker" };
            foreach (var w in level.GetComponentsInChildren<Waypoint>(includeInactive: true))
            {
                var marker = Scene.CreateObject("Marker", w.Transform);
                marker.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
                marker.Transform.LocalScale = new Vector3(0.9f, 1f, 0.9f);
                var r = marker.AddComponent(new MeshRenderer { Mesh = disc, Material = material });
                r.GetOrCreatePropertyBlock().SetColor(ShaderProperty.BaseColor, Color.FromHex(w.Id == 0 ? "#3DDC84" : "#FF4D4D"));
                if (w.Id == 0)
                {
                    var stand = Scene.CreateObject("Player Stand-in", w.Transform);
                    stand.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
                    stand.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
                    var body = stand.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Capsule(), Material = material });
                    body.GetOrCreatePropertyBlock().SetColor(ShaderProperty.BaseColor, Color.FromHex("#22313F"));
                    stand.AddComponent(new BlobShadow { Diameter = 1.1f, GroundHeight = w.Transform.Position.Y });
                }
            }
        }
    }
}
