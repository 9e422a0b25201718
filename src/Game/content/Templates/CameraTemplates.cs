using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Templates;

/// <summary>Templates for the level camera and the tutorial hand.</summary>
public static class CameraTemplates
{
    /// <summary>Where the level camera sits relative to the player: behind and above, looking down the course (+Z).</summary>
    public static readonly Vector3 FollowOffset = new(0f, 13.5f, -6.5f);

    /// <summary>Downward tilt of the level camera, degrees.</summary>
    public const float FollowPitch = 57f;

    public const float FollowFieldOfView = 52f;

    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        GameTemplates.Add(resources, FabricManger.CameraTemplate, BuildFollowCamera);
        HintTemplates.Register(resources);
    }

    private static void BuildFollowCamera(SceneObject root)
    {
        root.Transform.LocalPosition = FollowOffset;
        root.Transform.LocalRotation = Quaternion.Euler(FollowPitch, 0f, 0f);
        root.AddComponent(new CameraFollow
        {
            _shakeDuration = 0.25f,
            _shakeMagnitude = 0.35f,
            _shakeNoizeValue = 8f,
        });
        root.AddComponent(new Camera { FieldOfView = FollowFieldOfView, FarPlane = 150f });
    }
}
