namespace Formshift.Game.Tests.Window;

/// <summary>Runs the scripted tour of every screen in a window, on the fixed step, and checks the screenshots it leaves.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameTourTests : IClassFixture<DisplayFixture>, IDisposable
{
    // Just past the last screen change of the tour (the retry lands back on the start screen).
    private const int TourFrames = 1300;

    private static readonly string[] ExpectedShots =
    [
        "game-01-TitleScreen.png",
        "game-02-StartScreen+SettingsScreen.png",
        "game-03-StartScreen.png",
        "game-04-ShopScreen.png",
        "game-05-StartScreen.png",
        "game-06-ShopScreen.png",
        "game-07-StartScreen.png",
        "game-08-GameScreen.png",
        "game-09-GameScreen+PauseScreen.png",
        "game-10-GameScreen.png",
        "game-11-EndScreen.png",
        "game-12-StartScreen.png",
        "game-13-GameScreen.png",
        "game-14-EndScreen.png",
        "game-15-StartScreen.png",
        "game-16-GameScreen.png",
        "game-17-FailScreen.png",
        "game-18-StartScreen.png",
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
        Assert.Equal(0, Pixels(images["game-11-EndScreen.png"], 0x9B, 0x6C, 0xFF));
        Assert.True(Pixels(images["game-14-EndScreen.png"], 0x9B, 0x6C, 0xFF) > 100, "the second end screen should show the key bar");

        // The shop's refusal is the danger-red note under the card; the pause menu a white card over the level.
        Assert.True(Pixels(images["game-04-ShopScreen.png"], 0xFF, 0x4D, 0x4D, fromY: 850) > 100, "the shop should say it cannot sell");
        Assert.Equal(0, Pixels(images["game-05-StartScreen.png"], 0xFF, 0x4D, 0x4D, fromY: 850));
        Assert.True(Pixels(images["game-09-GameScreen+PauseScreen.png"], 0xFF, 0xFF, 0xFF, fromY: 300, toY: 600) > 2000, "the pause card should be up");

        // The second visit asks before it sells (the green BUY on the question's card), and the look bought, red
        // on the stick figure's joints, is on the character behind the start screen and in the course.
        Assert.True(Pixels(images["game-06-ShopScreen.png"], 0x3D, 0xDC, 0x84, fromY: 560, toY: 680) > 100, "the shop should ask before it sells");
        Assert.Equal(0, Pixels(images["game-03-StartScreen.png"], 0xFF, 0x4D, 0x4D, fromY: 560, toY: 700, fromX: 220, toX: 320));
        Assert.True(Pixels(images["game-07-StartScreen.png"], 0xFF, 0x4D, 0x4D, fromY: 560, toY: 700, fromX: 220, toX: 320) > 5, "the start screen should show the look bought");
        Assert.True(Pixels(images["game-08-GameScreen.png"], 0xFF, 0x4D, 0x4D, fromY: 560, toY: 700, fromX: 220, toX: 320) > 5, "the course should show the look bought");
    }

    // Pixels close to the colour, on a coarse grid, in the rows from fromY to toY and the columns from fromX to toX.
    private static int Pixels(PngImage png, int red, int green, int blue, int fromY = 0, int toY = int.MaxValue, int fromX = 0, int toX = int.MaxValue)
    {
        var count = 0;
        for (var y = fromY; y < Math.Min(png.Height, toY); y += 3)
        {
            for (var x = fromX; x < Math.Min(png.Width, toX); x += 3)
            {
                var (r, g, b) = png[x, y];
                if (Math.Abs(r - red) < 24 && Math.Abs(g - green) < 24 && Math.Abs(b - blue) < 24)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
