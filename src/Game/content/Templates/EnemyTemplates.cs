using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using static Assets.Scripts.Gameplay.PlayerState.StateModelEnum;
using static Formshift.Game.Content.Templates.EnemyLooks;

namespace Formshift.Game.Content.Templates;

/// <summary>
/// Templates for enemy containers, enemy models and collectable heaps: the names of the data's enemy list and the
/// coin heap the characters and breakable walls drop.
/// </summary>
/// <remarks>
/// A container is the character's behaviour on layer 9: navigation agent, the NPC component and a solid capsule
/// (its first collider), a view cone with its rim on a mount just above the floor, the alarm marker, the attack zone
/// (a ball sized at Init from the record) and the vulnerable zone with the forms each acts on (see
/// docs/gameplay-enemies.md), a drop point with the heap, and the hit feedback.
/// The factory puts the model inside and calls Init.
/// </remarks>
public static class EnemyTemplates
{
    public const string MeleeContainer = "EnemyContainer_Melee";
    public const string RangeContainer = "EnemyContainer_Range";
    public const string PeacefulContainer = "NpcContainer_Peaceful";
    public const string MeleeModel = "Model_EnemyMelee";
    public const string RangeModel = "Model_EnemyRange";
    public const string VillagerModel = "Model_Villager";

    /// <summary>The rooms' enemy body: a hostile container that takes the forms of its record's kind.</summary>
    public const string RoomBody = "EnemyBody";

    /// <summary>Height of the drawn cone above the enemy's feet: over the player's 0.3 step, clear of every walkable floor.</summary>
    public const float ConeHeight = 0.32f;

    /// <summary>Height of the cone's rays above the enemy's feet.</summary>
    public const float SightHeight = 1.06f;

    /// <summary>The melee brute strikes every form but Strong, and only Strong knocks it out.</summary>
    public const PlayerState.StateModelEnum MeleeAttacks = Stickman | LiquidHuman | LiquidSpray | AirHuman | AirFlying | AirCloud;

    /// <inheritdoc cref="MeleeAttacks"/>
    public const PlayerState.StateModelEnum MeleeFallsTo = Strong;

    /// <summary>The thrower hits everything above the floor; a liquid slips past under its throws.</summary>
    public const PlayerState.StateModelEnum RangeAttacks = Stickman | Strong | AirHuman | AirFlying | AirCloud;

    /// <summary>The thrower is frail up close: any solid body that reaches it knocks it out.</summary>
    public const PlayerState.StateModelEnum RangeFallsTo = Stickman | Strong;

    /// <summary>The villager never attacks; a punch from a walking form knocks it over.</summary>
    public const PlayerState.StateModelEnum VillagerFallsTo = Stickman | Strong | LiquidHuman | AirHuman;

    /// <summary>Each container's forms, for the rooms' body that stands in for any of them.</summary>
    public static readonly IReadOnlyDictionary<string, (PlayerState.StateModelEnum Attacks, PlayerState.StateModelEnum FallsTo)> KindForms =
        new Dictionary<string, (PlayerState.StateModelEnum, PlayerState.StateModelEnum)>
        {
            [MeleeContainer] = (MeleeAttacks, MeleeFallsTo),
            [RangeContainer] = (RangeAttacks, RangeFallsTo),
            [PeacefulContainer] = (0, VillagerFallsTo),
        };

    public static void Register(Formshift.Engine.Core.Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        GameTemplates.Add(resources, MeleeContainer, static root => Hostile(root, MeleeAttacks, MeleeFallsTo));
        GameTemplates.Add(resources, RangeContainer, static root => Hostile(root, RangeAttacks, RangeFallsTo));
        GameTemplates.Add(resources, PeacefulContainer, Peaceful);
        GameTemplates.Add(resources, RoomBody, static root =>
        {
            Hostile(root, MeleeAttacks, MeleeFallsTo);
            root.AddComponent(new EnemyBodyForms { Kinds = KindForms });
        });
        GameTemplates.Add(resources, MeleeModel, EnemyModels.BuildBrute);
        GameTemplates.Add(resources, RangeModel, EnemyModels.BuildThrower);
        GameTemplates.Add(resources, VillagerModel, EnemyModels.BuildVillager);
        CollectableTemplates.Register(resources);
    }

