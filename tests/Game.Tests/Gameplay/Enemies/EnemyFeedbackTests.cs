/*
 * Builds enemies from their registered templates, knocks them out or makes them aim, and follows
 * the sparks, body flash and marker over the next frames. The constructor sets up a world and a
 * player for each test, Build assembles container and model and starts the enemy, and Punch sets
 * off the knock-out. The flash is read from the renderers' property blocks through Block, while
 * the materials keep the colours it has to return to.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Templates;

namespace Formshift.Game.Tests.Gameplay.Enemies;

/// <summary>The hit feedback of the real containers and models, knocked out by a punch through their vulnerable zone.</summary>
public sealed class EnemyFeedbackTests : IDisposable
{
    /// <summary>
    /// In front of the enemies, which stand near the origin, so the burst has to appear on their +Z
    /// side, between body and player.
    /// </summary>
    private static readonly Vector3 PlayerAt = new(0f, 0f, 3f);

    private readonly EnemyWorld _world = new();
    private readonly PlayerMediator _player;

    public EnemyFeedbackTests()
    {
        var player = _world.Scene.CreateObject("Player");
        player.Transform.Position = PlayerAt;
        _player = player.AddComponent<PlayerMediator>();
    }

    public void Dispose() => _world.Dispose();

    // The thrower and the villager fall to the bare stick figure the fixture's player is.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void KnockOut_BurstsWhereThePunchLandsAndFlashesTheBodyWhiteThenRedThenGivesItsColoursBack(int id)
    {
        var npc = Build(id);
        _world.Frames(2);
        var feedback = npc.GetComponent<EnemyFeedback>()!;
        var body = npc.CharacterAnimator!.SceneObject.GetComponentsInChildren<MeshRenderer>();

        Punch(npc);

        Assert.True(feedback.Sparks!.AliveCount > 0);
        Assert.True(feedback.HitFlash!.AliveCount > 0);
        var hit = feedback.Sparks.Transform.Position;
        Assert.InRange(hit.Z, 0.3f, 0.6f);
        Assert.InRange(hit.Y, 0.9f, 1.3f);
        Assert.True(feedback.IsFlashing);
        // No frame has run since the punch, so the white must be set within the call itself.
        Assert.All(body, r => Assert.Equal(Color.White, Block(r, ShaderProperty.EmissionColor)));

        _world.Frames(3);
        // Three frames on, the flash has passed from white to red: a base colour with high red and
        // little green.
        Assert.All(body, r => Assert.True(Block(r, ShaderProperty.BaseColor).R > 0.9f && Block(r, ShaderProperty.BaseColor).G < 0.4f, r.Name));

        _world.Frames(8);
        Assert.False(feedback.IsFlashing);
        Assert.All(body, r =>
        {
            // Eleven frames after the punch the blocks must hold the same values as the materials
            // again, or the body would stay tinted.
            Assert.Equal(r.Material!.BaseColor, Block(r, ShaderProperty.BaseColor));
            Assert.Equal(r.Material.EmissionColor, Block(r, ShaderProperty.EmissionColor));
        });
        Assert.True(npc.CharacterAnimator.CurrentState.IsName("Death"));
    }

    [Fact]
    public void Marker_WhenTheEnemyAims_PopsUpPastItsSizeAndSettlesBack()
    {
        var enemy = (EnemyAI)Build(2);
        _world.Frames(2);
        var marker = enemy.AgrSprite!.Transform;
        // The resting size is read before aiming, because the pop-up changes LocalScale and the
        // samples are ratios to it.
        var rest = marker.LocalScale;

        enemy.SetIsAimingState();
        var scales = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            _world.Frames(1);
            scales.Add(marker.LocalScale.X / rest.X);
        }

        Assert.True(enemy.AgrSprite.ActiveSelf);
        Assert.True(scales[0] < 0.5f, $"starts small: {scales[0]}");
        Assert.True(scales.Max() > 1.15f, "overshoots");
        Assert.Equal(1f, scales[^1], 3);
        Assert.False(enemy.GetComponent<EnemyFeedback>()!.IsMarkerPopping);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void KnockOut_BurstsTheMarkerOnlyWhenTheEnemyHadSpottedThePlayer(bool spotted, bool bursts)
    {
        var enemy = (EnemyAI)Build(2);
        _world.Frames(2);
        if (spotted)
        {
            enemy.SetIsAimingState();
            // Two frames are early in the pop-up, so this case also shows that a knock-out puts
            // the marker's scale back to one.
            _world.Frames(2);
        }

        Punch(enemy);

        var feedback = enemy.GetComponent<EnemyFeedback>()!;
        Assert.Equal(bursts, feedback.MarkerBurst!.AliveCount > 0);
        Assert.False(enemy.AgrSprite!.ActiveSelf);
        Assert.Equal(Vector3.One, enemy.AgrSprite.Transform.LocalScale);
        Assert.False(enemy.IsAlive);
    }

    /// <summary>
    /// Calls the vulnerable zone directly, so no test here depends on the player walking into it.
    /// </summary>
    private void Punch(NPCBase npc) => npc.GetComponentInChildren<EnemyInteractableArea>()!.Interact(_player);

    private NPCBase Build(int id)
    {
        var record = DataManager.Enemies[id];
        var resources = _world.App.Resources;
        // The templates must be registered before either Load below can find them. Init comes
        // last, when the model already hangs under its container.
        EnemyTemplates.Register(resources);
        var route = _world.Route(Vector3.Zero, new Vector3(0f, 0f, -6f));
        var container = _world.Scene.Instantiate(resources.Load<Template>(record.ContainerPrefabName)!, null, Vector3.Zero, Quaternion.Identity);
        var model = _world.Scene.Instantiate(resources.Load<Template>(record.PrefabName)!, null, Vector3.Zero, Quaternion.Identity);
        model.Transform.SetParent(container.Transform, false);
        model.Transform.LocalPosition = Vector3.Zero;
        var npc = container.GetComponent<NPCBase>()!;
        npc.Init(id, route);
        return npc;
    }

    /// <summary>
    /// Without a block, or without that property in it, the result is Clear, so a renderer the
    /// flash missed cannot pass for white.
    /// </summary>
    private static Color Block(MeshRenderer r, int property) =>
        r.PropertyBlock != null && r.PropertyBlock.TryGetVector(property, out var v) ? Color.FromVector4(v) : Color.Clear;
}
