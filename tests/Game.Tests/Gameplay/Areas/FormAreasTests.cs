/*
 * Exercises areas whose effect depends on the player's form at entry, while inside and on leaving.
 * Each test adds one area around z = 5, sets a form, then teleports or walks the player in and out
 * and reads the form, the slab's collider or the target force. Teleport runs one frame itself, so
 * contacts have already been updated when the next assertion reads them. Barrier tests share
 * AddBarrier, which puts a solid slab inside a deeper trigger.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Physics;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Areas;

/// <summary>The areas that never lock or that follow the player's form: form pools, barriers and pushing zones.</summary>
public sealed class FormAreasTests
{
    private static readonly Vector3 Inside = new(0f, 0f, 5f);

    /// <summary>
    /// Null means the form is not touched inside, so leaving undoes the change and gives Stickman.
    /// Strong or AirHuman chosen inside must survive leaving, because the player is no longer in
    /// the form the area gave.
    /// </summary>
    [Theory]
    [InlineData(null, Form.Stickman)]
    [InlineData(Form.Strong, Form.Strong)]
    [InlineData(Form.AirHuman, Form.AirHuman)]
    public void AreaChangeState_EnterThenLeave_TurnsToTheNewFormInsideAndBackOnlyIfStillInIt(Form? changedInside, Form afterLeaving)
    {
        using var rig = new AreaRig();
        rig.Add(new AreaChangeState { ToState = Form.LiquidHuman }, Inside, accepts: Form.Stickman);

        rig.Teleport(Inside);
        Assert.Equal(Form.LiquidHuman, rig.Form);
        if (changedInside is { } form)
        {
            // Three more frames of contact show that the pool does not turn the player liquid
            // again.
            rig.SetForm(form);
            rig.Frames(3);
        }

        rig.Teleport(Vector3.Zero);
        rig.Frames(1);

        Assert.Equal(afterLeaving, rig.Form);
    }

    /// <summary>
    /// Leaving matters as much as entering here: an area that never changed the player must not
    /// restore a form either.
    /// </summary>
    [Fact]
    public void AreaChangeState_RefusedForm_IsLeftAlone()
    {
        using var rig = new AreaRig();
        rig.Add(new AreaChangeState { ToState = Form.LiquidHuman }, Inside, accepts: Form.Stickman);
        rig.SetForm(Form.Strong);

        rig.Teleport(Inside);
        rig.Teleport(Vector3.Zero);

        Assert.Equal(Form.Strong, rig.Form);
    }

    /// <summary>
    /// The slab spans z = 4.75 to 5.25, so ending below 5 means it stopped the player and ending
    /// above 7 means the player went through. Ninety frames are three seconds of walking.
    /// </summary>
    [Theory]
    [InlineData(Form.Stickman, false)]
    [InlineData(Form.LiquidHuman, true)]
    public void BarrierArea_WalkingIntoIt_BlocksARefusedFormAndLetsAnAcceptedOneThroughThenIsSolid(Form form, bool passes)
    {
        using var rig = new AreaRig();
        var (barrier, solid) = AddBarrier(rig);
        rig.SetForm(form);

        rig.Walk(90);

        var z = rig.Player.Root.Transform.Position.Z;
        Assert.True(passes ? z > 7f : z < 5f, $"{form} ended at z = {z}");
        Assert.True(solid.Enabled, "the barrier is not solid for whoever comes next");
        Assert.False(barrier.IsInteracting);
    }

    [Fact]
    public void BarrierArea_FormChangedInsideThenLeft_FollowsTheFormAndIsSolidAgainAfterwards()
    {
        using var rig = new AreaRig();
        var (_, solid) = AddBarrier(rig);
        // At z = 4.2 the player is within the trigger, which starts at z = 3.5, but still short of
        // the slab, so the form can change while in contact.
        rig.Teleport(new Vector3(0f, 0f, 4.2f));
        Assert.True(solid.Enabled);

        rig.SetForm(Form.LiquidHuman);
        rig.Frames(1);
        Assert.False(solid.Enabled);

        rig.Walk(40);
        Assert.True(rig.Player.Root.Transform.Position.Z > 7f);
        Assert.True(solid.Enabled);
    }

    /// <summary>
    /// Acceptance is checked on entry only: a form the area would refuse keeps being pushed until
    /// contact ends, and then the target force returns to gravity.
    /// </summary>
    [Fact]
    public void ForceArea_EnterChangeFormLeave_PushesUntilTheLastContactEnds()
    {
        using var rig = new AreaRig();
        var push = new Vector3(0f, 0.1f, 0.05f);
        // The box is centred on the floor, so a height of 12 reaches 6 units up and the lifted
        // player stays in contact.
        var area = rig.Add(new ForceArea { Force = push }, Inside, new Vector3(2f, 12f, 2f), Form.AirHuman);
        rig.SetForm(Form.AirHuman);

        rig.Teleport(Inside);
        Assert.Equal(push, rig.Player.Forces.TargetForce);

        rig.SetForm(Form.Stickman);
        rig.Frames(2);
        Assert.Equal(push, rig.Player.Forces.TargetForce);

        rig.Teleport(Vector3.Zero);
        Assert.Equal(rig.Player.Forces.Gravity, rig.Player.Forces.TargetForce);
        Assert.False(area.IsInteracting);
    }

    [Fact]
    public void ForceArea_Updraft_LiftsTheAcceptedFormAndLetsItFallAfterLeaving()
    {
        using var rig = new AreaRig();
        rig.Add(new ForceArea { Force = new Vector3(0f, 0.1f, 0f) }, Inside, new Vector3(3f, 6f, 3f), Form.AirHuman);
        rig.SetForm(Form.AirHuman);

        rig.Teleport(Inside);
        rig.Seconds(2f);
        var height = rig.Player.Root.Transform.Position.Y;
        Assert.True(height > 1.5f, $"lifted only to {height}");

        // Only Z changes, so the player leaves the updraft at the height reached and has to fall
        // from there.
        rig.Teleport(rig.Player.Root.Transform.Position with { Z = 0f });
        rig.Seconds(2f);
        Assert.True(rig.Player.Root.Transform.Position.Y < 0.1f);
    }

    // A trigger 3 deep around a solid slab across the way at z = 5.
    private static (BarrierArea Area, Collider Solid) AddBarrier(AreaRig rig)
    {
        // The trigger spans z = 3.5 to 6.5, deeper than the slab on both sides, so contact begins
        // before the player reaches the slab and the collider can be switched in time.
        var area = rig.Add(new BarrierArea(), Inside, new Vector3(8f, 3f, 3f), Form.LiquidHuman);
        var solid = rig.App.Scene.CreateObject("Barrier", area.Transform);
        solid.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        area.BarrierCollider = solid.AddComponent(new BoxCollider { Size = new Vector3(8f, 2.6f, 0.5f) });
        return (area, area.BarrierCollider);
    }
}
