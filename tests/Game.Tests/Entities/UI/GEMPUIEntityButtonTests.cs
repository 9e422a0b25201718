using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Audio;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Game.Tests.Entities.UI;

public sealed class GEMPUIEntityButtonTests : IDisposable
{
    /// <summary>
    /// The spot where MakeButton places a button when no position is given.
    /// </summary>
    private static readonly Vector2 Centre = UIEntityFixture.Screen(0f, 0f);
    private readonly UIEntityFixture _ui = new();
    private readonly BusRecorder _heard;

    public GEMPUIEntityButtonTests()
    {
        _heard = _ui.Bus.Register(new BusRecorder());
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(AudioData.SoundEffect.UI_Click, true, 1)]
    [InlineData(AudioData.SoundEffect.NONE, true, 0)]
    [InlineData(AudioData.SoundEffect.UI_Click, false, 0)]
    public void Click_WithCustomId_HandsTheSoundToItsSoundEntityThenEmitsButtonEventWithOwnCustomData(AudioData.SoundEffect effect, bool soundEntity, int sounds)
    {
        var sfx = soundEntity ? _ui.Root.SceneObject.AddComponent<SoundEntityStandIn>() : null;
        sfx?.Bus = _heard;
        var button = MakeButton(GEMP.Events.UIButtonRetryLevel, 2, b =>
        {
            b.ClickSoundEffect = effect;
            b.SFXTrackNumber = 3;
        });
        _ui.Frame();

        _ui.Click(Centre);

        var retry = Assert.Single(_heard.Payloads(GEMP.Events.UIButtonRetryLevel));
        // The payload is the button's own CustomData object and not an equal copy.
        Assert.Same(button.CustomData, retry);
        Assert.Equal(2, ((EntityCustomData)retry!).CustomId);

        // The sound never travels on the bus: only the button's own sound entity gets it, before the event goes out.
        Assert.Equal(0, _heard.Count(GEMP.Events.SoundPlay));
        Assert.Equal(sounds, sfx?.Requests.Count ?? 0);
        if (sounds == 1)
        {
            var (request, eventsBefore) = sfx!.Requests[0];
            var sound = Assert.IsType<SoundPlay_Message>(request);
            // The request carries the id of the object holding the sound entity, not the button's,
            // and track 3 comes from SFXTrackNumber.
            Assert.Equal((sfx.SceneObject.InstanceId, AudioData.SoundEffect.UI_Click, SFXEntity.SoundEventType.PlayWithCustomVolume, 3, 1f, 1),
                (sound.ObjectId, sound.SoundEffect, sound.SoundEventType, sound.TrackNumber, sound.Volume, sound.LoopCount));
            Assert.Equal(0, eventsBefore);
        }
    }

    [Fact]
    public void Click_Twice_HandsTheSameRequestBuiltAtInitialisation()
    {
        var sfx = _ui.Root.SceneObject.AddComponent<SoundEntityStandIn>();
        MakeButton(GEMP.Events.UIButtonRetryLevel, 1);
        _ui.Frame();

        _ui.Click(Centre);
        _ui.Click(Centre);

        Assert.Equal(2, sfx.Requests.Count);
        // Two clicks give two requests but one object, so a receiver must not change the request
        // it is handed.
        Assert.Same(sfx.Requests[0].Request, sfx.Requests[1].Request);
    }

    [Fact]
    public void Click_UnderARealSoundEntity_OnlyThatEntityPlays()
    {
        // 44,100 samples at 44,100 per second last one second, so the clip is still playing when
        // the test looks.
        var second = AudioClip.Create("second", 44_100, 1, 44_100);
        AudioData.SetClips(AudioData.SoundEffect.UI_Click, [second]);
        var canvasSound = _ui.Root.SceneObject.AddComponent<SFXEntity>();
        // This entity stands outside the canvas, so a sound sent to everyone would start it too.
        var elsewhere = _ui.App.Scene.CreateObject("Player sounds").AddComponent<SFXEntity>();
        MakeButton(GEMP.Events.UIButtonRetryLevel, 1);
        _ui.Frame();

        _ui.Click(Centre);

        Assert.True(canvasSound.AudioSources[0].IsPlaying);
        Assert.False(elsewhere.AudioSources[0].IsPlaying);
        Assert.Equal(0, _heard.Count(GEMP.Events.SoundPlay));
    }

    [Fact]
    public void ButtonEventString_NamingAnEvent_ReplacesTheEnumeration()
    {
        // The enumeration names another event, so a retry event from this button can only come
        // from the string.
        MakeButton(GEMP.Events.AnalyticsSend, 1, b => b.ButtonEventString = "UIButtonRetryLevel");
        // Here the enumeration itself is the retry event, and a click must still emit it when the
        // string holds digits. The position 400 units away keeps the two buttons, each 160 high,
        // from overlapping.
        MakeButton(GEMP.Events.UIButtonRetryLevel, 1, b => b.ButtonEventString = "105", name: "numeric", position: new Vector2(0f, 400f));
        _ui.Frame();

        _ui.Click(Centre);
        _ui.Click(UIEntityFixture.Screen(0f, 400f));

        Assert.Equal(2, _heard.Count(GEMP.Events.UIButtonRetryLevel));
    }

