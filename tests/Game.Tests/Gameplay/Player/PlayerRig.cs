using System.Numerics;
using System.Text.RegularExpressions;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Tests.Game;

namespace Formshift.Game.Tests.Gameplay.Player;

/// <summary>
/// A hand-built player on a floor, with the shipped data loaded: controller, health with a fill image,
/// two forms (stick figure and strong) whose models carry the player animator's parameters, the force
/// applier, the joystick mover and the mediator; plus a HUD highlight per form and an in-game screen
/// entity, and counts of the level-end messages. Time moves a frame (1/30 s) at a time.
/// </summary>
internal sealed class PlayerRig : IDisposable, IPlayerFail, IPlayerCompleteLevel
{
    private readonly GameScope _scope = new();

    /// <param name="forms">The player's forms, in list order (the first is the start form); each gets a model. Default: stick figure, strong.</param>
    /// <param name="baseHealth">The data's base player health instead of the shipped value.</param>
    public PlayerRig(PlayerState.StateModelEnum[]? forms = null, int? baseHealth = null)
    {
        forms ??= [PlayerState.StateModelEnum.Stickman, PlayerState.StateModelEnum.Strong];
        if (baseHealth != null)
        {
            var json = File.ReadAllText(Path.Combine(GameScope.RealResources, "Data", "data.json"));
            _scope.UseDataAsset(Regex.Replace(json, "\"BasePlayerHealth\":\\s*\\d+", $"\"BasePlayerHealth\": {baseHealth}"));
        }

        DataManager.Init();
        ResourceManager.Init();
        GEMP.AddAllInterfaceListeners(this);
        var scene = App.Scene;

        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });

        var hud = scene.CreateObject("Hud");
        hud.SetActive(false);
        hud.AddComponent<GEMPUIEntity>().Entity = GEMP.Entity.UIGameScreen;
        foreach (var form in new[] { PlayerState.StateModelEnum.Stickman, PlayerState.StateModelEnum.Strong, PlayerState.StateModelEnum.LiquidHuman })
        {
            var highlight = scene.CreateObject("Highlight" + (int)form, hud.Transform);
            var entity = highlight.AddComponent<GEMPUIEntityImage>();
            entity.Entity = GEMP.Entity.UISpriteHUDScreenEnabledState;
            entity.CustomData = new EntityCustomData((int)form);
            Highlights[form] = highlight;
        }

        hud.SetActive(true);
        CommonUtils.InitEntity(hud);
        Hud = hud;

        Root = scene.CreateObject("Player");
        Root.SetActive(false);
        Root.Layer = GameLayers.Player;
        Controller = Root.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        var bar = scene.CreateObject("Fill", Root.Transform);
        Fill = bar.AddComponent<Image>();
        Fill.Type = ImageType.Filled;
        Health = Root.AddComponent(new PlayerHealth { PlayerHealthFill = Fill });
        State = Root.AddComponent(new PlayerState { StartState = forms[0] });
        for (var i = 0; i < forms.Length; i++)
        {
            var model = scene.CreateObject("Model" + forms[i], Root.Transform);
            Models[forms[i]] = model;
            model.AddComponent(new Animator { Controller = BuildController() });
            State.StatesList.Add(new PlayerState.StateModelType { State = forms[i], Stateobject = model });
        }

        Animator = Root.AddComponent<PlayerAnimator>();
        Forces = Root.AddComponent<OutsideForceApplier>();
        Mover = Root.AddComponent<JoystickMove>();
        Mediator = Root.AddComponent(new PlayerMediator());
        Mover.OnMove += speed => Moves.Add(speed);
    }

    public Application App => _scope.App;

    public GameScope Scope => _scope;

    public SceneObject Root { get; }

    public SceneObject Hud { get; }

    public CharacterController Controller { get; }

    public Image Fill { get; }

    public PlayerHealth Health { get; }

    public PlayerState State { get; }

    public PlayerAnimator Animator { get; }

    public OutsideForceApplier Forces { get; }

    public JoystickMove Mover { get; }

    public PlayerMediator Mediator { get; }

    public Dictionary<PlayerState.StateModelEnum, SceneObject> Models { get; } = new();

    public Dictionary<PlayerState.StateModelEnum, SceneObject> Highlights { get; } = new();

    /// <summary>Every <c>OnMove</c> speed so far.</summary>
    public List<float> Moves { get; } = new();

    public int Fails { get; private set; }

    public int Completions { get; private set; }

    /// <summary>The animator of the model of <paramref name="form"/>.</summary>
    public Animator AnimatorOf(PlayerState.StateModelEnum form) => Models[form].GetComponent<Animator>()!;

    /// <summary>Forms whose highlight is on.</summary>
    public List<PlayerState.StateModelEnum> LitHighlights() =>
        Highlights.Where(h => h.Value.ActiveSelf).Select(h => h.Key).OrderBy(f => f).ToList();

    /// <summary>Forms whose model is shown.</summary>
    public List<PlayerState.StateModelEnum> ShownModels() =>
        Models.Where(m => m.Value.ActiveSelf).Select(m => m.Key).OrderBy(f => f).ToList();

    /// <summary>Activates the player and runs its first frame (the start form is shown, gravity has settled it).</summary>
    public PlayerRig Spawn(Vector3 position)
    {
        Root.Transform.Position = position;
        Root.SetActive(true);
        Frames(1);
        return this;
    }

    public void Frames(int count) => _scope.Frames(count);

    /// <summary>What a joystick sends: a joystick-sourced player input with <paramref name="direction"/>.</summary>
    public static void Joystick(Vector2 direction, PlayerInputType type = PlayerInputType.DRAG_RIGHT, InputManager.InputType source = InputManager.InputType.Joystick) =>
        GEMP.Emit(GEMP.Events.PlayerInput, new PlayerInput_Message(type, direction, source));

    /// <summary>What a HUD form button sends.</summary>
    public static void PressFormButton(int customId) => GEMP.Emit(GEMP.Events.ButtonChangeState, new EntityCustomData(customId));

    public void I_PlayerFail(object? data) => Fails++;

    public void I_PlayerCompleteLevel(object? data) => Completions++;

    public void Dispose()
    {
        GEMP.RemoveAllInterfaceListeners(this);
        _scope.Dispose();
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Form")
            .AddFloat(PlayerAnimator.SpeedParameter)
            .AddInteger(PlayerAnimator.StateParameter)
            .AddTrigger(PlayerAnimator.PunchTrigger)
            .AddTrigger(PlayerAnimator.DamageTrigger);
        c.AddState("Idle", null);
        return c;
    }
}
