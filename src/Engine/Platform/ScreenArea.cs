namespace Formshift.Engine.Platform;

/// <summary>A rectangle on the desktop in screen points, such as the part of it one monitor shows.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}
