using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Content.Sprites;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Content.Templates;

/// <summary>Templates for the player container, its form models and the input manager.</summary>
public static class PlayerTemplates
{
    /// <summary>Height of the health bar above the player's feet.</summary>
    public const float HealthBarHeight = 2.6f;

    /// <summary>Scale of the form models against the 1.8 m controller.</summary>
    public const float ModelScale = 1.15f;

    private static readonly Color Friendly = Color.FromHex("#3DDC84");

    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);

        // Both sources: the joystick moves the player, pointer gestures stay available to the level.
        GameTemplates.Add(resources, GameTemplates.InputManager, static root => root.AddComponent(new InputManager { CurrentInputType = InputManager.InputType.Both }));
        GameTemplates.Add(resources, FabricManger.PlayerTemplate, BuildPlayer);
        PlayerModels.Register(resources);
    }

    private static void BuildPlayer(SceneObject root)
    {
        var scene = root.Scene;
        root.Layer = GameLayers.Player;
        root.Tag = GameLayers.PlayerTag;
        root.AddComponent(new CharacterController { Radius = 0.45f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f), StepOffset = 0.3f });

        // A little larger than life, so each form reads at a glance from the follow camera.
        var models = scene.CreateObject("Models", root.Transform);
        models.Transform.LocalScale = new Vector3(ModelScale);
        var state = new PlayerState { StartState = Form.Stickman };
        for (var i = 0; i < PlayerModels.Forms.Length; i++)
        {
            var form = PlayerModels.Forms[i].Form;
            state.StatesList.Add(new PlayerState.StateModelType { State = form, Stateobject = PlayerModels.Build(form, models.Transform) });
        }

        var health = new PlayerHealth { PlayerHealthFill = HealthBar(root) };
        root.AddComponent(health);
        root.AddComponent(state);
        var animator = root.AddComponent<PlayerAnimator>();
        var forces = root.AddComponent<OutsideForceApplier>();
        root.AddComponent<JoystickMove>();
        var mediator = root.AddComponent(new PlayerMediator
        {
            _playerHealth = health,
            _playerState = state,
            _playerAnimator = animator,
            _outsideForceModifier = forces,
        });
        // Walls dissolve only in a narrow tube along the camera's line of sight to the player: a wider one
        // would fade every wall the player walks up to.
        root.AddComponent(new WallShaderParamsChanger { HideWallShaderDistance = 1.6f, HideWallShaderInterpolation = 0.5f });
        root.AddComponent(new PlayerFeedback());
        root.AddComponent<AudioSource>();
        // Punch, coin and form-change effects can all sound at once.
        root.AddComponent(new SFXEntity { SpareSources = 3 });
        root.AddComponent<PlayerSounds>();
        root.AddComponent(new BlobShadow { Diameter = 1.2f });

        // The volume the interaction areas see; a little wider than the controller so pick-ups are taken on touch.
        var interactor = scene.CreateObject("Interactor", root.Transform);
        interactor.Layer = GameLayers.Player;
        interactor.Tag = GameLayers.PlayerTag;
        interactor.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 0.55f, Height = 1.9f, Center = new Vector3(0f, 0.95f, 0f) });
        interactor.AddComponent(new PlayerInteractor { _mediator = mediator });
    }

    // A small rounded bar over the head, on a world-space canvas: part of the level, so drawn below the screens.
    internal static Image HealthBar(SceneObject root)
    {
        var scene = root.Scene;
        var resources = scene.Application.Resources;
        // The canvas's own rect places its object, so the height goes on a plain parent.
        var anchor = scene.CreateObject("HealthBarAnchor", root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, HealthBarHeight, 0f);
        var canvasObject = scene.CreateObject("HealthBar", anchor.Transform);
        canvasObject.Layer = GameLayers.IgnoreRaycast;
        var canvas = canvasObject.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        canvas.RectTransform.SetLayout(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 34f));

        var back = scene.CreateObject("Back", canvasObject.Transform).AddComponent<RectTransform>();
        back.Stretch();
        var backImage = back.SceneObject.AddComponent<Image>();
        backImage.Sprite = resources.Load<Sprite>(GameSprites.BarBack);
        backImage.Type = ImageType.Sliced;
        backImage.Color = new Color(0.13f, 0.19f, 0.25f, 0.8f);
        backImage.RaycastTarget = false;

        var fill = scene.CreateObject("Fill", back.Transform).AddComponent<RectTransform>();
        fill.Stretch();
        fill.SetLayout(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8f, -8f));
        var image = fill.SceneObject.AddComponent<Image>();
        image.Sprite = resources.Load<Sprite>(GameSprites.BarFill);
        image.Color = Friendly;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1f;
        image.RaycastTarget = false;
        return image;
    }
}
