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
        dataDirectory = Directory.CreateTempSubdirectory("formshift-bench-").FullName;
        var app = new Application(new HeadlessHost(), new ApplicationOptions
        {
            LogToFile = false,
            LogToConsole = false,
            DataFolder = new DataFolder(dataDirectory),
            RandomSeed = 1,
        });
        GameServices.Bind(app);
        DataManager.Init();
        ResourceManager.Init();
        return app;
    }
}
