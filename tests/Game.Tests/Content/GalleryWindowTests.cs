/*
 * Launches the game on its gallery scene under a real display and judges the screenshot it leaves
 * behind. The fixture supplies the display, and the test is skipped when there is none. The run
 * writes its shots and data below a folder with a fresh GUID in its name, which Dispose deletes.
 * The test first checks the exit code, then the image size, and only then the colours that Sample
 * reads, so an early crash shows the program's output rather than a missing picture.
 */
using Formshift.Game.Tests.Window;

namespace Formshift.Game.Tests.Content;

/// <summary>Starts the gallery in a real window and checks that its sprites were drawn, not just their rectangles.</summary>
[Collection(Formshift.Game.Tests.Window.WindowCollection.Name)]
public sealed class GalleryWindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "formshift-gallery-window-" + Guid.NewGuid().ToString("N"));

    public GalleryWindowTests(DisplayFixture display)
    {
        _display = display;
    }

    public void Dispose()
    {
        // A skipped test never starts the game, so the folder may not exist, and Directory.Delete
        // would throw on it.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [SkippableFact]
    public void Gallery_InAWindow_DrawsTheColourButtonsWithTheirSprites()
    {
        Skip.If(_display.Display == null, $"no display for the window test: {_display.Reason}");
        var shots = Path.Combine(_dir, "shots");

        var (code, output) = AppProcess.Run(
            ["--scene", "ui-gallery", "--fixed-step", "--frames", "40", "--screenshot-dir", shots, "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var png = PngImage.Read(Assert.Single(Directory.GetFiles(shots, "*.png")));
        Assert.Equal((540, 960), (png.Width, png.Height));

        // Inside the left edge of each colour button's face, halfway down (the window is half the reference size).
        var play = Sample(png, 0);
        var shop = Sample(png, 1);
        var claim = Sample(png, 2);
        var retry = Sample(png, 3);
        Assert.True(play.G > play.R + 60 && play.G > play.B + 40, $"PLAY should be green, was {play}");
        Assert.True(shop.B > shop.R + 80 && shop.B > shop.G + 20, $"SHOP should be blue, was {shop}");
        Assert.True(claim.R > 200 && claim.G > 150 && claim.B < 120, $"CLAIM should be gold, was {claim}");
        Assert.True(retry.R > retry.G + 100 && retry.R > retry.B + 100, $"RETRY should be red, was {retry}");
    }

    /// <summary>
    /// Averages a 3 by 3 block, so one odd pixel can't decide the colour.
    /// </summary>
    private static (int R, int G, int B) Sample(PngImage png, int button)
    {
        // Buttons are 242 reference units apart and the window shows half of that: buttons 0 to 3
        // give x = 39, 160, 281 and 402, all at y = 195.
        var x = (63 + button * 242 + 16) / 2;
        const int y = (306 + 85) / 2;
        int r = 0, g = 0, b = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var p = png[x + dx, y + dy];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }

        return (r / 9, g / 9, b / 9);
    }
}
