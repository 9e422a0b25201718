/*
 * Runs an animator on a panel whose clip addresses a child image by name, and checks that the
 * child's colour and alpha have both reached halfway.
 */
using System.Numerics;
using Formshift.Engine.Animation;
using Formshift.Engine.Core;

namespace Formshift.Engine.Tests.UI;

public sealed class GraphicAnimationTests
{
    [Fact]
    public void ColorClip_OnAChildImage_DrivesItsColourAndAlpha()
    {
        using var ui = new UIFixture();
        var panel = ui.Element("Panel", null, new Vector2(400, 400));
        var image = ui.Image("Cover", panel.Transform, new Vector2(100, 100));
        var clip = new AnimationClip("Fade", 1f)
            .Color("Cover", (0f, Color.White), (1f, Color.Red))
            .Alpha("Cover", (0f, 1f), (1f, 0f));
        var controller = new AnimatorController();
        controller.AddState("Fade", clip);
        panel.SceneObject.AddComponent(new Animator { Controller = controller });

        // Half a second of frames at 1/30 s.
        for (var i = 0; i < 15; i++)
        {
            ui.App.RunFrame();
        }

        // At 0.5 s of the 1 s clip, green and alpha, both going from 1 to 0, should be near 0.5;
        // the 0.1 margin allows for three frames of timing difference.
        Assert.InRange(image.Color.G, 0.4f, 0.6f);
        Assert.Equal(1f, image.Color.R, 3);
        Assert.InRange(image.Color.A, 0.4f, 0.6f);
    }
}
