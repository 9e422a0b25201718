using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Templates;

/// <summary>Templates for the camera rig and the tutorial hand.</summary>
public static class CameraTemplates
{
    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        GameTemplates.Add(resources, FabricManger.CameraTemplate, static root => root.AddComponent<CameraFollow>().SceneObject.AddComponent(new Camera { FieldOfView = 50f }));
    }
}
