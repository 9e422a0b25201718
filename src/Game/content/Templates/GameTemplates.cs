using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Templates;

/// <summary>
/// The object templates the factory builds by name, other than screens and levels: the managers, and
/// stand-ins for the player container and the camera rig until the gameplay ones replace them.
/// </summary>
public static class GameTemplates
{
    public const string InputManager = "InputManager";
    public const string TimerManager = "TimerManager";
    public const string AnalyticsManager = "AnalyticsManager";

    private static readonly Color StickmanInk = Color.FromHex("#22313F");

    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);

        // Input arrives with the gameplay input layer; until then the manager is an empty object.
        Add(resources, InputManager, static _ => { });
        Add(resources, TimerManager, static root => root.AddComponent<TimerManager>());
        Add(resources, AnalyticsManager, static root => root.AddComponent<AnalyticsManager>());
        Add(resources, FabricManger.PlayerTemplate, BuildPlayer);
        Add(resources, FabricManger.CameraTemplate, static root => root.AddComponent<StandInCameraFollow>().SceneObject.AddComponent(new Camera { FieldOfView = 50f }));
    }

    private static void Add(Formshift.Engine.Core.Resources resources, string name, Action<SceneObject> build) =>
        resources.Register<Template>(name, new DelegateTemplate(name, build));

    private static void BuildPlayer(SceneObject root)
    {
        var body = root.Scene.CreateObject("Model", root.Transform);
        body.Transform.LocalPosition = new global::System.Numerics.Vector3(0f, 1f, 0f);
        body.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Create(PrimitiveShape.Capsule), Material = new Material(ShaderKind.Lit, StickmanInk) });
        root.AddComponent(new BlobShadow { Diameter = 1.2f });
    }
}
