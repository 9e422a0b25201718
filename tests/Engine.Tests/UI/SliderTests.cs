/*
 * Checks how a Slider turns a press on its track into a value, and how that value shows in the
 * anchors of the fill. MakeSlider builds the track, fill and handle, and the tests then press
 * through UIFixture or set the value from code. Both paths must update the fill, but only the
 * press may raise OnValueChanged.
 */
using System.Numerics;
using Formshift.Engine.UI;

namespace Formshift.Engine.Tests.UI;

public class SliderTests
{
    // A 400-unit track at the canvas centre: screen x 340 to 740.
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0f, 1f, false, 0.25f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, 0f, 10f, true, 0.33f, 3f)]
    [InlineData(SliderDirection.LeftToRight, -1f, 1f, false, 0.75f, 0.5f)]
    public void Press_OnTheTrack_SetsTheValueThere(SliderDirection direction, float min, float max, bool whole, float at, float expected)
    {
        using var ui = new UIFixture();
        var (slider, fill) = MakeSlider(ui);
        slider.Direction = direction;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        var changes = new List<float>();
        // Added after the range and direction are set, so the single change expected below can
        // come only from the press.
        slider.OnValueChanged.AddListener(changes.Add);

        ui.MoveTo(new Vector2(340 + 400 * at, 960), true);

        // The fraction along the track is mapped to the range: 0.75 of −1 to 1 gives 0.5, and 0.33
        // of 0 to 10 gives 3.3, rounded to 3.
        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(expected, Assert.Single(changes), 4);
        var n = slider.NormalizedValue;
        // The fill grows from the end where the value is lowest. RightToLeft pressed at 0.25 has n
        // = 0.75, so it spans 0.25 to 1.
        Assert.Equal(direction == SliderDirection.LeftToRight ? n : 1f, fill.AnchorMax.X, 4);
        Assert.Equal(direction == SliderDirection.RightToLeft ? 1f - n : 0f, fill.AnchorMin.X, 4);
    }

    [Fact]
    public void SetValueWithoutNotify_UpdatesVisualsSilently()
    {
        using var ui = new UIFixture();
        var (slider, fill) = MakeSlider(ui);
        var changes = 0;
        slider.OnValueChanged.AddListener(_ => changes++);

        slider.SetValueWithoutNotify(0.4f);

        Assert.Equal(0, changes);
        Assert.Equal(0.4f, fill.AnchorMax.X, 4);
    }

    private static (Slider Slider, RectTransform Fill) MakeSlider(UIFixture ui)
    {
        var track = ui.Image("Track", null, new Vector2(400, 40));
        var fillArea = ui.Element("Fill Area", track.Transform, Vector2.Zero);
        // Stretched over the track, so the fill's anchors are fractions of the track's length.
        fillArea.Stretch();
        var fill = ui.Image("Fill", fillArea.Transform, Vector2.Zero).RectTransform;
        var handleArea = ui.Element("Handle Area", track.Transform, Vector2.Zero);
        handleArea.Stretch();
        var handle = ui.Image("Handle", handleArea.Transform, new Vector2(40, 40)).RectTransform;
        handle.SetLayout(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(40, 0));
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (slider, fill);
    }
}
