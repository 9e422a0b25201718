/*
 * Keeps the game playable when level data names a level that does not exist. RegisterMissing tries
 * to load each name as a Template and, where nothing loads, registers a DelegateTemplate with
 * Build as its callback. Build puts tiles, one floor collider, waypoints and a finish pad under
 * the root it is given; it never sees the name, so the missing levels share one layout.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;

namespace Formshift.Game.Content.Templates;

/// <summary>
/// Plain levels for the names the data asks for ("Level_0" …) when no level files provide them: a sand
/// floor, waypoint 0 at the start, patrol waypoints 1 to 8 along the way, and a green finish pad.
/// </summary>
public static class StandInLevels
{
    private static readonly Color Sand = Color.FromHex("#F2D6A2");
    private static readonly Color SandDark = Color.FromHex("#EAC98E");
    private static readonly Color Finish = Color.FromHex("#3DDC84");

    /// <summary>Registers a stand-in for every listed level name the resource folder does not have.</summary>
    public static void RegisterMissing(Formshift.Engine.Core.Resources resources, IEnumerable<string> levelNames)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(levelNames);
        foreach (var name in levelNames)
        {
            // A name that already loads keeps its own template; null and empty names are dropped
            // before the lookup.
            if (!string.IsNullOrEmpty(name) && resources.Load<Template>(name) == null)
            {
                resources.Register<Template>(name, new DelegateTemplate(name, Build));
            }
        }
    }

    private static void Build(SceneObject root)
    {
        var scene = root.Scene;
        const int width = 8;
        const int length = 24;
        var sand = new Material(ShaderKind.Lit, Sand);
        var sandDark = new Material(ShaderKind.Lit, SandDark);
        var tile = PrimitiveMeshes.Cube();
        for (var z = 0; z < length; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var t = scene.CreateObject("Tile", root.Transform);
                // Tile centres run from -3.5 to 3.5 in x and from -2 to 21 in z. Half a unit thick
                // and centred at -0.25, the tiles have their tops at y 0, the height of the
                // waypoints.
                t.Transform.LocalPosition = new Vector3(x - (width - 1) * 0.5f, -0.25f, z - 2f);
                t.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
                t.AddComponent(new MeshRenderer { Mesh = tile, Material = (x + z) % 2 == 0 ? sand : sandDark });
            }
        }

        var floor = scene.CreateObject("Floor", root.Transform);
        // One collider serves all the tiles: centred at z 9.5 with length 24, it spans -2.5 to
        // 21.5, the outer edges of the first and last rows.
        floor.Transform.LocalPosition = new Vector3(0f, -0.25f, length * 0.5f - 2.5f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(width, 0.5f, length) });

        Waypoint(root, 0, new Vector3(0f, 0f, 0f));
        for (var i = 1; i <= 8; i++)
        {
            // The route zigzags: id 1 lies at (-2.5, 0, 5) and id 8 at (2.5, 0, 19), one unit
            // before the centre of the finish pad.
            Waypoint(root, i, new Vector3(i % 2 == 0 ? 2.5f : -2.5f, 0f, 3f + i * 2f));
        }

        var finish = scene.CreateObject("Finish", root.Transform);
        finish.Transform.LocalPosition = new Vector3(0f, 0.02f, length - 4f);
        finish.Transform.LocalScale = new Vector3(3f, 0.05f, 1.5f);
        finish.AddComponent(new MeshRenderer { Mesh = tile, Material = new Material(ShaderKind.Lit, Finish) });
    }

    private static void Waypoint(SceneObject root, int id, Vector3 position)
    {
        var w = root.Scene.CreateObject("Waypoint" + id, root.Transform);
        w.Transform.LocalPosition = position;
        w.AddComponent(new Waypoint { Id = id });
    }
}