    private static void Hostile(SceneObject root, PlayerState.StateModelEnum attacks, PlayerState.StateModelEnum fallsTo)
    {
        var enemy = Character<EnemyAI>(root);

        // The cone is moved to its mount's origin at Init. The mount holds the fan above the highest step a character
        // climbs, so a raised floor the player stands on never covers the drawn cone; the rays still start 1.06 above
        // the floor, where crates hide the player.
        var mount = Pivot(root.Transform, "ConeMount", new Vector3(0f, ConeHeight, 0f));
        var coneObject = Pivot(mount.Transform, "FieldOfView", Vector3.Zero);
        coneObject.Layer = GameLayers.IgnoreRaycast;
        coneObject.AddComponent<MeshFilter>();
        coneObject.AddComponent(new MeshRenderer { Material = ViewCone });

        // The rim sits a hair above the fan, so it is the nearer of the two and always blends over it.
        var edge = Pivot(coneObject.Transform, "Edge", new Vector3(0f, 0.02f, 0f));
        edge.Layer = GameLayers.IgnoreRaycast;
        edge.AddComponent<MeshFilter>();
        var edgeRenderer = edge.AddComponent(new MeshRenderer { Material = ViewCone });
        var cone = coneObject.AddComponent(new FieldOfView { Step = 1f, IsShowing = true, EdgeRenderer = edgeRenderer, RayHeight = SightHeight - ConeHeight });

        var alarm = Pivot(root.Transform, "AgrSprite", new Vector3(0f, 3f, 0f));
        alarm.AddComponent(new SpriteRenderer { Sprite = Alarm, Billboard = true, PixelsPerUnit = 150f });
        enemy.AgrSprite = alarm;

        // A ball whose centre and radius Init takes from the cone and the record's attack distance.
        var attack = Pivot(root.Transform, "AttackArea", new Vector3(0f, SightHeight, 0f));
        attack.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
        attack.AddComponent(new EnemyAtackArea { FovScript = cone, EnemyAI = enemy, InteractablePlayerState = attacks });
        var weak = Trigger(root, "VulnerableArea", new Vector3(0f, 1.1f, 0f), new Vector3(2.1f, 2.2f, 2.1f));
        weak.AddComponent(new EnemyInteractableArea { NPC = enemy, InteractablePlayerState = fallsTo });
        DropPoint(root);
        root.AddComponent<EnemyFeedback>();
    }

    private static void Peaceful(SceneObject root)
    {
        var villager = Character<PeacefulNpc>(root);
        var weak = Trigger(root, "VulnerableArea", new Vector3(0f, 0.9f, 0f), new Vector3(1.8f, 1.8f, 1.8f));
        weak.AddComponent(new EnemyInteractableArea { NPC = villager, InteractablePlayerState = VillagerFallsTo });
        DropPoint(root);
        root.AddComponent<EnemyFeedback>();
    }

    private static T Character<T>(SceneObject root)
        where T : NPCBase, new()
    {
        root.Layer = GameLayers.Enemy;
        root.AddComponent(new NavAgent { Acceleration = 10f, AngularSpeed = 420f, StoppingDistance = 0.2f });
        var npc = root.AddComponent<T>();
        root.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 2f, Center = new Vector3(0f, 1f, 0f) });
        return npc;
    }

    private static SceneObject Trigger(SceneObject root, string name, Vector3 centre, Vector3 size)
    {
        var area = Pivot(root.Transform, name, centre);
        area.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return area;
    }

    private static void DropPoint(SceneObject root) =>
        root.AddComponent(new DroppingResources { ResourcePrefab = root.Scene.Application.Resources.Load<Template>(CollectableTemplates.CoinHeap) });
}
