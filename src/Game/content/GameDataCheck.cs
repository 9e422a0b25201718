using System.Globalization;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Levels;

namespace Formshift.Game.Content;

/// <summary>
/// Checks that the static data names only what the game has: level files, object templates, sprites and
/// the waypoints its patrols walk. Runs at start-up, before the first scene, so that data naming something
/// missing stops the start with the file, the JSON path and the line instead of building half a level later.
/// </summary>
public static class GameDataCheck
{
    /// <summary>The check of <paramref name="resources"/>' content, as <see cref="DataManager.Init(DataManager.DataCheck?)"/> runs it.</summary>
    /// <param name="resources">The resource folder with every template, level and sprite registered.</param>
    /// <param name="rooms">True when the room arrangement is chosen, which needs the forms it offers.</param>
    public static DataManager.DataCheck For(Resources resources, bool rooms)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return (in DataManager.BaseDataObject data, string json, string source) => Run(data, json, source, resources, rooms);
    }

    /// <exception cref="GameDataException">The first name or waypoint that does not exist, with its path and line.</exception>
    public static void Run(in DataManager.BaseDataObject data, string json, string source, Resources resources, bool rooms)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(resources);
        for (var i = 0; i < data.StatesList.Count; i++)
        {
            var path = Element("$.StatesList", i);
            var state = data.StatesList[i];
            RequireTemplate(resources, state.PrefabName, path + ".PrefabName", "form model", json, source);
            if (resources.Load<Sprite>(state.IconName) == null)
            {
                throw GameJson.At(json, source, path + ".IconName", $"no sprite called \"{state.IconName}\" for the form's button icon");
            }
        }

        for (var i = 0; i < data.EnemiesList.Count; i++)
        {
            var path = Element("$.EnemiesList", i);
            RequireTemplate(resources, data.EnemiesList[i].ContainerPrefabName, path + ".ContainerPrefabName", "enemy container", json, source);
            RequireTemplate(resources, data.EnemiesList[i].PrefabName, path + ".PrefabName", "enemy model", json, source);
        }

        for (var i = 0; i < data.LevelsList.Count; i++)
        {
            CheckLevel(data.LevelsList[i], Element("$.LevelsList", i), json, source, resources);
        }

        for (var i = 0; i < data.RoomsList.Count; i++)
        {
            CheckLevel(data.RoomsList[i], Element("$.RoomsList", i), json, source, resources);
        }

        if (rooms)
        {
            if (resources.Load<Template>(data.EnemyPrefabTemplateName) == null && HasPatrols(data))
            {
                throw GameJson.At(json, source, "$.EnemyPrefabTemplateName", $"no enemy body template called \"{data.EnemyPrefabTemplateName}\" for the rooms' enemies");
            }

            foreach (var id in RoomManager.OfferedStateIds)
            {
                if (!data.States.ContainsKey(id))
                {
                    throw GameJson.At(json, source, "$.StatesList",
                        $"the room arrangement offers the forms {string.Join(", ", RoomManager.OfferedStateIds)}, and the list has no form with the id {id}");
                }
            }
        }
    }

    private static void CheckLevel(DataManager.Level level, string path, string json, string source, Resources resources)
    {
        var template = resources.Load<Template>(level.PrefabName)
            ?? throw GameJson.At(json, source, path + ".PrefabName",
                $"no level file or template called \"{level.PrefabName}\" (level files are in Resources/{LevelLibrary.Folder})");

        // Only level files say which waypoints they hold; a template built in code is taken on trust.
        if (template is not LevelTemplate file)
        {
            return;
        }

        var ids = new HashSet<int>();
        foreach (var waypoint in file.Definition.Waypoints)
        {
            ids.Add(waypoint.Id);
        }

        for (var p = 0; p < level.EnemiesPatrolList.Count; p++)
        {
            var points = level.EnemiesPatrolList[p].PatrolPointsIdList;
            for (var k = 0; k < points.Count; k++)
            {
                if (!ids.Contains(points[k]))
                {
                    var at = Element(Element(path + ".EnemiesPatrolList", p) + ".PatrolPointsIdList", k);
                    var held = ids.Order().Select(static id => id.ToString(CultureInfo.InvariantCulture));
                    throw GameJson.At(json, source, at,
                        $"the level \"{level.PrefabName}\" has no waypoint {points[k]} (it has {string.Join(", ", held)})");
                }
            }
        }
    }

    private static bool HasPatrols(in DataManager.BaseDataObject data)
    {
        var rooms = data.RoomsList.Count > 0 ? data.RoomsList : data.LevelsList;
        for (var i = 0; i < rooms.Count; i++)
        {
            if (rooms[i].EnemiesPatrolList.Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    private static void RequireTemplate(Resources resources, string name, string path, string what, string json, string source)
    {
        if (resources.Load<Template>(name) == null)
        {
            throw GameJson.At(json, source, path, $"no {what} template called \"{name}\"");
        }
    }

    private static string Element(string path, int index) => JsonLocator.Element(path, index);
}
