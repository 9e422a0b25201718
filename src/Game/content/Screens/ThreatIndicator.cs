using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Game.Content.Screens;

/// <summary>
/// Warns of enemies that aim at the player from where the player cannot see them: off the screen, behind the
/// camera or under the form buttons. Each such enemy gets a red marker on the edge of the open view nearest to
/// it, turned towards it, clear of the bottom controls; the marker goes as soon as the enemy shows in the open
/// view or stops aiming.
/// </summary>
/// <remarks>
/// The enemies are the ones below the main camera's parent (the level or the room the camera belongs to),
/// looked up again when the camera changes and once a second for enemies that arrive later. Runs in
/// LateUpdate, after the camera and the enemies have moved, and allocates nothing per frame. With more such
/// enemies than markers, the first ones in the hierarchy are marked.
/// </remarks>
public sealed class ThreatIndicator : Component
{
    /// <summary>Seconds between two looks for the enemies below the camera's parent.</summary>
    public const float RescanSeconds = 1f;

    /// <summary>The markers, placed on the screen canvas; each shows for one enemy.</summary>
    public RectTransform[] Markers = [];

    /// <summary>The part of each marker (same index) that turns its tip towards the enemy; its tip is local +Y.</summary>
    public RectTransform[] Pointers = [];

    /// <summary>The HUD element that hides the course below it (the form buttons' row); markers keep clear of it.</summary>
    public RectTransform? Cover;

    /// <summary>Controls at the bottom edge that the course shows through (the joystick); markers keep clear of them too.</summary>
    public RectTransform[] KeepClear = [];

    /// <summary>Height above an enemy's feet of the point that has to be in view.</summary>
    public float ChestHeight = 1.2f;

    /// <summary>Canvas units from the screen's side and bottom edges (and the cover's top) to a marker's centre.</summary>
    public float EdgeInset = 100f;

    /// <summary>Canvas units from the screen's top edge to a marker's centre: markers stay clear of the top bar.</summary>
    public float TopInset = 100f;

    /// <summary>Relative size change of the markers' pulse.</summary>
    public float PulseScale = 0.12f;

    private readonly List<EnemyAI> _enemies = new();
    private Camera? _camera;
    private Transform? _scanned;
    private float _sinceScan;
    private float _clock;
    private int _shown;

    /// <summary>How many markers show now.</summary>
    public int ShownCount => _shown;

    protected override void LateUpdate()
    {
        _clock += Time.DeltaTime;
        var camera = Scene.Application.Rendering.MainCamera;

        // Nothing threatens while the game holds: the end, fail and pause screens show no markers.
        var shown = camera != null && !Assets.Scripts.Manager.GameManager.GamePause ? MarkThreats(camera) : 0;
        if (camera == null || Assets.Scripts.Manager.GameManager.GamePause)
        {
            Forget();
        }

        for (var i = shown; i < Markers.Length; i++)
        {
            Show(i, false);
        }

        _shown = shown;
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < Markers.Length; i++)
        {
            Show(i, false);
        }

