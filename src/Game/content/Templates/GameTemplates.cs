using Assets.Scripts.Manager;
using Formshift.Engine.Core;

namespace Formshift.Game.Content.Templates;

/// <summary>
/// The object templates the factory builds by name, other than screens and levels: the managers here, the
/// rest by subsystem (player, camera, enemies, the room arrangement).
/// </summary>
public static class GameTemplates
{
    public const string InputManager = "InputManager";
    public const string TimerManager = "TimerManager";
    public const string AnalyticsManager = "AnalyticsManager";

    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);

        Add(resources, TimerManager, static root => root.AddComponent<TimerManager>());
        Add(resources, AnalyticsManager, static root => root.AddComponent<AnalyticsManager>());
        PlayerTemplates.Register(resources);
        CameraTemplates.Register(resources);
        EnemyTemplates.Register(resources);
        RoomTemplates.Register(resources);
    }

    internal static void Add(Formshift.Engine.Core.Resources resources, string name, Action<SceneObject> build) =>
        resources.Register<Template>(name, new DelegateTemplate(name, build));
}
