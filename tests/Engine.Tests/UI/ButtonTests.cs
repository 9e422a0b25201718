/*
 * Drives a button by pointer, keyboard and direct calls, and checks the selection state it
 * reports, the tint or sprite its image shows and the clicks it raises. Each test builds its own
 * UIFixture and puts a 200 x 100 button at the screen centre. Time moves only by hand: Frame runs
 * frames, and MoveTo and Click run the ones that carry their input. Colour changes are spread over
 * frames, so the number of frames run decides which tint an assertion sees. MakeButton and Block
 * supply the usual set-up; tests that need another order or button type build their own.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.Input;
using Formshift.Engine.UI;

namespace Formshift.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Red falls by 0.3 from Normal to Highlighted and again to Pressed, so a three-frame fade
    /// between neighbours moves it 0.1 a frame and the fade tests can read red alone.
    /// </summary>
    private static readonly Color Normal = new(1f, 1f, 1f);
    private static readonly Color Highlighted = new(0.7f, 0.7f, 0.7f);
    private static readonly Color Pressed = new(0.4f, 0.4f, 0.4f);
    private static readonly Color Selected = new(0.1f, 0.9f, 0.1f);
    private static readonly Color Disabled = new(0.5f, 0.5f, 0.5f, 0.5f);

    [Fact]
    public void Transition_Hover_FadesOverTheFadeDurationFrameByFrame()
    {
        using var ui = new UIFixture();
        var (button, image) = MakeButton(ui);
        ui.Frame();

        // 0.1 s at the fixed 1/30 s frame: three frames to get there.
        ui.MoveTo(UIFixture.Screen(0, 0), false);
        // MoveTo has already run the frame that starts the fade, yet red is still 1 here. The loop
        // then sees 0.9, 0.8 and 0.7, and its fourth frame repeats 0.7 to show that the fade stops
        // at its target.
        var seen = new List<float> { image.CurrentTint.R };
        for (var i = 0; i < 4; i++)
        {
            ui.Frame();
            seen.Add(image.CurrentTint.R);
        }

        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);
        Assert.Equal(new[] { 1f, 0.9f, 0.8f, 0.7f, 0.7f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.False(image.IsFading);
    }

    [Fact]
    public void Transition_NewStateMidFade_StartsFromTheColourReached()
    {
        using var ui = new UIFixture();
        var (_, image) = MakeButton(ui);
        ui.Frame();
        ui.MoveTo(UIFixture.Screen(0, 0), false);
        ui.Frame();
        Assert.Equal(0.9f, image.CurrentTint.R, 3);

        // Pressed a frame later, two thirds of the way to the highlight.
        ui.MoveTo(UIFixture.Screen(0, 0), true);

        // The highlight fade advances once more in the frame that brings the press, so the new
        // fade starts from 0.8.
        Assert.Equal(0.8f, image.CurrentTint.R, 3);
        ui.Frame();
        // From 0.8 to 0.4 in three frames is 0.1333 a frame: 0.6667 now, then 0.5333 and 0.4. The
        // new fade gets the full duration although the old one was cut short.
        Assert.Equal(0.6667f, image.CurrentTint.R, 3);
        ui.Frame(2);
        Assert.Equal(0.4f, image.CurrentTint.R, 3);
    }

    /// <summary>
    /// Each name has to match a case label in the test's switch. One without a case, such as
    /// "idle", gets no input and is checked as an untouched button.
    /// </summary>
    public static TheoryData<string, SelectionState> States => new()
    {
        { "idle", SelectionState.Normal },
        { "hovered", SelectionState.Highlighted },
        { "held", SelectionState.Pressed },
        { "released over", SelectionState.Highlighted },
        { "released away", SelectionState.Normal },
        { "not interactable", SelectionState.Disabled },
        { "selected", SelectionState.Selected },
        { "selected and hovered", SelectionState.Selected },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void State_PointerAndSettings_PickTheStateAndItsColour(string situation, SelectionState expected)
    {
        using var ui = new UIFixture();
        var (button, image) = MakeButton(ui);
        var over = UIFixture.Screen(0, 0);
        var away = UIFixture.Screen(0, 600);
        switch (situation)
        {
            case "hovered":
                ui.MoveTo(over, false);
                break;
            case "held":
                ui.MoveTo(over, true);
                break;
            // The expected state is Highlighted, not Selected, and Selected outranks hover in the
            // last row, so a click does not select the button.
            case "released over":
                ui.Click(over);
                break;
            case "released away":
                ui.MoveTo(over, true);
                ui.MoveTo(away, true);
                ui.MoveTo(away, false);
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "selected":
                button.Select();
                break;
            case "selected and hovered":
                button.Select();
                ui.MoveTo(over, false);
                break;
        }

        // Four frames are one more than the fade needs, so the tint can be compared with the
        // state's colour exactly.
        ui.Frame(4);

        Assert.Equal(expected, button.CurrentSelectionState);
        Assert.Equal(button.Colors.ForState(expected), image.CurrentTint);
    }

    [Fact]
    public void Click_RaisesOnClickOnce_AndNotWhenNotInteractable()
    {
        using var ui = new UIFixture();
        var (button, _) = MakeButton(ui);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(UIFixture.Screen(0, 0));
        Assert.Equal(1, clicks);

        // Interactable gates both routes: neither the pointer click nor Press() may move the count
        // from 1. Once it is back on, Press() raises OnClick without any pointer.
        button.Interactable = false;
        ui.Click(UIFixture.Screen(0, 0));
        button.Press();
        Assert.Equal(1, clicks);

        button.Interactable = true;
        button.Press();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Enable_DisabledButton_ShowsTheDisabledColourAtOnce()
    {
        using var ui = new UIFixture();
        var obj = ui.Image("Button", null, new Vector2(200, 100)).SceneObject;
        // The object is inactive while the button is added and set up, so the button already has
        // its colours and Interactable = false when SetActive(true) enables it.
        obj.SetActive(false);
        var button = obj.AddComponent<Button>();
        button.Colors = Block();
        button.Interactable = false;

        obj.SetActive(true);

        // No frame has run since the activation, so a tint that faded in would not have arrived
        // yet.
        Assert.Equal(Disabled, obj.GetComponent<Image>()!.CurrentTint);
    }

    [Fact]
    public void DoStateTransition_Overridden_IsCalledOnEveryChange()
    {
        using var ui = new UIFixture();
        var obj = ui.Image("Button", null, new Vector2(200, 100)).SceneObject;
        var button = obj.AddComponent<RecordingButton>();

        ui.Click(UIFixture.Screen(0, 0));
        ui.MoveTo(UIFixture.Screen(0, 600), false);

        // "Normal!" comes from enabling the button and is the only instant change. The click adds
        // Highlighted and Pressed as the pointer arrives and presses, then Highlighted at release;
        // moving away adds the last Normal.
        Assert.Equal(
            new[] { "Normal!", "Highlighted", "Pressed", "Highlighted", "Normal" },
            button.Transitions);
    }

    [Fact]
    public void SpriteSwap_PressedState_ShowsThePressedSprite()
    {
        using var ui = new UIFixture();
        var image = ui.Image("Button", null, new Vector2(200, 100));
        var up = new Formshift.Engine.Rendering.Sprite("up", new Formshift.Engine.Rendering.Texture2D("up", 4, 4));
        var down = new Formshift.Engine.Rendering.Sprite("down", new Formshift.Engine.Rendering.Texture2D("down", 4, 4));
        image.Sprite = up;
        var button = image.SceneObject.AddComponent<Button>();
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState { PressedSprite = down };

        ui.MoveTo(UIFixture.Screen(0, 0), true);
        Assert.Same(down, image.ActiveSprite);

        // The pointer still hovers after the release, but SpriteState has no sprite for that
        // state, so the image goes back to its own.
        ui.MoveTo(UIFixture.Screen(0, 0), false);
        Assert.Same(up, image.ActiveSprite);
    }

    [Fact]
    public void KeyShortcut_KeyDownAndUp_PressesAndClicksTheButton()
    {
        using var ui = new UIFixture();
        var (button, _) = MakeButton(ui);
        button.SceneObject.AddComponent<KeyShortcut>().Key = Key.Digit2;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Host.SetKey(Key.Digit2, true);
        ui.Frame();
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        // A second frame with the key held must not click; the click belongs to the release.
        ui.Frame();
        Assert.Equal(0, clicks);

        ui.Host.SetKey(Key.Digit2, false);
        ui.Frame();
        Assert.Equal(1, clicks);
        // The pointer was never moved over the button, so it ends in Normal where a mouse click
        // would leave it Highlighted.
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
    }

    /// <summary>
    /// The multiplier of 1 keeps the tints equal to the constants above, and 0.1 s is three frames
    /// of 1/30 s. Changing either breaks the numbers in the fade tests.
    /// </summary>
    private static ColorBlock Block() => new()
    {
        NormalColor = Normal,
        HighlightedColor = Highlighted,
        PressedColor = Pressed,
        SelectedColor = Selected,
        DisabledColor = Disabled,
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    /// <summary>
    /// The button is enabled by AddComponent before it gets these colours, so a test about the
    /// moment of enabling cannot use this helper.
    /// </summary>
    private static (Button Button, Image Image) MakeButton(UIFixture ui)
    {
        var image = ui.Image("Button", null, new Vector2(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        button.Colors = Block();
        return (button, image);
    }

    /// <summary>
    /// Does not call the base method, so it only logs and leaves the image's tint alone. The "!"
    /// marks an instant change.
    /// </summary>
    private sealed class RecordingButton : Button
    {
        public List<string> Transitions { get; } = new();

        protected override void DoStateTransition(SelectionState state, bool instant) =>
            Transitions.Add(instant ? state + "!" : state.ToString());
    }
}
