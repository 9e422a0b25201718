namespace Formshift.Game.Content.Levels;

/// <summary>What every reader of one level file shares: its name for messages, its line map, the names it refers to.</summary>
internal sealed class LevelSource
{
    public LevelSource(string file, JsonLineMap lines)
    {
        File = file;
        Lines = lines;
    }

    public string File { get; }

    public JsonLineMap Lines { get; }

    /// <summary>Object names that fields refer to, checked once every object of the level is known.</summary>
    public List<LevelReference> References { get; } = new();
}
