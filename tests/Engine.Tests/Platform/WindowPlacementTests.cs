using Formshift.Engine.Platform;

namespace Formshift.Engine.Tests.Platform;

public sealed class WindowPlacementTests
{
    private const int MinWidth = 270;
    private const int MinHeight = 480;

    private static readonly ScreenArea Screen = new(0, 0, 1280, 1024);

    // A second monitor to the left of the first, lower down: its points are negative in x.
    private static readonly ScreenArea LeftScreen = new(-1920, 200, 1920, 1080);

    public static TheoryData<WindowPlacement, ScreenArea, WindowPlacement> Fits => new()
    {
        // Wholly inside: untouched, full screen kept.
        { new(100, 50, 540, 960, true), Screen, new(100, 50, 540, 960, true) },
        // Hanging off the right and the bottom: moved back, not shrunk.
        { new(1000, 900, 540, 960, false), Screen, new(740, 64, 540, 960, false) },
        // Above and left of the monitor (its monitor was unplugged): moved to the corner.
        { new(-2500, -300, 540, 960, false), Screen, new(0, 0, 540, 960, false) },
        // Larger than the monitor now there: shrunk to it.
        { new(50, 50, 1600, 2400, false), Screen, new(0, 0, 1280, 1024, false) },
        // A monitor smaller than the smallest window: the top left corner stays on it.
        { new(500, 500, 540, 960, false), new(0, 0, 200, 300), new(0, 0, MinWidth, MinHeight, false) },
        // On a monitor at negative points.
        { new(-100, 1200, 540, 960, false), LeftScreen, new(-540, 320, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void FitInto_KeepsTheWindowOnTheScreen(WindowPlacement saved, ScreenArea screen, WindowPlacement expected) =>
        Assert.Equal(expected, saved.FitInto(screen, MinWidth, MinHeight));

    public static TheoryData<WindowPlacement, int> Picks => new()
    {
        { new(100, 100, 540, 960, false), 0 },
        // Mostly on the left monitor: its centre is there.
        { new(-600, 300, 800, 600, false), 1 },
        // Where no monitor is now: the first.
        { new(5000, 5000, 540, 960, false), 0 },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void PickScreen_TakesTheMonitorUnderTheCentre(WindowPlacement saved, int expected) =>
        Assert.Equal(expected == 0 ? Screen : LeftScreen, saved.PickScreen([Screen, LeftScreen]));

    [Fact]
    public void PickScreen_NoMonitor_Throws() =>
        Assert.Throws<ArgumentException>(() => new WindowPlacement(0, 0, 540, 960, false).PickScreen([]));
}
