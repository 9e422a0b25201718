using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Levels;

/// <summary>Keeps one level in the scene and the camera on its course, or high above the whole of it.</summary>
public sealed class LevelViewer : Component
{
    /// <summary>Degrees the overview camera looks down from behind the start: steep enough to see over every wall.</summary>
    public const float OverviewPitch = 62f;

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

    /// <summary>The level files, in the order of their number keys.</summary>
    public IReadOnlyList<LevelTemplate> Levels => _levels;

    /// <summary>The level shown now.</summary>
    public LevelDefinition? Shown => _shown;

    /// <summary>Builds level <paramref name="index"/> of <see cref="Levels"/> in place of the one shown, the camera behind its start.</summary>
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

    /// <summary>
    /// Shows level <paramref name="index"/> from high above and behind, the camera drawn back until the level's whole
    /// bounds are in view, with nothing dissolved, no fog and only its name as the caption.
    /// </summary>
    /// <remarks>Frames for the surface size of the last frame drawn.</remarks>
    public void ShowOverview(int index)
    {
        Show(index);
        var level = _shown!;
        var camera = _camera.SceneObject.GetComponent<Camera>()!;
        var rotation = Rotations.Euler(OverviewPitch, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        // A corner at depth z and offset x, y is in view once |x| <= tanX (z + d) and |y| <= tanY (z + d).
        var projection = camera.ProjectionMatrix;
        var tanX = 1f / projection.M11;
        var tanY = 1f / projection.M22;
        var centre = level.BoundsCenter;
        var half = level.BoundsSize * 0.5f;
        var distance = 0f;
        var deepest = 0f;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var z = Vector3.Dot(corner, forward);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(corner, right)) / tanX - z);
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(corner, up)) / tanY - z);
            deepest = MathF.Max(deepest, z);
        }

        // A small margin, so the bounds do not touch the picture's edges.
        distance *= 1.04f;
        _camera.Position = centre - forward * distance;
        _camera.Rotation = rotation;
        camera.FarPlane = distance + deepest + 10f;
        _caption.Text = level.Name;

        // Nothing dissolves and no fog greys the far end: the picture is of the level, not of play.
        var rendering = Scene.Application.Rendering;
        rendering.SetGlobalFloat(ShaderProperty.Distance, 0f);
        rendering.Settings.FogStart = camera.FarPlane;
        rendering.Settings.FogEnd = camera.FarPlane + 1f;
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
