using System.Numerics;
using Formshift.Engine.UI;

namespace Formshift.Engine.Tests.UI;

/// <summary>Pressing and dragging on the track, the same for a slider and a scrollbar.</summary>
public class TrackControlTests
{
    public enum Control
    {
        Slider,
        Scrollbar,
    }

    public static TheoryData<Control, SliderDirection> Controls => new()
    {
        { Control.Slider, SliderDirection.LeftToRight },
        { Control.Slider, SliderDirection.RightToLeft },
        { Control.Scrollbar, SliderDirection.LeftToRight },
        { Control.Scrollbar, SliderDirection.RightToLeft },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Press_BesideTheHandle_PutsTheHandleUnderThePointer(Control control, SliderDirection direction)
    {
        using var ui = new UIFixture();
        var track = Track.Make(ui, control, direction);

        ui.MoveTo(track.HandleCentreAt(0.25f), true);

        Assert.Equal(0.25f, track.Position, 4);
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void Drag_FromTheHandle_MovesByThePointerWithoutJumping(Control control, SliderDirection direction)
    {
        using var ui = new UIFixture();
        var track = Track.Make(ui, control, direction);
        track.Position = 0.5f;

        // Grab the handle 10 pixels right of its centre: nothing moves.
        var grab = track.HandleCentreAt(0.5f) + new Vector2(10f, 0f);
        ui.MoveTo(grab, true);
        Assert.Equal(0.5f, track.Position, 4);

        // A quarter of the handle's travel to the right, then past the end of the track.
        ui.MoveTo(grab + new Vector2(track.Travel * 0.25f, 0f), true);
        Assert.Equal(track.Reversed ? 0.25f : 0.75f, track.Position, 4);
        ui.MoveTo(new Vector2(1000f, 960f), true);
        Assert.Equal(track.Reversed ? 0f : 1f, track.Position);
    }

    [Theory]
    [InlineData(Control.Slider)]
    [InlineData(Control.Scrollbar)]
    public void Press_AfterAGrabOffCentre_ForgetsThatGrab(Control control)
    {
        using var ui = new UIFixture();
        var track = Track.Make(ui, control, SliderDirection.LeftToRight);
        track.Position = 0.5f;
        var grab = track.HandleCentreAt(0.5f) + new Vector2(15f, 0f);
        ui.MoveTo(grab, true);
        ui.MoveTo(grab, false);

        // Pressed beside the handle, then dragged: the handle follows the pointer exactly.
        ui.MoveTo(track.HandleCentreAt(0.125f), true);
        Assert.Equal(0.125f, track.Position, 4);
        ui.MoveTo(track.HandleCentreAt(0.25f), true);
        Assert.Equal(0.25f, track.Position, 4);
    }

    /// <summary>A 400-unit track at the canvas centre (screen x 340 to 740) with the control on it.</summary>
    private sealed class Track
    {
        private const float Left = 340f;
        private const float Length = 400f;

        private Slider? _slider;
        private Scrollbar? _scrollbar;

        public bool Reversed { get; private init; }

        /// <summary>Pixels the handle's centre moves from position 0 to position 1.</summary>
        public float Travel => Length * (1f - HandleFraction);

        /// <summary>The slider's normalised value or the scrollbar's value.</summary>
        public float Position
        {
            get => _slider?.NormalizedValue ?? _scrollbar!.Value;
            set
            {
                if (_slider != null)
                {
                    _slider.NormalizedValue = value;
                }
                else
                {
                    _scrollbar!.Value = value;
                }
            }
        }

        private float HandleFraction => _scrollbar?.Size ?? 0f;

        public static Track Make(UIFixture ui, Control control, SliderDirection direction)
        {
            var back = ui.Image("Track", null, new Vector2(Length, 40));
            var track = new Track { Reversed = direction == SliderDirection.RightToLeft };
            if (control == Control.Slider)
            {
                // The handle sits on the value inside a handle area as wide as the track.
                var handleArea = ui.Element("Handle Area", back.Transform, Vector2.Zero);
                handleArea.Stretch();
                var handle = ui.Image("Handle", handleArea.Transform, Vector2.Zero).RectTransform;
                handle.SetLayout(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(40, 0));
                track._slider = back.SceneObject.AddComponent<Slider>();
                track._slider.Direction = direction;
                track._slider.HandleRect = handle;
            }
            else
            {
                // The handle covers a fifth of the track.
                var handle = ui.Image("Handle", back.Transform, Vector2.Zero).RectTransform;
                track._scrollbar = back.SceneObject.AddComponent<Scrollbar>();
                track._scrollbar.Direction = direction;
                track._scrollbar.Size = 0.2f;
                track._scrollbar.HandleRect = handle;
            }

            return track;
        }

        /// <summary>Where the handle's centre is at <paramref name="position"/>, on screen.</summary>
        public Vector2 HandleCentreAt(float position)
        {
            var along = Reversed ? 1f - position : position;
            return new Vector2(Left + Length * HandleFraction * 0.5f + Travel * along, 960f);
        }
    }
}
