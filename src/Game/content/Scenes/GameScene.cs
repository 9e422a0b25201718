using Assets.Scripts.Manager;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Content.Screens;

namespace Formshift.Game.Content.Scenes;

/// <summary>
/// The start scene of the game: the frame relay, the object factory with its four containers, the game
/// manager, the event system, the light and the audio listener, created in that order.
/// </summary>
/// <remarks>
/// The boot (<c>GameBoot</c>) has registered the screens and templates and checked the data against them.
/// The order matters: the factory listens before the game manager announces the screens at its creation,
/// and the frame relay's Update runs before every other component's.
/// </remarks>
public static class GameScene
{
    public const string Name = "game";

    public static void Build(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var scene = app.Scene;

        scene.CreateObject("CustomUpdate").AddComponent<CustomUpdate>();

        var factoryObject = scene.CreateObject("FabricManger");
        var managers = scene.CreateObject("Managers", factoryObject.Transform).Transform;
        var actors = scene.CreateObject("Actors", factoryObject.Transform).Transform;
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var userInterface = Container(scene, "UserInterface", canvas.Transform);
        var entities = Container(scene, "Entitys", canvas.Transform);
        factoryObject.AddComponent(new FabricManger
        {
            Managers = managers,
            Actors = actors,
            UserInterface = userInterface,
            Entitys = entities,
        });

        scene.CreateObject("GameManager").AddComponent<GameManager>();

        // The desktop's pause menu: its screen among the screens the factory has just made, its keys on an
        // object of its own that stays awake while the screen is hidden.
        var pauseScreen = scene.Instantiate(app.Resources.Load<Template>(PauseScreen.Name)!, userInterface);
        pauseScreen.SetActive(false);
        scene.CreateObject("PauseMenu").AddComponent(new PauseMenu { View = pauseScreen.GetComponent<PauseMenuView>() });
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = global::System.Numerics.Quaternion.Euler(50f, 35f, 0f);
        sun.AddComponent(new DirectionalLight { Color = Color.FromHex("#FFF4E0"), Intensity = 1f });
        scene.CreateObject("AudioListener").AddComponent<AudioListener>();
    }

    private static Transform Container(Scene scene, string name, Transform canvas)
    {
        var rt = scene.CreateObject(name, canvas).AddComponent<RectTransform>();
        rt.Stretch();
        return rt.Transform;
    }
}
