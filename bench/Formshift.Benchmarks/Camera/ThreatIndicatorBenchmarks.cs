using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.UI;
using Formshift.Game.Content.Screens;
using Formshift.Game.Content.Templates;

namespace Formshift.Benchmarks.Camera;

/// <summary>
/// The in-game screen's edge markers, headless at 540×960: the follow camera on a moving player and eight
/// aiming enemies circling it, some in view, some off the edges, behind the camera or under the form buttons'
/// row, so markers come, go, move, turn and step round the joystick every frame, and the enemies are looked up
/// again once a second.
/// </summary>
[MemoryDiagnoser]
public class ThreatIndicatorBenchmarks
{
    private const int Enemies = 8;

    private string _dataDir = "";
    private Application _app = null!;
    private Transform _player = null!;
    private readonly Transform[] _enemies = new Transform[Enemies];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _app = BenchGame.Bare(out _dataDir);
        var scene = _app.Scene;
        CameraTemplates.Register(_app.Resources);

        var level = scene.CreateObject("Level");
        _player = scene.CreateObject("Player", level.Transform).Transform;
        var rig = scene.Instantiate(_app.Resources.Load<Template>(FabricManger.CameraTemplate)!, level.Transform);
        rig.GetComponent<CameraFollow>()!.Construct(_player);
        for (var i = 0; i < Enemies; i++)
        {
            var obj = scene.CreateObject("Enemy " + i, level.Transform);
            obj.AddComponent(new EnemyAI { _isAlive = true, _isAiming = i % 4 != 3, _isPaused = true });
            _enemies[i] = obj.Transform;
        }

        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var row = Rect(canvas.Transform, "FormRow", new Vector2(1f, 0f), HudLayout.FormRowCentre(4), HudLayout.FormRowSize(4));
        var joystick = Rect(canvas.Transform, "Joystick", Vector2.Zero, HudLayout.JoystickCentre, new Vector2(HudLayout.JoystickSize));
        var layer = scene.CreateObject("Threats", canvas.Transform).AddComponent<RectTransform>();
        layer.Stretch();
        var markers = new RectTransform[4];
        var pointers = new RectTransform[4];
        for (var i = 0; i < markers.Length; i++)
        {
            markers[i] = Rect(layer.Transform, "Threat" + i, new Vector2(0.5f), Vector2.Zero, new Vector2(120f));
            pointers[i] = Rect(markers[i].Transform, "Pointer", new Vector2(0.5f), Vector2.Zero, new Vector2(120f));
            pointers[i].SceneObject.AddComponent<Image>();
            markers[i].SceneObject.SetActive(false);
        }

        layer.SceneObject.AddComponent(new ThreatIndicator { Markers = markers, Pointers = pointers, Cover = row, KeepClear = [joystick], TopInset = 262f });
        for (var i = 0; i < 60; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _app.Scene.Clear();
        _app.RunFrame();
        BenchGame.Dispose(_app, _dataDir);
    }

    /// <summary>A whole frame: the player and the enemies move, the camera follows, the markers follow the enemies out of view.</summary>
    [Benchmark]
    public void Frame() => Step();

    private void Step()
    {
        _frame++;
        var player = new Vector3(MathF.Sin(_frame * 0.05f) * 3f, 0f, _frame * 0.2f % 60f);
        _player.Position = player;
        for (var i = 0; i < _enemies.Length; i++)
        {
            var angle = _frame * 0.03f + i * MathF.Tau / _enemies.Length;
            var reach = 4f + i * 3f;
            _enemies[i].Position = player + new Vector3(MathF.Cos(angle) * reach, 0f, MathF.Sin(angle) * reach);
        }

        _app.RunFrame();
    }

    private RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = _app.Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.SetLayout(anchor, anchor, position, size);
        return rt;
    }
}
