using Assets.Scripts.Manager;
using Assets.Scripts.Utils;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Formshift.Benchmarks.Game;

/// <summary>A headless game application for benchmarks: quiet log, fresh data folder, data and wallet loaded.</summary>
internal static class BenchGame
{
    /// <param name="dataDirectory">The temporary data folder made for it; the caller deletes it.</param>
    public static Application Boot(out string dataDirectory)
    {
        LogSystem.LogImportanceParam = LogSystem.LogImportance.none;
        var app = Bare(out dataDirectory);
        GameServices.Bind(app);
        DataManager.Init();
        ResourceManager.Init();
        return app;
    }

    /// <summary>A headless application with a quiet log, a fresh data folder and seed 1, nothing bound to it.</summary>
    /// <param name="dataDirectory">The temporary data folder made for it; the caller deletes it.</param>
    /// <param name="width">Surface width in pixels.</param>
    /// <param name="height">Surface height in pixels.</param>
    public static Application Bare(out string dataDirectory, int width = 540, int height = 960)
    {
        dataDirectory = Directory.CreateTempSubdirectory("formshift-bench-").FullName;
        return new Application(new HeadlessHost(width, height), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(dataDirectory),
            RandomSeed = 1,
        });
    }

    /// <summary>Disposes <paramref name="app"/> and deletes the data folder <see cref="Bare"/> made for it.</summary>
    public static void Dispose(Application app, string dataDirectory)
    {
        app.Dispose();
        try
        {
            Directory.Delete(dataDirectory, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
