/*
 * Assembles the playable room in code: one template whose builder creates the character, an empty
 * parent for enemies, the follow camera and the form bar, then hands the references to a
 * RoomManager on the root. The character comes first because the health bar hangs from it, and the
 * manager comes last because it needs the finished pieces. The form bar's size and buttons follow
 * the number of offered states, and each button shares its index with its icon, colour and number
 * key.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Input;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Content.Screens;
using static Formshift.Game.Content.Screens.ScreenKit;

namespace Formshift.Game.Content.Templates;

/// <summary>
/// Templates for the room arrangement: "RoomManager" (the manager with the character, the enemy parent, the
/// follow camera and the form bar), the traps and the crystal.
/// </summary>
public static class RoomTemplates
{
    public const string RoomManagerTemplate = "RoomManager";

    /// <summary>The first form's model when the data is not loaded yet.</summary>
    private const string DefaultModel = "Model_Stickman";

    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        TrapTemplates.Register(resources);
        GameTemplates.Add(resources, RoomManagerTemplate, BuildRoomManager);
    }

    /// <summary>
    /// Runs on the template's root object. Character, enemies and camera are siblings, so none of
    /// them inherits another's movement.
    /// </summary>
    private static void BuildRoomManager(SceneObject root)
    {
        var scene = root.Scene;
        var character = scene.CreateObject("Character", root.Transform);
        character.Layer = GameLayers.Player;
        character.Tag = GameLayers.PlayerTag;
        // Half the height as centre puts the bottom of the capsule at the object's origin, the
        // character's feet.
        character.AddComponent(new CharacterController { Radius = 0.45f, Height = 1.9f, Center = new Vector3(0f, 0.95f, 0f) });
        character.AddComponent<CharacterActor>();

        // The enemies' zones act on the character through these two, as on the default player.
        var mediator = character.AddComponent<CharacterMediator>();
        character.AddComponent(new PlayerInteractor { _mediator = mediator });
        var puff = scene.CreateObject("FormPuff", character.Transform);
        puff.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // With these arguments a puff lives 0.42 to 0.7 s, moves at 1.25 to 2.5 and shrinks from
        // 0.45 to 0.09. The water colour is made opaque for it.
        character.AddComponent(new RoomFormPuff
        {
            Puff = puff.AddComponent(Burst(0.45f, 0.7f, 2.5f, 0.5f)),
            Colors = new Dictionary<int, Color> { [1] = PlayerModels.Ink, [2] = PlayerModels.StrongRed, [3] = PlayerModels.WaterBlue.WithAlpha(1f), [4] = PlayerModels.CloudWhite },
        });
        character.AddComponent(new BlobShadow { Diameter = 1.3f });

        // The first form's model, from its own template, so the first swap looks like a change of form only.
        var first = DataManager.IsInitialized ? DataManager.BaseData.StatesList[0].PrefabName : DefaultModel;
        // Initialized data must hold at least one state, since the first entry is read without a
        // check. If the template cannot be found, the character is still built, only without a
        // model.
        var model = scene.Application.Resources.Load<Template>(first);
        if (model != null)
        {
            RoomModelEntity.AddTo(scene.Instantiate(model, character.Transform));
        }

        // Stays empty here; the manager receives it as the parent for enemies.
        var enemies = scene.CreateObject("Enemies", root.Transform);

        var camera = scene.CreateObject("Camera", root.Transform);
        // Starts at the follow pose for a character at the root's origin, which is where it was
        // created.
        camera.Transform.LocalPosition = CameraTemplates.FollowOffset;
        camera.Transform.LocalRotation = Quaternion.Euler(CameraTemplates.FollowPitch, 0f, 0f);
        camera.AddComponent<RoomCameraFollow>();
        camera.AddComponent(new Camera { FieldOfView = CameraTemplates.FollowFieldOfView, FarPlane = 150f });

        var bar = BuildFormBar(root, character);
        // The initializer fills the references before AddComponent runs, so the manager never gets
        // attached without them.
        root.AddComponent(new RoomManager
        {
            _characterContainer = character,
            _enemyParent = enemies.Transform,
            _formBar = bar,
        });
    }

    /// <summary>A burst-only particle effect: soft round puffs spreading out and fading.</summary>
    internal static ParticleEffect Burst(float sizeStart, float life, float speed, float spread) => new()
    {
        MaxParticles = 80,
        LifetimeMin = life * 0.6f,
        LifetimeMax = life,
        SpeedMin = speed * 0.5f,
        SpeedMax = speed,
        Spread = spread,
        Gravity = new Vector3(0f, -2f, 0f),
        StartSize = sizeStart,
        EndSize = sizeStart * 0.2f,
        EmitRadius = 0.3f,
    };

    // Three form buttons (custom ids 0, 1, 2 with their icon images) laid out as the default HUD's row, and the
    // health bar over the character's head, as the default player carries it.
    private static SceneObject BuildFormBar(SceneObject root, SceneObject character)
    {
        var bar = root.Scene.CreateObject("RoomFormBar", root.Transform);
        bar.AddComponent<RectTransform>().Stretch();
        bar.AddComponent<RoomFormBar>();
        // This count drives the row's size, its centre and the loop. GameScreens.FormButtons is
        // indexed with the same numbers, so it needs at least as many entries.
        var count = RoomManager.OfferedStateIds.Count;
        var row = Rect(bar.Transform, "FormRow", new Vector2(1f, 0f), HudLayout.FormRowCentre(count), HudLayout.FormRowSize(count));
        var size = new Vector2(HudLayout.FormButtonSize);
        var highlightSize = HudLayout.FormHighlightSize;
        for (var i = 0; i < count; i++)
        {
            // The slot carries highlight, button and icon, so lifting it moves them as one.
            var slot = Rect(row.Transform, "Form" + i, Vector2.Zero, HudLayout.FormSlotCentre(i), highlightSize);
            // Created before the face, so it draws behind it and shows only around the rim.
            var highlight = Rect(slot.Transform, "Highlight" + i, new Vector2(0.5f), new Vector2(0f, -2f), highlightSize);
            Image(highlight, "rounding_white", GameScreens.FormButtons[i].Colour);
            // The 2 up cancels the highlight's 2 down, which centres the edge on the button. It is
            // 10 larger, a margin of 5 on each side, and hides along with the highlight.
            Image(Rect(highlight.Transform, "Edge", new Vector2(0.5f), new Vector2(0f, 2f), size + new Vector2(10f)), "rounding_white", Ink.WithAlpha(0.3f));
            highlight.SceneObject.AddComponent(new FormButtonLift { Slot = slot, Lift = GameScreens.SelectedFormLift });
            // Starts hidden, so no form looks selected until the highlight is activated. The lift
            // component on it shares that state.
            highlight.SceneObject.SetActive(false);

            var face = Face(slot.Transform, "ButtonChangeState" + i, new Vector2(0.5f), Vector2.Zero, size, "rounding_white", null, null);
            // The index in CustomData tells the buttons apart, as they share one entity and one
            // event. The icon below carries the same index.
            var button = face.SceneObject.AddComponent(new RoomFormButton
            {
                Entity = GEMP.Entity.ButtonChangeState,
                CustomData = new EntityCustomData(i),
                ButtonEvent = GEMP.Events.ButtonChangeState,
                Highlight = highlight.SceneObject,
            });
            // The icon takes 60% of the button's height, capped at 110: a height of 150 gives 90,
            // while 200 would give 120 and stays at 110.
            var icon = Rect(button.Transform, "Icon", new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(MathF.Min(size.Y * 0.6f, 110f)));
            Image(icon, GameScreens.FormButtons[i].Icon, Color.White, sliced: false);
            var entity = icon.SceneObject.AddComponent<GEMPUIEntityImage>();
            entity.Entity = GEMP.Entity.UIChangeStateIconImage;
            entity.CustomData = new EntityCustomData(i);
            // Relies on consecutive digit keys: index 0 answers to 1, index 2 to 3.
            button.SceneObject.AddComponent(new KeyShortcut { Key = Key.Digit1 + i });
        }

        // Built on the character rather than on the bar, so it travels with it. The returned fill
        // image gets the entity component that lets it be addressed as the health fill.
        var fill = PlayerTemplates.HealthBar(character);
        var fillEntity = fill.SceneObject.AddComponent<GEMPUIEntityImage>();
        fillEntity.Entity = GEMP.Entity.UIHealthFillImage;
        fillEntity.FillLerpSpeed = 4f;
        return bar;
    }
}
