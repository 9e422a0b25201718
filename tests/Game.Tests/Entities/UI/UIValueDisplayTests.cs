/*
 * Checks the bars, graphics, labels and number counters that show game values, by sending bus
 * messages, or in one test calling the counter directly, and reading the engine component behind
 * the entity. MakeBar and MakeCounter build the object, attach its entity through the shared
 * fixture and return a way to read what is shown. Messages take effect inside GEMP.Emit, so
 * immediate changes are asserted with no frame run, while fills and the scale tween need frames of
 * 1/30 s to move.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;

namespace Formshift.Game.Tests.Entities.UI;

public sealed class UIValueDisplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the engine, scene and bus scope
    /// start fresh; Dispose must run so that no entity stays subscribed for the next case.
    /// </summary>
    private readonly UIEntityFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    public static TheoryData<string, float, int, float> FillTimings => new()
    {
        // Bar kind, speed, frames of 1/30 s after the message, value shown (from 1 to 0.5).
        { "image", 2f, 0, 1f },
        { "image", 2f, 3, 0.9f },
        { "image", 2f, 6, 0.8f },
        { "image", 2f, 15, 0.5f },
        { "image", 2f, 16, 0.5f },
        { "image", 1f, 15, 0.75f },
        { "slider", 2f, 6, 0.8f },
        { "slider", 2f, 20, 0.5f },
        { "scrollbar", 2f, 6, 0.8f },
        { "scrollbar", 2f, 20, 0.5f },
    };

    /// <summary>
    /// A fill lasts 1/speed seconds whatever the distance. Speed 2 gives 0.5 s, or 15 frames, so
    /// after 6 frames the bar has gone 6/15 of the way from 1 to 0.5 and shows 0.8. Speed 1 needs
    /// 30 frames, so 15 of them reach 0.75. The rows with 16 and 20 frames check that the value
    /// stops at the target.
    /// </summary>
    [Theory]
    [MemberData(nameof(FillTimings))]
    public void Fill_NotForced_PlaysOverOneOverSpeedSeconds(string kind, float speed, int frames, float expected)
    {
        var shown = MakeBar(kind, speed);
        // Forced, so the bar stands at 1 at once and the timed fill below has a known starting
        // value.
        GEMP.Emit(new UIFillAmount_Message(GEMP.Entity.UIHealthFillImage, 1f, force: true));

        GEMP.Emit(new UIFillAmount_Message(GEMP.Entity.UIHealthFillImage, 0.5f));
        _ui.Frame(frames);

        Assert.Equal(expected, shown(), 4);
    }

    [Fact]
    public void Fill_Forced_ShowsTheValueInTheSameFrameAndNoAnimationFollows()
    {
        var shown = MakeBar("image", 1f);
        // Leaves a fill towards 0.2 under way, 5 of its 30 frames done, for the forced message to
        // cancel.
        GEMP.Emit(new UIFillAmount_Message(GEMP.Entity.UIHealthFillImage, 0.2f));
        _ui.Frame(5);

        GEMP.Emit(new UIFillAmount_Message(GEMP.Entity.UIHealthFillImage, 0.9f, force: true));
        Assert.Equal(0.9f, shown());
        // Longer than a whole fill at speed 1, so a leftover animation would have pulled the bar
        // away from 0.9.
        _ui.Frame(40);

        Assert.Equal(0.9f, shown());
    }

    [Fact]
    public void Fill_NewTargetMidChange_StartsFromTheValueReached()
    {
        var shown = MakeBar("image", 1f);
        GEMP.Emit(new UIFillAmount_Message(GEMP.Entity.UIHealthFillImage, 1f, force: true));
        GEMP.Emit(new UIFillAmount_Message(GEMP.Entity.UIHealthFillImage, 0f));
        _ui.Frame(15);
        Assert.Equal(0.5f, shown(), 4);

        // The new fill gets a full second again and starts at 0.5, so 15 of 30 frames show 0.5 +
        // 0.5 / 2 = 0.75. Starting from the old target 0 would give 0.5 instead.
        GEMP.Emit(new UIFillAmount_Message(GEMP.Entity.UIHealthFillImage, 1f));
        _ui.Frame(15);

        Assert.Equal(0.75f, shown(), 4);
    }

    [Fact]
    public void Fill_ImageEntity_StartsEmptyAndIgnoresFillsForOtherIds()
    {
        var shown = MakeBar("image", 1f);
        Assert.Equal(0f, shown());

        // The first message has another entity id. The second has the right id but custom id 5,
        // while the bar was made with the default -1; both ids must match.
        GEMP.Emit(new UIFillAmount_Message(GEMP.Entity.UIChangeStateIconImage, 1f, force: true));
        GEMP.Emit(new UIFillAmount_Message(GEMP.Entity.UIHealthFillImage, 1f, force: true, new EntityCustomData(5)));

        Assert.Equal(0f, shown());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Fill_NotANumber_IsRefusedWithAWarningAndTheBarKeepsItsValue(float bad)
    {
        var shown = MakeBar("slider", 1f);
        GEMP.Emit(new UIFillAmount_Message(GEMP.Entity.UIHealthFillImage, 0.6f, force: true));

        // Sent unforced, so 40 frames follow to show that no fill towards the bad value was
        // started either.
        GEMP.Emit(new UIFillAmount_Message(GEMP.Entity.UIHealthFillImage, bad));
        _ui.Frame(40);

        Assert.Equal(0.6f, shown());
        Assert.Contains(_ui.Bus.Sink.Lines, l => l.Severity == LogSeverity.Warning && l.Message.Contains("not a number", StringComparison.Ordinal));
    }

    [Fact]
    public void ImageSetters_SpriteColourNativeSizeRawTexture_ApplyToItsGraphics()
    {
        var sprite = new Sprite("coin", new Texture2D("coin", 64, 48));
        // The sprite message carries only a key, which is looked up in the resources, so the
        // sprite must be registered under that key first.
        _ui.App.Resources.Register("coin", sprite);
        var rt = _ui.Element("icon");
        var image = rt.SceneObject.AddComponent<Image>();
        var raw = rt.SceneObject.AddComponent<RawImage>();
        _ui.Entity<GEMPUIEntityImage>(rt.SceneObject, GEMP.Entity.UISpriteKeyProgression);
        var texture = new Texture2D("shot", 8, 8);
        var gold = Color.FromHex("#FFC83D");

        GEMP.Emit(new UISetSprite_Message(GEMP.Entity.UISpriteKeyProgression, "coin"));
        // Must follow the sprite message, because the native size comes from the sprite's texture:
        // the element shrinks from the fixture's default 200×100 to 64×48.
        GEMP.Emit(new UISetNativeSize_Message(GEMP.Entity.UISpriteKeyProgression));
        // The colour kind says Text, yet the image takes the colour; the text entity test below
        // sends Image to a label in the same way.
        GEMP.Emit(new UISetColor_Message(GEMP.Entity.UISpriteKeyProgression, gold, UISetColor_Message.TypeColor.Text));
        GEMP.Emit(new EntitySetRawImage_Message(GEMP.Entity.UISpriteKeyProgression, texture));

        Assert.Same(sprite, image.Sprite);
        Assert.Equal(new Vector2(64f, 48f), rt.Rect.Size);
        Assert.Equal(gold, image.Color);
        Assert.Same(texture, raw.Texture);
    }

    [Fact]
    public void TextEntity_SetTextAndColour_ChangeItsLabel()
    {
        var label = _ui.Element("level").SceneObject.AddComponent<Label>();
        _ui.Entity<GEMPUIEntityText>(label.SceneObject, GEMP.Entity.UITextCurrentLevel);

        GEMP.Emit(new UISetText_Message(GEMP.Entity.UITextCurrentLevel, "LEVEL 7"));
        GEMP.Emit(new UISetColor_Message(GEMP.Entity.UITextCurrentLevel, Color.Black, UISetColor_Message.TypeColor.Image));

        Assert.Equal(("LEVEL 7", Color.Black), (label.Text, label.Color));
    }

    /// <summary>
    /// Positive values from 1000 get one decimal at most and a K, M or B. The unit is picked before
    /// rounding, so 999,999 becomes 1000K and not 1M. Halves round up, as 1,250 gives 1.3K. B is
    /// the largest unit, so bigger values just grow in digits. Negative values are never shortened
    /// and use a dot between thousands.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(-5L, "-5")]
    [InlineData(-1234L, "-1.234")]
    [InlineData(1_000L, "1K")]
    [InlineData(1_249L, "1.2K")]
    [InlineData(1_250L, "1.3K")]
    [InlineData(1_500L, "1.5K")]
    [InlineData(999_999L, "1000K")]
    [InlineData(1_000_000L, "1M")]
    [InlineData(2_345_678L, "2.3M")]
    [InlineData(999_999_999L, "1000M")]
    [InlineData(1_000_000_000L, "1B")]
    [InlineData(5_000_000_000L, "5B")]
    [InlineData(12_345_000_000_000L, "12345B")]
    public void SetNumber_Value_IsWrittenInShortForm(long number, string text)
    {
        var (counter, label) = MakeCounter(ResourceManager.ResourceType.CURRENCY);

        counter.SetNumber(number);

        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void Counter_Updates_ShowsOnlyCommittedCountsOfItsOwnTypeAndPops()
    {
        var (coins, coinLabel) = MakeCounter(ResourceManager.ResourceType.CURRENCY, tween: true);
        var tween = coins.GetComponent<ScaleTween>()!;
        var (_, keyLabel) = MakeCounter(ResourceManager.ResourceType.KEYS, "keys");
        // Both counters share one entity id and hear this event; the resource type decides which
        // of them reacts.
        GEMP.Emit(GEMP.Events.UpdateResource, new UpdateResource_Message(ResourceManager.ResourceType.CURRENCY, 1500, false, true));
        Assert.Equal(("1.5K", "0"), (coinLabel.Text, keyLabel.Text));
        Assert.True(tween.IsPlaying);
        // The tween lasts 0.1 s, about 3 frames, so 10 frames are enough for it to end before the
        // next check.
        _ui.Frame(10);
        Assert.False(tween.IsPlaying);

        GEMP.Emit(GEMP.Events.UpdateResource, new UpdateResource_Message(ResourceManager.ResourceType.KEYS, 2, false, true));
        // The third argument is true here, and such an update neither changes the label nor plays
        // the tween.
        GEMP.Emit(GEMP.Events.UpdateResource, new UpdateResource_Message(ResourceManager.ResourceType.CURRENCY, 90_000, true, true));

        Assert.Equal(("1.5K", "2"), (coinLabel.Text, keyLabel.Text));
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Counter_NameField_NamesKeys_ShowsKeysWhateverTheEnumerationSays()
    {
        // The name field wins over the enumeration value. Currency is sent last, so a counter that
        // still listened to it would end at 50 instead of 3.
        var (_, label) = MakeCounter(ResourceManager.ResourceType.CURRENCY, configure: c => c.StringResourceType = "KEYS");

        GEMP.Emit(GEMP.Events.UpdateResource, new UpdateResource_Message(ResourceManager.ResourceType.KEYS, 3, false, true));
        GEMP.Emit(GEMP.Events.UpdateResource, new UpdateResource_Message(ResourceManager.ResourceType.CURRENCY, 50, false, true));

        Assert.Equal("3", label.Text);
    }

    /// <summary>
    /// The text is parsed and then shown in the same short form as SetNumber. The last row is a
    /// whole number but lies beyond the 32-bit range, so it counts as unreadable and gives 0.
    /// </summary>
    [Theory]
    [InlineData("2500", "2.5K")]
    [InlineData("abc", "0")]
    [InlineData("", "0")]
    [InlineData("99999999999", "0")]
    public void Counter_SetText_ReadsAWholeNumberOrZero(string text, string shown)
    {
        var (_, label) = MakeCounter(ResourceManager.ResourceType.CURRENCY);

        GEMP.Emit(new UISetText_Message(GEMP.Entity.UITextResources, text));

        Assert.Equal(shown, label.Text);
    }

    /// <summary>
    /// Returns a reader for the live component, so a test can ask for the shown value again after
    /// more frames. The three kinds share one entity id, which lets the same messages drive
    /// whichever was built; a kind other than image or slider gives a scrollbar.
    /// </summary>
    private Func<float> MakeBar(string kind, float speed)
    {
        var rt = _ui.Element("bar", size: new Vector2(600f, 40f));
        switch (kind)
        {
            case "image":
                var image = rt.SceneObject.AddComponent(new Image { Type = ImageType.Filled });
                _ui.Entity<GEMPUIEntityImage>(rt.SceneObject, GEMP.Entity.UIHealthFillImage, configure: e => e.FillLerpSpeed = speed);
                return () => image.FillAmount;
            case "slider":
                var slider = rt.SceneObject.AddComponent<Slider>();
                _ui.Entity<GEMPUIEntitySlider>(rt.SceneObject, GEMP.Entity.UIHealthFillImage, configure: e => e.FillLerpSpeed = speed);
                return () => slider.Value;
            default:
                var bar = rt.SceneObject.AddComponent<Scrollbar>();
                _ui.Entity<GEMPUIEntityScrollbar>(rt.SceneObject, GEMP.Entity.UIHealthFillImage, configure: e => e.FillLerpSpeed = speed);
                return () => bar.Value;
        }
    }

    /// <summary>
    /// The optional tween is added before the entity, so it is already on the object when the
    /// entity initialises.
    /// </summary>
    private (GEMPUIEntityTextResource Counter, Label Label) MakeCounter(ResourceManager.ResourceType type, string name = "coins", Action<GEMPUIEntityTextResource>? configure = null, bool tween = false)
    {
        var label = _ui.Element(name).SceneObject.AddComponent(new Label { Text = "0" });
        if (tween)
        {
            label.SceneObject.AddComponent(new ScaleTween { Duration = 0.1f });
        }

        // The caller's configure runs after the type is set and before Init, so it can override
        // the type or set the name field in time.
        var counter = _ui.Entity<GEMPUIEntityTextResource>(label.SceneObject, GEMP.Entity.UITextResources, configure: c =>
        {
            c.ResourceType = type;
            configure?.Invoke(c);
        });
        return (counter, label);
    }
}
