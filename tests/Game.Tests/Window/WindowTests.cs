using Formshift.Engine.Platform;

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

        // Each level stands whole in its picture: the floor (warm against the blue sky) reaches neither the top nor the
        // bottom row, covers a fair part of the picture wherever the course winds, and the pictures differ.
        var seen = new HashSet<string>();
        foreach (var file in Directory.GetFiles(pictures, "*.png"))
        {
            var png = PngImage.Read(file);
            // Anything but the sky's blue (its blue stays at least 0x20 above its red) is the level: it reaches neither
            // the top nor the bottom row, and a winding course need not cross the middle column, so the whole picture
            // is sampled.
            static bool Sky((byte R, byte G, byte B) c) => c.B - c.R >= 24;
            for (var x = 0; x < png.Width; x += 8)
            {
                Assert.True(Sky(png[x, 2]) && Sky(png[x, png.Height - 3]), $"{Path.GetFileName(file)}: the level runs off the picture at x {x} (top {png[x, 2]}, bottom {png[x, png.Height - 3]})");
            }

            var floor = 0;
            var samples = 0;
            for (var y = 0; y < png.Height; y += 4)
            {
                for (var x = 0; x < png.Width; x += 4)
                {
                    floor += Sky(png[x, y]) ? 0 : 1;
                    samples++;
                }
            }

            Assert.True(floor * 40 > samples, $"{Path.GetFileName(file)}: hardly any level in the picture ({floor} of {samples} samples)");
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(png.Pixels))), $"{Path.GetFileName(file)} repeats another picture");
        }
    }

    [SkippableFact]
    public void Window_OpensWhereItWasLeft_AndComesBackOnScreenFromAPlaceNoMonitorShows()
    {
        Skip.If(_display.Display == null, $"no display for the window test: {_display.Reason}");
        var data = Path.Combine(_dir, "data");
        var file = Path.Combine(data, WindowPlacementFile.FileName);
        Directory.CreateDirectory(data);

        var kept = new WindowPlacement(30, 40, 400, 700, false);
        File.WriteAllText(file, WindowPlacementFile.Format(kept));
        var png = ShowcaseFrames("kept", data, 3);
        Assert.Equal((400, 700), (png.Width, png.Height));
        Assert.Equal(kept, WindowPlacementFile.Parse(File.ReadAllText(file), out _));

        // Saved on a large monitor far to the right that is no longer there.
        File.WriteAllText(file, WindowPlacementFile.Format(new WindowPlacement(9000, 6000, 5000, 4000, false)));
        png = ShowcaseFrames("moved", data, 3);
        var placed = WindowPlacementFile.Parse(File.ReadAllText(file), out var why);
        Assert.True(placed != null, why);
        var (x, y, width, height, fullscreen) = placed.Value;
        Assert.False(fullscreen);
        Assert.True(width < 5000 && height < 4000 && x >= 0 && y >= 0 && x < 9000 && y < 6000, $"the window was left at {placed}");
        Assert.Equal((width, height), (png.Width, png.Height));
    }

    private PngImage ShowcaseFrames(string run, string data, int frames)
    {
        var shots = Path.Combine(_dir, run);
        var (code, output) = AppProcess.Run(
            ["--scene", "showcase", "--fixed-step", "--shots-only", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot-dir", shots, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display });
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        return PngImage.Read(Assert.Single(Directory.GetFiles(shots, "*.png")));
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
