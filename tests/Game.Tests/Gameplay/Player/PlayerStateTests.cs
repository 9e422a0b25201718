/*
 * Checks how PlayerState swaps the player's form on a PlayerRig, whether the request comes from a
 * HUD button event or from the mediator. A rig starts inactive, so a test sets up its list of
 * forms first and then calls Spawn, which runs the first frame. The results are read from the
 * outside: which models and highlights are active, and which animator PlayerAnimator drives.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Formshift.Engine.Core;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Player;

public sealed class PlayerStateTests
{
    [Fact]
    public void FirstFrame_StartForm_OnlyItsModelAndHighlightShowAndAnimatorFollowsIt()
    {
        // The order is the reverse of the rig's default, so the start form is Strong and a
        // hard-wired stick figure would be caught. CurrentState already holds it before Spawn.
        using var rig = new PlayerRig([Form.Strong, Form.Stickman]);
        Assert.Equal(Form.Strong, rig.State.CurrentState);

        rig.Spawn(Vector3.Zero);

        Assert.Equal([Form.Strong], rig.ShownModels());
        Assert.Equal([Form.Strong], rig.LitHighlights());
        Assert.Same(rig.AnimatorOf(Form.Strong), rig.Animator.CurrentAnimator);
    }

    [Fact]
    public void FormButton_OtherForm_SwapsModelHighlightAndAnimator()
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        SceneObject? shown = null;
        // Subscribed after Spawn, so the model captured can only come from the button press.
        rig.State.OnStateChanged += model => shown = model;

        PlayerRig.PressFormButton((int)Form.Strong);

        Assert.Equal(Form.Strong, rig.Mediator.GetCurrentState());
        Assert.Equal([Form.Strong], rig.ShownModels());
        Assert.Equal([Form.Strong], rig.LitHighlights());
        Assert.Same(rig.Models[Form.Strong], shown);
        Assert.Same(rig.AnimatorOf(Form.Strong), rig.Animator.CurrentAnimator);
    }

    [Theory]
    [InlineData((int)Form.Stickman)] // the form shown
    [InlineData((int)Form.LiquidHuman)] // a form this player lacks, though the HUD has its button
    [InlineData(-1)]
    public void FormButton_ShownOrMissingForm_ChangesNeitherModelNorHighlight(int customId)
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);
        // Switched off by hand so that a needless refresh shows: if the press lit the highlight of
        // the current form again, LitHighlights would no longer be empty.
        rig.Highlights[Form.Stickman].SetActive(false);
        var changes = 0;
        rig.State.OnStateChanged += _ => changes++;

        PlayerRig.PressFormButton(customId);

        Assert.Equal(Form.Stickman, rig.State.CurrentState);
        Assert.Equal([Form.Stickman], rig.ShownModels());
        Assert.Empty(rig.LitHighlights());
        Assert.Equal(0, changes);
    }

    [Fact]
    public void MediatorSetState_FromAnArea_SwapsModelAndHighlight_MissingFormChangesNeither()
    {
        using var rig = new PlayerRig();
        rig.Spawn(Vector3.Zero);

        rig.Mediator.SetState(Form.Strong);
        Assert.Equal([Form.Strong], rig.ShownModels());
        Assert.Equal([Form.Strong], rig.LitHighlights());

        // AirCloud is not among the rig's two forms, so the request has no model to show and
        // Strong must stay.
        rig.Mediator.SetState(Form.AirCloud);
        Assert.Equal(Form.Strong, rig.Mediator.GetCurrentState());
        Assert.Equal([Form.Strong], rig.LitHighlights());
    }

    [Fact]
    public void Create_FormListedTwice_KeepsTheFirstHidesTheSecondAndSaysSo()
    {
        using var rig = new PlayerRig();
        var duplicate = rig.App.Scene.CreateObject("Duplicate", rig.Root.Transform);
        // Must be added before Spawn, while the player is still inactive. The rig has already
        // listed Strong with its own model, so this entry is the later of the two and the one to
        // be hidden and logged.
        rig.State.StatesList.Add(new PlayerState.StateModelType { State = Form.Strong, Stateobject = duplicate });
        rig.Spawn(Vector3.Zero);

        rig.Mediator.SetState(Form.Strong);

        Assert.True(rig.Models[Form.Strong].ActiveSelf);
        Assert.False(duplicate.ActiveSelf);
        Assert.Contains(rig.Scope.Sink.Lines, l => l.Message.Contains("Strong is listed twice", StringComparison.Ordinal));
    }
}
