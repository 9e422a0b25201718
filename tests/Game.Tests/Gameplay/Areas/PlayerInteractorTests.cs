/*
 * Checks when the player's interactor tries an area and when it tells the area that the contact is
 * over. ProbeArea stands in the scene as an ordinary area and counts both calls, while the tests
 * move the player, disable colliders or emit the fail event. Counts are compared with a reading
 * taken earlier in the same test, so the exact number of tries on entry does not matter.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Physics;

namespace Formshift.Game.Tests.Gameplay.Areas;

public sealed class PlayerInteractorTests
{
    private static readonly Vector3 Inside = new(0f, 0f, 5f);

    /// <summary>
    /// With two player colliders in the same area, contact must be tracked per area: completing
    /// once per collider would give 2 here.
    /// </summary>
    [Fact]
    public void Contact_EnterStayLeave_TriesEveryStepAndCompletesOnceWhenTheLastColliderLeaves()
    {
        using var rig = new AreaRig();
        // A second volume beside the capsule: two contacts with the same area.
        rig.Interactor.SceneObject.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 1.8f, 0.8f), Center = new Vector3(0f, 0.9f, 0f), IsTrigger = true });
        var probe = rig.Add(new ProbeArea(), Inside);

        rig.Teleport(Inside);
        var afterEnter = probe.Tries;
        rig.Frames(3);

        Assert.True(afterEnter >= 1, "no try on entering");
        // A lower bound, since one frame may run more than one physics step.
        Assert.True(probe.Tries - afterEnter >= 3, $"{probe.Tries - afterEnter} tries over three frames of staying");
        Assert.Equal(0, probe.Completes);

        rig.Teleport(Vector3.Zero);
        rig.Frames(2);
        Assert.Equal(1, probe.Completes);
    }

    [Fact]
    public void PlayerFail_Emitted_NoAreaIsTriedOrCompletedAnyMore()
    {
        using var rig = new AreaRig();
        var probe = rig.Add(new ProbeArea(), Inside);
        rig.Teleport(Inside);

        // Fails the player while still in contact, so both staying and the later exit and entry
        // have to be ignored.
        AreaRig.Fail();
        var tries = probe.Tries;
        rig.Frames(3);
        rig.Teleport(Vector3.Zero);
        rig.Teleport(Inside);

        Assert.True(rig.Interactor.PlayerDead);
        Assert.Equal(tries, probe.Tries);
        Assert.Equal(0, probe.Completes);
    }

    [Fact]
    public void Contact_AreaDisabledItsColliders_CompletesOnceAndIsNotTriedAgain()
    {
        using var rig = new AreaRig();
        var probe = rig.Add(new ProbeArea(), Inside);
        rig.Teleport(Inside);

        // The player does not move; switching off the colliders alone has to count as leaving.
        probe.DisableAllColliders();
        rig.Frames(2);
        // Read after two frames, once the contact has ended, so a try made while it was ending is
        // not held against the interactor.
        var tries = probe.Tries;
        rig.Frames(3);

        Assert.Equal(1, probe.Completes);
        Assert.Equal(tries, probe.Tries);
    }

    /// <summary>Counts what the interactor asks of it; never locks.</summary>
    private sealed class ProbeArea : InteractableAreaBase
    {
        public int Tries { get; private set; }

        public int Completes { get; private set; }

        public override void CompleteInteract(PlayerMediator mediator) => Completes++;

        protected internal override bool TryInteract()
        {
            Tries++;
            return false;
        }
    }
}
