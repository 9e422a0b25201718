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

        // Input arrives with the gameplay input layer; until then the manager is an empty object.
        GameTemplates.Add(resources, GameTemplates.InputManager, static _ => { });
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
