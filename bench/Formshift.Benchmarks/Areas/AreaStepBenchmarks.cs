using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using BenchmarkDotNet.Attributes;
using Formshift.Benchmarks.Game;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Game.Content.Levels;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Benchmarks.Areas;

/// <summary>
/// One headless frame of the hardest shipped level with the player standing on open floor, inside a grate in
/// the liquid form (the barrier follows the form every physics step), and hovering in the updraft over the spikes
/// in the air form (a locked push and a refused-then-retried damage zone). The interactor and the areas run every
/// physics step, so the goal is no allocation and a small fraction of a frame (33 ms).
/// </summary>
[MemoryDiagnoser]
public class AreaStepBenchmarks
{
    private string _dataDirectory = string.Empty;
    private Application _app = null!;
    private SceneObject _player = null!;
    private PlayerMediator _mediator = null!;

    public enum Spot
    {
        OpenFloor,
        InGrate,
        InUpdraft,
    }

    [Params(Spot.OpenFloor, Spot.InGrate, Spot.InUpdraft)]
    public Spot Where { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _app = BenchGame.Boot(out _dataDirectory);
        LevelLibrary.RegisterAll(_app.Resources);
        _app.Scene.Instantiate(_app.Resources.Load<Template>("Level_3")!, null, Vector3.Zero, Quaternion.Identity);
        _player = BuildPlayer(_app.Scene);
        _mediator = _player.GetComponent<PlayerMediator>()!;
        _player.GetComponent<PlayerHealth>()!.ReceiveDamage(-1_000_000);
        var (position, form) = Where switch
        {
            Spot.InGrate => (new Vector3(14f, 0f, 22f), Form.LiquidHuman),
            Spot.InUpdraft => (new Vector3(20f, 0f, 58f), Form.AirHuman),
            _ => (new Vector3(0f, 0f, 20f), Form.Stickman),
        };
        _player.Transform.Position = position;
        _player.SetActive(true);
        _app.RunFrame();
        _mediator.SetState(form);
        for (var i = 0; i < 90; i++)
        {
            _app.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.Dispose(_app, _dataDirectory);
    }

    [Benchmark]
    public void Frame() => _app.RunFrame();

    // The parts of the player template the areas talk to: controller, trigger volume, forms, health, forces, mediator, interactor.
    private static SceneObject BuildPlayer(Scene scene)
    {
        var root = scene.CreateObject("Player");
        root.SetActive(false);
        root.Layer = GameLayers.Player;
        root.Tag = GameLayers.PlayerTag;
        root.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        root.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 1.8f, 0.8f), Center = new Vector3(0f, 0.9f, 0f), IsTrigger = true });
        root.AddComponent<PlayerHealth>();
        var state = root.AddComponent(new PlayerState { StartState = Form.Stickman });
        foreach (var form in new[] { Form.Stickman, Form.Strong, Form.LiquidHuman, Form.AirHuman })
        {
            state.StatesList.Add(new PlayerState.StateModelType { State = form, Stateobject = scene.CreateObject("Model" + form, root.Transform) });
        }

        root.AddComponent<PlayerAnimator>();
        root.AddComponent<OutsideForceApplier>();
        root.AddComponent<JoystickMove>();
        var mediator = root.AddComponent(new PlayerMediator());
        root.AddComponent(new PlayerInteractor { Mediator = mediator });
        return root;
    }
}
