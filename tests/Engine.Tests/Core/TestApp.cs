/*
 * Gives each test its own engine, built on a headless host, so that frames advance only when the
 * test asks for them. The constructor creates the scratch folder before the application, whose
 * data folder and default resource directory lie inside it. Tests then drive the engine through
 * Frames or App and read the outcome from Scene, Log and Errors. Dispose shuts the application
 * down first and then deletes the folder.
 */
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Formshift.Engine.Tests.Core;

/// <summary>A headless engine instance over a temporary data folder, with its log kept in memory.</summary>
internal sealed class TestApp : IDisposable
{
    public TestApp(string? resourceDirectory = null)
    {
        // A new GUID per instance keeps tests that run in parallel out of each other's files.
        Directory = Path.Combine(Path.GetTempPath(), "formshift-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Host = new HeadlessHost();
        App = new Application(Host, new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(Path.Combine(Directory, "data")),
            ResourceDirectory = resourceDirectory ?? Path.Combine(Directory, "Resources"),
            RandomSeed = 1,
        });
        App.Log.AddSink(Log);
    }

    /// <summary>A scratch folder removed with the instance.</summary>
    public string Directory { get; }

    public HeadlessHost Host { get; }

    public Application App { get; }

    public Scene Scene => App.Scene;

    public MemoryLogSink Log { get; } = new();

    public IEnumerable<string> Errors
    {
        // The iterator reads Log.Lines when it is enumerated, not when the property is read.
        get
        {
            foreach (var (severity, message) in Log.Lines)
            {
                if (severity == LogSeverity.Error)
                {
                    yield return message;
                }
            }
        }
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            App.RunFrame();
        }
    }

    public void Dispose()
    {
        App.Dispose();
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover scratch folder in the temp directory is harmless.
        }
    }
}
