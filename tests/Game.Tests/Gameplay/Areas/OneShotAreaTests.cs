/*
 * Checks that areas meant to act once do so even when the player comes back or stays in contact.
 * Each test adds an area at z = 5, attaches the item, wall, drop or effects it should act on, and
 * then teleports or walks the player through it. Outcomes are read from the resource counts,
 * collider and effect states, the player's position, or messages caught on the event bus by
 * DropRecorder.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Areas;

/// <summary>Pick-ups, breakable walls and the finish: each acts once.</summary>
public sealed class OneShotAreaTests
{
    private static readonly Vector3 Inside = new(0f, 0f, 5f);

    [Fact]
    public void ResourceItem_WalkedThroughTwice_CreditsOnceHidesItsItemAndSparkles()
    {
        using var rig = new AreaRig();
        // The count read with false may not start at zero, so it is compared with this earlier
        // reading, while the one read with true is expected to be exactly 7.
        var before = ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false);
        var item = rig.Add(new ResourceItem { ResourceCount = 7 }, Inside, accepts: AllForms);
        item.Item = rig.App.Scene.CreateObject("Coin", item.Transform);
        item.CollectVfx = item.SceneObject.AddComponent(new ParticleEffect());

        rig.Teleport(Inside);
        rig.Teleport(Vector3.Zero);
        // The second visit is the real check: a second credit would raise the count by 14 instead
        // of 7.
        rig.Teleport(Inside);
        rig.Frames(3);

        Assert.Equal(before + 7, ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, false));
        Assert.Equal(7, ResourceManager.GetResourceCountByType(ResourceManager.ResourceType.CURRENCY, true));
        Assert.False(item.Item.ActiveSelf);
        Assert.True(item.CollectVfx.IsPlaying);
        Assert.False(item.SceneObject.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// The wall spans z = 4.6 to 5.4 inside a trigger that starts at z = 3.5, so the accepted form
    /// can break it before walking into it. A final z above 7 shows that the player was not held
    /// up, and below 5 that the wall held.
    /// </summary>
    [Theory]
    [InlineData(Form.Stickman, false)]
    [InlineData(Form.Strong, true)]
    public void TrapDestroyable_WalkedInto_OnlyTheAcceptedFormPunchesItApartAndWalksOn(Form form, bool breaks)
    {
        using var rig = new AreaRig();
        var wall = rig.Add(new TrapDestroyable(), Inside, new Vector3(8f, 3f, 3f), Form.Strong);
        var solid = rig.App.Scene.CreateObject("Wall", wall.Transform);
        solid.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var collider = solid.AddComponent(new BoxCollider { Size = new Vector3(8f, 2.2f, 0.8f) });
        rig.SetForm(form);

        rig.Walk(90);

        var z = rig.Player.Root.Transform.Position.Z;
        Assert.True(breaks ? z > 7f : z < 5f, $"{form} ended at z = {z}");
        Assert.Equal(!breaks, collider.Enabled);
        Assert.Equal(breaks, wall.IsInteracting);
    }

    [Fact]
    public void TrapDestroyable_WithADrop_AnnouncesItOnceWhereTheWallStood()
    {
        using var rig = new AreaRig();
        var drops = new DropRecorder();
        GEMP.AddAllInterfaceListeners(drops);
        // The recorder has to leave the bus even when an assertion throws, or it would go on
        // listening during later tests.
        try
        {
            var wall = rig.Add(new TrapDestroyable(), Inside, accepts: Form.Strong);
            // The template builds nothing, as only its identity is compared: the message must
            // carry this same instance.
            var heap = new DelegateTemplate("Heap", static _ => { });
            wall.DroppingResources = wall.SceneObject.AddComponent(new DroppingResources
            {
                Resource = new DataManager.PlayerPrefsDataObject.PlayerResourceType(ResourceManager.ResourceType.CURRENCY, 4),
                ResourcePrefab = heap,
            });
            rig.SetForm(Form.Strong);

            rig.Teleport(Inside);
            rig.Teleport(Vector3.Zero);
            // Entering again would announce a second drop if the wall could break twice, and
            // Assert.Single would then fail.
            rig.Teleport(Inside);

            var drop = Assert.Single(drops.Messages);
            Assert.Equal((4, Inside), (drop.Resource.Count, drop.Position));
            Assert.Same(heap, drop.ResourcePrefab);
        }
        finally
        {
            GEMP.RemoveAllInterfaceListeners(drops);
        }
    }

    [Fact]
    public void FinishLevel_Entered_RunsThePlayerToItsPositionOnceAndPlaysEveryEffect()
    {
        using var rig = new AreaRig();
        var finish = rig.Add(new FinishLevel(), Inside, new Vector3(6f, 3f, 2f), AllForms);
        var vfx = rig.App.Scene.CreateObject("Confetti", finish.Transform).AddComponent(new ParticleEffect());
        // Nested under the first effect and never handed to the area, so it plays only if starting
        // the finish effect reaches its children.
        var inner = rig.App.Scene.CreateObject("Inner", vfx.Transform).AddComponent(new ParticleEffect());
        finish.FinishVFX = vfx;

        // Enters 2 units to the side of the centre but still within the box, which is 6 wide, so
        // ending within 0.3 of the centre proves that the player was moved there.
        rig.Teleport(new Vector3(2f, 0f, 5f));
        Assert.True(rig.Mediator.IsRunningToFinish);
        Assert.True(vfx.IsPlaying && inner.IsPlaying);
        rig.Seconds(2f);

        // Two seconds leave time to arrive and stay in contact, so a count of one also rules out
        // repeated completion.
        Assert.Equal(1, rig.Player.Completions);
        Assert.True(Vector3.Distance(rig.Player.Root.Transform.Position, Inside) <= 0.3f);
    }

    private sealed class DropRecorder : ICreateCollectableResources
    {
        public List<CreateCollectableResources_Message> Messages { get; } = new();

        /// <summary>
        /// The payload arrives untyped, so anything other than the expected message, null included,
        /// is ignored.
        /// </summary>
        public void I_CreateCollectableResources(object? data)
        {
            if (data is CreateCollectableResources_Message message)
            {
                Messages.Add(message);
            }
        }
    }

    private const Form AllForms = Form.Stickman | Form.Strong | Form.LiquidHuman | Form.LiquidSpray | Form.AirHuman | Form.AirFlying | Form.AirCloud;
}
