/*
 * Builds and tears down a complete engine application for the audio tests, and gives them short
 * ways to make clips and sources and to step time. Tests create one instance each, run frames
 * through it, read the null device and the memory log, and dispose it at the end.
 */
using Formshift.Engine.Audio;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Formshift.Engine.Tests.Audio;

/// <summary>A headless application with a memory log and a private resource folder, removed on dispose.</summary>
internal sealed class AudioTestApp : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("formshift-audio-").FullName;

    public AudioTestApp()
    {
        // The folder has to exist before its path is handed to the application below.
        Directory.CreateDirectory(ResourceDirectory);
        App = new Application(new HeadlessHost(), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(Path.Combine(_dir, "data")),
            ResourceDirectory = ResourceDirectory,
            RandomSeed = 1,
        });
        App.Log.AddSink(Log);
    }

    public Application App { get; }

    public MemoryLogSink Log { get; } = new();

    public string ResourceDirectory => Path.Combine(_dir, "Resources");

    /// <summary>
    /// The cast throws if the application was built with any other audio device, so a wrong backend
    /// shows up at once.
    /// </summary>
    public NullAudioDevice Device => (NullAudioDevice)App.Audio.Device;

    /// <summary>A silent mono clip of exactly <paramref name="seconds"/> at 30 kHz (a whole number of frames for frame-sized steps).</summary>
    public static AudioClip Clip(double seconds, string name = "clip") => AudioClip.Create(name, (int)Math.Round(seconds * 30_000), 1, 30_000);

    public AudioSource Source(string name = "speaker")
    {
        var obj = App.Scene.CreateObject(name);
        return obj.AddComponent<AudioSource>();
    }

    /// <summary>
    /// Runs whole frames one after another; a count of zero does nothing, which some tests rely on.
    /// </summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            App.RunFrame();
        }
    }

    public void Dispose()
    {
        // The application goes first, so that it can let go of files in the folder before the
        // folder is deleted.
        App.Dispose();
        try
        {
            // A failed delete that raises IOException leaves the folder behind rather than failing
            // the test; other exceptions still get out.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
