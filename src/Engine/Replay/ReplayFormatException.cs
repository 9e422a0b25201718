namespace Formshift.Engine.Replay;

/// <summary>A replay file that cannot be played: damaged, cut short, not a replay, or made by another version.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
    {
    }

    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <param name="path">The file.</param>
    /// <param name="problem">What is wrong with it, as the end of a sentence about the file.</param>
    public ReplayFormatException(string path, string problem)
        : base($"the replay {path} {problem}")
    {
        Path = path;
        Problem = problem;
    }

    /// <summary>The file refused.</summary>
    public string? Path { get; }

    /// <summary>What is wrong with it.</summary>
    public string? Problem { get; }
}
