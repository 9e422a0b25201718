namespace Formshift.Game.Content.Levels;

/// <summary>A level file that cannot be used, with the file, the object and the line the problem is on.</summary>
/// <remarks>
/// The message reads <c>Levels/Level_1.json: walls[3] "East wall": "size" must be above 0 in x, y and z,
/// got [2, 0, 1] (line 42)</c>; the parts are also kept apart for tools and tests.
/// </remarks>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string? where, string problem, int? line, Exception? innerException = null)
        : base(Compose(file, where, problem, line), innerException)
    {
        File = file;
        Where = where;
        Problem = problem;
        Line = line;
    }

    /// <summary>The file as the resource folder names it, e.g. <c>Levels/Level_1.json</c>.</summary>
    public string File { get; }

    /// <summary>The object the problem is in, e.g. <c>walls[3] "East wall"</c>; null for the level itself.</summary>
    public string? Where { get; }

    public string Problem { get; }

    /// <summary>1-based line in the file, when known.</summary>
    public int? Line { get; }

    private static string Compose(string file, string? where, string problem, int? line)
    {
        var head = string.IsNullOrEmpty(where) ? file : $"{file}: {where}";
        return line is { } l ? $"{head}: {problem} (line {l})" : $"{head}: {problem}";
    }
}
