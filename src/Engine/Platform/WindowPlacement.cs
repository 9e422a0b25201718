namespace Formshift.Engine.Platform;

/// <summary>
/// Where the window was and how big, in screen points, and whether it was full screen; the place and size are
/// those of the window when not full screen, so leaving full screen brings it back there.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>
    /// The placement moved and shrunk as little as needed to lie wholly inside <paramref name="screen"/>, but never
    /// below the smallest size: a window saved on a monitor that is gone, or one larger than the one now there,
    /// opens where it can be seen and reached.
    /// </summary>
    public WindowPlacement FitInto(ScreenArea screen, int minWidth, int minHeight)
    {
        var width = Math.Max(Math.Min(Width, screen.Width), minWidth);
        var height = Math.Max(Math.Min(Height, screen.Height), minHeight);

        // The top left corner wins over the bottom right where the window cannot fit: the title bar stays on screen.
        var x = Math.Max(Math.Min(X, screen.X + screen.Width - width), screen.X);
        var y = Math.Max(Math.Min(Y, screen.Y + screen.Height - height), screen.Y);
        return new WindowPlacement(x, y, width, height, Fullscreen);
    }

    /// <summary>The monitor of <paramref name="screens"/> that holds the window's centre; else the first.</summary>
    /// <exception cref="ArgumentException">No monitor is given.</exception>
    public ScreenArea PickScreen(IReadOnlyList<ScreenArea> screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        if (screens.Count == 0)
        {
            throw new ArgumentException("there is no monitor to place the window on", nameof(screens));
        }

        var cx = X + Width / 2;
        var cy = Y + Height / 2;
        for (var i = 0; i < screens.Count; i++)
        {
            if (screens[i].Contains(cx, cy))
            {
                return screens[i];
            }
        }

        return screens[0];
    }
}
