namespace Formshift.Game.Tests.Window;

/// <summary>Starts the real app in a window and checks what it drew.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "formshift-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests(DisplayFixture display)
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
    public void Window_SixtyFrames_WritesScreenshotOfWindowSizeWithContent()
    {
        Skip.If(_display.Display == null, $"no display for the window test: {_display.Reason}");
        var shots = Path.Combine(_dir, "shots");

        var (code, output) = AppProcess.Run(
            ["--scene", "showcase", "--fixed-step", "--frames", "60", "--screenshot-dir", shots, "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var files = Directory.GetFiles(shots, "*.png");
        var png = PngImage.Read(Assert.Single(files));
        Assert.Equal((540, 960), (png.Width, png.Height));

        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < png.Height; y += 7)
        {
            for (var x = 0; x < png.Width; x += 7)
            {
                colours.Add(png[x, y]);
            }
        }

        Assert.True(colours.Count > 50, $"the screenshot is nearly flat: {colours.Count} distinct colours");

        // The sky sits at the top and the lit floor below: blue over warm sand.
        var sky = png[5, 5];
        var floor = png[png.Width / 2, png.Height - 20];
        Assert.True(sky.B > sky.R, $"top left should be sky blue, was {sky}");
        Assert.True(floor.R > floor.B, $"bottom should be the sand floor, was {floor}");
    }

    [SkippableFact]
    public void Window_FixedStepTwice_DrawsTheSameLastFrame_EvenWhenOnlyThatFrameIsDrawn()
    {
        Skip.If(_display.Display == null, $"no display for the window test: {_display.Reason}");

        // The showcase moves with the clock: any wall time or unseeded randomness in a frame shows up here, and
        // so does any state that only drawing the frames in between would have moved on.
        var first = ShowcaseLastFrame("first");
        var second = ShowcaseLastFrame("second", "--shots-only");
        Assert.Equal((first.Width, first.Height, first.Channels), (second.Width, second.Height, second.Channels));
        var differing = 0;
        for (var i = 0; i < first.Pixels.Length; i++)
        {
            if (first.Pixels[i] != second.Pixels[i])
            {
                differing++;
            }
        }

        Assert.True(differing == 0, $"{differing} of {first.Pixels.Length} channel values differ between the two runs");
    }

    [SkippableFact]
    public void Window_LevelOverview_WritesOnePictureOfEachLevelFileAndExits()
    {
        Skip.If(_display.Display == null, $"no display for the window test: {_display.Reason}");
        var pictures = Path.Combine(_dir, "overview");

        var (code, output) = AppProcess.Run(
            ["--scene", "level", "--overview", pictures, "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var levels = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels"), "*.json").Select(Path.GetFileNameWithoutExtension).Order();
        var written = Directory.GetFiles(pictures, "*.png").Select(Path.GetFileNameWithoutExtension).Order();
        Assert.Equal(levels, written);

        // Each level stands whole in its picture: the floor reaches neither the top nor the bottom row, and the
        // pictures differ from one another.
        var seen = new HashSet<string>();
        foreach (var file in Directory.GetFiles(pictures, "*.png"))
        {
            var png = PngImage.Read(file);
            var middle = png.Width / 2;
            var top = png[middle, 2];
            var bottom = png[middle, png.Height - 3];
            Assert.True(top.B > top.R && bottom.B > bottom.R, $"{Path.GetFileName(file)}: the level runs off the picture (top {top}, bottom {bottom})");
            // Anything but the sky's blue (its blue stays at least 0x20 above its red) is the level; a winding
            // course need not cross the middle column, so the whole picture is sampled.
            var floor = 0;
            var samples = 0;
            for (var y = 0; y < png.Height; y += 4)
            {
                for (var x = 0; x < png.Width; x += 4)
                {
                    var c = png[x, y];
                    floor += c.B - c.R < 24 ? 1 : 0;
                    samples++;
                }
            }

            Assert.True(floor * 40 > samples, $"{Path.GetFileName(file)}: hardly any level in the picture ({floor} of {samples} samples)");
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(png.Pixels))), $"{Path.GetFileName(file)} repeats another picture");
        }
    }

    private PngImage ShowcaseLastFrame(string run, params string[] extra)
    {
        var shots = Path.Combine(_dir, run);
        var (code, output) = AppProcess.Run(
            ["--scene", "showcase", "--fixed-step", "--frames", "60", "--screenshot-dir", shots, "--data-dir", Path.Combine(_dir, run + "-data"), .. extra],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        return PngImage.Read(Assert.Single(Directory.GetFiles(shots, "*.png")));
    }
}
