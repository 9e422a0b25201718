/*
 * Checks that a button's state tints the graphics below it as well as its own image. MakeButton
 * builds a face, an icon, a label and an inactive badge, and adds the button last, when its
 * children are already there. The tests then change the state by pointer, by Select or by
 * disabling, and compare the CurrentTint of each graphic.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Game.Tests.Entities.UI;

public sealed class MultiImageButtonTests : IDisposable
{
    /// <summary>
    /// Differs from the white and black expected elsewhere, so no other state can be mistaken for
    /// it.
    /// </summary>
    private static readonly Color Pressed = new(0.5f, 0.25f, 1f);
    private readonly UIEntityFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Press_TintsFaceIconAndLabelTogether_AndLeavesInactiveChildren()
    {
        var (button, face, icon, label, hidden) = MakeButton();
        _ui.Frame();

        _ui.Pointer(UIEntityFixture.Screen(0f, 0f), true);

        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Assert.All(new Graphic[] { face, icon, label }, g => Assert.Equal(Pressed, g.CurrentTint));
        Assert.Equal(Color.White, hidden.CurrentTint);
        // Face, icon and label are counted, and the inactive badge is not.
        Assert.Equal(3, button.Graphics.Count);
    }

    [Fact]
    public void Selected_TintsEveryGraphicBlack()
    {
        var (button, face, icon, label, _) = MakeButton();
        _ui.Frame();

        button.Select();
        _ui.Frame(3);

        Assert.Equal(SelectionState.Selected, button.CurrentSelectionState);
        // MakeButton configures no black, so the expected colour does not come from the colours
        // set there.
        Assert.All(new Graphic[] { face, icon, label }, g => Assert.Equal(Color.Black, g.CurrentTint));
    }

    [Fact]
    public void Disabled_ClearsTheTintOfEveryGraphic()
    {
        var (button, face, icon, label, _) = MakeButton();
        _ui.Frame();
        _ui.Pointer(UIEntityFixture.Screen(0f, 0f), true);

        // The pointer is still down and no frame follows, so disabling alone has to bring the tint
        // back to white.
        button.Enabled = false;

        Assert.All(new Graphic[] { face, icon, label }, g => Assert.Equal(Color.White, g.CurrentTint));
    }

    [Fact]
    public void SpriteSwapTransition_FirstStateChange_FailsAsNotSupported()
    {
        var log = new MemoryLogSink();
        // The sink must be in place before the button is added, because adding it already causes
        // the first state change. The exception does not reach the test and shows only as a log
        // line that names the object.
        _ui.App.Log.AddSink(log);
        var rt = _ui.Element("swap");
        rt.SceneObject.AddComponent<Image>();

        rt.SceneObject.AddComponent(new MultiImageButton { Transition = SelectableTransition.SpriteSwap });

        var line = Assert.Single(log.Lines, l => l.Severity == LogSeverity.Error);
        Assert.Contains("NotSupportedException", line.Message, StringComparison.Ordinal);
        Assert.Contains("swap", line.Message, StringComparison.Ordinal);
    }

    private (MultiImageButton Button, Image Face, Image Icon, Label Label, Image Hidden) MakeButton()
    {
        var rt = _ui.Element("button", size: new Vector2(300f, 160f));
        var face = rt.SceneObject.AddComponent<Image>();
        var icon = _ui.Element("icon", rt.Transform, new Vector2(60f, 60f)).SceneObject.AddComponent<Image>();
        var label = _ui.Element("label", rt.Transform).SceneObject.AddComponent(new Label { Text = "GO" });
        var hidden = _ui.Element("badge", rt.Transform, new Vector2(20f, 20f)).SceneObject.AddComponent<Image>();
        // Switched off before the button is added, so the button meets it as an inactive child
        // from the start.
        hidden.SceneObject.SetActive(false);
        // A fade of zero applies a tint at once, so tests need not wait for a blend to finish.
        var button = rt.SceneObject.AddComponent(new MultiImageButton
        {
            Colors = ColorBlock.Default with { PressedColor = Pressed, FadeDuration = 0f },
        });
        return (button, face, icon, label, hidden);
    }
}
