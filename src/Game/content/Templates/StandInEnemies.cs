/*
 * Fills gaps in the enemy templates so that data naming an enemy without one can still be used.
 * For each enemy RegisterMissing checks two names, the container and the model, and registers a
 * builder only where the lookup finds nothing. The container gets a patrol component, the model a
 * capsule with a band and a blob shadow.
 */
using System.Numerics;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Templates;

/// <summary>
/// Containers and models for the enemy names the data asks for, where no template provides them: a
/// container that takes its patrol, and a slate body with a red band.
/// </summary>
public static class StandInEnemies
{
    private static readonly Color Slate = Color.FromHex("#5B6B7A");
    private static readonly Color Accent = Color.FromHex("#FF4D4D");

    public static void RegisterMissing(Formshift.Engine.Core.Resources resources, IEnumerable<DataManager.Enemy> enemies)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(enemies);
        foreach (var enemy in enemies)
        {
            // Container and model are checked separately, so an enemy may keep a real one and
            // borrow the other.
            AddIfMissing(resources, enemy.ContainerPrefabName, static root => root.AddComponent<StandInPatrol>());
            AddIfMissing(resources, enemy.PrefabName, BuildModel);
        }
    }

    private static void AddIfMissing(Formshift.Engine.Core.Resources resources, string name, Action<SceneObject> build)
    {
        // Null and empty names are skipped. Enemies that share a name need only one registration,
        // since the lookup finds it the next time.
        if (!string.IsNullOrEmpty(name) && resources.Load<Template>(name) == null)
        {
            resources.Register<Template>(name, new DelegateTemplate(name, build));
        }
    }

    private static void BuildModel(SceneObject root)
    {
        var body = root.Scene.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        body.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Create(PrimitiveShape.Capsule), Material = new Material(ShaderKind.Lit, Slate) });
        var band = root.Scene.CreateObject("Band", root.Transform);
        band.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        // Flattened to a ring and slightly wider than the body, so its surface does not coincide
        // with the capsule's.
        band.Transform.LocalScale = new Vector3(1.05f, 0.15f, 1.05f);
        band.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Create(PrimitiveShape.Cylinder), Material = new Material(ShaderKind.Lit, Accent) });
        root.AddComponent(new BlobShadow { Diameter = 1.2f });
    }
}
