using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Levels;

/// <summary>
/// Keeps one level in the scene and the camera on its course, or high above the whole of it. With a
/// <see cref="LevelFileWatcher"/> it reads level files again as they are saved: the level shown is rebuilt where the
/// camera stands, and a file that does not validate keeps its last good version while its problem is on the
/// <see cref="LevelErrorPanel"/> (and in the log) until a good version is saved.
/// </summary>
public sealed class LevelViewer : Component
{
    /// <summary>Degrees the overview camera looks down from behind the start: steep enough to see over every wall.</summary>
    public const float OverviewPitch = 62f;

    private static readonly Vector3 CameraOffset = new(0f, 15.5f, -6.9f);
    private const float CameraPitch = 55f;
    private const float ScrollSpeed = 12f;

    private readonly List<LevelTemplate> _levels;
    private readonly Transform _camera;
    private readonly ScreenText _caption;
    private readonly LevelFileWatcher? _watcher;
    private readonly LevelKindRegistry _kinds;
    private readonly LevelErrorPanel? _errorPanel;

    // Rejected files, the latest last: the card shows the one saved most recently.
    private readonly List<LevelFormatException> _rejected = new();
    private SceneObject? _level;
    private LevelTemplate? _shownTemplate;
    private Vector3 _focus;

    /// <param name="levels">The good level files, in name order; the viewer keeps the list up to date.</param>
    /// <param name="camera">The camera to place.</param>
    /// <param name="caption">The line naming the level shown.</param>
    /// <param name="watcher">Where edited files are noticed; null to show the files as they were read.</param>
    /// <param name="kinds">The kinds edited files are read with; null for <see cref="GameLevelKinds.Create"/>.</param>
    /// <param name="errorPanel">Where a rejected file's problem is shown; null for the log alone.</param>
    /// <param name="rejected">Files that did not validate when <paramref name="levels"/> were read.</param>
    public LevelViewer(List<LevelTemplate> levels, Transform camera, ScreenText caption, LevelFileWatcher? watcher = null,
        LevelKindRegistry? kinds = null, LevelErrorPanel? errorPanel = null, IReadOnlyList<LevelFormatException>? rejected = null)
    {
        _levels = levels;
        _camera = camera;
        _caption = caption;
        _watcher = watcher;
        _kinds = kinds ?? GameLevelKinds.Create();
        _errorPanel = errorPanel;
        if (rejected != null)
        {
            _rejected.AddRange(rejected);
        }
    }

    private InputState Input => Scene.Application.Input;

    /// <summary>The good level files, in name order (the order of their number keys).</summary>
    public IReadOnlyList<LevelTemplate> Levels => _levels;

    /// <summary>The level shown now.</summary>
    public LevelDefinition? Shown => _shownTemplate?.Definition;

    /// <summary>The files rejected now, the one saved most recently last; each is shown by its last good version, if any.</summary>
    public IReadOnlyList<LevelFormatException> Rejected => _rejected;

    /// <summary>Builds level <paramref name="index"/> of <see cref="Levels"/> in place of the one shown, the camera behind its start.</summary>
    public void Show(int index) => Show(index, keepPlace: false);

    protected override void OnCreate() => RefreshErrorPanel();

    protected override void Update()
    {
        if (_watcher != null && _watcher.Tick(Time.DeltaTime))
        {
            var ready = _watcher.Ready;
            for (var i = 0; i < ready.Count; i++)
            {
                Reload(ready[i].Name, ready[i].Path);
            }
        }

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

        if (move != 0f && Shown is { } shown)
        {
            _focus.Z = ClampAlong(shown, _focus.Z + move * ScrollSpeed * Time.DeltaTime);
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
        var level = _shownTemplate!.Definition;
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

    private void Show(int index, bool keepPlace)
    {
        if (_level != null)
        {
            Destroy(_level);
        }

        var template = _levels[index];
        _shownTemplate = template;
        var level = template.Definition;
        _level = Instantiate(template, null, Vector3.Zero, Quaternion.Identity);
        MarkWaypoints(_level);
        if (keepPlace)
        {
            _focus.Z = ClampAlong(level, _focus.Z);
        }
        else
        {
            _focus = level.Start.Position;
        }

        _caption.Text = $"{level.Name}   \u2022   keys 1-{Math.Min(_levels.Count, 9)} level   \u2022   W/S move";
        PlaceCamera();
    }

    private static float ClampAlong(LevelDefinition level, float z) =>
        Math.Clamp(z, level.BoundsCenter.Z - level.BoundsSize.Z * 0.5f, level.BoundsCenter.Z + level.BoundsSize.Z * 0.5f);

    // Reads a saved file again: a good version takes the old one's place (and, if shown, is rebuilt where the camera
    // stands); a bad one is put on the card and the old one kept.
    private void Reload(string name, string path)
    {
        var file = LevelLibrary.FileOf(name);
        var log = Scene.Application.Log;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            // Held open by the editor or gone in the middle of a replace: the next look tries again.
            log.Info($"{file} cannot be read yet ({e.Message}); trying again");
            _watcher!.Retry(name);
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            Reject(name, new LevelFormatException(file, null, $"cannot be read: {e.Message}", null));
            return;
        }

        LevelDefinition definition;
        try
        {
            definition = LevelReader.Read(file, name, bytes, _kinds);
        }
        catch (LevelFormatException e)
        {
            Reject(name, e);
            return;
        }

        var template = new LevelTemplate(definition);
        var index = IndexOf(name);
        LevelTemplate? old = null;
        if (index >= 0)
        {
            old = _levels[index];
            _levels[index] = template;
        }
        else
        {
            index = InsertionPoint(name);
            _levels.Insert(index, template);
        }

        Scene.Application.Resources.Register<Template>(name, template);
        var wasRejected = RemoveRejected(name);
        log.Info(old == null ? $"Loaded {file}" : $"Reloaded {file}");
        if (old == null ? _shownTemplate == null : ReferenceEquals(old, _shownTemplate))
        {
            Show(index, keepPlace: old != null);
        }

        // The old copy goes at the end of this frame, before anything is drawn.
        old?.ReleaseMeshes(Scene.Application.Rendering);
        if (wasRejected)
        {
            RefreshErrorPanel();
        }
    }

    private void Reject(string name, LevelFormatException error)
    {
        RemoveRejected(name);
        _rejected.Add(error);
        var kept = IndexOf(name) >= 0 ? "; the last good version stays" : "";
        Scene.Application.Log.Error($"{error.Message}{kept}");
        RefreshErrorPanel();
    }

    private bool RemoveRejected(string name)
    {
        var file = LevelLibrary.FileOf(name);
        for (var i = 0; i < _rejected.Count; i++)
        {
            if (_rejected[i].File == file)
            {
                _rejected.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    private void RefreshErrorPanel()
    {
        if (_errorPanel == null)
        {
            return;
        }

        if (_rejected.Count == 0)
        {
            _errorPanel.Hide();
            return;
        }

        var latest = _rejected[^1];
        var lastGoodShown = false;
        for (var i = 0; i < _levels.Count; i++)
        {
            lastGoodShown |= LevelLibrary.FileOf(_levels[i].Name) == latest.File;
        }

        _errorPanel.Show(latest, _rejected.Count - 1, lastGoodShown);
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _levels.Count; i++)
        {
            if (_levels[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    // Where a new name goes to keep the list in name order.
    private int InsertionPoint(string name)
    {
        var i = 0;
        while (i < _levels.Count && string.CompareOrdinal(_levels[i].Name, name) < 0)
        {
            i++;
        }

        return i;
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
