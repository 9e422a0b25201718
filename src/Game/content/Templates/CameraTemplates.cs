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
    /// <remarks>
    /// Far back and high enough that, with <see cref="FollowPitch"/> and <see cref="FollowFieldOfView"/>, the player
    /// stands in the lower third of a portrait frame and the ground a few units behind it still shows above the
    /// form buttons, while the course ahead reaches the top edge. The vertical field of view is kept in every
    /// aspect, so a landscape window frames ahead and behind alike and only gains room at the sides.
    /// </remarks>
    public static readonly Vector3 FollowOffset = new(0f, 18f, -11f);

    /// <summary>Downward tilt of the level camera, degrees; the line to the player falls about 59°.</summary>
    public const float FollowPitch = 48f;

    /// <summary>Vertical field of view of the level camera, degrees.</summary>
    public const float FollowFieldOfView = 48f;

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
