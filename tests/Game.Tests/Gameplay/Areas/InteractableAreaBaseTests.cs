/*
 * Pins the rules that areas share: which forms they take, when they lock after acting and what
 * leaving does to that lock. Most checks place an area with AreaRig, teleport the player in and
 * read IsInteracting, while the form check needs no scene. The lock test runs from the Locks
 * table, whose names Make turns into instances, so the two have to be kept in step.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Physics;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Areas;

public sealed class InteractableAreaBaseTests
{
    private static readonly Vector3 Inside = new(0f, 0f, 5f);

    /// <summary>Each area that acts on the player, whether it is locked after acting and whether leaving unlocks it.</summary>
    public static TheoryData<string, bool, bool> Locks => new()
    {
        { nameof(TrapDamage), true, false },
        { nameof(ForceArea), true, true },
        { nameof(AreaChangeState), false, false },
        { nameof(BarrierArea), false, false },
        { nameof(ResourceItem), true, false },
        { nameof(TrapDestroyable), true, false },
        { nameof(FinishLevel), true, false },
        { nameof(EnemyInteractableArea), true, false },
    };

    /// <summary>
    /// A refused try must not lock the area: the player turns into the accepted form without
    /// leaving, and the next frame costs 20 health, from 100 to 80.
    /// </summary>
    [Fact]
    public void Interact_RefusedFormThenAcceptedInside_ActsAtTheNextStep()
    {
        using var rig = new AreaRig();
        var trap = rig.Add(new TrapDamage { IsDisposable = true }, Inside, accepts: Form.Stickman);
        rig.SetForm(Form.Strong);
        rig.Teleport(Inside);
        rig.Frames(5);
        Assert.Equal(100, rig.Health);
        Assert.False(trap.IsInteracting);

        rig.SetForm(Form.Stickman);
        rig.Frames(1);

        Assert.Equal(80, rig.Health);
        Assert.True(trap.IsInteracting);
    }

    [Theory]
    [MemberData(nameof(Locks))]
    public void Interact_AcceptedForm_LocksAndLeavingReleasesAsEachAreaDoes(string kind, bool lockedInside, bool releasedOnLeaving)
    {
        using var rig = new AreaRig();
        var area = rig.Add(Make(kind), Inside);
        rig.Teleport(Inside);
        rig.Frames(2);
        Assert.Equal(lockedInside, area.IsInteracting);

        // Called directly while the player is still inside, and checked with no frame in between,
        // since another step could lock the area again. For ForceArea the expected value is true
        // and not true, so false; for TrapDamage it stays true.
        area.CompleteInteract(rig.Mediator);

        Assert.Equal(lockedInside && !releasedOnLeaving, area.IsInteracting);
    }

    /// <summary>
    /// A form passes only if it is one single form of the set. Stickman with Strong is refused
    /// although Stickman alone would pass, so a plain test for overlapping bits would fail here,
    /// and zero is refused too.
    /// </summary>
    [Fact]
    public void Accepts_SetOfForms_TakesOnlyItsOwnSingleForms()
    {
        var area = new InteractableAreaBase { InteractablePlayerState = Form.Stickman | Form.AirHuman };

        Assert.True(area.Accepts(Form.AirHuman));
        Assert.False(area.Accepts(Form.Strong));
        Assert.False(area.Accepts(0));
        Assert.False(area.Accepts(Form.Stickman | Form.Strong));
    }

    [Fact]
    public void DisableAllColliders_AreaWithChildren_TurnsOffTheActiveOnesOnly()
    {
        using var rig = new AreaRig();
        var area = rig.Add(new InteractableAreaBase(), Inside);
        var child = rig.App.Scene.CreateObject("Solid", area.Transform).AddComponent(new BoxCollider());
        var hidden = rig.App.Scene.CreateObject("Hidden", area.Transform);
        var hiddenCollider = hidden.AddComponent(new BoxCollider());
        // Deactivated before the call, so its collider must come through still enabled.
        hidden.SetActive(false);

        area.DisableAllColliders();

        Assert.False(area.SceneObject.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(child.Enabled);
        Assert.True(hiddenCollider.Enabled);
    }

    /// <summary>
    /// The areas come without accepted forms set here; AreaRig.Add fills in Stickman where the
    /// value is still zero. An unknown name throws, so a row added to Locks without a case here
    /// fails loudly.
    /// </summary>
    private static InteractableAreaBase Make(string kind) => kind switch
    {
        nameof(TrapDamage) => new TrapDamage(),
        nameof(ForceArea) => new ForceArea { Force = new Vector3(0f, 0.1f, 0f) },
        nameof(AreaChangeState) => new AreaChangeState { ToState = Form.LiquidHuman },
        nameof(BarrierArea) => new BarrierArea(),
        nameof(ResourceItem) => new ResourceItem(),
        nameof(TrapDestroyable) => new TrapDestroyable(),
        nameof(FinishLevel) => new FinishLevel(),
        nameof(EnemyInteractableArea) => new EnemyInteractableArea(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}
