/*
 * Checks that each character's templates, put together as container plus model, give a complete
 * enemy whose numbers come from its record in DataManager.Enemies. Build registers the templates,
 * instantiates both parts, joins them and calls Init; the tests then look up components in the
 * result and compare them with the record. The last theory carries on past death: it catches the
 * drop announcement with a DropRecorder, spawns the heap itself and waits until the coins are
 * credited.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;
using Formshift.Engine.Navigation;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Templates;
using static Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Enemies;

public sealed class EnemyTemplatesTests
{
    /// <summary>
    /// Each row names the form that knocks the enemy out, one that does not, one it strikes and one
    /// it spares: the brute falls to Strong and strikes Stickman, the thrower falls to Stickman and
    /// strikes Strong.
    /// </summary>
    [Theory]
    [InlineData(1, Strong, Stickman, Stickman, Strong)]
    [InlineData(2, Stickman, LiquidHuman, Strong, LiquidHuman)]
    public void Hostile_BuiltLikeTheFactory_IsAWiredEnemyThatSeesWithItsRecordsCone(
        int id, PlayerState.StateModelEnum killer, PlayerState.StateModelEnum survivor, PlayerState.StateModelEnum attacked, PlayerState.StateModelEnum spared)
    {
        using var world = new EnemyWorld();
        var enemy = Build(world, id).GetComponent<EnemyAI>()!;
        var player = world.Player(new Vector3(0f, 0f, 4f));
        world.Frames(2);

        Assert.Equal(GameLayers.Enemy, enemy.SceneObject.Layer);
        Assert.NotNull(enemy.GetComponent<NavAgent>());
        var solid = enemy.GetComponentInChildren<Collider>()!;
        Assert.False(solid.IsTrigger);
        Assert.Same(enemy.SceneObject, solid.SceneObject);
        var cone = enemy.FovScript!;
        // The mesh has one vertex more than the cone has degrees, so 70 degrees give 71; the edge
        // mesh on the next line then has 70 * 2 + 8 = 148.
        Assert.Equal(DataManager.Enemies[id].Fov + 1, cone.mesh!.VertexCount);
        Assert.Equal(DataManager.Enemies[id].Fov * 2 + 8, cone.EdgeMesh!.VertexCount);
        Assert.Equal(EnemyTemplates.ConeHeight, cone.Transform.Position.Y, 4);
        // The rays start at sight height while the cone is drawn at its own height, so both are
        // checked separately.
        Assert.Equal(EnemyTemplates.SightHeight, cone.RayOrigin.Y, 4);
        Assert.True(cone.PlayerInMe);
        Assert.Equal(player.Transform.Position, cone.PlayerPosition);
        Assert.False(enemy.AgrSprite!.ActiveSelf);

        var attack = enemy.GetComponentInChildren<EnemyAtackArea>()!;
        Assert.Same(cone, attack.FovScript);
        Assert.Same(enemy, attack.EnemyAI);
        Assert.True(attack.GetComponent<Collider>()!.IsTrigger);
        Assert.Same(attack, enemy.AttackArea);
        Assert.Equal(DataManager.Enemies[id].AttackDistance, attack.Reach);
        // The attack zone sits where the rays start, so sight and reach are measured from the same
        // point.
        Assert.True(Vector3.Distance(cone.RayOrigin, attack.Transform.Position) < 1e-5f, $"zone at {attack.Transform.Position}, rays from {cone.RayOrigin}");
        var weak = enemy.GetComponentInChildren<EnemyInteractableArea>()!;
        Assert.Same(enemy, weak.NPC);
        Assert.True(weak.Accepts(killer));
        Assert.False(weak.Accepts(survivor));
        Assert.True(attack.Accepts(attacked));
        Assert.False(attack.Accepts(spared));

        var drop = enemy.GetComponentInChildren<DroppingResources>()!;
        Assert.NotNull(drop.ResourcePrefab);
        Assert.Equal(DataManager.Enemies[id].DroppingResourceList[0].Count, drop.Resource.Count);
        AssertHasParameters(enemy.CharacterAnimator!, "Speed", "State", "Death", "Punch");
    }

    [Fact]
    public void Villager_BuiltLikeTheFactory_HasNoConeOrAttackAndFallsToAPunch()
    {
        using var world = new EnemyWorld();
        var villager = Build(world, 3).GetComponent<PeacefulNpc>()!;

        // The villager shares the vulnerable zone and the drop with the hostile kinds, but must
        // carry nothing that sees or strikes.
        Assert.Null(villager.GetComponentInChildren<Assets.Scripts.Gameplay.FieldOfView>());
        Assert.Null(villager.GetComponentInChildren<EnemyAtackArea>());
        Assert.True(villager.GetComponentInChildren<EnemyInteractableArea>()!.Accepts(Stickman));
        Assert.Equal(3, villager.GetComponentInChildren<DroppingResources>()!.Resource.Count);
        AssertHasParameters(villager.CharacterAnimator!, "Speed", "Death");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Death_OfABuiltCharacter_DropsACoinHeapThatFliesToThePlayerAndCreditsTheRecordsCount(int id)
    {
        using var world = new EnemyWorld();
        var npc = Build(world, id).GetComponent<NPCBase>()!;
        var player = world.Scene.CreateObject("Player").Transform;
        player.Position = new Vector3(3f, 0f, -2f);
        // The recorder has to listen before ApplyDamage, as the drop is announced inside that
        // call. Declared after the world, it is also disposed before it.
        using var drops = new DropRecorder();
        // The overall total can already hold currency, so it is noted here and compared by its
        // increase, while the other reading must equal the count itself.
        var total = ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false);
        world.Frames(2);

        npc.ApplyDamage();
        var drop = Assert.Single(drops.Drops);
        // Nothing in this world answers the announcement, so the test spawns the heap one unit
        // above the drop and starts it with the player and the announced resource.
        var heap = world.Scene.Instantiate(drop.ResourcePrefab, null, drop.Position + Vector3.UnitY, Quaternion.Identity);
        var collectable = heap.GetComponent<CollectableResources>()!;
        // The heap holds the same number of coins for every character; the amount credited comes
        // from the drop's resource, not from counting coins.
        Assert.Equal(CollectableTemplates.Coins, collectable.Resources.Count);
        collectable.Init(player, drop.Resource);
        world.FramesUntil(() => heap.IsDestroyed, limit: 120);

        var count = DataManager.Enemies[id].DroppingResourceList[0].Count;
        Assert.Equal(total + count, ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false));
        Assert.Equal(count, ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, true));
    }

    private static SceneObject Build(EnemyWorld world, int id)
    {
        var record = DataManager.Enemies[id];
        var resources = world.App.Resources;
        EnemyTemplates.Register(resources);
        var route = world.Route(Vector3.Zero, new Vector3(0f, 0f, 6f));
        var container = world.Scene.Instantiate(resources.Load<Template>(record.ContainerPrefabName)!, null, Vector3.Zero, Quaternion.Identity);
        var model = world.Scene.Instantiate(resources.Load<Template>(record.PrefabName)!, null, Vector3.Zero, Quaternion.Identity);
        // The model is joined to the container before Init runs, so Init works on a character that
        // already has its body.
        model.Transform.SetParent(container.Transform, false);
        model.Transform.LocalPosition = Vector3.Zero;
        container.GetComponent<NPCBase>()!.Init(id, route);
        return container;
    }

    private static void AssertHasParameters(Animator animator, params string[] names)
    {
        foreach (var name in names)
        {
            // The name is passed as the message, so a failure tells which parameter is missing.
            Assert.True(animator.HasParameter(name), name);
        }

        // A renderer lacking its mesh or material fails here too, so a model with incomplete parts
        // does not pass on its parameters alone.
        Assert.DoesNotContain(animator.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => r.ResolvedMesh == null || r.Material == null);
    }
}
