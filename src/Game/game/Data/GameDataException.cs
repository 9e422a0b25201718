namespace Assets.Scripts.Manager;

/// <summary>
/// A data file the game cannot start or go on without (the data asset, the save-cipher settings) or a save
/// record is missing or malformed. The message names the file, the JSON path and line, and the problem, and
/// is written for the player's log: catch it at start-up, print <see cref="Exception.Message"/> and exit.
/// </summary>
public sealed class GameDataException : Exception
{
    public GameDataException()
        : this("unknown", null, null, "the data is malformed")
    {
    }

    public GameDataException(string message)
        : base(message)
    {
        FileName = string.Empty;
        Problem = message;
    }

    public GameDataException(string message, Exception innerException)
        : base(message, innerException)
    {
        FileName = string.Empty;
        Problem = message;
    }

    /// <param name="fileName">The file the text came from.</param>
    /// <param name="jsonPath">Where in the text, as a JSON path ("$.LevelsList[2].Id"); null for the whole file.</param>
    /// <param name="line">1-based line of <paramref name="jsonPath"/>; null when unknown.</param>
    /// <param name="problem">What is wrong, in words.</param>
    /// <param name="innerException">The parser's own exception, if any.</param>
    public GameDataException(string fileName, string? jsonPath, int? line, string problem, Exception? innerException = null)
        : base(Format(fileName, jsonPath, line, problem), innerException)
    {
        FileName = fileName;
        JsonPath = jsonPath;
        Line = line;
        Problem = problem;
    }

    public string FileName { get; }

    public string? JsonPath { get; }

    /// <summary>1-based.</summary>
    public int? Line { get; }

    public string Problem { get; }

    private static string Format(string fileName, string? jsonPath, int? line, string problem) => (jsonPath, line) switch
    {
        (null, null) => $"{fileName}: {problem}",
        (null, _) => $"{fileName} (line {line}): {problem}",
        (_, null) => $"{fileName}: {jsonPath}: {problem}",
        _ => $"{fileName}: {jsonPath} (line {line}): {problem}",
    };
}
