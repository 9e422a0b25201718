/*
 * Checks the visual feedback of a player built from the game's own template: puffs on form change
 * and punch, a red flash on damage, and blinking while the player recovers. The constructor loads
 * the data, registers the template, lays a floor, instantiates the player and runs one frame; this
 * order matters because each step uses the one before. Tests act through PlayerMediator and read
 * the results from PlayerFeedback and from the mesh renderers of the current model. The flash is
 * read through property blocks, the blink through each renderer's Enabled flag.
 */
using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Physics;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Templates;
using Formshift.Game.Tests.Game;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Gameplay.Player;

public sealed class PlayerFeedbackTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly SceneObject _player;
    private readonly PlayerFeedback _feedback;

    public PlayerFeedbackTests()
    {
        DataManager.Init();
        // Must come before the Load below, which looks the template up in these resources.
        PlayerTemplates.Register(_scope.App.Resources);
        var floor = _scope.App.Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One unit thick and centred at -0.5, so its top lies at height 0, where the player is
        // placed.
        floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
        _player = _scope.App.Scene.Instantiate(_scope.App.Resources.Load<Template>(FabricManger.PlayerTemplate)!, null, Vector3.Zero, Quaternion.Identity);
        _feedback = _player.GetComponent<PlayerFeedback>()!;
        _scope.Frames(1);
    }

    private PlayerMediator Mediator => _player.GetComponent<PlayerMediator>()!;

    [Fact]
    public void FormChange_AfterTheStartForm_PuffsInTheNewFormsColour()
    {
        // The form set at start-up must not puff, so particles seen later can only come from the
        // change below.
        Assert.Equal(0, _feedback.FormPuff!.AliveCount);

        Mediator.SetState(Form.Strong);

        Assert.True(_feedback.FormPuff.AliveCount > 0);
        Assert.Equal(PlayerModels.StrongRed.WithAlpha(0.9f), _feedback.FormPuff.StartColor);
    }

    [Fact]
    public void Hurt_FlashesTheShownModelRedThenRestoresItsOwnGlow()
    {
        Mediator.SetState(Form.AirHuman);
        // Taken after the form change, because the renderers belong to the model shown at that
        // moment.
        var renderers = _player.GetComponent<PlayerState>()!.CurrentModel!.GetComponentsInChildren<MeshRenderer>();

        Mediator.ToDamage(1);
        Assert.True(_feedback.IsFlashing);
        Assert.All(renderers, r => Assert.True(Emission(r).R > 0.8f, r.Name));

        // The cloud body is white: only a red base colour shows on it.
        Assert.All(renderers, r => Assert.True(Base(r).R - Base(r).G > 0.4f, r.Name));
        Assert.True(_feedback.HurtBurst!.AliveCount > 0);
        // The burst sits at body height, not at the player's origin on the floor.
        Assert.InRange(_feedback.HurtBurst.Transform.Position.Y, 0.9f, 1.3f);

        _scope.Frames(8);
        Assert.False(_feedback.IsFlashing);
        // Compares with the material itself, so the check holds whether the override was removed
        // or set back to the same colour.
        Assert.All(renderers, r => Assert.Equal(r.Material!.EmissionColor, Emission(r)));
        Assert.All(renderers, r => Assert.Equal(r.Material!.BaseColor, Base(r)));
    }

    [Fact]
    public void Hurt_WhileRecovering_TheModelBlinksAfterTheFlashAndIsWholeAgainWhenHitsCountAgain()
    {
        var renderers = _player.GetComponent<PlayerState>()!.CurrentModel!.GetComponentsInChildren<MeshRenderer>();
        var health = _player.GetComponent<PlayerHealth>()!;

        Mediator.ToDamage(1);
        var pattern = new List<bool>();
        // Steps one frame at a time until recovery ends, checking that all renderers agree with
        // IsBlinkedOut. The last entry is taken on the frame that ends recovery.
        while (health.IsRecovering)
        {
            _scope.Frames(1);
            pattern.Add(_feedback.IsBlinkedOut);
            Assert.All(renderers, r => Assert.Equal(!_feedback.IsBlinkedOut, r.Enabled));
        }

        // Shown through the flash, then hidden and shown in turn, 0.1 s (three frames) each.
        Assert.All(pattern.Take(5), hidden => Assert.False(hidden));
        // Skips the five flash frames, leaving frames 6 to 8 hidden, 9 to 11 shown and 12 hidden
        // again.
        Assert.Equal([true, true, true, false, false, false, true], pattern.Skip(5).Take(7));
        Assert.False(_feedback.IsBlinkedOut);
        Assert.All(renderers, r => Assert.True(r.Enabled, r.Name));
    }

    [Fact]
    public void Hurt_FormChangedWhileBlinkedOut_TheOldModelIsWholeAndTheNewOneBlinks()
    {
        var old = _player.GetComponent<PlayerState>()!.CurrentModel!.GetComponentsInChildren<MeshRenderer>();
        Mediator.ToDamage(1);
        // Frame 7 falls in the middle of the first hidden stretch, frames 6 to 8, so the model is
        // hidden now and the blink is still in that stretch one frame after the form change.
        _scope.Frames(7);
        Assert.True(_feedback.IsBlinkedOut);

        Mediator.SetState(Form.Strong);
        _scope.Frames(1);

        // The old model left the blink while hidden, so its renderers must be switched back on;
        // otherwise it would be invisible when that form is chosen again.
        Assert.All(old, r => Assert.True(r.Enabled, r.Name));
        Assert.True(_feedback.IsBlinkedOut);
        Assert.All(_player.GetComponent<PlayerState>()!.CurrentModel!.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled, r.Name));
    }

    [Fact]
    public void Hurt_Fatally_TheFallenModelDoesNotBlink()
    {
        // Takes the whole base health in one hit. The 30 frames outlast the point where a
        // surviving player would start to blink.
        Mediator.ToDamage(DataManager.BaseData.BasePlayerHealth);
        for (var frame = 0; frame < 30; frame++)
        {
            _scope.Frames(1);
            Assert.False(_feedback.IsBlinkedOut);
        }
    }

    [Fact]
    public void Punch_PuffsBetweenThePlayerAndWhatItHits()
    {
        Mediator.Punch(new Vector3(0f, 0f, 3f));

        Assert.True(_feedback.ImpactPuff!.AliveCount > 0);
        var at = _feedback.ImpactPuff.Transform.Position;
        // The target is 3 units ahead, yet the puff appears within 1 unit, so it stays near the
        // player however far the target is.
        Assert.InRange(at.Z, 0.5f, 1f);
        Assert.InRange(at.Y, 1f, 1.3f);
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Returns the colour actually drawn: the renderer's property block wins over the material,
    /// which is used only when the block is missing or lacks this property.
    /// </summary>
    private static Color Base(MeshRenderer r) =>
        r.PropertyBlock != null && r.PropertyBlock.TryGetVector(ShaderProperty.BaseColor, out var v) ? Color.FromVector4(v) : r.Material!.BaseColor;

    private static Color Emission(MeshRenderer r) =>
        r.PropertyBlock != null && r.PropertyBlock.TryGetVector(ShaderProperty.EmissionColor, out var v) ? Color.FromVector4(v) : r.Material!.EmissionColor;
}
