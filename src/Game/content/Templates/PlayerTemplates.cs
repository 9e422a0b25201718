using System.Numerics;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Templates;

/// <summary>Templates for the player container and the input manager.</summary>
public static class PlayerTemplates
{
    private static readonly Color StickmanInk = Color.FromHex("#22313F");

    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);

        // Both sources: the joystick moves the player, pointer gestures stay available to the level.
        GameTemplates.Add(resources, GameTemplates.InputManager, static root => root.AddComponent(new InputManager { CurrentInputType = InputManager.InputType.Both }));
        GameTemplates.Add(resources, FabricManger.PlayerTemplate, BuildPlayer);
    }

    private static void BuildPlayer(SceneObject root)
    {
        var body = root.Scene.CreateObject("Model", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        body.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Create(PrimitiveShape.Capsule), Material = new Material(ShaderKind.Lit, StickmanInk) });
        root.AddComponent(new BlobShadow { Diameter = 1.2f });
    }
}
