using Formshift.Engine.Platform;

namespace Formshift.Engine.Hosting;

/// <summary>How an <see cref="Application"/> is set up.</summary>
public sealed class ApplicationOptions
{
    /// <summary>The resource folder; by default "Resources" beside the executable.</summary>
    public string ResourceDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The application data folder; by default the one of this operating system.</summary>
    public DataFolder? DataFolder { get; init; }

    /// <summary>Seed of the random service; null for a time-based seed.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Write the engine log to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Write the engine log to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>
    /// Draw only the frames that are written as screenshots; every other frame still runs in full but only
    /// clears and presents the window. For unattended runs (scripted tours, tests), where nobody watches the
    /// frames in between and drawing them is most of the cost.
    /// </summary>
    public bool DrawOnlyScreenshots { get; init; }
}