        _shown = 0;
        Forget();
    }

    // The screen outlives the levels: holding the last scan would keep a torn-down level's camera rig, and through
    // it the whole level, in memory until the next scan.
    private void Forget()
    {
        _camera = null;
        _scanned = null;
        _enemies.Clear();
    }

    private int MarkThreats(Camera camera)
    {
        FindEnemies(camera);
        var rendering = Scene.Application.Rendering;
        var screen = new Vector2(rendering.SurfaceWidth, rendering.SurfaceHeight);
        var canvas = Markers.Length > 0 ? Markers[0].Canvas : null;
        var scale = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var inset = EdgeInset * scale;
        var top = MathF.Min(TopInset * scale, screen.Y * 0.5f);
        var open = new Rect(inset, top, MathF.Max(1f, screen.X - inset * 2f), MathF.Max(1f, screen.Y - top - inset));
        var hasCover = Cover != null && !Cover.IsDestroyed && Cover.SceneObject.ActiveInHierarchy;
        var cover = hasCover ? Cover!.ScreenRect : default;
        var follow = camera.GetComponent<CameraFollow>()?.Target;

        // Rays to the markers start at the player, or at the middle of the screen without one.
        var anchor = screen * 0.5f;
        var playerFeet = camera.Transform.Position + camera.Transform.Forward * 10f;
        if (follow != null && !follow.SceneObject.IsDestroyed)
        {
            playerFeet = follow.Position;
            var onScreen = camera.WorldToScreenPoint(playerFeet + new Vector3(0f, ChestHeight, 0f));
            if (onScreen.Z > camera.NearPlane)
            {
                anchor = new Vector2(onScreen.X, onScreen.Y);
            }
        }

        anchor = Vector2.Clamp(anchor, open.Min, open.Max);
        var shown = 0;
        for (var e = 0; e < _enemies.Count && shown < Markers.Length; e++)
        {
            var enemy = _enemies[e];
            if (enemy.IsDestroyed || !enemy.IsAlive || !enemy.IsAiming || !enemy.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var feet = enemy.Transform.Position;
            var seen = camera.WorldToScreenPoint(feet + new Vector3(0f, ChestHeight, 0f));
            var point = new Vector2(seen.X, seen.Y);
            var inFront = seen.Z > camera.NearPlane;
            var onScreenNow = inFront && point.X >= 0f && point.X < screen.X && point.Y >= 0f && point.Y < screen.Y;
            if (onScreenNow && !(hasCover && cover.Contains(point)))
            {
                continue;
            }

            // Behind the camera the projection turns round: take the way along the ground instead.
            var direction = inFront ? point - anchor : GroundDirection(camera, feet - playerFeet);
            if (direction.LengthSquared() < 1e-6f)
            {
                direction = Vector2.UnitY;
            }

            direction = Vector2.Normalize(direction);
            var spot = EdgePoint(anchor, direction, open);
            if (hasCover)
            {
                spot = Above(anchor, direction, spot, cover, inset);
            }

            for (var k = 0; k < KeepClear.Length; k++)
            {
                var control = KeepClear[k];
                if (control != null && !control.IsDestroyed && control.SceneObject.ActiveInHierarchy)
                {
                    spot = Above(anchor, direction, spot, control.ScreenRect, inset);
                }
            }

            Place(shown, spot, direction);
            shown++;
        }

        return shown;
    }

    private void FindEnemies(Camera camera)
    {
        _sinceScan += Time.DeltaTime;
        var root = camera.Transform.Parent;
        if (camera == _camera && root == _scanned && _sinceScan < RescanSeconds)
        {
            return;
        }

        _camera = camera;
        _scanned = root;
        _sinceScan = 0f;
        _enemies.Clear();
        root?.SceneObject.GetComponentsInChildren(false, _enemies);
    }

    // A ground direction seen from above the camera: its right is the screen's right, its forward the screen's up.
    private static Vector2 GroundDirection(Camera camera, Vector3 offset)
    {
        var forward = camera.Transform.Forward;
        forward.Y = 0f;
        var right = camera.Transform.Right;
        right.Y = 0f;
        return new Vector2(Vector3.Dot(offset, right), -Vector3.Dot(offset, forward));
    }

    // Where the ray from inside the open rectangle leaves it.
    private static Vector2 EdgePoint(Vector2 from, Vector2 direction, Rect open)
    {
        var t = float.MaxValue;
        if (direction.X > 1e-6f)
        {
            t = MathF.Min(t, (open.XMax - from.X) / direction.X);
        }
        else if (direction.X < -1e-6f)
        {
            t = MathF.Min(t, (open.X - from.X) / direction.X);
        }

        if (direction.Y > 1e-6f)
        {
            t = MathF.Min(t, (open.YMax - from.Y) / direction.Y);
        }
        else if (direction.Y < -1e-6f)
        {
            t = MathF.Min(t, (open.Y - from.Y) / direction.Y);
        }

        return Vector2.Clamp(from + direction * MathF.Max(0f, t), open.Min, open.Max);
    }

    // A spot on or under a control at the bottom moves up to the line above it, where the ray crosses that line
    // if it does there.
    private static Vector2 Above(Vector2 from, Vector2 direction, Vector2 spot, Rect cover, float inset)
    {
        var line = cover.Y - inset;
        if (spot.Y <= line || spot.X < cover.X - inset || spot.X > cover.XMax + inset)
        {
            return spot;
        }

        if (direction.Y > 1e-6f && line > from.Y)
        {
            var crossing = from + direction * ((line - from.Y) / direction.Y);
            if (crossing.X >= cover.X - inset && crossing.X <= cover.XMax + inset)
            {
                return crossing;
            }
        }

        return new Vector2(spot.X, line);
    }

    private void Place(int index, Vector2 spot, Vector2 direction)
    {
        var marker = Markers[index];
        if (marker.TryGetAnchoredPositionAt(spot, out var anchored))
        {
            marker.AnchoredPosition = anchored;
        }

        // Screen Y runs down, canvas Y up: the tip (local +Y) turns to the direction on screen.
        if (index < Pointers.Length && Pointers[index] != null)
        {
            var degrees = MathF.Atan2(-direction.X, -direction.Y) * Rotations.Rad2Deg;
            Pointers[index].Transform.LocalRotation = Rotations.Euler(0f, 0f, degrees);
        }

        var pulse = 1f + PulseScale * 0.5f * (1f + MathF.Sin(_clock * MathF.Tau * 2f));
        marker.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        Show(index, true);
    }

    private void Show(int index, bool on)
    {
        var marker = Markers[index];
        if (marker != null && !marker.IsDestroyed && marker.SceneObject.ActiveSelf != on)
        {
            marker.SceneObject.SetActive(on);
        }
    }
}
