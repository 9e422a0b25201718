/*
 * Checks the scale tween, the rotator and the generated UI sprites. The first two are added to
 * objects of a UIFixture, whose Frame advances time by a thirtieth of a second, so their state
 * after a number of frames can be worked out exactly. The sprite tests need no frames and read
 * single pixels of the texture.
 */
using System.Numerics;
using Formshift.Engine.Core;
using Formshift.Engine.UI;

namespace Formshift.Engine.Tests.UI;

public class AddOnTests
{
    [Fact]
    public void ScaleTween_ThereAndBack_PopsAndReturnsThenStops()
    {
        using var ui = new UIFixture();
        var counter = ui.Element("Counter", null, new Vector2(200, 80));
        var tween = counter.SceneObject.AddComponent<ScaleTween>();
        tween.From = Vector3.One;
        tween.To = new Vector3(1.3f);
        tween.Duration = 0.1f;
        tween.Ease = TweenEase.Linear;
        var finished = 0;
        tween.Finished.AddListener(() => finished++);

        // 0.1 s is three frames, so each adds 0.1 to the scale: up in frames 1 to 3, back in 4 to
        // 6, and the seventh shows that it rests. Finished fires once for the whole trip, not at
        // the turn.
        tween.Play();
        var scales = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            ui.Frame();
            scales.Add(MathF.Round(counter.Transform.LocalScale.X, 3));
        }

        Assert.Equal(new[] { 1.1f, 1.2f, 1.3f, 1.2f, 1.1f, 1f, 1f }, scales);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ScaleTween_ResetMidway_PutsTheStartBackAndPlayStartsOver()
    {
        using var ui = new UIFixture();
        var counter = ui.Element("Counter", null, new Vector2(200, 80));
        var tween = counter.SceneObject.AddComponent<ScaleTween>();
        tween.Duration = 0.1f;
        tween.Style = TweenStyle.Once;
        tween.Ease = TweenEase.Linear;
        tween.Play();
        // Two of three frames, so the scale is off its start when Reset is called.
        ui.Frame(2);

        tween.Reset();

        Assert.False(tween.IsPlaying);
        Assert.Equal(Vector3.One, counter.Transform.LocalScale);
        tween.Play();
        ui.Frame();
        // From and To are left at their defaults, 1 and 1.2, so one frame of three adds a third of
        // 0.2.
        Assert.Equal(1f + 0.2f / 3f, counter.Transform.LocalScale.X, 4);
        // Runs past the end without a Reset, so the next Play has to start over by itself.
        ui.Frame(5);
        tween.Play();
        ui.Frame();
        Assert.Equal(1f + 0.2f / 3f, counter.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Rotator_TurnsAboutItsAxisAtItsSpeed()
    {
        using var ui = new UIFixture();
        var model = ui.App.Scene.CreateObject("Model");
        model.AddComponent<Rotator>().DegreesPerSecond = 30f;

        // Thirty frames make one second; the default axis is Y.
        ui.Frame(30);

        Assert.Equal(30f, model.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void RoundedRect_Sprite_FaceEdgeCornersAndBorders()
    {
        var fill = Color.FromHex("#3DDC84");
        var edge = Color.FromHex("#2AA35F");

        var sprite = UISprites.RoundedRect("rounding_green", 96, 96, 24, fill, bottomEdge: 8, edgeColor: edge);
        var t = sprite.Texture;

        // The second border is the corner radius plus the bottom edge, 24 + 8, so stretching
        // leaves the edge strip alone.
        Assert.Equal((24f, 32f, 24f, 24f), sprite.Border);
        Assert.Equal(fill, t.GetPixel(48, 40));
        // Rows count from the top: the edge takes the last 8, 88 to 95.
        Assert.Equal(edge.ToBytes(), t.GetPixel(48, 93).ToBytes());
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        Assert.Equal(0f, t.GetPixel(95, 95).A);
        // The corner's centre is at (24, 24). Pixel (4, 4) is about 28 away, outside the radius of
        // 24, and (8, 8) about 22, inside it.
        Assert.Equal(0f, t.GetPixel(4, 4).A);
        Assert.Equal(1f, t.GetPixel(8, 8).A);
    }

    [Fact]
    public void RoundedRect_CornersTooLarge_IsRejected()
    {
        // Two corners of 24 need 48 pixels and the sprite has only 40.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => UISprites.RoundedRect("x", 40, 40, 24, Color.White));

        Assert.Contains("radius 24", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Circle_Sprite_FilledInsideWithAnOutlineRing()
    {
        var glass = new Color(1f, 1f, 1f, 0.4f);
        var sprite = UISprites.Circle("dot", 64, glass, outlineWidth: 4, outlineColor: Color.Black);
        var t = sprite.Texture;

        // The ring lies around the disc, not under it.
        Assert.Equal(glass.ToBytes(), t.GetPixel(32, 32).ToBytes());
        // About 30.5 from the centre, within the outer 4 pixels of the radius of 32; the corner,
        // some 45 away, stays clear.
        Assert.Equal(Color.Black, t.GetPixel(32, 1));
        Assert.Equal(0f, t.GetPixel(0, 0).A);
    }
}
