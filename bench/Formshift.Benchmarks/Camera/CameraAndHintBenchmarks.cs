using System.Numerics;
using Assets.Scripts.Entities.Components;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Tutorial;
using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.UI;
using Formshift.Game.Content.Templates;

namespace Formshift.Benchmarks.Camera;

/// <summary>
/// The level camera and the finger hint, headless at 540×960: a frame of the follow camera on a moving player
/// with a shake running and twelve billboards turning to it, and a frame of the finger hint looping through a
/// drag with its trail (two figure-eights at the end on its first loops, then the plain phases).
/// </summary>
[MemoryDiagnoser]
public class CameraAndHintBenchmarks
{
    private string _dataDir = "";
    private Application _app = null!;
    private Transform _player = null!;
    private TutorialFingerHintManager _hint = null!;
    private readonly List<GEMPEntity> _targets = new();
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
        var follow = rig.GetComponent<CameraFollow>()!;
        follow.Construct(_player);
        follow._shakeDuration = float.MaxValue;
        for (var i = 0; i < 12; i++)
        {
            var bar = scene.CreateObject("Bar " + i, level.Transform);
            bar.Transform.Position = new Vector3(i - 6f, 2f, i * 3f);
            bar.AddComponent<LookOnCamera>();
        }

        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        _hint = scene.Instantiate(_app.Resources.Load<Template>(HintTemplates.FingerHint)!, canvas.Transform).GetComponent<TutorialFingerHintManager>()!;
        Target(canvas, 1, new Vector2(-300f, -600f));
        Target(canvas, 2, new Vector2(300f, 500f));

        _app.RunFrame();
        GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(2));
        GEMP.Emit(GEMP.Events.AnimationEvent, new AnimationEvent_Message(AnimationEvents.CharacterStateAnimation, CameraFollow.ShakeAnimationId));
        _hint.I_TutorialHintInfinityPattern(new TutorialHintInfinityPattern_Message(false, true));
        GempWrapper.MoveTutorialFinger(GEMP.Entity.ButtonChangeState, 1, GEMP.Entity.ButtonChangeState, 2, true);
        for (var i = 0; i < 60; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        for (var i = 0; i < _targets.Count; i++)
        {
            GEMP.RemoveAllInterfaceListeners(_targets[i]);
        }

        _app.Scene.Clear();
        _app.RunFrame();
        BenchGame.Dispose(_app, _dataDir);
    }

    /// <summary>A whole frame: the player moves, the camera follows and shakes, the bars turn, the hint animates.</summary>
    [Benchmark]
    public void Frame() => Step();

    private void Step()
    {
        _frame++;
        _player.Position = new Vector3(MathF.Sin(_frame * 0.05f) * 3f, 0f, _frame * 0.2f % 60f);
        _app.RunFrame();
    }

    private void Target(Canvas canvas, int id, Vector2 at)
    {
        var obj = _app.Scene.CreateObject("Target " + id, canvas.Transform);
        obj.AddComponent<RectTransform>().SetLayout(new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(100f));
        var entity = obj.AddComponent(new GEMPUIEntity { Entity = GEMP.Entity.ButtonChangeState, CustomData = new EntityCustomData(id) });
        entity.Init();
        _targets.Add(entity);
    }
}
