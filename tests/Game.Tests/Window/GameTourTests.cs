namespace Formshift.Game.Tests.Window;

/// <summary>Runs the scripted tour of every screen in a window, on the fixed step, and checks the screenshots it leaves.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameTourTests : IClassFixture<DisplayFixture>, IDisposable
{
    // Just past the last screen change of the tour (the retry lands back on the start screen).
    private const int TourFrames = 900;

    private static readonly string[] ExpectedShots =
    [
        "game-01-TitleScreen.png",
        "game-02-StartScreen+SettingsScreen.png",
        "game-03-StartScreen.png",
        "game-04-ShopScreen.png",
        "game-05-StartScreen.png",
        "game-06-GameScreen.png",
        "game-07-EndScreen.png",
        "game-08-StartScreen.png",
        "game-09-GameScreen.png",
        "game-10-EndScreen.png",
        "game-11-StartScreen.png",
        "game-12-GameScreen.png",
        "game-13-FailScreen.png",
        "game-14-StartScreen.png",
        $"game-frame{TourFrames}.png",
    ];

    private readonly DisplayFixture _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "formshift-tour-" + Guid.NewGuid().ToString("N"));

    public GameTourTests(DisplayFixture display)
    {
        _display = display;
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [SkippableFact]
    public void Tour_EveryScreen_WritesOneShotPerScreenChangeInOrder()
    {
        Skip.If(_display.Display == null, $"no display for the window test: {_display.Reason}");
        var shots = Path.Combine(_dir, "shots");

        var (code, output) = AppProcess.Run(
            ["--tour", "--fixed-step", "--shots-only", "--frames", TourFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot-dir", shots, "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display },
            timeoutSeconds: 180);

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var names = Directory.GetFiles(shots, "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(ExpectedShots, names);

        var images = names.ToDictionary(n => n!, n => PngImage.Read(Path.Combine(shots, n!)));
        Assert.All(images.Values, png => Assert.Equal((540, 960), (png.Width, png.Height)));

        // The title is drawn on the sky; the first level ends without the key panel, the second with it.
        var sky = images["game-01-TitleScreen.png"][5, 5];
        Assert.True(sky.B > sky.R, $"the title's top left should be sky blue, was {sky}");
        Assert.Equal(0, KeyPurplePixels(images["game-07-EndScreen.png"]));
        Assert.True(KeyPurplePixels(images["game-10-EndScreen.png"]) > 100, "the second end screen should show the key bar");
    }

    // Pixels close to the key panel's purple (#9B6CFF), on a coarse grid.
    private static int KeyPurplePixels(PngImage png)
    {
        var count = 0;
        for (var y = 0; y < png.Height; y += 3)
        {
            for (var x = 0; x < png.Width; x += 3)
            {
                var (r, g, b) = png[x, y];
                if (Math.Abs(r - 0x9B) < 24 && Math.Abs(g - 0x6C) < 24 && Math.Abs(b - 0xFF) < 24)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