    [Fact]
    public void Hold_TenFrames_DownThenSixHoldsInFramesFiveToTenThenUp()
    {
        MakeButton(GEMP.Events.ButtonChangeState, 4);
        _ui.Frame();
        var holdsByFrame = new List<int>();

        // The pointer goes down before the loop, so frame 1 is the first frame that sees the
        // press.
        _ui.Host.SetPointer(Centre, true);
        for (var frame = 1; frame <= 10; frame++)
        {
            // Comparing the count before and after a frame lists that frame once, even if several
            // holds came in it. The total of 8 events checked below rules out such doubles.
            var before = _heard.Count(GEMP.Events.UIHold);
            _ui.Frame();
            if (_heard.Count(GEMP.Events.UIHold) > before)
            {
                holdsByFrame.Add(frame);
            }
        }

        _ui.Pointer(Centre, false);
        _ui.Frame(3);

        Assert.Equal([5, 6, 7, 8, 9, 10], holdsByFrame);
        // The button's own event is left out, so that one down, six holds and one up remain, 8 in
        // all.
        var events = _heard.Heard.Select(h => h.Event).Where(e => e != GEMP.Events.ButtonChangeState).ToList();
        Assert.Equal(GEMP.Events.UIPointerDown, events[0]);
        Assert.Equal(GEMP.Events.UIPointerUp, events[^1]);
        Assert.Equal(8, events.Count);
        var holds = _heard.Payloads(GEMP.Events.UIHold).Cast<UIHold_Message>().ToList();
        var down = (UIPointerDown_Message)_heard.Payloads(GEMP.Events.UIPointerDown)[0]!;
        Assert.All(holds, hold => Assert.Equal((GEMP.Events.ButtonChangeState, 4), (hold.Event, hold.Customdata.CustomId)));
        // Compared by reference: each hold is a new message, so a listener may keep one without
        // seeing it change.
        Assert.Equal(holds.Count, holds.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal((GEMP.Events.ButtonChangeState, 4), (down.Event, down.Customdata.CustomId));
    }

    [Fact]
    public void Hold_DeactivatedWhilePressed_StopsAndCountsFromZeroAtTheNextPress()
    {
        var button = MakeButton(GEMP.Events.ButtonChangeState, 1);
        _ui.Frame();
        _ui.Host.SetPointer(Centre, true);
        _ui.Frame(6);
        // Holds start in the fifth frame of a press, so six frames give two of them, in frames 5
        // and 6.
        Assert.Equal(2, _heard.Count(GEMP.Events.UIHold));

        button.SceneObject.SetActive(false);
        _ui.Frame(5);
        Assert.Equal(2, _heard.Count(GEMP.Events.UIHold));
        Assert.False(button.IsHeld);

        // The pointer is let go while the button is inactive, so that the next SetPointer counts
        // as a new press.
        _ui.Pointer(Centre, false);
        button.SceneObject.SetActive(true);
        _ui.Frame();
        _ui.Host.SetPointer(Centre, true);
        _ui.Frame(4);
        // Four frames into the new press the count is still 2, and the fifth frame brings the
        // third hold. Had the old frame count been kept, a hold would have come sooner.
        Assert.Equal(2, _heard.Count(GEMP.Events.UIHold));
        _ui.Frame();
        Assert.Equal(3, _heard.Count(GEMP.Events.UIHold));
    }

    // A null type is the constructor without one.
    public static TheoryData<UISetColor_Message.TypeColor?, string> ColorTypes => new()
    {
        { null, "normal" },
        { UISetColor_Message.TypeColor.Normal, "normal" },
        { UISetColor_Message.TypeColor.Highlighted, "highlighted" },
        { UISetColor_Message.TypeColor.Pressed, "pressed" },
        { UISetColor_Message.TypeColor.Disabled, "disabled" },
        { UISetColor_Message.TypeColor.Text, "text" },
        { UISetColor_Message.TypeColor.Image, "image" },
        { UISetColor_Message.TypeColor.None, "" },
    };

    [Theory]
    [MemberData(nameof(ColorTypes))]
    public void SetColor_ByColourType_ChangesOnlyThatColour(UISetColor_Message.TypeColor? type, string changed)
    {
        var entity = MakeButton(GEMP.Events.ButtonChangeState, 1);
        var button = entity.Button!;
        // Inactive children must be included, because MakeButton switches the label's object off.
        var label = entity.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        var image = entity.GetComponent<Image>()!;
        var before = (button.Colors, label.Color, image.Color);
        var red = new Color(1f, 0f, 0f);

        GEMP.Emit(type is { } t ? new UISetColor_Message(GEMP.Entity.ButtonChangeState, red, t) : new UISetColor_Message(GEMP.Entity.ButtonChangeState, red));

        var c = button.Colors;
        var seen = new Dictionary<string, Color>
        {
            ["normal"] = c.NormalColor,
            ["highlighted"] = c.HighlightedColor,
            ["pressed"] = c.PressedColor,
            ["disabled"] = c.DisabledColor,
            ["text"] = label.Color,
            ["image"] = image.Color,
        };
        var was = new Dictionary<string, Color>
        {
            ["normal"] = before.Colors.NormalColor,
            ["highlighted"] = before.Colors.HighlightedColor,
            ["pressed"] = before.Colors.PressedColor,
            ["disabled"] = before.Colors.DisabledColor,
            ["text"] = before.Item2,
            ["image"] = before.Item3,
        };
        // For the type Pressed, only the "pressed" entry must be red, and the other five must
        // equal the colours read before the emit.
        foreach (var (name, colour) in seen)
        {
            Assert.Equal(name == changed ? red : was[name], colour);
        }
    }

    [Fact]
    public void Setters_TextSpriteInteractable_ReachOnlyTheMatchingButton()
    {
        var sprite = new Formshift.Engine.Rendering.Sprite("star", new Formshift.Engine.Rendering.Texture2D("star", 4, 4));
        _ui.App.Resources.Register("star", sprite);
        var first = MakeButton(GEMP.Events.ButtonChangeState, 1);
        var second = MakeButton(GEMP.Events.ButtonChangeState, 2, name: "second", position: new Vector2(0f, 300f));

        // Both buttons share one entity value, so only the custom id of 2 tells them apart.
        GEMP.Emit(new UISetText_Message(GEMP.Entity.ButtonChangeState, "GO", new EntityCustomData(2)));
        GEMP.Emit(new UISetSprite_Message(GEMP.Entity.ButtonChangeState, "star", new EntityCustomData(2)));
        GEMP.Emit(new UISetInteractable_Message(GEMP.Entity.ButtonChangeState, false, new EntityCustomData(2)));

        Assert.Equal(("label", (Formshift.Engine.Rendering.Sprite?)null, true), (first.GetComponentInChildren<Label>(true)!.Text, first.GetComponent<Image>()!.Sprite, first.Button!.Interactable));
        Assert.Equal(("GO", sprite, false), (second.GetComponentInChildren<Label>(true)!.Text, second.GetComponent<Image>()!.Sprite, second.Button!.Interactable));

        // No sprite was registered under this name. The star must give way to null and not stay in
        // place.
        GEMP.Emit(new UISetSprite_Message(GEMP.Entity.ButtonChangeState, "no such sprite"));
        Assert.Null(second.GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// Every button gets the entity value ButtonChangeState, whatever event it emits. That value
    /// addresses messages to the button, while ev from the separate Events enumeration is what a
    /// click sends.
    /// </summary>
    private GEMPUIEntityButton MakeButton(GEMP.Events ev, int customId, Action<GEMPUIEntityButton>? configure = null, string name = "button", Vector2 position = default)
    {
        var rt = _ui.Element(name, size: new Vector2(300f, 160f), position: position);
        rt.SceneObject.AddComponent<Image>();
        rt.SceneObject.AddComponent<Button>();

        // The label sits on an inactive child: the button still finds it.
        var label = _ui.Element("Label", rt.Transform).SceneObject;
        label.AddComponent<Label>().Text = "label";
        label.SetActive(false);
        return _ui.Entity<GEMPUIEntityButton>(rt.SceneObject, GEMP.Entity.ButtonChangeState, customId, b =>
        {
            b.ButtonEvent = ev;
            // Runs after ButtonEvent is set, so a test can override anything set here.
            configure?.Invoke(b);
        });
    }

    /// <summary>
    /// Where the nearest sound entity would be: keeps each request it is handed, with how many button events the
    /// bus had carried by then.
    /// </summary>
    private sealed class SoundEntityStandIn : Component, ISoundPlay
    {
        public BusRecorder? Bus { get; set; }

        public List<(object? Request, int EventsBefore)> Requests { get; } = new();

        /// <summary>
        /// The count is taken at the moment the request arrives, so 0 means that the sound came
        /// before the retry event. It is also 0 when no Bus was set, so only a test that sets Bus
        /// can draw on it.
        /// </summary>
        public void I_SoundPlay(object? data) => Requests.Add((data, Bus?.Count(GEMP.Events.UIButtonRetryLevel) ?? 0));
    }
}
