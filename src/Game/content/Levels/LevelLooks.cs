using Formshift.Engine.Core;

namespace Formshift.Game.Content.Levels;

/// <summary>The colours floors and solids get when their file gives none: warm sand tiles, white walls with blue-grey shade.</summary>
internal static class LevelLooks
{
    public static readonly Color FloorTile = Color.FromHex("#F2D6A2");
    public static readonly Color FloorAlternate = Color.FromHex("#EAC98E");
    public static readonly Color Wall = Color.FromHex("#FFFFFF");
    public static readonly Color WallShade = Color.FromHex("#C9D6E3");
}
